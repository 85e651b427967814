using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Lifts a box up and down, so its blob shadow shows it leaving the floor.</summary>
public sealed class DemoBob : Behaviour
{
    public float Phase;
    float baseY = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(baseY)) baseY = Transform.Position.Y;
        var p = Transform.Position;
        p.Y = baseY + Mathf.Max(0f, Mathf.Sin(Time * 1.7f + Phase)) * 0.9f;
        Transform.Position = p;
        Transform.Rotate(0, 25f * DeltaTime, 0);
    }
}
