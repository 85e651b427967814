namespace Truckload.Engine;

/// <summary>
/// A sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>: whole, nine-sliced by the
/// sprite's border, or filled part way. <see cref="fillAmount"/> keeps what was set; the drawing clamps it to 0..1.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as an int.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    /// <summary>Draw the sprite at its own aspect inside the rectangle (aligned by the pivot); touches still use the whole rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Sliced borders are drawn at sprite pixels / (pixelsPerUnit / 100) / this, in overlay units.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The fill amount as drawn: clamped to 0..1, NaN as 0.</summary>
    public float drawnFillAmount => ImageFill.Clamp(fillAmount);

    /// <summary>Sizes the rectangle to the sprite's pixels at 100 pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        float k = 100f / sprite.pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width * k, sprite.height * k);
    }

    /// <summary>The part of <paramref name="r"/> the picture covers (smaller than it only with <see cref="preserveAspect"/>).</summary>
    internal Rect DrawRect(Rect r, Vector2 pivot)
    {
        if (!preserveAspect || sprite is null || type == Type.Sliced || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = sprite.width / (float)sprite.height;
        float rectRatio = r.width / r.height;
        if (rectRatio > spriteRatio)
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pivot.x;
            r.width = w;
        }
        else
        {
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pivot.y;
            r.height = h;
        }
        return r;
    }
}
