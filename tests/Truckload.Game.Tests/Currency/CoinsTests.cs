/*
 * Pins down the coin count: how it is stored, who hears of a write and what the counter shows.
 * LoadWithCoins builds a small scene with one Coins component and its text, and the tests then
 * write through the static Coins.Value or straight to GameStore. A write through Coins.Value
 * reaches the store, the CoinsChanged event and the text, while a direct store write shows up at
 * the next read or in the next scene's counter.
 */
using Truckload.Engine;
using Truckload.Game.Currency;

namespace Truckload.Game.Tests.Currency;

public class CoinsTests
{
    /// <summary>
    /// DefaultValue and TxtValue are set after AddComponent, yet the tests expect the default on
    /// display, so the counter has to fill its text after these assignments and not while it is
    /// being added.
    /// </summary>
    static Coins LoadWithCoins(GameFixture f, int defaultValue = 0)
    {
        Coins coins = null!;
        f.LoadMinimalLevel(_ =>
        {
            var go = new GameObject("Coins");
            coins = go.AddComponent<Coins>();
            coins.DefaultValue = defaultValue;
            coins.TxtValue = new GameObject("Coin text").AddComponent<Text>();
        });
        return coins;
    }

    [Fact]
    public void A_fresh_device_shows_the_default_and_a_write_stores_notifies_and_shows()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f);
        Assert.Equal("0", coins.TxtValue!.Content);
        var heard = new List<int>();
        GameContext.Current.Events.CoinsChanged += heard.Add;

        Coins.Value = 120;

        Assert.Equal(120, f.Store.GetInt(Coins.PrefsKey));
        Assert.Equal(new[] { 120 }, heard);
        Assert.Equal("120", coins.TxtValue.Content);

        // Writing an equal value is not filtered out: it saves once more and notifies once more.
        // The difference is counted because earlier writes are already in the total.
        int writes = f.Store.Writes;
        Coins.Value = 120;
        Assert.Equal(new[] { 120, 120 }, heard);
        Assert.Equal(writes + 1, f.Store.Writes);
    }

    [Fact]
    public void The_default_applies_only_while_nothing_is_stored()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f, defaultValue: 50);
        Assert.Equal(50, Coins.Value);
        Assert.Equal("50", coins.TxtValue!.Content);
        // Showing the default must not store it, or a later change of the default would no longer
        // reach a device where nothing was earned.
        Assert.False(f.Store.HasKey("Coin"));

        Coins.Value = 0;
        // A stored zero counts as a value, so the default of 50 does not come back.
        Assert.Equal(0, Coins.Value);
    }

    [Fact]
    public void A_count_written_to_the_store_elsewhere_is_read_back_but_the_display_waits()
    {
        using var f = new GameFixture();
        var coins = LoadWithCoins(f);
        int coinsHeard = 0;
        GameContext.Current.Events.CoinsChanged += _ => coinsHeard++;

        GameStore.SetInt(Coins.PrefsKey, 75);

        Assert.Equal(75, Coins.Value);
        Assert.Equal(0, coinsHeard);
        Assert.Equal("0", coins.TxtValue!.Content);

        // A new scene's counter shows the stored count.
        var next = LoadWithCoins(f);
        Assert.Equal("75", next.TxtValue!.Content);
    }

    /// <summary>
    /// The rows sit on both sides of each change of unit. Digits are cut, not rounded: 1,999,999
    /// gives 1.9M and 2,147,483,647 gives 2.1B. The decimal goes when it is zero or when the unit
    /// count has two digits or more.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(99_999, "99999")]
    [InlineData(100_000, "100K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_999_999, "1.9M")]
    [InlineData(12_345_678, "12M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void The_counter_shortens_a_large_count_rounding_down_to_fit_its_pill(int count, string shown)
    {
        Assert.Equal(shown, Coins.Format(count));
        Assert.InRange(shown.Length, 1, 5);
    }
}
