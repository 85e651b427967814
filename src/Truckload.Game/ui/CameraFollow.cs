using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Keeps the main camera above and behind the mover at a fixed angle, easing after it.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float height = 19f;
    public float distance = 11f;
    /// <summary>Seconds the camera takes to close most of the gap.</summary>
    public float smoothTime = 0.18f;
    /// <summary>The camera never shows past these bounds of the floor (x and z of the target).</summary>
    public Vector2 clampMin = new(-1000, -1000), clampMax = new(1000, 1000);
    /// <summary>
    /// World units the view aims up the floor ahead of the mover on a 16:9 landscape screen: there the
    /// top HUD covers a third of the picture, so the mover sits lower and the room ahead stays in view.
    /// </summary>
    public float landscapeLookAhead = 2.5f;
    [NonSerialized] Vector3 velocity;

    protected override void Start() => Snap();

    public void Snap()
    {
        if (target is null) return;
        transform.position = Goal();
        transform.LookAt(transform.position + new Vector3(0, -height, distance));
    }

    Vector3 Goal()
    {
        Vector3 p = target!.position;
        p.x = Mathf.Clamp(p.x, clampMin.x, clampMax.x);
        p.z = Mathf.Clamp(p.z, clampMin.y, clampMax.y);
        return new Vector3(p.x, height, p.z - distance + LookAhead());
    }

    /// <summary>None on a portrait screen, growing with the width to the full amount at 16:9.</summary>
    float LookAhead()
    {
        float w = Screen.width, h = Screen.height;
        if (h <= 0f || w <= h) return 0f;
        return landscapeLookAhead * Mathf.Clamp01((w / h - 1f) / (16f / 9f - 1f));
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        transform.position = Vector3.SmoothDamp(transform.position, Goal(), ref velocity, smoothTime, Time.deltaTime);
    }
}
