namespace Truckload.Engine;

/// <summary>
/// A sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>: whole, nine-sliced by the
/// sprite's border, or filled part way. <see cref="FillAmount"/> keeps what was set; the drawing clamps it to 0..1.
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillKind { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillKind FillMethod = FillKind.Radial360;
    /// <summary>Where the fill starts: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as an int.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public float FillAmount = 1f;
    /// <summary>Draw the sprite at its own aspect inside the rectangle (aligned by the pivot); touches still use the whole rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Sliced borders are drawn at sprite pixels / (pixelsPerUnit / 100) / this, in overlay units.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>The fill amount as drawn: clamped to 0..1, NaN as 0.</summary>
    public float DrawnFillAmount => ImageFill.Clamp(FillAmount);

    /// <summary>Sizes the rectangle to the sprite's pixels at 100 pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        float k = 100f / Sprite.PixelsPerUnit;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Width * k, Sprite.Height * k);
    }

    /// <summary>The part of <paramref name="r"/> the picture covers (smaller than it only with <see cref="PreserveAspect"/>).</summary>
    internal Rect DrawRect(Rect r, Vector2 pivot)
    {
        if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0) return r;
        float spriteRatio = Sprite.Width / (float)Sprite.Height;
        float rectRatio = r.Width / r.Height;
        if (rectRatio > spriteRatio)
        {
            float w = r.Height * spriteRatio;
            r.X += (r.Width - w) * pivot.X;
            r.Width = w;
        }
        else
        {
            float h = r.Width / spriteRatio;
            r.Y += (r.Height - h) * pivot.Y;
            r.Height = h;
        }
        return r;
    }
}
