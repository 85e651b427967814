namespace Truckload.Engine;

/// <summary>A colour at a time 0..1 of a <see cref="Gradient"/>.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;
    public GradientColorKey(Color color, float time) { this.Color = color; this.Time = time; }
}
