/*
 * Checks how many stars a win earns and how the best result of a level is kept. The first tests
 * take the parts alone: StarRules on plain numbers, LevelLoader on a small level text, and
 * LevelRecords on a store. The last two play a shipped level with RunKit, whose pilot wins it,
 * then read the win card and leave it by its button or by a key. Only after that step do they look
 * for stars, time, coins and progress in the store.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Flow;

/// <summary>Stars and best times: the rule, the level file's say in it, the win card and the store.</summary>
public class StarsTests
{
    /// <summary>
    /// With a countdown of 60 the bounds 0.15 and 0.35 lie at 9 and 21 seconds, and reaching a
    /// bound is enough. A win never earns less than one star, even with negative time left or a
    /// countdown of 0. Where both bounds are equal, two stars cannot occur: 30 of 60 gives three
    /// and 29.9 gives one.
    /// </summary>
    [Theory]
    // left, countdown, two, three, stars
    [InlineData(21f, 60f, 0.15f, 0.35f, 3)]
    [InlineData(20.99f, 60f, 0.15f, 0.35f, 2)]
    [InlineData(9f, 60f, 0.15f, 0.35f, 2)]
    [InlineData(8.99f, 60f, 0.15f, 0.35f, 1)]
    [InlineData(0f, 60f, 0.15f, 0.35f, 1)]
    [InlineData(60f, 60f, 0.15f, 0.35f, 3)]
    [InlineData(-3f, 60f, 0.15f, 0.35f, 1)]
    [InlineData(90f, 60f, 0.9f, 1f, 3)]
    [InlineData(5f, 0f, 0.15f, 0.35f, 1)]
    [InlineData(0f, 60f, 0f, 0f, 3)]
    [InlineData(30f, 60f, 0.5f, 0.5f, 3)]
    [InlineData(29.9f, 60f, 0.5f, 0.5f, 1)]
    public void Stars_follow_the_share_of_the_countdown_left_with_each_bound_reached_at_its_edge(float left, float countdown, float two, float three, int stars)
    {
        var rules = new StarRules { Two = two, Three = three };
        Assert.Equal(stars, rules.Stars(left, countdown));
    }

    /// <summary>
    /// INSERT stands right after the last field, so inserted text has to begin with a comma, and an
    /// empty replacement leaves valid JSON.
    /// </summary>
    const string Level = """
    { "name": "Box", "family": "Room", "time": 40, "spots": [ { "kind": "Bed", "at": [0, 4] } ] INSERT }
    """;

    [Fact]
    public void A_level_file_sets_its_thresholds_and_replay_reward_and_leaves_the_defaults_otherwise()
    {
        var plain = LevelLoader.Parse(Level.Replace("INSERT", ""), "level01.json");
        Assert.Equal(StarRules.DefaultTwo, plain.Stars.Two);
        Assert.Equal(StarRules.DefaultThree, plain.Stars.Three);
        // -1 marks a level that sets no replay reward. A file cannot write a negative one itself,
        // as the -5 row of the next test shows.
        Assert.Equal(-1, plain.ReplayReward);

        var set = LevelLoader.Parse(Level.Replace("INSERT", ", \"stars\": { \"two\": 0.2, \"three\": 0.6 }, \"replayReward\": 15"), "level01.json");
        Assert.Equal(0.2f, set.Stars.Two);
        Assert.Equal(0.6f, set.Stars.Three);
        Assert.Equal(15, set.ReplayReward);

        // The two thresholds fall back separately: setting three alone keeps the default for two.
        var one = LevelLoader.Parse(Level.Replace("INSERT", ", \"stars\": { \"three\": 0.5 }"), "level01.json");
        Assert.Equal(StarRules.DefaultTwo, one.Stars.Two);
        Assert.Equal(0.5f, one.Stars.Three);
    }

    /// <summary>
    /// The first row has both values within 0 to 1 and fails only on their order, which is reported
    /// on the three-star field.
    /// </summary>
    [Theory]
    [InlineData("\"stars\": { \"two\": 0.5, \"three\": 0.4 }", "stars.three", "below stars.two")]
    [InlineData("\"stars\": { \"two\": -0.1 }", "stars.two", "outside 0..1")]
    [InlineData("\"stars\": { \"three\": 1.5 }", "stars.three", "outside 0..1")]
    [InlineData("\"stars\": { \"one\": 0.1 }", "stars.one", "unknown field")]
    [InlineData("\"stars\": [0.1, 0.2]", "stars", "")]
    [InlineData("\"replayReward\": -5", "replayReward", "outside")]
    [InlineData("\"replayReward\": 2.5", "replayReward", "whole number")]
    public void A_bad_star_field_is_refused_with_its_field_and_reason(string insert, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Level.Replace("INSERT", ", " + insert), "level07.json"));
        Assert.Contains(field, e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Stars and time are judged separately, so three stars in 40 tenths after two in 87 leaves 3
    /// and 87, a mix of both wins. More tenths are better, since they count the time left. A stored
    /// 9 is no possible star count and reads as no record, so even one star replaces it.
    /// </summary>
    [Theory]
    // stored stars, stored tenths (-1: none), this win's stars and tenths: the values kept after it
    [InlineData(0, -1, 2, 87, 2, 87)]
    [InlineData(2, 87, 1, 50, 2, 87)]
    [InlineData(2, 87, 3, 40, 3, 87)]
    [InlineData(3, 40, 2, 95, 3, 95)]
    [InlineData(3, 95, 3, 95, 3, 95)]
    [InlineData(9, 95, 1, 10, 1, 95)]
    public void A_win_keeps_only_what_beats_the_record(int stars, int tenths, int wonStars, int wonTenths, int keptStars, int keptTenths)
    {
        using var f = new GameFixture();
        // Values that stand for no record are not written at all, so those rows test a missing
        // key.
        if (stars > 0) f.Store.SetInt(LevelRecords.StarsKey(3), stars);
        if (tenths >= 0) f.Store.SetInt(LevelRecords.TimeKey(3), tenths);
        var pairs = new List<KeyValuePair<string, int>>();
        // Improvements only collects the pairs worth keeping; nothing is stored until SetInts
        // writes them together.
        LevelRecords.Improvements(3, wonStars, wonTenths, pairs);
        GameStore.SetInts(pairs.ToArray());
        Assert.Equal(keptStars, LevelRecords.BestStars(3));
        Assert.Equal(keptTenths, LevelRecords.BestTimeTenths(3));
    }

    [Theory]
    // share of the countdown left at the win: the stars the card counts up to
    [InlineData(0.35f, 3)]
    [InlineData(0.345f, 2)]
    [InlineData(0.15f, 2)]
    [InlineData(0.145f, 1)]
    [InlineData(0.01f, 1)]
    public void The_win_card_counts_up_the_stars_at_the_edges_and_continue_keeps_them_with_the_coins(float share, int stars)
    {
        using var run = new RunKit(1);
        var timer = run.WinWithPilot();
        // The win stopped the clock; put what is left on the edge before the card reads it.
        timer.PassedTime = timer.Duration * (1f - share);
        // Read after the clock was moved, so it is the value the stored best time has to match.
        float left = timer.TimeLeft;
        // Marks where the win card's sounds begin, so that chimes are counted only from here on.
        int before = run.Game.Audio.Played.Count;
        var card = run.WinCard();

        Assert.Equal(stars, card.Stars);
        Assert.Equal(stars, card.StarsShown);
        // A star's face has scale 1 once it has popped and 0 while it is not earned.
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars ? 1f : 0f, card.StarFaces[i].LocalScale.X, 3);
        var chimes = run.Game.Audio.Played.Skip(before).Select(p => p.Clip).Where(n => n.StartsWith("star")).ToList();
        // Compares the order as well as the number: two stars must play the first two clips of the
        // bank, one after the other.
        Assert.Equal(SoundBank.Stars.Take(stars), chimes);

        int reward = card.Reward;
        run.Tap("ContinueButton");
        Assert.True(run.Until(() => run.Game.ActiveScene == 2, 3f), "continue did not load level 2");
        Assert.Equal(stars, LevelRecords.BestStars(1));
        Assert.Equal(LevelRecords.Tenths(left), LevelRecords.BestTimeTenths(1));
        // The store began without coins, so the total is exactly the reward of this one win.
        Assert.Equal(reward, Coins.Value);
        Assert.Equal(2, LevelManager.PassedLevels());
        Assert.Empty(run.Game.World.Exceptions);
    }

    [Fact]
    public void A_store_from_before_reads_as_no_stars_keeps_its_keys_and_a_win_adds_only_that_levels_records()
    {
        // The same store object is handed to the game and read again afterwards, so it shows what
        // the game wrote.
        var old = new MemoryStore();
        old.SetInt(LevelManager.PassedLevelPrefsKey, 4);
        old.SetInt(Coins.PrefsKey, 250);
        old.SetInt("PlayerSkin_Overalls_Unlock", 1);
        var keysBefore = old.All().ToDictionary(p => p.Key, p => p.Value);
        // The store already holds a progress count, so RunKit keeps it and does not write its own
        // argument.
        using var run = new RunKit(4, old);

        // Goes past the ten level scenes, so a level number without any record or scene also reads
        // as empty.
        for (int level = 1; level <= 20; level++)
        {
            Assert.Equal(0, LevelRecords.BestStars(level));
            Assert.Equal(-1, LevelRecords.BestTimeTenths(level));
        }
        Assert.Equal(0, LevelRecords.TotalStars(20));

        run.WinWithPilot();
        var card = run.WinCard();
        Assert.Equal(WinPanel.Title, card.TxtBest!.Content);
        run.Game.Input.PressKey(KeyCode.Return);
        Assert.True(run.Until(() => run.Game.ActiveScene == 5, 3f), "Enter did not go on to level 5");

        var after = old.All().ToDictionary(p => p.Key, p => p.Value);
        // The reward is added to the 250 coins already there, not written over them.
        Assert.Equal(250 + card.Reward, after[Coins.PrefsKey]);
        Assert.Equal(5, after[LevelManager.PassedLevelPrefsKey]);
        Assert.Equal(1, after["PlayerSkin_Overalls_Unlock"]);
        // Any new key besides the two records would appear here. The names are sorted, so the
        // expected array has to list them in that order too.
        var added = after.Keys.Except(keysBefore.Keys).Order().ToArray();
        Assert.Equal(new[] { LevelRecords.StarsKey(4), LevelRecords.TimeKey(4) }, added);
        // The pilot's finishing time is not fixed here, so only the range of stars is checked.
        Assert.InRange(LevelRecords.BestStars(4), 1, 3);
        Assert.Empty(run.Game.World.Exceptions);
    }
}
