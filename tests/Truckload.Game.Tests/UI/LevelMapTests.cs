/*
 * Drives the whole game through RunKit: each run starts from a store seeded with progress, coins
 * and records, then the tests open the map by its button or the M key and act on it with taps,
 * drags or keys. The checks read the map's tiles, the active scene, the LevelManager state and
 * what was saved. Choosing a passed level must load it as a replay that leaves the saved progress
 * alone, while choosing the next level is ordinary play. Scene loads take time, so the tests wait
 * with Until or step frames before they look.
 */
using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Tests.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The level map through taps and keys: what each tile shows, replays that never move the run, and what they pay.</summary>
public class LevelMapTests
{
    /// <summary>
    /// Progress is the number of the level the run stands on, so with 4 the levels 1 to 3 count as
    /// passed. Records are written apart from progress, so a level can be passed and have none.
    /// Times are in tenths of a second: 107 shows as "10.7s".
    /// </summary>
    static MemoryStore Store(int progress, int coins = 100, params (int level, int stars, int tenths)[] records)
    {
        var s = new MemoryStore();
        s.SetInt(LevelManager.PassedLevelPrefsKey, progress);
        s.SetInt(Coins.PrefsKey, coins);
        foreach (var (level, stars, tenths) in records)
        {
            s.SetInt(LevelRecords.StarsKey(level), stars);
            s.SetInt(LevelRecords.TimeKey(level), tenths);
        }
        return s;
    }

    /// <summary>
    /// Steps three frames after the tap before it checks, and only then reads the map from the
    /// current context.
    /// </summary>
    static LevelMap OpenByTap(RunKit run)
    {
        run.Tap("MapButton");
        run.Game.Frames(3);
        Assert.True(LevelMap.IsOpen, "the map did not open");
        return GameContext.Current.LevelMap!;
    }

    [Fact]
    public void Each_tile_shows_its_state_best_stars_and_time_and_the_next_level_has_the_focus()
    {
        using var run = new RunKit(4, Store(4, records: new[] { (1, 3, 107), (2, 1, 31) }));
        var map = OpenByTap(run);

        Assert.Equal(20, map.Tiles.Count);
        var states = map.Tiles.Select(t => t.State).ToArray();
        // Tiles are indexed from zero, so the first three states belong to levels 1 to 3 and
        // states[3] to level 4.
        Assert.Equal(Enumerable.Repeat(LevelMapTile.TileState.Passed, 3), states[..3]);
        Assert.Equal(LevelMapTile.TileState.Next, states[3]);
        Assert.All(states[4..], s => Assert.Equal(LevelMapTile.TileState.Locked, s));
        Assert.Equal(new[] { 3, 1, 0, 0 }, map.Tiles.Take(4).Select(t => t.ShownStars));
        Assert.Equal("10.7s", map.Tiles[0].BestTime.Content);
        Assert.Equal("3.1s", map.Tiles[1].BestTime.Content);
        // Passed before stars came in: no stars and no time.
        Assert.Equal("", map.Tiles[2].BestTime.Content);
        // Three stars on level 1 and one on level 2 make 4, out of 20 levels with three stars
        // each.
        Assert.Equal("4 / 60", map.TxtStars.Content);
        Assert.Equal(LevelMapTile.TileState.Locked, map.LoopTile.State);
        Assert.Equal(3, map.Focus);
        Assert.True(map.Tiles[3].FocusRing.ActiveSelf);
        Assert.Empty(run.Game.World.Exceptions);
    }

    [Fact]
    public void A_tapped_replay_pays_half_the_first_win_keeps_the_better_record_and_goes_back_to_the_runs_level()
    {
        // The old record is weak on purpose, one star and 5 tenths, so the win has something to
        // replace; the greater number of tenths is the one kept.
        using var run = new RunKit(4, Store(4, coins: 100, records: new[] { (2, 1, 5) }));
        var map = OpenByTap(run);
        run.Tap("Tile_2");
        // Waits for the start menu as well as the scene number, because the lines below read the
        // new scene's panel.
        Assert.True(run.Until(() => run.Game.ActiveScene == 2 && ActionManager.CurrentGameState() == GameState.StartMenu, 3f), "the replay did not load level 2");
        Assert.True(LevelManager.Replaying);
        Assert.Equal("Level 2", GameContext.Current.UiManager.StartPanel.LevelCount.Content);
        Assert.Equal(4, LevelManager.PassedLevels());

        run.Game.Run(0.7f);
        run.WinWithPilot();
        var card = run.WinCard();
        Assert.True(card.Replay);
        Assert.Equal("Replay reward", card.TxtRewardCaption!.Content);
        // Rebuilds the first win's pay from the card's own scores, so the check holds however well
        // the pilot plays. The halving is integer division and drops an odd coin.
        int first = card.SpotsScore * card.SpotsCoef + card.TimeScore * card.TimeCoef;
        Assert.Equal(first / 2, card.Reward);
        Assert.Equal(card.Reward.ToString(), card.TxtReward.Content);
        Assert.Equal(WinPanel.BestTitle, card.TxtBest!.Content);

        run.Tap("ContinueButton");
        Assert.True(run.Until(() => run.Game.ActiveScene == 4, 3f), "continue did not go back to level 4");
        Assert.False(LevelManager.Replaying);
        // Reads the saved value itself: winning level 2 again must leave the run at 4.
        Assert.Equal(4, run.Game.Store.GetInt(LevelManager.PassedLevelPrefsKey));
        Assert.Equal(100 + card.Reward, Coins.Value);
        Assert.Equal(card.Stars, LevelRecords.BestStars(2));
        Assert.True(LevelRecords.BestTimeTenths(2) > 5);
        Assert.Equal("Level 4", GameContext.Current.UiManager.StartPanel.LevelCount.Content);
        Assert.Empty(run.Game.World.Exceptions);
    }

    /// <summary>
    /// A file amount of -1 means none is set, and the first win's pay is halved: 81 gives 40 and 1
    /// gives 0. Zero is a real amount that pays nothing, and 500 is paid in full though it is more
    /// than the first win's 80.
    /// </summary>
    [Theory]
    [InlineData(80, -1, 40)]
    [InlineData(81, -1, 40)]
    [InlineData(1, -1, 0)]
    [InlineData(80, 15, 15)]
    [InlineData(80, 0, 0)]
    [InlineData(80, 500, 500)]
    public void A_replay_pays_the_level_files_amount_or_half_the_first_wins_rounded_down(int first, int fromFile, int paid)
    {
        Assert.Equal(paid, WinPanel.ReplayRewardFor(first, fromFile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_goes_by_keys_or_pad_alone_and_keeps_them_from_the_start_screen_and_the_pause_card(bool pad)
    {
        // The keyboard case pairs the up arrow with S, so it touches both the arrow keys and the
        // letter keys.
        KeyCode up = pad ? KeyCode.PadUp : KeyCode.UpArrow, down = pad ? KeyCode.PadDown : KeyCode.S;
        KeyCode choose = pad ? KeyCode.PadSouth : KeyCode.Return, leave = pad ? KeyCode.PadEast : KeyCode.Escape;
        using var run = new RunKit(3, Store(3));
        var input = run.Game.Input;
        // M opens the map in both cases; the chosen set of keys takes over from here.
        input.PressKey(KeyCode.M);
        run.Game.Frames(3);
        var map = GameContext.Current.LevelMap!;
        Assert.True(LevelMap.IsOpen);
        Assert.Equal(2, map.Focus);

        // Enter on a locked level shakes it and stays; the start screen behind hears nothing.
        input.PressKey(up);
        // Both presses go in before a frame is stepped. The focus must still move from index 2 to
        // 3 and stay on level 4, which is locked while progress is 3.
        input.PressKey(choose);
        run.Game.Frames(5);
        Assert.Equal(3, map.Focus);
        Assert.True(LevelMap.IsOpen);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(3, run.Game.ActiveScene);

        // Escape closes the map, not into the pause card.
        input.PressKey(leave);
        run.Game.Frames(3);
        Assert.False(LevelMap.IsOpen);
        Assert.False(PauseMenu.Paused);
        Assert.True(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);

        // Back along the path to level 1 (never past it) and Enter replays it.
        input.PressKey(KeyCode.M);
        run.Game.Frames(2);
        // Index 0 is at most three steps away, so at least one of the four presses meets the end
        // of the path and must not go beyond it. The step after each press keeps them separate.
        for (int i = 0; i < 4; i++) { input.PressKey(down); run.Game.Step(); }
        Assert.Equal(0, map.Focus);
        input.PressKey(choose);
        Assert.True(run.Until(() => run.Game.ActiveScene == 1, 3f), "choosing level 1 did not replay it");
        Assert.True(LevelManager.Replaying);
        Assert.Equal(3, LevelManager.PassedLevels());
        Assert.Empty(run.Game.World.Exceptions);
    }

    [Fact]
    public void A_drag_scrolls_the_path_and_a_drag_that_ends_on_a_tile_replays_nothing()
    {
        using var run = new RunKit(25, Store(25));
        var map = OpenByTap(run);
        // Past the last level the loop is next: every level is passed and the loop's tile says where the run is.
        Assert.All(map.Tiles, t => Assert.Equal(LevelMapTile.TileState.Passed, t.State));
        Assert.Equal(LevelMapTile.TileState.Next, map.LoopTile.State);
        Assert.Equal("LEVEL 25", map.LoopTile.BestTime.Content);
        // The twenty level tiles hold focus 0 to 19, so 20 is the loop's tile.
        Assert.Equal(20, map.Focus);
        float top = map.Scroll;

        Assert.True(run.Game.World.Ui.TryFindButton("Tile_19", out var at), "the tile below the loop is not on screen");
        var input = run.Game.Input;
        input.TouchDown(at);
        // The finger pushes the path up: the earlier levels come in from the bottom.
        input.DragTo(at + new Vector2(0f, 600f), 20);
        input.TouchUp();
        run.Game.Frames(24);
        // Bringing in earlier levels lowers Scroll; the margin of 100 tells a real scroll from a
        // slight shift.
        Assert.True(map.Scroll < top - 100f, $"the path did not scroll: {top} -> {map.Scroll}");
        Assert.True(LevelMap.IsOpen);
        Assert.False(LevelManager.Replaying);

        // The drag ended over a tile and chose nothing; a plain tap on a passed tile after it replays.
        Assert.True(run.Game.World.Ui.TryFindButton("Tile_17", out at), "level 17's tile is not on screen");
        input.Tap(at);
        Assert.True(run.Until(() => run.Game.ActiveScene == 17, 3f), "a tap did not replay level 17");
        Assert.True(LevelManager.Replaying);
        Assert.Equal(25, LevelManager.PassedLevels());
        Assert.Empty(run.Game.World.Exceptions);
    }

    [Fact]
    public void Enter_on_the_next_level_closes_the_map_and_starts_it()
    {
        using var run = new RunKit(2, Store(2));
        run.Game.Input.PressKey(KeyCode.M);
        run.Game.Frames(3);
        Assert.Equal(1, GameContext.Current.LevelMap!.Focus);
        run.Game.Input.PressKey(KeyCode.Return);
        run.Game.Frames(3);
        Assert.False(LevelMap.IsOpen);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        // Level 2 was already loaded behind the map, so its preview starts in the same scene and
        // Replaying stays false.
        Assert.Equal(2, run.Game.ActiveScene);
        Assert.False(LevelManager.Replaying);
        Assert.Empty(run.Game.World.Exceptions);
    }

    [Fact]
    public void A_lost_replay_offers_half_and_its_retry_replays_the_same_level_without_moving_the_run()
    {
        using var run = new RunKit(3, Store(3, coins: 70));
        OpenByTap(run);
        run.Tap("Tile_1");
        Assert.True(run.Until(() => run.Game.ActiveScene == 1 && ActionManager.CurrentGameState() == GameState.StartMenu, 3f), "the replay did not load level 1");
        run.Game.Run(0.7f);
        // The pilot fills a spot, then lets the clock run out.
        run.Pilot.Enabled = true;
        // At least one filled spot is needed, or the reward would be zero and the halving below
        // would prove nothing.
        Assert.True(run.Until(() => Truckload.Game.Items.SpotsDataManager.FilledSpots >= 1, 20f), "the pilot filled nothing");
        run.Pilot.Enabled = false;
        run.Game.Input.Clear();
        // A touch may still be down after the pilot is turned off, and it is lifted only if one is
        // held.
        if (run.Game.Input.IsHeld) run.Game.Input.TouchUp();
        Assert.True(run.Until(() => GameContext.Current.UiManager.LosePanel.GameObject.ActiveInHierarchy, 30f), "no lose card");
        var lose = GameContext.Current.UiManager.LosePanel;
        // The product is taken before the halving, so an odd product loses its half coin only at
        // the end.
        Assert.Equal(lose.SpotsScore * lose.SpotsCoef / 2, lose.Reward);

        run.Game.Input.PressKey(KeyCode.Return);
        // The scene number is 1 before and after the retry, so the old card being destroyed is
        // what shows the reload. The ActionManager is tested first because the state is read
        // through it.
        Assert.True(run.Until(() => GameContext.Current.ActionManager && ActionManager.CurrentGameState() == GameState.StartMenu && !lose, 3f), "retry did not reload");
        Assert.Equal(1, run.Game.ActiveScene);
        Assert.True(LevelManager.Replaying);
        Assert.Equal(3, run.Game.Store.GetInt(LevelManager.PassedLevelPrefsKey));
        // The half reward was only offered: the coins stay at 70, and the loss leaves no stars for
        // level 1.
        Assert.Equal(70, Coins.Value);
        Assert.Equal(0, LevelRecords.BestStars(1));
        Assert.Empty(run.Game.World.Exceptions);
    }
}
