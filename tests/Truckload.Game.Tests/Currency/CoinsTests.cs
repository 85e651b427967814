/*
 * Checks how the coin count moves between the store, its listeners and the text on screen, for
 * writes through Coins and through CoinManager. Each test makes a GameFixture, loads a minimal
 * level with both components, then writes a static value and looks at what changed.
 */
using Truckload.Engine;
using Truckload.Game.Currency;

namespace Truckload.Game.Tests.Currency;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters here because the values and
/// events are static.
/// </summary>
[Collection(GameCollection.Name)]
public class CoinsTests
{
    static Coins LoadWithCoins(GameFixture f, int defualtValue = 0)
    {
        // Assigned inside the callback, which has to run before LoadMinimalLevel returns.
        Coins coins = null!;
        f.LoadMinimalLevel(_ =>
        {
            var go = new GameObject("Coins");
            coins = go.AddComponent<Coins>();
            coins.defualtValue = defualtValue;
            coins.txtValue = new GameObject("Coin text").AddComponent<Text>();
            new GameObject("CoinManager").AddComponent<CoinManager>();
        });
        return coins;
    }

    [Fact]
    public void A_fresh_device_shows_the_default_and_a_write_stores_notifies_and_shows()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f);
        Assert.Equal("0", coins.txtValue!.text);
        var heard = new List<int>();
        Coins.RegisterEvent(heard.Add);

        Coins.value = 120;

        Assert.Equal(120, f.store.GetInt(Coins.prefsKey));
        Assert.Equal(new[] { 120 }, heard);
        Assert.Equal("120", coins.txtValue.text);

        int writes = f.store.writes;
        Coins.value = 120;
        Assert.Equal(new[] { 120, 120 }, heard);
        // Writing an equal value is not skipped: it stores and notifies again.
        Assert.Equal(writes + 1, f.store.writes);
    }

    [Fact]
    public void The_default_applies_only_while_nothing_is_stored()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f, defualtValue: 50);
        Assert.Equal(50, Coins.value);
        Assert.Equal("50", coins.txtValue!.text);
        // Reading the default does not store it.
        Assert.False(f.store.HasKey("Coin"));

        // A stored 0 beats the default of 50, so it is the key's presence that decides, not its
        // value.
        Coins.value = 0;
        Assert.Equal(0, Coins.value);
    }

    [Fact]
    public void The_count_written_through_the_manager_is_read_back_but_the_display_waits()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f);
        int managerHeard = 0, coinsHeard = 0;
        CoinManager.RegisterEvent(_ => managerHeard++);
        Coins.RegisterEvent(_ => coinsHeard++);

        CoinManager.value = 75;

        Assert.Equal(75, Coins.value);
        // The manager's write reaches only its own listeners, and the text keeps its old value.
        Assert.Equal((1, 0), (managerHeard, coinsHeard));
        Assert.Equal("0", coins.txtValue!.text);

        // A new scene's counter shows the stored count.
        var next = LoadWithCoins(f);
        Assert.Equal("75", next.txtValue!.text);
    }
}
