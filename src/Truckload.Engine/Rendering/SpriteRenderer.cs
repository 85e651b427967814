namespace Truckload.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a quad at the object's position, tinted by <see cref="color"/>, scaled by the
/// transform. <see cref="size"/> is in world units; zero uses the sprite's own size (pixels / pixels-per-unit).
/// The quad is centred on the object and turned as <see cref="alignment"/> says. Sprites draw after opaque
/// meshes, sorted by <see cref="Renderer.sortingOrder"/>, then far to near. No sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size;
    public SpriteAlignment alignment = SpriteAlignment.Local;
    public bool flipX, flipY;

    // Clips key the tint.
    Color IColorTarget.color { get => color; set => color = value; }

    /// <summary>The quad's size in world units before the transform's scale.</summary>
    public Vector2 drawSize => size.x > 0f && size.y > 0f ? size : sprite is null ? Vector2.zero : sprite.worldSize;
}
