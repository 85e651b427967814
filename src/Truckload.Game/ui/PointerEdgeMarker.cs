using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>
/// Keeps the guides' pointers findable: a pointer that stands off the screen, or where the HUD covers it,
/// gets a marker at the edge of the open play area, turned toward it. Flying pointers get none.
/// </summary>
public sealed class PointerEdgeMarker : Behaviour
{
    /// <summary>One marker per pointer that may need one; they turn about their centre (the arrow points up).</summary>
    public List<RectTransform> Markers = new();
    /// <summary>The HUD's top row: the open play area ends below the lowest of them.</summary>
    public List<RectTransform> TopRow = new();
    /// <summary>The point of a pointer to keep in view, above its root (the middle of the arrow).</summary>
    public Vector3 Aim = new(0f, 1f, 0f);
    /// <summary>Pixels kept free between a marker and the screen's edge.</summary>
    public float Margin = 60f;

    /// <summary>Pixels inside the open picture (the screen below the HUD) at which a pointer's place counts as shown.</summary>
    public float Shows = 24f;

    /// <summary>How much the markers swell and how many times a second.</summary>
    public float Pulse = 0.08f, PulseRate = 1.5f;

    [NonSerialized] readonly Vector3[] corners = new Vector3[4];
    [NonSerialized] float edge, open;
    [NonSerialized] Vector3 pulseScale = Vector3.One;

    /// <summary>Pixels kept free at the edges: the margin, or more where a marker is drawn bigger than it.</summary>
    float Edge()
    {
        if (Markers.Count == 0) return Margin;
        var m = Markers[0];
        float half = m.Rect.Width * m.Transform.LossyScale.X * 0.5f * (1f + Pulse);
        return MathF.Max(Margin, half + 12f);
    }

    protected override void LateUpdate()
    {
        int used = 0;
        var cam = Camera.Main;
        // Guides point only in play: before it the pointers wait out of sight and their markers would
        // point at nothing a player can do yet.
        var hub = GameContext.Current.ActionManager;
        bool playing = hub is not null && hub && ActionManager.CurrentGameState() == GameState.Playing;
        if (cam && playing)
        {
            edge = Edge();
            float top = Screen.Height - edge;
            for (int i = 0; i < TopRow.Count; i++)
            {
                if (!TopRow[i] || !TopRow[i].GameObject.ActiveInHierarchy) continue;
                TopRow[i].GetWorldCorners(corners);
                top = MathF.Min(top, MathF.Min(corners[0].Y, corners[1].Y) - edge);
            }
            // The whole HUD, the level badge and the second row included.
            var hud = GameContext.Current.HudPieces;
            open = top + edge;
            if (hud is not null && hud) open = MathF.Min(open, hud.Bottom());
            top = open - edge;
            // A slow beat, so the eye finds it.
            float beat = 1f + Pulse * MathF.Sin(Time * MathF.PI * 2f * PulseRate);
            pulseScale = new Vector3(beat, beat, 1f);
            var tutorial = GameContext.Current.TutorialManager;
            if (tutorial) used = Mark(cam!, tutorial!.Pointers, top, used);
            var hints = GameContext.Current.HintManager;
            if (hints) used = Mark(cam!, hints!.Pointers, top, used);
        }
        for (int i = used; i < Markers.Count; i++)
            if (Markers[i].GameObject.ActiveSelf) Markers[i].GameObject.SetActive(false);
    }

    // Under a piece of the HUD's top row (a place just beside a piece shows), or past its lowest edge where there is
    // no HUD to ask.
    bool UnderHud(Vector2 p)
    {
        var hud = GameContext.Current.HudPieces;
        return hud is not null && hud ? hud.Covers(p, 0f) : p.Y > open - Shows;
    }

    int Mark(Camera cam, List<GameObject> pointers, float top, int used)
    {
        for (int i = 0; i < pointers.Count && used < Markers.Count; i++)
        {
            var p = pointers[i];
            if (!p.ActiveInHierarchy) continue;
            // Only a pointer that stands (bouncing); one in flight goes where it is going.
            var anim = p.GetComponent<Animation>();
            if (anim && !anim!.IsPlayingClip(TutorialManager.BounceClip)) continue;
            float left = edge, right = Screen.Width - edge, bottom = edge;
            // Its foot (the place it stands over) in the open picture: the place shows, and a marker over it
            // would only cover it, even when the arrow's top reaches under the HUD.
            Vector3 foot = cam.WorldToScreenPoint(p.Transform.Position);
            if (foot.Z > 0f && foot.X >= Shows && foot.X <= Screen.Width - Shows && foot.Y >= Shows && foot.Y <= Screen.Height - Shows
                && !UnderHud(new Vector2(foot.X, foot.Y))) continue;
            Vector3 s = cam.WorldToScreenPoint(p.Transform.Position + Aim);
            // Behind the camera the projection mirrors: push it past the bottom edge.
            if (s.Z < 0f) { s.X = Screen.Width - s.X; s.Y = -Screen.Height; }
            if (s.X >= left && s.X <= right && s.Y >= bottom && s.Y <= top) continue;
            float x = Mathf.Clamp(s.X, left, right), y = Mathf.Clamp(s.Y, bottom, MathF.Max(bottom, top));
            var m = Markers[used++];
            if (!m.GameObject.ActiveSelf) m.GameObject.SetActive(true);
            m.Position = new Vector3(x, y, 0f);
            float angle = MathF.Atan2(-(s.X - x), s.Y - y) * Mathf.Rad2Deg;
            m.LocalRotation = Quaternion.Euler(0f, 0f, angle);
            m.LocalScale = pulseScale;
        }
        return used;
    }
}
