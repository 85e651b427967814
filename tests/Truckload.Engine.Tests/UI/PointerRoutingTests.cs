/*
 * Checks which object receives a touch and which events it gets. A test builds a scene, usually
 * runs a frame so that there is a layout to hit, plays touches through s.Tap or s.input, and then
 * looks at who was called. Buttons from MakeButton add their name to s.log when clicked, so the
 * log shows both who clicked and in what order, while PointerProbe records down, up and click
 * separately. Button positions and the arguments of s.ScreenAt share the same canvas units; plain
 * vectors given to the input are screen pixels.
 */
namespace Truckload.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// A portrait and a landscape screen: the same canvas positions must hit the same buttons at
    /// either size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_tap_reaches_the_topmost_button_only(int w, int h)
    {
        using var s = new UIScene(w, h);
        s.MakeButton("Below", s.root, Vector2.zero, new(400, 400));
        s.MakeButton("Above", s.root, new(100, 0), new(400, 400)); // later sibling: drawn on top
        s.Frame();

        // Below covers x from -200 to 200 and Above from -100 to 300, so 50 is in both and -150
        // only in Below.
        s.Tap(s.ScreenAt(new(50, 0)));   // where both overlap
        s.Tap(s.ScreenAt(new(-150, 0))); // only the lower one
        Assert.Equal(new[] { "Above", "Below" }, s.log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        using var s = new UIScene();
        var popupGo = new GameObject("Popup");
        popupGo.AddComponent<CanvasScaler>();
        var popup = popupGo.AddComponent<Canvas>();
        popup.sortingOrder = 5;
        s.MakeButton("OnPopup", popupGo.transform, Vector2.zero, new(300, 300));
        // The popup was created after the scene's own canvas, yet 10 against 5 puts the main
        // canvas on top.
        s.canvas.sortingOrder = 10;
        s.MakeButton("OnMain", s.root, Vector2.zero, new(300, 300));
        s.Frame();

        s.Tap(s.ScreenAt(Vector2.zero));
        // Changed between two taps with nothing else touched, so routing has to follow the current
        // order and not the one at creation.
        popup.sortingOrder = 20;
        s.Tap(s.ScreenAt(Vector2.zero));
        Assert.Equal(new[] { "OnMain", "OnPopup" }, s.log);
        // Back to front: the draw list ends with the popup's graphics.
        Assert.Same(popup, s.world.ui.drawList[^1].canvas);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var s = new UIScene();
        // The buttons cover x from -400 to -200 and from 200 to 400. The points used below follow
        // from that: 0 is between them, and -280 is still on Left.
        s.MakeButton("Left", s.root, new(-300, 0), new(200, 200));
        s.MakeButton("Right", s.root, new(300, 0), new(200, 200));
        s.Frame();

        // Down on one, up on the other: nobody clicks.
        s.input.TouchDown(s.ScreenAt(new(-300, 0)));
        s.input.DragTo(s.ScreenAt(new(300, 0)), 3);
        s.input.TouchUp();
        // Down outside every button, up on one: no click either.
        s.input.TouchDown(s.ScreenAt(new(0, 600)));
        s.input.DragTo(s.ScreenAt(new(300, 0)), 2);
        s.input.TouchUp();
        // No frames were run between the touch calls above. These 12 give the whole sequence time
        // to play out, so the log is not empty merely because it was read too early.
        s.Frame(12);
        Assert.Empty(s.log);

        // Wandering off and back before lifting still clicks.
        s.input.TouchDown(s.ScreenAt(new(-300, 0)));
        s.input.DragTo(s.ScreenAt(new(0, 0)), 2);
        s.input.DragTo(s.ScreenAt(new(-280, 10)), 2);
        s.input.TouchUp();
        s.Frame(8);
        Assert.Equal(new[] { "Left" }, s.log);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("disabled")]
    [InlineData("hidden")]
    public void A_button_that_cannot_be_used_takes_no_click(string how)
    {
        using var s = new UIScene();
        // Larger than the locked button and centred on the same spot, so it shows whether the
        // touch was let through.
        var below = s.MakeButton("Below", s.root, Vector2.zero, new(600, 600));
        var panel = UIScene.Rect("Panel", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(300, 300));
        var b = s.MakeButton("Locked", panel.transform, Vector2.zero, new(300, 300));
        switch (how)
        {
            case "button": b.interactable = false; break;
            // Set on the parent panel and not on the button, which must take the restriction over
            // from above.
            case "group": panel.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "disabled": b.enabled = false; break;
            case "hidden": b.gameObject.SetActive(false); break;
        }
        s.Frame();
        s.Tap(s.ScreenAt(Vector2.zero));
        Assert.DoesNotContain("Locked", s.log);
        // Asked before the log is compared, so in the hidden case it must not click Below a second
        // time either.
        Assert.False(s.world.ui.ClickButton("Locked"));
        // A hidden button lets the touch through; a locked or switched-off one still covers what lies below.
        Assert.Equal(how == "hidden" ? new[] { "Below" } : Array.Empty<string>(), s.log);

        // Made usable again, it clicks.
        b.interactable = true; b.enabled = true; b.gameObject.SetActive(true);
        // Only the "group" case added a CanvasGroup; in the others this finds nothing.
        if (panel.gameObject.GetComponent<CanvasGroup>() is { } g) g.interactable = true;
        s.Tap(s.ScreenAt(Vector2.zero));
        // Looks at the last entry only, since in the hidden case "Below" is already in the log.
        Assert.Equal("Locked", s.log[^1]);
    }

    [Fact]
    public void Down_goes_up_the_parents_to_a_handler_and_up_goes_to_whoever_took_the_down()
    {
        using var s = new UIScene(540, 960);
        var area = UIScene.Rect("TouchArea", s.root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // The area has no graphic of its own, so it can be reached only through a child that has
        // one.
        var probe = area.gameObject.AddComponent<PointerProbe>();
        // A picture on the area that takes no events of its own: its hits belong to the area.
        var icon = UIScene.Rect("Icon", area.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(200, 200));
        icon.gameObject.AddComponent<Image>();
        s.Frame();

        s.input.TouchDown(new Vector2(270, 480));
        s.input.Hold(2);
        s.input.DragTo(new Vector2(10, 10), 2); // off the icon, and no graphic there
        s.input.TouchUp();
        s.Frame(7);
        // The up arrives although the finger left the icon, because it goes to whoever took the
        // down. There is no click, as the release was not over the area.
        Assert.Equal(new[] { "down", "up" }, probe.events);
        // Still where the press began, though the touch ended at (10, 10).
        Assert.Equal(new Vector2(270, 480), s.world.ui.pointerData.pressPosition);

        // Press and release in one frame over the icon: down, up, click in that order.
        probe.events.Clear();
        s.TapInOneFrame(new Vector2(280, 470));
        Assert.Equal(new[] { "down", "up", "click" }, probe.events);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_or_in_a_group_that_lets_touches_through_is_not_hit()
    {
        using var s = new UIScene(540, 960);
        s.MakeButton("Under", s.root, Vector2.zero, new(400, 400));
        var label = UIScene.Rect("Label", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(400, 400));
        var text = label.gameObject.AddComponent<Text>();
        text.text = "Tap me";
        label.gameObject.AddComponent<PointerProbe>();
        // Stretched over the whole screen and created last, so it lies above both the label and
        // the button.
        var glass = UIScene.Rect("Glass", s.root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        glass.gameObject.AddComponent<Image>().color = Color.clear;
        var group = glass.gameObject.AddComponent<CanvasGroup>();
        s.Frame();

        // An invisible full-screen image catches everything.
        s.Tap(new Vector2(270, 480));
        Assert.Empty(s.log);

        // Both layers have to be opened: the glass through its group, the label through its own
        // flag. With only one of them open, the tap would stop at the other.
        group.blocksRaycasts = false;
        text.raycastTarget = false;
        s.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "Under" }, s.log);
        // Neither tap reached the label: the first stopped at the glass, the second passed
        // through.
        Assert.Empty(label.gameObject.GetComponent<PointerProbe>()!.events);
    }

    [Fact]
    public void Handlers_that_change_the_screen_during_a_click_do_not_break_the_routing()
    {
        using var s = new UIScene();
        var start = s.MakeButton("Start", s.root, Vector2.zero, new(300, 300));
        // Same place and size as Start, so a click passed on after Start hides itself would land
        // here.
        var next = s.MakeButton("Next", s.root, Vector2.zero, new(300, 300));
        next.gameObject.SetActive(false);
        // The click hides its own panel and shows the next one in the same spot; a throwing listener is reported.
        start.onClick.AddListener(() => { start.gameObject.SetActive(false); next.gameObject.SetActive(true); });
        // Placed between two other listeners, so that "after" in the log proves the rest still run
        // once one has thrown.
        start.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        start.onClick.AddListener(() => s.log.Add("after"));
        s.Frame();

        s.Tap(s.ScreenAt(Vector2.zero));
        // "Next" is missing: the tap that made it visible must not click it as well.
        Assert.Equal(new[] { "Start", "after" }, s.log);
        // The exception is collected by the world and does not reach the test through Tap.
        Assert.Single(s.world.exceptions);

        s.Tap(s.ScreenAt(Vector2.zero));
        Assert.Equal("Next", s.log[^1]);
    }

    [Fact]
    public void ClickButton_clicks_by_name_through_the_same_routing()
    {
        using var s = new UIScene(540, 960);
        var panel = UIScene.Rect("WinPanel", s.root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -300), new(600, 600));
        // The position is relative to the panel, so the centre is at (100, -300 - 100) = (100,
        // -400) on the canvas. No frame has been run yet, so ClickButton cannot rely on the test
        // for that.
        s.MakeButton("Continue", panel.transform, new(100, -100), new(300, 120));
        Assert.True(s.world.ui.ClickButton("Continue"));
        Assert.Equal(new[] { "Continue" }, s.log);
        Assert.False(s.world.ui.ClickButton("Nothing"));

        // Something drawn over it takes the click instead.
        var cover = UIScene.Rect("Cover", s.root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        cover.gameObject.AddComponent<Image>();
        // The name is still found, but the result tells whether that button was clicked, and the
        // cover took the touch.
        Assert.False(s.world.ui.ClickButton("Continue"));
        Assert.Single(s.log);
    }

    [Fact]
    public void The_headless_runner_taps_a_button_found_by_name_through_real_input()
    {
        using var run = new Truckload.Engine.Headless.HeadlessRunner();
        var go = new GameObject("Overlay");
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>();
        // Anchors and pivot are all the lower-right corner, so the button's own corner is 50 units
        // in and 50 up. Its centre is a further 100 and 50 away, at 150 and 100 units, which half
        // scale turns into 75 and 50 px.
        var rt = UIScene.Rect("Retry", go.transform, new(1, 0), new(1, 0), new(1, 0), new(-50, 50), new(200, 100));
        rt.gameObject.AddComponent<Image>();
        int clicks = 0;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        run.ClickButton("Retry");
        // Checked straight after the call, so ClickButton must run the frames the tap needs before
        // it returns.
        Assert.Equal(1, clicks);
        Assert.True(run.world.ui.TryFindButton("Retry", out var at));
        // 540 x 960 at half scale: the button's centre is 75 px in from the right, 50 up.
        Assert.Equal(540 - 75f, at.x, 3);
        Assert.Equal(50f, at.y, 3);
    }

    [Fact]
    public void Copies_of_a_button_call_their_own_components()
    {
        using var s = new UIScene();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener is bound to the template's own counter. Each copy has to bind it anew to
        // its own ClickCounter, otherwise a tap on a copy would be counted on the template.
        template.AddComponent<Button>().onClick.AddListener(counter.Count);

        var a = EngineObject.Instantiate(template, s.root);
        var b = EngineObject.Instantiate(template, s.root);
        // Moves b clear of a, which is 100 high and stays at the centre, so that the tap can hit
        // only one of them.
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 400);
        s.Frame();
        s.Tap(s.ScreenAt(new(0, 400)));
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.count);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, counter.count);

        // Removing from one copy leaves the other's list alone.
        b.GetComponent<Button>()!.onClick.RemoveListener(b.GetComponent<ClickCounter>()!.Count);
        // The delegate passed for removal is a new one, so it is matched by its target and method.
        // It names b's counter, which is why b's list becomes empty while a keeps its single
        // listener.
        Assert.Equal(1, a.GetComponent<Button>()!.onClick.listenerCount);
        Assert.Equal(0, b.GetComponent<Button>()!.onClick.listenerCount);
    }

    sealed class ClickCounter : Behaviour
    {
        public int count;
        public void Count() => count++;
    }
}
