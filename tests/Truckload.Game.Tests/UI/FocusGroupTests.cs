/*
 * Checks how a FocusGroup moves between buttons, presses them and goes back, apart from the game's
 * real screens. Build lays out five buttons in a minimal level and returns a Screen, whose press
 * list and back counter are filled by callbacks. The tests send keys or stick pushes, run frames,
 * and compare the focused button, the ring and those records. InputTaken and Top are static, so
 * they speak for the active groups as a whole and must clear once the group is hidden.
 */
using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.UI;
using Truckload.Game.Content.Art;

namespace Truckload.Game.Tests.UI;

/// <summary>The focus group on its own: a bare canvas with a few buttons, driven by keys and the pad.</summary>
public class FocusGroupTests
{
    sealed class Screen
    {
        public FocusGroup Group = null!;
        public readonly List<Button> Buttons = new();
        public readonly List<string> Pressed = new();
        public int Backs;
    }

    /// <summary>A 2 x 2 grid of buttons (A B over C D) and one wide button E under it, in that order.</summary>
    static Screen Build(GameFixture f, bool modal = true)
    {
        // Created before the load, because the button listeners and the back callback write into
        // it.
        var s = new Screen();
        f.LoadMinimalLevel(_ =>
        {
            var canvas = UiKit.Canvas();
            var host = new GameObject("Menu", canvas.Transform);
            var hostRect = host.AddComponent<RectTransform>();
            Ui.Stretch(hostRect);
            (string name, Vector2 at, Vector2 size)[] layout =
            {
                ("A", new(-150f, 200f), new(200f, 100f)), ("B", new(150f, 200f), new(200f, 100f)),
                ("C", new(-150f, 50f), new(200f, 100f)), ("D", new(150f, 50f), new(200f, 100f)),
                ("E", new(0f, -150f), new(500f, 100f)),
            };
            foreach (var (name, at, size) in layout)
            {
                var go = new GameObject(name, host.Transform);
                var rect = go.AddComponent<RectTransform>();
                Ui.Place(rect, new Vector2(0.5f, 0.5f), at, size);
                go.AddComponent<Image>();
                var b = go.AddComponent<Button>();
                // The loop variable is new in each round, so every listener records its own
                // button's name.
                b.OnClick.AddListener(() => s.Pressed.Add(name));
                s.Buttons.Add(b);
            }
            // The order of this array is the order Tab follows, and A, its first entry, has the
            // focus at the start.
            s.Group = FocusBuilder.Group(host, 5, () => s.Backs++, s.Buttons.ToArray());
            s.Group.Modal = modal;
        });
        // One frame runs before the screen is handed out, so the tests find the focus already set.
        f.Step();
        return s;
    }

    static string Current(Screen s) => s.Group.Current!.Name;

    static void Press(GameFixture f, KeyCode key)
    {
        f.Input.PressKey(key);
        f.Frames(2);
    }

    /// <summary>
    /// D then S goes A, B, D. Down twice goes A, C, E; from E, up finds C and D equally near and
    /// takes C, the earlier in the list. Where nothing lies that way the focus stays, and a fifth
    /// Tab wraps to A.
    /// </summary>
    [Theory]
    // keys from A, then the button focused
    [InlineData(new[] { KeyCode.RightArrow }, "B")]
    [InlineData(new[] { KeyCode.D, KeyCode.S }, "D")]
    [InlineData(new[] { KeyCode.PadDown, KeyCode.PadDown }, "E")]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow }, "C")]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, "A")]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "A")]
    [InlineData(new[] { KeyCode.W }, "A")]
    public void Keys_move_the_focus_to_the_nearest_button_that_way_and_tab_goes_round_the_list(KeyCode[] keys, string focused)
    {
        using var f = new GameFixture();
        var s = Build(f);
        Assert.Equal("A", Current(s));
        foreach (var k in keys) Press(f, k);
        Assert.Equal(focused, Current(s));
        // The ring is moved under the focused button, so its parent tells where it is drawn.
        Assert.Same(s.Group.Current!.Transform, s.Group.Ring!.Transform.Parent);
        Assert.True(s.Group.Ring.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_stick_moves_once_per_push_and_a_press_and_the_way_back_reach_the_screen()
    {
        using var f = new GameFixture();
        var s = Build(f);
        f.Input.SetStick(new Vector2(0.9f, 0.1f));
        f.Frames(10);
        Assert.Equal("B", Current(s));
        // The stick has to return to the centre before a new push counts. The push down then lasts
        // two frames but moves only from B to D, not on to E.
        f.Input.SetStick(Vector2.Zero);
        f.Frames(2);
        f.Input.SetStick(new Vector2(0f, -1f));
        f.Frames(2);
        Assert.Equal("D", Current(s));
        Press(f, KeyCode.PadSouth);
        Press(f, KeyCode.Return);
        Assert.Equal(new[] { "D", "D" }, s.Pressed);
        Press(f, KeyCode.Escape);
        Press(f, KeyCode.PadEast);
        Assert.Equal(2, s.Backs);
    }

    [Fact]
    public void A_hidden_button_is_passed_over_and_a_modal_group_takes_the_input()
    {
        using var f = new GameFixture();
        var s = Build(f);
        // With B hidden, Tab from A must land on C.
        s.Buttons[1].GameObject.SetActive(false);
        Press(f, KeyCode.Tab);
        Assert.Equal("C", Current(s));
        Assert.True(FocusGroup.InputTaken);
        s.Group.GameObject.SetActive(false);
        // Hiding the group is enough to release the input; it need not be destroyed.
        f.Frames(2);
        Assert.False(FocusGroup.InputTaken);
        Assert.Null(FocusGroup.Top);
    }
}
