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
        public readonly List<Vector2> Down = new();
        public bool Mouse;
        public Vector2 MouseAt;

        public void Poll(InputState state, float dt)
        {
            state.BeginFrame();
            state.ScreenWidth = 1000;
            state.ScreenHeight = 2000;
            for (int i = 0; i < Down.Count; i++)
                state.Touches.Add(new Touch { FingerId = i, Position = new Vector2(Down[i].X * 1000f, Down[i].Y * 2000f), Phase = TouchPhase.Stationary });
            state.PointerHeld = Mouse;
            state.PointerPosition = new Vector2(MouseAt.X * 1000f, MouseAt.Y * 2000f);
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
        f.World.Services.Input = input;
        TouchIndicatorManager manager = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = UiKit.Canvas();
            manager = TouchMarkerBuilder.Build(canvas.Transform);
            manager.UseTouch = useTouch;
        });
        var made = new List<TouchIndicator>();
        foreach (var frame in frames.Split('|'))
        {
            input.Down.Clear();
            input.Mouse = false;
            if (frame == "~") { f.Run(0.5f); continue; }
            foreach (char ch in frame)
            {
                if (ch == 'm') { input.Mouse = true; input.MouseAt = points['c']; }
                else input.Down.Add(points[ch]);
            }
            f.Step();
            foreach (var t in manager.TouchIndicators) if (!made.Contains(t)) made.Add(t);
        }
        var parts = new List<string>();
        foreach (var t in manager.TouchIndicators)
        {
            string state = !t.GameObject.ActiveSelf ? "_" : !t.Animator.GetBool("Shown") ? "-"
                : points.First(p => p.Value == t.RectTransform.AnchorMin && p.Value == t.RectTransform.AnchorMax).Key.ToString();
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
        f.World.Services.Input = input;
        TouchIndicatorManager manager = null!;
        f.LoadMinimalLevel(_ => manager = TouchMarkerBuilder.Build(UiKit.Canvas().Transform));
        manager.UseTouch = true;
        input.Down.Add(points['a']);
        f.Step();
        var marker = manager.TouchIndicators.Single();
        input.Down.Clear();
        f.Step();
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.False(marker.IsUsable);
        f.Run(0.5f);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.True(marker.IsUsable);
        marker.Hide();
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.False(marker.Animator.GetBool("Shown"));
    }

    [Fact]
    public void In_a_level_a_held_pointer_shows_a_marker_drawn_over_the_hud_and_panels()
    {
        using var f = GameFixture.StartShipped();
        var manager = EngineObject.FindObjectOfType<TouchIndicatorManager>()!;
        var canvas = manager.Transform.Parent!;
        foreach (var layer in new[] { "HudLayer", "PanelLayer", "TopLayer" })
            Assert.True(manager.Transform.GetSiblingIndex() > canvas.Find(layer)!.GetSiblingIndex(), layer);

        f.Input.TouchDown(new Vector2(Screen.Width * 0.3f, Screen.Height * 0.4f));
        f.Step();
        var marker = manager.TouchIndicators.Single();
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0.3f, 0.4f), marker.RectTransform.AnchorMin);
        f.Input.TouchUp();
        f.Step();
        f.Run(0.5f);
        Assert.False(marker.GameObject.ActiveSelf);
    }
}
