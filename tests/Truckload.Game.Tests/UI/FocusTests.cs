using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.UI;

/// <summary>The screens around play driven by keys and the gamepad alone, through the same input path as play.</summary>
public class FocusTests
{
    static GameFixture Start(int coins = 0)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.prefsKey, coins);
        store.SetInt(LevelManager.passedLevelPrefsKey, 1);
        var f = new GameFixture(store);
        f.world.MakeCurrent();
        GameSetup.Install(f.world);
        f.world.LoadScene(0);
        f.Run(2.2f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    static void Press(GameFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            f.input.PressKey(k);
            f.Frames(2);
        }
    }

    static GameFixture Playing()
    {
        var f = Start();
        Press(f, KeyCode.Return);
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    static SkinShop Shop() => GameContext.Current.uiManager.transform.Find("PanelLayer/SkinShop")!.GetComponent<SkinShop>()!;
    static Timer Clock() => GameContext.Current.uiManager.timerAndProgressPanel.timer.GetComponent<Timer>()!;

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadSouth)]
    public void Keys_pressed_with_the_shop_open_never_start_the_level_under_it(KeyCode key)
    {
        using var f = Start();
        Assert.True(f.world.ui.TryFindButton("ShopButton", out var at));
        f.input.Tap(at);
        f.Frames(3);
        Assert.True(Shop().gameObject.activeSelf);

        Press(f, key, key, KeyCode.Tab, key);
        f.Run(1f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(0f, Clock().passedTime);
        Assert.True(Shop().gameObject.activeSelf);

        // Esc goes back to the start screen, whose call to start answers the same key.
        Press(f, KeyCode.Escape);
        Assert.False(Shop().gameObject.activeSelf);
        Assert.True(GameContext.Current.uiManager.startPanel.gameObject.activeSelf);
        Press(f, key);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
    }

    [Theory]
    // Keys that move to a button of the start screen, then the one that presses it.
    [InlineData(new[] { KeyCode.Tab }, KeyCode.Return)]
    [InlineData(new[] { KeyCode.UpArrow }, KeyCode.Space)]
    [InlineData(new[] { KeyCode.W }, KeyCode.Return)]
    [InlineData(new[] { KeyCode.PadUp }, KeyCode.PadSouth)]
    public void The_shop_opens_from_the_keyboard_or_pad_and_its_way_back_returns_to_the_start_screen(KeyCode[] moves, KeyCode press)
    {
        using var f = Start();
        Press(f, moves);
        Press(f, press);
        Assert.True(Shop().gameObject.activeSelf);
        Assert.False(GameContext.Current.uiManager.startPanel.gameObject.activeSelf);

        // The ring shows which tile a press would take.
        var ring = Shop().focus!.ring!;
        Assert.True(ring.gameObject.activeInHierarchy);
        Assert.Same(Shop().tiles[0].transform, ring.transform.parent);
        Press(f, KeyCode.RightArrow);
        Assert.Same(Shop().tiles[1].transform, ring.transform.parent);

        Press(f, press == KeyCode.PadSouth ? KeyCode.PadEast : KeyCode.Escape);
        Assert.False(Shop().gameObject.activeSelf);
        Assert.True(GameContext.Current.uiManager.startPanel.gameObject.activeSelf);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Theory]
    // Steps through the pause card (rows: resume, restart, sound | music, vibration, two volume bars, quit), then what the press did.
    [InlineData(KeyCode.DownArrow, 0, "resume")]
    [InlineData(KeyCode.S, 1, "restart")]
    [InlineData(KeyCode.Tab, 2, "sound")]
    [InlineData(KeyCode.Tab, 3, "music")]
    [InlineData(KeyCode.PadDown, 3, "vibration")]
    [InlineData(KeyCode.DownArrow, 6, "quit")]
    public void Every_button_of_the_pause_card_is_reached_and_pressed_by_keys(KeyCode step, int steps, string done)
    {
        using var f = Playing();
        int quits = 0;
        f.world.services.quit = () => quits++;
        var ui = GameContext.Current.uiManager;
        bool sound = GameContext.Current.settings.isMute, vibration = GameContext.Current.settings.isVibrating, music = GameContext.Current.settings.isMusic;
        Press(f, KeyCode.Escape);
        Assert.True(PauseMenu.paused);
        for (int i = 0; i < steps; i++) Press(f, step);
        var menu = GameContext.Current.pauseMenu!;
        Assert.Same(menu.focus!.current!.transform, menu.focus.ring!.transform.parent);
        Press(f, step == KeyCode.PadDown ? KeyCode.PadSouth : KeyCode.Return);

        switch (done)
        {
            case "resume":
                Assert.False(PauseMenu.paused);
                Assert.Equal(1f, Time.timeScale);
                break;
            case "restart":
                f.Frames(2);
                Assert.NotSame(ui, GameContext.Current.uiManager);
                Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
                break;
            case "sound":
                Assert.Equal(!sound, GameContext.Current.settings.isMute);
                Assert.True(PauseMenu.paused);
                break;
            case "music":
                Assert.Equal(!music, GameContext.Current.settings.isMusic);
                Assert.Equal(sound, GameContext.Current.settings.isMute);
                Assert.True(PauseMenu.paused);
                break;
            case "vibration":
                Assert.Equal(!vibration, GameContext.Current.settings.isVibrating);
                Assert.True(PauseMenu.paused);
                break;
            case "quit":
                Assert.Equal(1, quits);
                break;
        }
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyCode.Escape)]
    [InlineData(KeyCode.PadStart, KeyCode.PadEast)]
    [InlineData(KeyCode.PadStart, KeyCode.PadStart)]
    public void The_pause_card_opens_and_closes_from_the_keyboard_or_the_pad_and_keys_under_it_do_nothing(KeyCode open, KeyCode close)
    {
        using var f = Playing();
        var clock = Clock();
        Press(f, open);
        Assert.True(PauseMenu.paused);
        float passed = clock.passedTime;
        // B under the card would boost; Enter here is the card's own resume only after the card is shut.
        Press(f, KeyCode.B, KeyCode.LeftShift);
        f.Frames(30);
        Assert.Equal(passed, clock.passedTime);
        Press(f, close);
        Assert.False(PauseMenu.paused);
        f.Run(0.3f);
        Assert.True(clock.passedTime > passed);
    }

    [Fact]
    public void The_gear_in_play_stops_the_clock_with_the_pause_card_instead_of_covering_the_screen()
    {
        using var f = Playing();
        var clock = Clock();
        Assert.True(f.world.ui.TryFindButton("Gear", out var gear));
        f.input.Tap(gear);
        f.Frames(3);
        Assert.True(PauseMenu.paused);
        Assert.True(GameContext.Current.pauseMenu!.card.activeSelf);
        float passed = clock.passedTime;
        f.Frames(30);
        Assert.Equal(passed, clock.passedTime);
        Assert.True(f.world.ui.TryFindButton("ResumeButton", out var resume));
        f.input.Tap(resume);
        f.Frames(3);
        Assert.False(PauseMenu.paused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadSouth)]
    public void The_result_cards_take_the_confirm_key_or_pad_A_and_nothing_behind_them_does(KeyCode key)
    {
        using (var f = Playing())
        {
            ActionManager.OnWinGame(1);
            f.Run(1.5f);
            var win = GameContext.Current.uiManager.winPanel;
            Assert.True(win.gameObject.activeSelf);
            Assert.True(win.GetComponent<FocusGroup>()!.ring!.gameObject.activeInHierarchy);
            // Esc has no way back from a result card and opens no pause card over it.
            Press(f, KeyCode.Escape);
            Assert.False(PauseMenu.paused);
            Press(f, key);
            f.Run(0.7f);
            Assert.Equal(2, f.activeScene);
        }
        using (var f = Playing())
        {
            var ui = GameContext.Current.uiManager;
            ActionManager.OnTimeOunt();
            f.Run(0.5f);
            Press(f, key);
            f.Run(0.5f);
            Assert.NotSame(ui, GameContext.Current.uiManager);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        }
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_until_the_next_navigation_key_which_brings_it_back_in_place()
    {
        using var f = Start();
        var group = GameContext.Current.uiManager.startPanel.GetComponent<FocusGroup>()!;
        Assert.True(group.ring!.gameObject.activeInHierarchy);
        Assert.True(f.world.ui.TryFindButton("ShopButton", out var at));
        f.input.Tap(at);
        f.Frames(3);
        var shopGroup = Shop().focus!;
        Assert.False(shopGroup.ring!.gameObject.activeInHierarchy);
        Press(f, KeyCode.RightArrow);
        Assert.True(shopGroup.ring.gameObject.activeInHierarchy);
        Assert.Same(Shop().tiles[0].transform, shopGroup.ring.transform.parent);
    }
}
