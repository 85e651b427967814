/*
 * Goes through the start screen, the skin shop, the pause card and the result cards by keys and
 * pad, and checks that a press reaches only the screen on top. Start boots the game on an
 * in-memory store, Playing goes on from there into the level, and Press sends keys with frames in
 * between. Shop and Clock look up their parts in the scene that is current when called. The ring's
 * parent shows where the focus is, and a UiManager kept from before a press shows whether the
 * scene was reloaded. Some tests tap a button on purpose, because the pointer hides the ring.
 */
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
        // The saved values are written before the fixture takes the store, so the game finds them
        // from its first read.
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, coins);
        store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        var f = new GameFixture(store);
        // The world is made current and the game installed in it before the first scene loads;
        // keep this order.
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        // Scene 0 moves on to the start menu by itself; 2.2 seconds cover that, and the assert
        // below catches a slower start.
        f.Run(2.2f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    static void Press(GameFixture f, params KeyCode[] keys)
    {
        // The keys go one after another, not together, with two frames each, so a later key acts
        // on the screen the earlier one left.
        foreach (var k in keys)
        {
            f.Input.PressKey(k);
            f.Frames(2);
        }
    }

    static GameFixture Playing()
    {
        var f = Start();
        // Return takes the start screen's focused button, its call to start, so no pointer is used
        // and the ring stays visible.
        Press(f, KeyCode.Return);
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    /// <summary>
    /// The path must match the object names in the scene. Find also reaches the shop while it is
    /// hidden, which the tests need once it is closed.
    /// </summary>
    static SkinShop Shop() => GameContext.Current.UiManager.Transform.Find("PanelLayer/SkinShop")!.GetComponent<SkinShop>()!;
    /// <summary>
    /// Timer is the alias declared above for the game's own type, not the one in System.Threading.
    /// </summary>
    static Timer Clock() => GameContext.Current.UiManager.TimerAndProgressPanel.Timer.GetComponent<Timer>()!;

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadSouth)]
    public void Keys_pressed_with_the_shop_open_never_start_the_level_under_it(KeyCode key)
    {
        using var f = Start();
        // Opened by a tap, so the shop starts with its ring hidden; the other shop test opens it
        // by keys.
        Assert.True(f.World.Ui.TryFindButton("ShopButton", out var at));
        f.Input.Tap(at);
        f.Frames(3);
        Assert.True(Shop().GameObject.ActiveSelf);

        // The key is pressed before and after a Tab, so the shop must hold it back both right
        // after the tap and once navigation has begun.
        Press(f, key, key, KeyCode.Tab, key);
        // A second of play would reveal a start that was only delayed.
        f.Run(1f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(0f, Clock().PassedTime);
        Assert.True(Shop().GameObject.ActiveSelf);

        // Esc goes back to the start screen, whose call to start answers the same key.
        Press(f, KeyCode.Escape);
        Assert.False(Shop().GameObject.ActiveSelf);
        Assert.True(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);
        // The same key now starts the level, which proves that it was the shop that held it back
        // and not a key without effect.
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
        // The call to start has the focus at first, so a plain press would begin the level; the
        // moves lead to the shop button.
        Press(f, moves);
        Press(f, press);
        Assert.True(Shop().GameObject.ActiveSelf);
        Assert.False(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);

        // The ring shows which tile a press would take.
        var ring = Shop().Focus!.Ring!;
        // No pointer was used, so the ring is visible at once, on the first tile, and the next
        // arrow key moves it to the second.
        Assert.True(ring.GameObject.ActiveInHierarchy);
        Assert.Same(Shop().Tiles[0].Transform, ring.Transform.Parent);
        Press(f, KeyCode.RightArrow);
        Assert.Same(Shop().Tiles[1].Transform, ring.Transform.Parent);

        // The way back is taken on the device that opened the shop: PadEast for the pad, Escape
        // for the keyboard.
        Press(f, press == KeyCode.PadSouth ? KeyCode.PadEast : KeyCode.Escape);
        Assert.False(Shop().GameObject.ActiveSelf);
        Assert.True(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    /// <summary>
    /// Tab follows the list, so three steps reach music. Down goes by rows, so three steps pass
    /// sound and reach vibration, and six pass both volume bars and reach quit.
    /// </summary>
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
        f.World.Services.Quit = () => quits++;
        var ui = GameContext.Current.UiManager;
        // Read before the card opens, so the checks below compare against the values before the
        // press.
        bool sound = GameContext.Current.Settings.IsMute, vibration = GameContext.Current.Settings.IsVibrating, music = GameContext.Current.Settings.IsMusic;
        Press(f, KeyCode.Escape);
        Assert.True(PauseMenu.Paused);
        for (int i = 0; i < steps; i++) Press(f, step);
        var menu = GameContext.Current.PauseMenu!;
        // Checked before the press, while the card is still open: the ring must mark the button
        // that is about to be pressed.
        Assert.Same(menu.Focus!.Current!.Transform, menu.Focus.Ring!.Transform.Parent);
        Press(f, step == KeyCode.PadDown ? KeyCode.PadSouth : KeyCode.Return);

        switch (done)
        {
            case "resume":
                Assert.False(PauseMenu.Paused);
                Assert.Equal(1f, GameClock.TimeScale);
                break;
            case "restart":
                // Gives the reload a little more time before the new scene is inspected.
                f.Frames(2);
                Assert.NotSame(ui, GameContext.Current.UiManager);
                Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
                break;
            case "sound":
                Assert.Equal(!sound, GameContext.Current.Settings.IsMute);
                Assert.True(PauseMenu.Paused);
                break;
            case "music":
                Assert.Equal(!music, GameContext.Current.Settings.IsMusic);
                // Music and sound sit in one row, so this also makes sure that the neighbouring
                // switch was left alone.
                Assert.Equal(sound, GameContext.Current.Settings.IsMute);
                Assert.True(PauseMenu.Paused);
                break;
            case "vibration":
                Assert.Equal(!vibration, GameContext.Current.Settings.IsVibrating);
                Assert.True(PauseMenu.Paused);
                break;
            case "quit":
                Assert.Equal(1, quits);
                break;
        }
    }

    /// <summary>
    /// The pad's start button both opens and closes the card, and PadEast closes it as a way back.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, KeyCode.Escape)]
    [InlineData(KeyCode.PadStart, KeyCode.PadEast)]
    [InlineData(KeyCode.PadStart, KeyCode.PadStart)]
    public void The_pause_card_opens_and_closes_from_the_keyboard_or_the_pad_and_keys_under_it_do_nothing(KeyCode open, KeyCode close)
    {
        using var f = Playing();
        var clock = Clock();
        Press(f, open);
        Assert.True(PauseMenu.Paused);
        float passed = clock.PassedTime;
        // B under the card would boost; Enter here is the card's own resume only after the card is shut.
        Press(f, KeyCode.B, KeyCode.LeftShift);
        // Counted in frames, because seconds of game time do not pass under the card.
        f.Frames(30);
        Assert.Equal(passed, clock.PassedTime);
        Press(f, close);
        Assert.False(PauseMenu.Paused);
        f.Run(0.3f);
        // After closing, the clock goes on from the value it stopped at.
        Assert.True(clock.PassedTime > passed);
    }

    [Fact]
    public void The_gear_in_play_stops_the_clock_with_the_pause_card_instead_of_covering_the_screen()
    {
        using var f = Playing();
        var clock = Clock();
        // The gear is tapped with the pointer here; during play it must lead to the pause card,
        // which stops the clock.
        Assert.True(f.World.Ui.TryFindButton("Gear", out var gear));
        f.Input.Tap(gear);
        f.Frames(3);
        Assert.True(PauseMenu.Paused);
        Assert.True(GameContext.Current.PauseMenu!.Card.ActiveSelf);
        float passed = clock.PassedTime;
        f.Frames(30);
        Assert.Equal(passed, clock.PassedTime);
        Assert.True(f.World.Ui.TryFindButton("ResumeButton", out var resume));
        f.Input.Tap(resume);
        f.Frames(3);
        Assert.False(PauseMenu.Paused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.PadSouth)]
    public void The_result_cards_take_the_confirm_key_or_pad_A_and_nothing_behind_them_does(KeyCode key)
    {
        // Win and time-out each get their own fixture, and the first is disposed before the second
        // starts, since both are reached through the same statics.
        using (var f = Playing())
        {
            ActionManager.OnWinGame(1);
            // Gives the win card time to appear and take the focus before a key is sent.
            f.Run(1.5f);
            var win = GameContext.Current.UiManager.WinPanel;
            Assert.True(win.GameObject.ActiveSelf);
            Assert.True(win.GetComponent<FocusGroup>()!.Ring!.GameObject.ActiveInHierarchy);
            // Esc has no way back from a result card and opens no pause card over it.
            Press(f, KeyCode.Escape);
            Assert.False(PauseMenu.Paused);
            Press(f, key);
            f.Run(0.7f);
            // Confirming the win card leads on to the next level, scene 2.
            Assert.Equal(2, f.ActiveScene);
        }
        using (var f = Playing())
        {
            var ui = GameContext.Current.UiManager;
            ActionManager.OnTimeOut();
            f.Run(0.5f);
            Press(f, key);
            f.Run(0.5f);
            // After a time-out the same key plays the level again: the UiManager is a new one and
            // the start menu is back.
            Assert.NotSame(ui, GameContext.Current.UiManager);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        }
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_until_the_next_navigation_key_which_brings_it_back_in_place()
    {
        using var f = Start();
        var group = GameContext.Current.UiManager.StartPanel.GetComponent<FocusGroup>()!;
        Assert.True(group.Ring!.GameObject.ActiveInHierarchy);
        Assert.True(f.World.Ui.TryFindButton("ShopButton", out var at));
        f.Input.Tap(at);
        f.Frames(3);
        var shopGroup = Shop().Focus!;
        Assert.False(shopGroup.Ring!.GameObject.ActiveInHierarchy);
        // The first arrow after a tap only brings the ring back, so it stands on tile 0. In a shop
        // opened by keys, the same press moves on to tile 1.
        Press(f, KeyCode.RightArrow);
        Assert.True(shopGroup.Ring.GameObject.ActiveInHierarchy);
        Assert.Same(Shop().Tiles[0].Transform, shopGroup.Ring.Transform.Parent);
    }
}
