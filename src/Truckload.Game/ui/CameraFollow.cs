using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Keeps the main camera above and behind the mover at a fixed angle, easing after it.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? Target;
    public float Height = 19f;
    public float Distance = 11f;
    /// <summary>Seconds the camera takes to close most of the gap.</summary>
    public float SmoothTime = 0.18f;
    /// <summary>The camera never shows past these bounds of the floor (x and z of the target).</summary>
    public Vector2 ClampMin = new(-1000, -1000), ClampMax = new(1000, 1000);
    /// <summary>
    /// World units the view aims up the floor ahead of the mover on a 16:9 landscape screen: there the
    /// top HUD covers a third of the picture, so the mover sits lower and the room ahead stays in view.
    /// </summary>
    public float LandscapeLookAhead = 2.5f;
    /// <summary>
    /// A place kept in the picture in play while the mover's arms are empty (the truck's marker): the view slides
    /// toward it until it shows above <see cref="KeepBottom"/> and inside the sides, as far as the mover
    /// stays below <see cref="MoverTop"/> and inside the sides too. Null keeps the plain follow.
    /// </summary>
    public Transform? KeepInView;
    /// <summary>Viewport heights: the kept place no lower than this, the mover no higher (the top HUD is above it), on a portrait and on a 16:9 landscape screen.</summary>
    public float KeepBottom = 0.1f, MoverTop = 0.75f, LandscapeMoverTop = 0.55f;
    /// <summary>Viewport margin at the sides for both; a kept place keeps its whole drawn size inside it, so it never gets a guide's edge marker.</summary>
    public float SideMargin = 0.08f;
    /// <summary>The mover's body as the camera keeps it in the picture: its height and half its depth.</summary>
    public float MoverHeight = 2.2f, MoverRadius = 0.65f;
    /// <summary>Viewport heights kept free under the HUD's edge, and above the screen's bottom for the mover's feet.</summary>
    public float TopMargin = 0.02f, BottomMargin = 0.04f;
    /// <summary>The place the mover walks to as the camera keeps it: how far up its guide's pointer reaches, and its half depth (at least).</summary>
    public float TargetHeight = 2.2f, MarkerReach = 0.8f;
    /// <summary>The share of <see cref="SmoothTime"/> the camera takes while the place it shows crosses under the HUD.</summary>
    public float CrossingShare = 0.3f;
    [NonSerialized] float tanHalf, aspect;
    [NonSerialized] bool crossing;
    [NonSerialized] Items.SingleSpot? walkSpot;
    /// <summary>World units a spot must be nearer than the one shown to take over.</summary>
    public float Stickiness = 1.5f;
    [NonSerialized] Vector3 forward;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Snap();
    }

    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Goal();
        Transform.LookAt(Transform.Position + new Vector3(0, -Height, Distance));
    }

    Vector3 Goal()
    {
        Vector3 p = Target!.Position;
        p.X = Mathf.Clamp(p.X, ClampMin.X, ClampMax.X);
        p.Z = Mathf.Clamp(p.Z, ClampMin.Y, ClampMax.Y);
        var goal = new Vector3(p.X, Height, p.Z - Distance + LookAhead());
        crossing = false;
        if (!InPlay()) return goal;
        Lens();
        // The floor's clamp gives way to the mover: walking up to the far wall must not take it under the HUD.
        MoverRange(TopMargin, out float lo, out float hi);
        Vector3 eye = Transform.Position;
        float z = goal.Z;
        if (WalkTarget(out var aim, out float reach))
        {
            float line = HudLine() - TopMargin;
            // The place and a guide's pointer over it: its far top edge under the HUD, its near edge above the bottom.
            Vector3 far = aim + new Vector3(0f, TargetHeight, reach), near = aim - new Vector3(0f, 0f, reach);
            // Shown in the open picture when the mover allows it...
            float a = MathF.Max(ZAt(far, line), lo), b = MathF.Min(ZAt(near, BottomLine(near, reach, eye, KeepBottom)), hi);
            if (a <= b) z = Mathf.Clamp(z, a, b);
            else
            {
                // ...otherwise at least not under the HUD: below its edge, or past the screen's top (the
                // guides' edge arrow shows the way there), whichever is nearer.
                z = Mathf.Clamp(z, lo, hi);
                float below = ZAt(far, line), past = ZAt(near, 1f + TopMargin);
                if (z > past && z < below)
                {
                    bool pastFits = past >= lo, belowFits = below <= hi;
                    if (pastFits && (!belowFits || z - past <= below - z)) z = past;
                    else if (belowFits) z = below;
                }
            }
            goal.Z = z;
            // Coming in from past the top, the place crosses the HUD on its way down: quickly.
            float now = Transform.Position.Z;
            crossing = now > ZAt(near, 1f + TopMargin) && now < ZAt(far, line) && z >= ZAt(far, line) - 0.01f;
            goal = Across(goal, Target.Position, aim, reach);
        }
        goal.Z = Mathf.Clamp(goal.Z, lo, hi);
        return goal;
    }

    // The start screen frames the room; the truck only comes once play starts.
    static bool InPlay() => GameContext.Current.ActionManager is null || Flow.ActionManager.CurrentGameState() == Flow.GameState.Playing;

    static bool ArmsEmpty() => GameContext.Current.PlayerItemHolder is null || Player.PlayerItemHolder.HoldCount == 0;

    /// <summary>
    /// Where the mover is headed: the kept place (the truck's marker) while its arms are empty, else the
    /// nearest spot still open that takes something it carries.
    /// </summary>
    bool WalkTarget(out Vector3 at, out float reach)
    {
        at = default;
        reach = MarkerReach;
        if (ArmsEmpty())
        {
            if (KeepInView is null) return false;
            at = KeepInView.Position;
            return true;
        }
        if (GameContext.Current.ItemsAndSpotsManager is null) return false;
        var carried = Player.PlayerItemHolder.HoldingItems();
        var spots = Items.ItemsAndSpotsManager.Spots;
        Vector3 from = Target!.Position;
        float best = float.MaxValue;
        Items.SingleSpot? nearest = null;
        for (int s = 0; s < spots.Count; s++)
        {
            var spot = spots[s];
            if (!spot || !HintManager.Open(spot)) continue;
            bool takes = false;
            for (int i = 0; i < carried.Count && !takes; i++) takes = spot.CanGetItem(carried[i]);
            if (!takes) continue;
            float d = (spot.Transform.Position - from).Magnitude;
            // The one it showed last keeps its place against one barely nearer: two spots alike far off
            // would otherwise take turns, and the view would rock between them.
            if (ReferenceEquals(spot, walkSpot)) d -= Stickiness;
            if (d < best) { best = d; nearest = spot; }
        }
        walkSpot = nearest;
        if (nearest is null) return false;
        at = nearest.Transform.Position;
        // Its drawn frame, whichever way the spot is turned.
        reach = MathF.Max(reach, 0.5f * MathF.Max(nearest.SpotSize.X, nearest.SpotSize.Y));
        return true;
    }

    /// <summary>
    /// The camera z range (at the goal's height) in which the mover's body and every carried item show between
    /// the bottom margin and the HUD's lowest edge, less <paramref name="margin"/> (viewport heights).
    /// </summary>
    void MoverRange(float margin, out float lo, out float hi)
    {
        Vector3 m = Target!.Position;
        float line = HudLine() - margin;
        lo = ZAt(m + new Vector3(0f, MoverHeight, MoverRadius), line);
        Vector3 feet = m - new Vector3(0f, 0f, MoverRadius);
        hi = ZAt(feet, BottomLine(feet, MoverRadius, Transform.Position, BottomMargin));
        var holder = GameContext.Current.PlayerItemHolder;
        if (holder is not null && holder && holder.Transform == Target)
        {
            var items = holder.CarryingItems;
            for (int i = 0; i < items.Count; i++)
            {
                var box = items[i].GetComponent<BoxCollider>();
                if (box is null) continue;
                var bounds = box.Bounds;
                // The top far edge of a box is the highest it reaches on the screen, its low near edge the lowest.
                lo = MathF.Max(lo, ZAt(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Max.Z), line));
                var low = new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Min.Z);
                float bottom = BottomLine(low, bounds.Extents.X, Transform.Position, BottomMargin);
                if (bottom > BottomMargin) hi = MathF.Min(hi, ZAt(low, bottom));
            }
        }
        // A stack taller than the open picture: split the difference.
        if (lo > hi) lo = hi = (lo + hi) * 0.5f;
    }

    /// <summary>
    /// The lowest viewport height at which the place at <paramref name="p"/>, <paramref name="halfWidth"/> to either side,
    /// shows clear of the HUD's bottom corners (the boost button) seen from <paramref name="eye"/>; never below
    /// <paramref name="line"/>. A corner piece counts only over the columns it stands in.
    /// </summary>
    float BottomLine(Vector3 p, float halfWidth, Vector3 eye, float line)
    {
        var hud = GameContext.Current.HudPieces;
        if (hud is null || !hud || Screen.Height <= 0) return line;
        float x0 = ViewX(p - new Vector3(halfWidth, 0f, 0f), eye, forward, tanHalf, aspect) * Screen.Width;
        float x1 = ViewX(p + new Vector3(halfWidth, 0f, 0f), eye, forward, tanHalf, aspect) * Screen.Width;
        float top = hud.CornerTop(x0, x1);
        return top <= 0f ? line : MathF.Max(line, top / Screen.Height + TopMargin);
    }

    /// <summary>The HUD's lowest edge in viewport heights; without a HUD, the fixed lines of a portrait and a landscape screen.</summary>
    float HudLine()
    {
        var hud = GameContext.Current.HudPieces;
        if (hud is not null && hud && Screen.Height > 0) return hud.Bottom() / Screen.Height;
        return Mathf.Lerp(MoverTop, LandscapeMoverTop, Landscape());
    }

    void Lens()
    {
        float fov = cam is not null ? cam.FieldOfView : 60f;
        tanHalf = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        forward = new Vector3(0f, -Height, Distance).Normalized;
    }

    /// <summary>The camera z (at its height, looking down its fixed angle) at which <paramref name="p"/> shows at viewport height <paramref name="viewY"/>.</summary>
    float ZAt(Vector3 p, float viewY)
    {
        float k = (viewY - 0.5f) * 2f * tanHalf;
        float den = MathF.Max(Height - k * Distance, 1e-3f);
        return p.Z + (p.Y - Height) * (k * Height + Distance) / den;
    }

    /// <summary>
    /// The goal slid sideways, the least it takes, so that the place at <paramref name="kept"/>, <paramref name="reach"/>
    /// to either side, is inside the side margins; the mover stays inside them too.
    /// </summary>
    Vector3 Across(Vector3 goal, Vector3 mover, Vector3 kept, float reach)
    {
        Vector3 left = kept - new Vector3(reach, 0f, 0f), right = kept + new Vector3(reach, 0f, 0f);
        float kl = ViewX(left, goal, forward, tanHalf, aspect), kr = ViewX(right, goal, forward, tanHalf, aspect);
        if (kl < SideMargin || kr > 1f - SideMargin)
        {
            float sign = kl < SideMargin ? -1f : 1f;
            Vector3 edge = sign < 0f ? left : right;
            float lo = 0f, hi = 40f;
            for (int i = 0; i < 20; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var g = new Vector3(goal.X + sign * mid, goal.Y, goal.Z);
                float x = ViewX(edge, g, forward, tanHalf, aspect), m = ViewX(mover, g, forward, tanHalf, aspect);
                bool keptIn = x >= SideMargin && x <= 1f - SideMargin;
                bool moverIn = m >= SideMargin && m <= 1f - SideMargin;
                if (!moverIn) hi = mid;
                else if (keptIn) hi = mid;
                else lo = mid;
            }
            goal.X += sign * hi;
        }
        return goal;
    }

    static float ViewX(Vector3 p, Vector3 camera, Vector3 forward, float tanHalf, float aspect)
    {
        Vector3 rel = p - camera;
        float depth = Vector3.Dot(rel, forward);
        return depth <= 0f ? -1f : 0.5f + 0.5f * rel.X / (depth * tanHalf * aspect);
    }

    /// <summary>None on a portrait screen, growing with the width to the full amount at 16:9.</summary>
    float LookAhead() => LandscapeLookAhead * Landscape();

    /// <summary>0 on a portrait or square screen, growing with the width to 1 at 16:9.</summary>
    static float Landscape()
    {
        float w = Screen.Width, h = Screen.Height;
        if (h <= 0f || w <= h) return 0f;
        return Mathf.Clamp01((w / h - 1f) / (16f / 9f - 1f));
    }

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var goal = Goal();
        var at = Vector3.SmoothDamp(Transform.Position, goal, ref velocity, crossing ? SmoothTime * CrossingShare : SmoothTime, DeltaTime);
        // The easing lags a fast mover; it never lags it under the HUD or off the bottom.
        if (InPlay())
        {
            MoverRange(0f, out float lo, out float hi);
            at.Z = Mathf.Clamp(at.Z, lo, hi);
        }
        Transform.Position = at;
    }
}
