namespace Truckload.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a quad at the object's position, tinted by <see cref="Color"/>, scaled by the
/// transform. <see cref="Size"/> is in world units; zero uses the sprite's own size (pixels / pixels-per-unit).
/// The quad is centred on the object and turned as <see cref="Alignment"/> says. Sprites draw after opaque
/// meshes, sorted by <see cref="Renderer.SortingOrder"/>, then far to near. No sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size;
    public SpriteAlignment Alignment = SpriteAlignment.Local;
    public bool FlipX, FlipY;

    // Clips key the tint.
    Color IColorTarget.Color { get => Color; set => Color = value; }

    /// <summary>The quad's size in world units before the transform's scale.</summary>
    public Vector2 DrawSize => Size.X > 0f && Size.Y > 0f ? Size : Sprite is null ? Vector2.Zero : Sprite.WorldSize;
}
