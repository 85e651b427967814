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
    /// <summary>
    /// A place kept in the picture in play while the mover's arms are empty (the truck's marker): the view slides
    /// toward it until it shows above <see cref="keepBottom"/> and inside the sides, as far as the mover
    /// stays below <see cref="moverTop"/> and inside the sides too. Null keeps the plain follow.
    /// </summary>
    public Transform? keepInView;
    /// <summary>Viewport heights: the kept place no lower than this, the mover no higher (the top HUD is above it), on a portrait and on a 16:9 landscape screen.</summary>
    public float keepBottom = 0.1f, moverTop = 0.75f, landscapeMoverTop = 0.55f;
    /// <summary>Viewport margin at the sides for both.</summary>
    public float sideMargin = 0.08f;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Snap();
    }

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
        var goal = new Vector3(p.x, height, p.z - distance + LookAhead());
        if (keepInView is not null && InPlay() && ArmsEmpty()) goal = Keep(goal, target.position, keepInView.position);
        return goal;
    }

    // The start screen frames the room; the truck only comes once play starts.
    static bool InPlay() => Flow.ActionManager.instance is null || Flow.ActionManager.CurrentGameState() == Flow.GameState.Playing;

    static bool ArmsEmpty() => Player.PlayerItemHolder.Instance is null || Player.PlayerItemHolder.HoldCount == 0;

    /// <summary>The goal moved, the least it takes, so that <paramref name="kept"/> shows too; the mover has the last word.</summary>
    Vector3 Keep(Vector3 goal, Vector3 mover, Vector3 kept)
    {
        float fov = cam is not null ? cam.fieldOfView : 60f;
        float tanHalf = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        float aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;
        var forward = new Vector3(0f, -height, distance).normalized;
        var up = new Vector3(0f, distance, height).normalized;
        // The top HUD takes a bigger share of a landscape picture.
        float moverTop = Mathf.Lerp(this.moverTop, landscapeMoverTop, Landscape());

        // Up the screen: slide south (negative z) until the kept place clears the bottom.
        if (ViewY(kept, goal, forward, up, tanHalf) < keepBottom)
        {
            float lo = -60f, hi = 0f;
            for (int i = 0; i < 20; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var g = new Vector3(goal.x, goal.y, goal.z + mid);
                if (ViewY(kept, g, forward, up, tanHalf) >= keepBottom && ViewY(mover, g, forward, up, tanHalf) <= moverTop) hi = mid; else lo = mid;
            }
            // hi is the least slide that shows it; where none does, as far as the mover allows.
            float dz = hi;
            if (ViewY(kept, new Vector3(goal.x, goal.y, goal.z + hi), forward, up, tanHalf) < keepBottom)
                dz = MoverLimitZ(goal, mover, forward, up, tanHalf, moverTop);
            goal.z += dz;
        }
        // Across: slide sideways toward it until it is inside the margin, keeping the mover inside too.
        float kx = ViewX(kept, goal, forward, tanHalf, aspect);
        if (kx < sideMargin || kx > 1f - sideMargin)
        {
            float sign = kx < sideMargin ? -1f : 1f;
            float lo = 0f, hi = 40f;
            for (int i = 0; i < 20; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var g = new Vector3(goal.x + sign * mid, goal.y, goal.z);
                float x = ViewX(kept, g, forward, tanHalf, aspect), m = ViewX(mover, g, forward, tanHalf, aspect);
                bool keptIn = x >= sideMargin && x <= 1f - sideMargin;
                bool moverIn = m >= sideMargin && m <= 1f - sideMargin;
                if (!moverIn) hi = mid;
                else if (keptIn) hi = mid;
                else lo = mid;
            }
            goal.x += sign * hi;
        }
        return goal;
    }

    /// <summary>The largest slide south at which the mover stays below the top line.</summary>
    float MoverLimitZ(Vector3 goal, Vector3 mover, Vector3 forward, Vector3 up, float tanHalf, float moverTop)
    {
        float lo = -60f, hi = 0f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ViewY(mover, new Vector3(goal.x, goal.y, goal.z + mid), forward, up, tanHalf) <= moverTop) hi = mid; else lo = mid;
        }
        return hi;
    }

    static float ViewY(Vector3 p, Vector3 camera, Vector3 forward, Vector3 up, float tanHalf)
    {
        Vector3 rel = p - camera;
        float depth = Vector3.Dot(rel, forward);
        return depth <= 0f ? -1f : 0.5f + 0.5f * Vector3.Dot(rel, up) / (depth * tanHalf);
    }

    static float ViewX(Vector3 p, Vector3 camera, Vector3 forward, float tanHalf, float aspect)
    {
        Vector3 rel = p - camera;
        float depth = Vector3.Dot(rel, forward);
        return depth <= 0f ? -1f : 0.5f + 0.5f * rel.x / (depth * tanHalf * aspect);
    }

    /// <summary>None on a portrait screen, growing with the width to the full amount at 16:9.</summary>
    float LookAhead() => landscapeLookAhead * Landscape();

    /// <summary>0 on a portrait or square screen, growing with the width to 1 at 16:9.</summary>
    static float Landscape()
    {
        float w = Screen.width, h = Screen.height;
        if (h <= 0f || w <= h) return 0f;
        return Mathf.Clamp01((w / h - 1f) / (16f / 9f - 1f));
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        transform.position = Vector3.SmoothDamp(transform.position, Goal(), ref velocity, smoothTime, Time.deltaTime);
    }
}
