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
    public List<RectTransform> markers = new();
    /// <summary>The HUD's top row: the open play area ends below the lowest of them.</summary>
    public List<RectTransform> topRow = new();
    /// <summary>The point of a pointer to keep in view, above its root (the middle of the arrow).</summary>
    public Vector3 aim = new(0f, 1f, 0f);
    /// <summary>Pixels kept free between a marker and the screen's edge.</summary>
    public float margin = 60f;

    /// <summary>How much the markers swell and how many times a second.</summary>
    public float pulse = 0.08f, pulseRate = 1.5f;

    [NonSerialized] readonly Vector3[] corners = new Vector3[4];
    [NonSerialized] float edge;
    [NonSerialized] Vector3 pulseScale = Vector3.one;

    /// <summary>Pixels kept free at the edges: the margin, or more where a marker is drawn bigger than it.</summary>
    float Edge()
    {
        if (markers.Count == 0) return margin;
        var m = markers[0];
        float half = m.rect.width * m.transform.lossyScale.x * 0.5f * (1f + pulse);
        return MathF.Max(margin, half + 12f);
    }

    protected override void LateUpdate()
    {
        int used = 0;
        var cam = Camera.main;
        // Guides point only in play: before it the pointers wait out of sight and their markers would
        // point at nothing a player can do yet.
        var hub = GameContext.Current.actionManager;
        bool playing = hub is not null && hub && ActionManager.CurrentGameState() == GameState.Playing;
        if (cam && playing)
        {
            edge = Edge();
            float top = Screen.height - edge;
            for (int i = 0; i < topRow.Count; i++)
            {
                if (!topRow[i] || !topRow[i].gameObject.activeInHierarchy) continue;
                topRow[i].GetWorldCorners(corners);
                top = MathF.Min(top, MathF.Min(corners[0].y, corners[1].y) - edge);
            }
            // The whole HUD, the level badge and the second row included.
            var hud = GameContext.Current.hudTopRow;
            if (hud is not null && hud) top = MathF.Min(top, hud.Bottom() - edge);
            // A slow beat, so the eye finds it.
            float beat = 1f + pulse * MathF.Sin(Time.time * MathF.PI * 2f * pulseRate);
            pulseScale = new Vector3(beat, beat, 1f);
            var tutorial = GameContext.Current.tutorialManager;
            if (tutorial) used = Mark(cam!, tutorial!.pointers, top, used);
            var hints = GameContext.Current.hintManager;
            if (hints) used = Mark(cam!, hints!.pointers, top, used);
        }
        for (int i = used; i < markers.Count; i++)
            if (markers[i].gameObject.activeSelf) markers[i].gameObject.SetActive(false);
    }

    int Mark(Camera cam, List<GameObject> pointers, float top, int used)
    {
        for (int i = 0; i < pointers.Count && used < markers.Count; i++)
        {
            var p = pointers[i];
            if (!p.activeInHierarchy) continue;
            // Only a pointer that stands (bouncing); one in flight goes where it is going.
            var anim = p.GetComponent<Animation>();
            if (anim && !anim!.IsPlaying(TutorialManager.BounceClip)) continue;
            Vector3 s = cam.WorldToScreenPoint(p.transform.position + aim);
            float left = edge, right = Screen.width - edge, bottom = edge;
            // Behind the camera the projection mirrors: push it past the bottom edge.
            if (s.z < 0f) { s.x = Screen.width - s.x; s.y = -Screen.height; }
            if (s.x >= left && s.x <= right && s.y >= bottom && s.y <= top) continue;
            float x = Mathf.Clamp(s.x, left, right), y = Mathf.Clamp(s.y, bottom, MathF.Max(bottom, top));
            var m = markers[used++];
            if (!m.gameObject.activeSelf) m.gameObject.SetActive(true);
            m.position = new Vector3(x, y, 0f);
            float angle = MathF.Atan2(-(s.x - x), s.y - y) * Mathf.Rad2Deg;
            m.localRotation = Quaternion.Euler(0f, 0f, angle);
            m.localScale = pulseScale;
        }
        return used;
    }
}
