namespace Truckload.Engine;

/// <summary>
/// A shared data asset saying how a surface looks: a colour (changeable at run time; every renderer that
/// shares the material shows the change), and flags. <see cref="Unlit"/> skips lighting; <see cref="Transparent"/>
/// blends with the colour's alpha and is drawn after opaque things. The desktop reads it each frame.
/// <see cref="Renderer.Material"/> gives a renderer its own copy on first access.
/// </summary>
public sealed class Material
{
    public string Name;
    public Color Color = Color.White;
    public bool Unlit;
    public bool Transparent;
    /// <summary>An optional picture multiplied by the colour (sprites and flat decals).</summary>
    public Sprite? MainTexture;

    public Material(string name = "Material") { this.Name = name; }

    public Material(string name, Color color, bool unlit = false, bool transparent = false)
    {
        this.Name = name;
        this.Color = color;
        this.Unlit = unlit;
        this.Transparent = transparent;
    }

    /// <summary>A copy with the same values (used for per-renderer instances).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        MainTexture = source.MainTexture;
    }

    public override string ToString() => Name;
}
