/*
 * Checks where touches and clicks end up in overlays built in code: which button or handler gets
 * them, and which gets nothing. All tests but the headless runner's build a UIScene, lay out
 * rectangles around the canvas centre, feed touches in through Tap or Input, and then compare what
 * was recorded. Clicks on the scene's buttons appear by name in the scene's Log, in order, so
 * exact comparisons also show that nobody else was clicked. ScreenAt turns canvas units measured
 * from the centre into the screen pixels that the touches use.
 */
namespace Truckload.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_tap_reaches_the_topmost_button_only(int w, int h)
    {
        using var s = new UIScene(w, h);
        // Below spans x from -200 to 200 and Above from -100 to 300, so x = 50 lies in both and x
        // = -150 only in Below.
        s.MakeButton("Below", s.Root, Vector2.Zero, new(400, 400));
        s.MakeButton("Above", s.Root, new(100, 0), new(400, 400)); // later sibling: drawn on top
        s.Frame();

        s.Tap(s.ScreenAt(new(50, 0)));   // where both overlap
        s.Tap(s.ScreenAt(new(-150, 0))); // only the lower one
        // Two taps must give exactly two entries: a first tap that also fell through to Below
        // would add a third.
        Assert.Equal(new[] { "Above", "Below" }, s.Log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        using var s = new UIScene();
        var popupGo = new GameObject("Popup");
        popupGo.AddComponent<CanvasScaler>();
        var popup = popupGo.AddComponent<Canvas>();
        popup.SortingOrder = 5;
        s.MakeButton("OnPopup", popupGo.Transform, Vector2.Zero, new(300, 300));
        // The popup's canvas is set up later but sorts lower, 5 against 10, so the first tap must
        // go to the main canvas.
        s.Canvas.SortingOrder = 10;
        s.MakeButton("OnMain", s.Root, Vector2.Zero, new(300, 300));
        s.Frame();

        s.Tap(s.ScreenAt(Vector2.Zero));
        // The order changes after a tap has already been routed, so an order remembered from that
        // tap would send the second one to OnMain again.
        popup.SortingOrder = 20;
        s.Tap(s.ScreenAt(Vector2.Zero));
        Assert.Equal(new[] { "OnMain", "OnPopup" }, s.Log);
        // Back to front: the draw list ends with the popup's graphics.
        Assert.Same(popup, s.World.Ui.DrawList[^1].Canvas);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var s = new UIScene();
        // Left covers x from -400 to -200 and Right from 200 to 400, which leaves the centre free
        // for touches that must miss both.
        s.MakeButton("Left", s.Root, new(-300, 0), new(200, 200));
        s.MakeButton("Right", s.Root, new(300, 0), new(200, 200));
        s.Frame();

        // Down on one, up on the other: nobody clicks.
        s.Input.TouchDown(s.ScreenAt(new(-300, 0)));
        s.Input.DragTo(s.ScreenAt(new(300, 0)), 3);
        s.Input.TouchUp();
        // Down outside every button, up on one: no click either.
        s.Input.TouchDown(s.ScreenAt(new(0, 600)));
        s.Input.DragTo(s.ScreenAt(new(300, 0)), 2);
        s.Input.TouchUp();
        // Extra frames run before the check, so that a click delivered late would still be caught.
        s.Frame(12);
        Assert.Empty(s.Log);

        // Wandering off and back before lifting still clicks.
        s.Input.TouchDown(s.ScreenAt(new(-300, 0)));
        s.Input.DragTo(s.ScreenAt(new(0, 0)), 2);
        // Still inside Left but 20 units right of and 10 above the press: the release must be on
        // the same button, not at the same point.
        s.Input.DragTo(s.ScreenAt(new(-280, 10)), 2);
        s.Input.TouchUp();
        s.Frame(8);
        Assert.Equal(new[] { "Left" }, s.Log);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("disabled")]
    [InlineData("hidden")]
    public void A_button_that_cannot_be_used_takes_no_click(string how)
    {
        using var s = new UIScene();
        // Larger than the locked button on all sides, so a touch let through at the centre lands
        // here and shows in the log.
        var below = s.MakeButton("Below", s.Root, Vector2.Zero, new(600, 600));
        var panel = UIScene.Rect("Panel", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var b = s.MakeButton("Locked", panel.Transform, Vector2.Zero, new(300, 300));
        switch (how)
        {
            case "button": b.Interactable = false; break;
            // The group sits on the parent panel, not on the button, so this case depends on the
            // button heeding its ancestors.
            case "group": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "disabled": b.Enabled = false; break;
            case "hidden": b.GameObject.SetActive(false); break;
        }
        s.Frame();
        s.Tap(s.ScreenAt(Vector2.Zero));
        Assert.DoesNotContain("Locked", s.Log);
        // A click by name is refused in all four cases, the hidden button included.
        Assert.False(s.World.Ui.ClickButton("Locked"));
        // A hidden button lets the touch through; a locked or switched-off one still covers what lies below.
        Assert.Equal(how == "hidden" ? new[] { "Below" } : Array.Empty<string>(), s.Log);

        // Made usable again, it clicks.
        b.Interactable = true; b.Enabled = true; b.GameObject.SetActive(true);
        // Only the "group" case added a CanvasGroup; in the others the pattern finds null and
        // nothing is done.
        if (panel.GameObject.GetComponent<CanvasGroup>() is { } g) g.Interactable = true;
        s.Tap(s.ScreenAt(Vector2.Zero));
        // Looks at the last entry only, because in the "hidden" case the log already holds
        // "Below".
        Assert.Equal("Locked", s.Log[^1]);
    }

    [Fact]
    public void Down_goes_up_the_parents_to_a_handler_and_up_goes_to_whoever_took_the_down()
    {
        using var s = new UIScene(540, 960);
        var area = UIScene.Rect("TouchArea", s.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The area carries no graphic, so touches reach this probe only by way of the icon added
        // below it.
        var probe = area.GameObject.AddComponent<PointerProbe>();
        // A picture on the area that takes no events of its own: its hits belong to the area.
        var icon = UIScene.Rect("Icon", area.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        // 200 units at scale 0.5 make 100 pixels around (270, 480): the icon covers x 220 to 320
        // and y 430 to 530, which holds both press points but not (10, 10).
        icon.GameObject.AddComponent<Image>();
        s.Frame();

        s.Input.TouchDown(new Vector2(270, 480));
        s.Input.Hold(2);
        s.Input.DragTo(new Vector2(10, 10), 2); // off the icon, and no graphic there
        s.Input.TouchUp();
        s.Frame(7);
        // The release over empty space still reaches the handler that took the press, but without
        // a click.
        Assert.Equal(new[] { "down", "up" }, probe.Events);
        // The press position stays where the touch began and does not follow the drag to (10, 10).
        Assert.Equal(new Vector2(270, 480), s.World.Ui.PointerData.PressPosition);

        // Press and release in one frame over the icon: down, up, click in that order.
        probe.Events.Clear();
        s.TapInOneFrame(new Vector2(280, 470));
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_or_in_a_group_that_lets_touches_through_is_not_hit()
    {
        using var s = new UIScene(540, 960);
        s.MakeButton("Under", s.Root, Vector2.Zero, new(400, 400));
        var label = UIScene.Rect("Label", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var text = label.GameObject.AddComponent<Text>();
        text.Content = "Tap me";
        // Records whatever reaches the label, so the test can tell a label that was skipped from
        // one that took the touch.
        label.GameObject.AddComponent<PointerProbe>();
        var glass = UIScene.Rect("Glass", s.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        glass.GameObject.AddComponent<Image>().Color = Color.Clear;
        var group = glass.GameObject.AddComponent<CanvasGroup>();
        s.Frame();

        // An invisible full-screen image catches everything.
        s.Tap(new Vector2(270, 480));
        Assert.Empty(s.Log);

        // Both switches are needed: with only the glass opened, the label would be the next thing
        // hit above the button.
        group.BlocksRaycasts = false;
        text.RaycastTarget = false;
        s.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "Under" }, s.Log);
        Assert.Empty(label.GameObject.GetComponent<PointerProbe>()!.Events);
    }

    [Fact]
    public void Handlers_that_change_the_screen_during_a_click_do_not_break_the_routing()
    {
        using var s = new UIScene();
        var start = s.MakeButton("Start", s.Root, Vector2.Zero, new(300, 300));
        var next = s.MakeButton("Next", s.Root, Vector2.Zero, new(300, 300));
        next.GameObject.SetActive(false);
        // The click hides its own panel and shows the next one in the same spot; a throwing listener is reported.
        start.OnClick.AddListener(() => { start.GameObject.SetActive(false); next.GameObject.SetActive(true); });
        // Stands between two other listeners, so "after" in the log proves that the throw did not
        // cut off the rest.
        start.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        start.OnClick.AddListener(() => s.Log.Add("after"));
        s.Frame();

        s.Tap(s.ScreenAt(Vector2.Zero));
        // "Next" must be missing here: the tap that reveals it may not click it as well.
        Assert.Equal(new[] { "Start", "after" }, s.Log);
        // The exception is collected by the world and does not escape from Tap, which would have
        // ended the test.
        Assert.Single(s.World.Exceptions);

        s.Tap(s.ScreenAt(Vector2.Zero));
        Assert.Equal("Next", s.Log[^1]);
    }

    [Fact]
    public void ClickButton_clicks_by_name_through_the_same_routing()
    {
        using var s = new UIScene(540, 960);
        var panel = UIScene.Rect("WinPanel", s.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -300), new(600, 600));
        s.MakeButton("Continue", panel.Transform, new(100, -100), new(300, 120));
        // The test runs no frame of its own first, so the click by name must work on a button that
        // was only just built.
        Assert.True(s.World.Ui.ClickButton("Continue"));
        Assert.Equal(new[] { "Continue" }, s.Log);
        Assert.False(s.World.Ui.ClickButton("Nothing"));

        // Something drawn over it takes the click instead.
        var cover = UIScene.Rect("Cover", s.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.GameObject.AddComponent<Image>();
        // The cover is a plain image with no button, yet it blocks the click, and the caller
        // learns this from the false result.
        Assert.False(s.World.Ui.ClickButton("Continue"));
        Assert.Single(s.Log);
    }

    [Fact]
    public void The_headless_runner_taps_a_button_found_by_name_through_real_input()
    {
        using var run = new Truckload.Engine.Headless.HeadlessRunner();
        var go = new GameObject("Overlay");
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>();
        // Anchor and pivot are the lower right corner, so the centre lies 50 + 100 = 150 units in
        // and 50 + 50 = 100 up; half scale makes that 75 and 50 pixels.
        var rt = UIScene.Rect("Retry", go.Transform, new(1, 0), new(1, 0), new(1, 0), new(-50, 50), new(200, 100));
        rt.GameObject.AddComponent<Image>();
        int clicks = 0;
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        run.ClickButton("Retry");
        Assert.Equal(1, clicks);
        Assert.True(run.World.Ui.TryFindButton("Retry", out var at));
        // 540 x 960 at half scale: the button's centre is 75 px in from the right, 50 up.
        Assert.Equal(540 - 75f, at.X, 3);
        Assert.Equal(50f, at.Y, 3);
    }

    [Fact]
    public void Copies_of_a_button_call_their_own_components()
    {
        using var s = new UIScene();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener is bound to the template's own counter, and copying must point it at the
        // counter of each copy.
        template.AddComponent<Button>().OnClick.AddListener(counter.Click);

        var a = EngineObject.Instantiate(template, s.Root);
        var b = EngineObject.Instantiate(template, s.Root);
        // Moves the second copy well clear of the first, as the rows are only 100 units high, so
        // the tap can hit just one.
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 400);
        s.Frame();
        s.Tap(s.ScreenAt(new(0, 400)));
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.Count);
        // A count here would mean that the copies still call the template's component.
        Assert.Equal(0, counter.Count);

        // Removing from one copy leaves the other's list alone.
        b.GetComponent<Button>()!.OnClick.RemoveListener(b.GetComponent<ClickCounter>()!.Click);
        Assert.Equal(1, a.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(0, b.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Keeps its count per component, so the numbers tell which copy's listener was called.
    /// </summary>
    sealed class ClickCounter : Behaviour
    {
        public int Count;
        public void Click() => Count++;
    }
}
