/*
 * Checks the static entry points through which game code announces events: which listeners run, in
 * what order, and which game state they see. Record() subscribes to every event of the current
 * context and writes each call down as text with the state at that moment; Raise() turns an entry
 * name from the test data into the matching call. A level must be loaded before either is used,
 * because both act on the current context. The last test covers a level change, after which
 * listeners of the old scene must stay silent.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Flow;

public class ActionManagerTests
{
    /// <summary>Adds a recorder to every list: each call notes its list, its argument and the state it saw.</summary>
    static List<string> Record(ActionManager hub)
    {
        var seen = new List<string>();
        // Reads the state when a listener runs, not when it is added; this is what shows whether
        // an event came before or after the state change.
        string S() => ActionManager.CurrentGameState().ToString();
        GameContext.Current.Events.TimeOut += () => seen.Add($"timeout@{S()}");
        GameContext.Current.Events.WinGame += d => seen.Add($"win {d}@{S()}");
        GameContext.Current.Events.ReloadLevel += () => seen.Add($"reload@{S()}");
        GameContext.Current.Events.ChangePlayerSpeed += v => seen.Add($"speed {v}@{S()}");
        GameContext.Current.Events.ApplySpeedBoost += v => seen.Add($"boost {v}@{S()}");
        GameContext.Current.Events.ChangeGameState += s => seen.Add($"state {s}@{S()}");
        GameContext.Current.Events.PickUpItem += () => seen.Add($"pickup@{S()}");
        GameContext.Current.Events.DropItem += spot => seen.Add($"drop {spot.GameObject.Name}@{S()}");
        return seen;
    }

    /// <summary>
    /// The names are plain keys shared with the test rows and the arrays below, so a key such as
    /// "OnTimeOunt" has to be changed in all of these places together.
    /// </summary>
    static void Raise(string entry, SingleSpot spot)
    {
        switch (entry)
        {
            case "OnTimeOunt": ActionManager.OnTimeOut(); break;
            // The 3 is the source of the "win 3" text expected in the rows.
            case "OnWinGame": ActionManager.OnWinGame(3); break;
            case "Playing": ActionManager.OnChangeGameState(GameState.Playing); break;
            case "LevelPreview": ActionManager.OnChangeGameState(GameState.LevelPreview); break;
            case "OnDropItem": ActionManager.OnDropItem(spot); break;
            case "OnCollectItem": ActionManager.OnCollectItem(); break;
            case "OnReloadLevel": ActionManager.OnReloadLevel(); break;
            case "OnChangePlayerSpeed": ActionManager.OnChangePlayerSpeed(10.8f); break;
            case "OnApplySpeedBoost": ActionManager.OnApplySpeedBoost(0f); break;
            // An unknown key fails loudly; ignored, it would look like an event without listeners.
            default: throw new ArgumentException(entry);
        }
    }

    [Theory]
    // The time-out and win lists still see the old state; the state list then sees the new one.
    [InlineData(GameState.Playing, "OnTimeOunt", GameState.GameEnded, "timeout@Playing|state GameEnded@GameEnded")]
    [InlineData(GameState.Playing, "OnWinGame", GameState.GameEnded, "win 3@Playing|state GameEnded@GameEnded")]
    // A win after a time-out is not prevented.
    [InlineData(GameState.GameEnded, "OnWinGame", GameState.GameEnded, "win 3@GameEnded|state GameEnded@GameEnded")]
    // Same state again raises again.
    [InlineData(GameState.Playing, "Playing", GameState.Playing, "state Playing@Playing")]
    [InlineData(GameState.StartMenu, "LevelPreview", GameState.LevelPreview, "state LevelPreview@LevelPreview")]
    [InlineData(GameState.Playing, "OnDropItem", GameState.Playing, "drop Spot A@Playing")]
    [InlineData(GameState.Playing, "OnCollectItem", GameState.Playing, "pickup@Playing")]
    [InlineData(GameState.Playing, "OnReloadLevel", GameState.Playing, "reload@Playing")]
    [InlineData(GameState.Playing, "OnChangePlayerSpeed", GameState.Playing, "speed 10.8@Playing")]
    [InlineData(GameState.Playing, "OnApplySpeedBoost", GameState.Playing, "boost 0@Playing")]
    public void Each_entry_point_raises_its_lists_in_order_and_sets_the_state(GameState from, string entry, GameState to, string expected)
    {
        using var f = new GameFixture();
        var level = f.LoadMinimalLevel();
        // Named because the drop recorder writes the spot's object name.
        var spot = new GameObject("Spot A").AddComponent<SingleSpot>();
        // Sets the field directly, which raises no event, so each row can begin in any state with
        // nothing recorded.
        level.Hub.GameState = from;
        var seen = Record(level.Hub);

        Raise(entry, spot);

        // Joining the entries checks their number, order, arguments and seen states in one
        // comparison. A time-out from Playing gives "timeout@Playing" and then "state
        // GameEnded@GameEnded".
        Assert.Equal(expected, string.Join("|", seen));
        Assert.Equal(to, ActionManager.CurrentGameState());
    }

    [Fact]
    public void Callbacks_run_in_the_order_they_were_added()
    {
        using var f = new GameFixture();
        var hub = f.LoadMinimalLevel().Hub;
        var order = new List<int>();
        // The copy n is needed: the loop variable is shared by all the closures, so without it
        // each callback would add 4, its value after the loop.
        for (int i = 1; i <= 3; i++) { int n = i; GameContext.Current.Events.ChangeGameState += _ => order.Add(n); }

        ActionManager.OnChangeGameState(GameState.LevelPreview);

        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void Raising_empty_lists_changes_nothing_but_the_stored_state()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var spot = new GameObject("Spot").AddComponent<SingleSpot>();

        // None of these five entry points touches the state, so it must still be the one the level
        // started with.
        foreach (var entry in new[] { "OnDropItem", "OnCollectItem", "OnReloadLevel", "OnChangePlayerSpeed", "OnApplySpeedBoost" })
            Raise(entry, spot);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());

        // With no listener at all, the time-out still has to store the ended state.
        ActionManager.OnTimeOut();
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
    }

    [Fact]
    public void A_new_level_starts_from_its_scene_state_and_never_calls_the_old_scene_listeners()
    {
        using var f = new GameFixture();
        var first = f.LoadMinimalLevel();
        ActionManager.OnChangeGameState(GameState.Playing);
        // Attached after the change to Playing, so the list starts empty and any entry in it would
        // come from the second level.
        var oldSeen = Record(first.Hub);

        var second = f.LoadMinimalLevel();

        Assert.NotSame(first.Hub, GameContext.Current.ActionManager);
        Assert.Same(second.Hub, GameContext.Current.ActionManager);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        // The old hub object keeps its last state, which shows that the new level reads its own
        // hub and inherits nothing.
        Assert.Equal(GameState.Playing, first.Hub.GameState);
        // The destroyed hub emptied the events: nothing the new level raises reaches the old scene.
        var spot = new GameObject("Spot").AddComponent<SingleSpot>();
        var newSeen = Record(second.Hub);
        foreach (var entry in new[] { "LevelPreview", "OnDropItem", "OnCollectItem", "OnReloadLevel", "OnChangePlayerSpeed", "OnApplySpeedBoost", "OnWinGame", "OnTimeOunt" })
            Raise(entry, spot);
        Assert.Empty(oldSeen);
        // Eight entry points give ten records: six raise one event each, while the win and the
        // time-out each raise their own event and then the state change.
        Assert.Equal(10, newSeen.Count);
    }
}
