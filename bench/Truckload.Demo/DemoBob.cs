using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Lifts a box up and down, so its blob shadow shows it leaving the floor.</summary>
public sealed class DemoBob : Behaviour
{
    public float phase;
    float baseY = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(baseY)) baseY = transform.position.y;
        var p = transform.position;
        p.y = baseY + Mathf.Max(0f, Mathf.Sin(Time.time * 1.7f + phase)) * 0.9f;
        transform.position = p;
        transform.Rotate(0, 25f * Time.deltaTime, 0);
    }
}
