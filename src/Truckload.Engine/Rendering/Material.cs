namespace Truckload.Engine;

/// <summary>
/// A shared data asset saying how a surface looks: a colour (changeable at run time; every renderer that
/// shares the material shows the change), and flags. <see cref="unlit"/> skips lighting; <see cref="transparent"/>
/// blends with the colour's alpha and is drawn after opaque things. The desktop reads it each frame.
/// <see cref="Renderer.material"/> gives a renderer its own copy on first access.
/// </summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public bool unlit;
    public bool transparent;
    /// <summary>An optional picture multiplied by the colour (sprites and flat decals).</summary>
    public Sprite? mainTexture;

    public Material(string name = "Material") { this.name = name; }

    public Material(string name, Color color, bool unlit = false, bool transparent = false)
    {
        this.name = name;
        this.color = color;
        this.unlit = unlit;
        this.transparent = transparent;
    }

    /// <summary>A copy with the same values (used for per-renderer instances).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        unlit = source.unlit;
        transparent = source.transparent;
        mainTexture = source.mainTexture;
    }

    public override string ToString() => name;
}
