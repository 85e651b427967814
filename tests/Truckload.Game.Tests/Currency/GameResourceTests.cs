/*
 * Checks the life of a saved game resource: a write saves, calls the change hook and then the
 * listeners, while a load does neither saving nor notifying. LevelNumber is reloaded by the
 * scene's GameResourceManager and loses its listeners there, whereas Cash stays outside that pass
 * and keeps them. Each test makes its own GameFixture, whose store records the writes.
 */
using Truckload.Engine;
using Truckload.Game.Currency;

namespace Truckload.Game.Tests.Currency;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that because PlayerPrefs,
/// LevelNumber, Cash and GameContext.Current are reached through statics.
/// </summary>
[Collection(GameCollection.Name)]
public class GameResourceTests
{
    /// <summary>Notes what the change hook saw, to check it runs after the save and before the listeners.</summary>
    sealed class Watched : GameResource<int>
    {
        public readonly List<string> seen = new();
        public override string PrefsKey => "W";
        public override int LoadValue() => PlayerPrefs.GetInt(PrefsKey, defaultValue);
        public override void SaveValue() => PlayerPrefs.SetInt(PrefsKey, value);
        /// <summary>
        /// The store is read back inside the hook, with -1 meaning nothing stored, so a hook called
        /// before the save would note "stored -1" in place of "stored 9".
        /// </summary>
        public override void OnValueChanged(int previousVal, int newVal) => seen.Add($"changed {previousVal}->{newVal} stored {PlayerPrefs.GetInt(PrefsKey, -1)}");
    }

    [Fact]
    public void Writing_an_equal_value_saves_and_notifies_again()
    {
        using var f = new GameFixture();
        var level = f.LoadMinimalLevel();
        var heard = new List<int>();
        level.levelNumber.RegisterListener(heard.Add);

        level.levelNumber.value = 5;
        int writes = f.store.writes;
        level.levelNumber.value = 5;

        Assert.Equal(new[] { 5, 5 }, heard);
        Assert.Equal(writes + 1, f.store.writes);
        Assert.Equal(5, f.store.GetInt("LN"));
        Assert.Equal(5, LevelNumber.Value);
    }

    [Fact]
    public void A_write_saves_then_tells_the_hook_then_the_listeners()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var w = new Watched { defaultValue = 2 };
        // This resource belongs to no scene, so the test wakes it by hand. The expected "2->9"
        // needs the default of 2 to be the current value before the write.
        w.OnAwake();
        w.RegisterListener(v => w.seen.Add($"listener {v} stored {PlayerPrefs.GetInt("W", -1)}"));

        w.value = 9;

        Assert.Equal(new[] { "changed 2->9 stored 9", "listener 9 stored 9" }, w.seen);
    }

    [Fact]
    public void Loading_with_nothing_stored_gives_the_default_and_neither_saves_nor_notifies()
    {
        using var f = new GameFixture();
        var number = new LevelNumber { defaultValue = 4 };
        int calls = 0;
        number.RegisterListener(_ => calls++);

        f.LoadMinimalLevel(p => p.resources.levelNumber = number);

        Assert.Equal(4, number.value);
        Assert.Equal(0, calls);
        Assert.False(f.store.HasKey("LN"));
        // The manager holds this one resource and no more, which is why the listeners of Cash
        // outlive a scene change in the next test.
        Assert.Same(number, Assert.Single(GameContext.Current.gameResourceManager!.dataSources));
    }

    [Fact]
    public void Each_scene_reloads_the_stored_value_and_drops_the_old_scene_listeners()
    {
        using var f = new GameFixture();
        var number = new LevelNumber();
        var cash = new Cash();
        f.LoadMinimalLevel(p => { p.resources.levelNumber = number; p.resources.cash = cash; });
        int numberCalls = 0, cashCalls = 0;
        number.RegisterListener(_ => numberCalls++);
        Cash.Register(_ => cashCalls++);
        number.value = 7;
        // The store is changed behind the resource's back while the object still holds 7, so
        // reading 3 after the next load proves that the value was reloaded.
        f.store.SetInt("LN", 3);

        // Starts as the current manager, not null, so the null check below passes only if the
        // callback ran and found the manager gone while the scene was being built.
        GameResourceManager? duringBuild = GameContext.Current.gameResourceManager;
        f.LoadMinimalLevel(p =>
        {
            duringBuild = GameContext.Current.gameResourceManager;
            p.resources.levelNumber = number;
            p.resources.cash = cash;
        });

        Assert.Null(duringBuild);
        Assert.Equal(3, number.value);
        number.value = 8;
        // The one call came from writing 7 in the first scene. The write of 8 reaches nobody,
        // since the reload dropped the listener.
        Assert.Equal(1, numberCalls);
        // Cash is not in the manager's pass: its listeners are not dropped with the scene.
        Cash.Value = 12;
        Assert.Equal(1, cashCalls);
        Assert.Equal(12, f.store.GetInt("PlayerMoney"));
    }

    [Fact]
    public void Removing_a_listener_stops_its_calls()
    {
        using var f = new GameFixture();
        var level = f.LoadMinimalLevel();
        int calls = 0;
        void Listener(int _) => calls++;
        Cash.Register(Listener);
        Cash.Value = 1;
        // This passes a second delegate made from the same local function. Delegates are equal
        // when target and method match, so it still finds the registered one.
        Cash.UnRegister(Listener);
        Cash.Value = 2;
        Assert.Equal(1, calls);
        Assert.Equal(2, level.cash.value);
    }
}
