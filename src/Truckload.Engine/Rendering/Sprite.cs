using Vector4 = System.Numerics.Vector4;

namespace Truckload.Engine;

/// <summary>
/// A named picture asset that the desktop resolves to a texture once per <see cref="Id"/>: either a procedural
/// <see cref="Shape"/> drawn white (shaded in grey where it has detail) on a transparent
/// <see cref="Width"/> x <see cref="Height"/> pixel canvas, multiplied by <see cref="Color"/> and then by the
/// tint of whatever shows it; or an <see cref="SpriteShape.Icon"/> rendered from <see cref="Template"/>
/// (a GameObject template, drawn once with its materials) by a camera looking along <see cref="IconAngles"/>
/// (Euler degrees of the camera), framed to fit, on a transparent background.
/// Shape details: <see cref="Thickness"/> is the ring's width as a fraction of the radius;
/// <see cref="SpriteShape.Drawn"/> pictures come from the content's <see cref="Drawing"/>;
/// <see cref="SpriteShape.Arrow"/> points up (+y of the picture); <see cref="SpriteShape.RoundedPanel"/> has
/// corners of <see cref="CornerRadius"/> pixels and a nine-slice <see cref="Border"/> equal to it.
/// Sprites are immutable after creation; content makes each one once.
/// </summary>
public sealed class Sprite
{
    static int nextId;

    public readonly int Id;
    public readonly string Name;
    public readonly SpriteShape Shape;
    /// <summary>Texture size in pixels.</summary>
    public readonly int Width, Height;
    public readonly float PixelsPerUnit;
    /// <summary>Nine-slice border in pixels: x = left, y = bottom, z = right, w = top (all 0 = no slicing).</summary>
    public readonly Vector4 Border;
    /// <summary>Baked colour of a procedural shape (white lets the showing tint decide).</summary>
    public readonly Color Color;
    public readonly float Thickness;
    public readonly float CornerRadius;
    /// <summary>For drawn pictures: the content's distance function.</summary>
    public readonly ISpriteDrawing? Drawing;
    /// <summary>For icons: the template pictured and the camera's angles.</summary>
    public readonly GameObject? Template;
    public readonly Vector3 IconAngles;

    Sprite(string name, SpriteShape shape, int width, int height, float pixelsPerUnit, Vector4 border, Color color,
           float thickness = 0f, float cornerRadius = 0f, ISpriteDrawing? drawing = null,
           GameObject? template = null, Vector3 iconAngles = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Id = Interlocked.Increment(ref nextId);
        this.Name = name;
        this.Shape = shape;
        this.Width = width;
        this.Height = height;
        this.PixelsPerUnit = pixelsPerUnit;
        this.Border = border;
        this.Color = color;
        this.Thickness = thickness;
        this.CornerRadius = cornerRadius;
        this.Drawing = drawing;
        this.Template = template;
        this.IconAngles = iconAngles;
    }

    public Rect Rect => new(0, 0, Width, Height);
    /// <summary>Size in world units when shown at scale one: pixels / <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    public bool HasBorder => Border != Vector4.Zero;

    public static Sprite Circle(string name = "Circle", int size = 128, float pixelsPerUnit = 100f) =>
        new(name, SpriteShape.Circle, size, size, pixelsPerUnit, Vector4.Zero, Color.White);

    /// <summary>A ring whose width is <paramref name="thickness"/> of the radius (0..1).</summary>
    public static Sprite Ring(string name = "Ring", float thickness = 0.2f, int size = 128, float pixelsPerUnit = 100f) =>
        new(name, SpriteShape.Ring, size, size, pixelsPerUnit, Vector4.Zero, Color.White, thickness: Mathf.Clamp01(thickness));

    /// <summary>A filled rounded rectangle for nine-slice panels and buttons; its border equals the corner radius.</summary>
    public static Sprite RoundedPanel(string name = "Panel", float cornerRadius = 32f, int size = 128, float pixelsPerUnit = 100f)
    {
        float r = Mathf.Clamp(cornerRadius, 0f, size * 0.5f);
        return new(name, SpriteShape.RoundedPanel, size, size, pixelsPerUnit, new Vector4(r, r, r, r), Color.White, cornerRadius: r);
    }

    public static Sprite Arrow(string name = "Arrow", int size = 128, float pixelsPerUnit = 100f) =>
        new(name, SpriteShape.Arrow, size, size, pixelsPerUnit, Vector4.Zero, Color.White);

    /// <summary>A picture the content draws, white with grey detail, baked in <paramref name="color"/>.</summary>
    public static Sprite Drawn(string name, ISpriteDrawing drawing, Color color, int size = 128, float pixelsPerUnit = 100f)
    {
        if (drawing is null) throw new ArgumentNullException(nameof(drawing));
        return new(name, SpriteShape.Drawn, size, size, pixelsPerUnit, Vector4.Zero, color, drawing: drawing);
    }

    /// <summary>An icon of <paramref name="template"/> seen by a camera turned by <paramref name="cameraAngles"/> (Euler degrees).</summary>
    public static Sprite Icon(string name, GameObject template, Vector3 cameraAngles, int size = 256, float pixelsPerUnit = 100f)
    {
        if (template is null) throw new ArgumentNullException(nameof(template));
        return new(name, SpriteShape.Icon, size, size, pixelsPerUnit, Vector4.Zero, Color.White, template: template, iconAngles: cameraAngles);
    }

    /// <summary>Any shape with every parameter given (for content that needs an unusual size or colour).</summary>
    public static Sprite Create(string name, SpriteShape shape, int width, int height, Color color, float pixelsPerUnit = 100f,
        Vector4 border = default, float thickness = 0.2f, float cornerRadius = 0f, ISpriteDrawing? drawing = null,
        GameObject? template = null, Vector3 iconAngles = default)
    {
        if (shape == SpriteShape.Icon && template is null) throw new ArgumentNullException(nameof(template), "an icon needs a template");
        if (shape == SpriteShape.Drawn && drawing is null) throw new ArgumentNullException(nameof(drawing), "a drawn picture needs its drawing");
        return new(name, shape, width, height, pixelsPerUnit, border, color, thickness, cornerRadius, drawing, template, iconAngles);
    }

    public override string ToString() => Name;
}
