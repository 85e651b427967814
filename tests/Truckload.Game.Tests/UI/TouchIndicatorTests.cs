using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The touch markers with the level's own template and animations, fed touches frame by frame.</summary>
public class TouchIndicatorTests
{
    /// <summary>Each frame: the fingers down (several, where the scripted pointer has one) and the mouse button.</summary>
    sealed class Fingers : IInputSource
    {
        public readonly List<Vector2> down = new();
        public bool mouse;
        public Vector2 mouseAt;

        public void Poll(InputState state, float dt)
        {
            state.BeginFrame();
            state.screenWidth = 1000;
            state.screenHeight = 2000;
            for (int i = 0; i < down.Count; i++)
                state.touches.Add(new Touch { fingerId = i, position = new Vector2(down[i].x * 1000f, down[i].y * 2000f), phase = TouchPhase.Stationary });
            state.pointerHeld = mouse;
            state.pointerPosition = new Vector2(mouseAt.x * 1000f, mouseAt.y * 2000f);
        }
    }

    static readonly Dictionary<char, Vector2> points = new()
    {
        ['a'] = new(0.25f, 0.5f), ['b'] = new(0.75f, 0.5f), ['c'] = new(0.5f, 0.2f),
    };

    /// <summary>
    /// Plays the frames ("|" between frames; in a frame, the letters of the fingers down, "m" the mouse held
    /// at c, "~" half a second with nothing down) and describes the marker list in its order: each marker
    /// by the order it was made in, then the point it shows, "-" while it hides or "_" once hidden.
    /// </summary>
    static string Play(bool useTouch, string frames)
    {
        using var f = new GameFixture();
        var input = new Fingers();
        f.world.services.input = input;
        TouchIndicatorManager manager = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = UiKit.Canvas();
            manager = TouchMarkerBuilder.Build(canvas.transform);
            manager.useTouch = useTouch;
        });
        var made = new List<TouchIndicator>();
        foreach (var frame in frames.Split('|'))
        {
            input.down.Clear();
            input.mouse = false;
            if (frame == "~") { f.Run(0.5f); continue; }
            foreach (char ch in frame)
            {
                if (ch == 'm') { input.mouse = true; input.mouseAt = points['c']; }
                else input.down.Add(points[ch]);
            }
            f.Step();
            foreach (var t in manager.touchIndicators) if (!made.Contains(t)) made.Add(t);
        }
        var parts = new List<string>();
        foreach (var t in manager.touchIndicators)
        {
            string state = !t.gameObject.activeSelf ? "_" : !t.animator.GetBool("Shown") ? "-"
                : points.First(p => p.Value == t.rectTransform.anchorMin && p.Value == t.rectTransform.anchorMax).Key.ToString();
            parts.Add(made.IndexOf(t) + state);
        }
        return string.Join(" ", parts);
    }

    [Theory]
    // Two fingers on the first frame: two markers; the first finger lifts: the first marker jumps to the second point.
    [InlineData(true, "ab", "0a 1b")]
    [InlineData(true, "ab|b", "0b 1-")]
    // No touch: every shown marker hides once and the hiding ones gather at the end until they are gone.
    [InlineData(true, "ab|", "0- 1-")]
    [InlineData(true, "ab||", "0- 1-")]
    [InlineData(true, "ab|~", "0_ 1_")]
    // Lift and touch again while the marker still hides: another marker; after it is gone, the same one again.
    [InlineData(true, "a||a", "1a 0-")]
    [InlineData(true, "ab||a", "2a 0- 1-")]
    [InlineData(true, "a|~|a", "0a")]
    // Mouse mode reads the held left button only; touch mode reads touches only.
    [InlineData(false, "m", "0c")]
    [InlineData(false, "m|", "0-")]
    [InlineData(false, "m|~", "0_")]
    [InlineData(false, "ab", "")]
    [InlineData(true, "m", "")]
    public void The_marker_list_follows_the_points_in_order_and_lets_lifted_markers_hide(bool useTouch, string frames, string markers)
    {
        Assert.Equal(markers, Play(useTouch, frames));
    }

    [Fact]
    public void Hide_on_a_hidden_marker_does_nothing_and_the_hide_animation_ends_in_OnHideAnimationFinished()
    {
        using var f = new GameFixture();
        var input = new Fingers();
        f.world.services.input = input;
        TouchIndicatorManager manager = null!;
        f.LoadMinimalLevel(_ => manager = TouchMarkerBuilder.Build(UiKit.Canvas().transform));
        manager.useTouch = true;
        input.down.Add(points['a']);
        f.Step();
        var marker = manager.touchIndicators.Single();
        input.down.Clear();
        f.Step();
        Assert.True(marker.gameObject.activeSelf);
        Assert.False(marker.IsUsable);
        f.Run(0.5f);
        Assert.False(marker.gameObject.activeSelf);
        Assert.True(marker.IsUsable);
        marker.Hide();
        Assert.False(marker.gameObject.activeSelf);
        Assert.False(marker.animator.GetBool("Shown"));
    }

    [Fact]
    public void In_a_level_a_held_pointer_shows_a_marker_drawn_over_the_hud_and_panels()
    {
        using var f = GameFixture.StartShipped();
        var manager = EngineObject.FindObjectOfType<TouchIndicatorManager>()!;
        var canvas = manager.transform.parent!;
        foreach (var layer in new[] { "HudLayer", "PanelLayer", "TopLayer" })
            Assert.True(manager.transform.GetSiblingIndex() > canvas.Find(layer)!.GetSiblingIndex(), layer);

        f.input.TouchDown(new Vector2(Screen.width * 0.3f, Screen.height * 0.4f));
        f.Step();
        var marker = manager.touchIndicators.Single();
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(new Vector2(0.3f, 0.4f), marker.rectTransform.anchorMin);
        f.input.TouchUp();
        f.Step();
        f.Run(0.5f);
        Assert.False(marker.gameObject.activeSelf);
    }
}
