/*
 * Tests how a level's spots become a queue of items to hand out, and how filling those spots leads
 * to a win or a time-out. Level builds one spot per group number, DrainItems empties the queue in
 * order, and Fill delivers an item and waits until it has landed. The registry, the fill count and
 * the game state are reached through static members and the current context, so a test must load
 * its level before reading them and set the state to Playing where the outcome depends on it.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

public class RegistryTests
{
    /// <summary>
    /// Frame time of the deliveries. The jump advances 3.5 * 0.05 = 0.175 a step, so it needs six
    /// steps and lands on the resume after them; the frame counts in these tests rest on this
    /// value.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>One spot per group value, each wanting its own kind, named "S0", "S1"...</summary>
    static SpotsLevel Level(GameFixture f, int[] groups, bool dontShuffle = true, bool creative = false) =>
        SpotsLevel.Load(f, () =>
        {
            // The index picks both the kind and the place, so there can be no more groups than
            // entries in RoomKinds. Kinds do not repeat within a level, which lets an item be
            // traced back to its spot by kind alone.
            var list = new List<SingleSpot>();
            for (int i = 0; i < groups.Length; i++)
                list.Add(ItemsKit.Spot("S" + i, ItemsKit.Room(ItemsKit.RoomKinds[i]), groups[i], new Vector3(3f * i, 0f, 4f)));
            return list;
        }, dontShuffle, creative);

    /// <summary>Fills a spot with the first matching item and waits for it to land.</summary>
    static void Fill(GameFixture f, SingleSpot spot, List<SingleItem> items)
    {
        // First throws when no item matches, so a wrong list fails here and not as a puzzling
        // count later on.
        var item = items.First(spot.CanGetItem);
        Assert.True(spot.GetItem(item));
        // Eight frames are 0.4 s, more than the 2/7 s of the jump, so the landing and its drop
        // event are over when this returns.
        f.Frames(8, Dt);
    }

    static string Names(IEnumerable<SingleItem> items) => string.Join(" ", items.Select(i => i.ItemType));

    [Fact]
    public void Items_are_handed_out_group_by_group_in_the_scene_order_when_not_shuffled()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 1, 0, 0 });

        // S0 is Bed (group 1), S1 Library and S2 Deck (group 0).
        Assert.Equal("Library Deck Bed", Names(level.DrainItems()));
        Assert.Null(ItemsAndSpotsManager.GetItem());
        // The count is the level's total and not what is left in the queue: it still reads 3 after
        // the queue has been emptied.
        Assert.Equal(3, GameContext.Current.ItemsCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Shuffled_items_still_come_lowest_group_first_in_the_shuffled_order_of_their_spots(int seed)
    {
        using var f = new GameFixture(seed: seed);
        var level = Level(f, new[] { 1, 0, 2, 0, 1, 0 }, dontShuffle: false);
        var spots = ItemsAndSpotsManager.Spots;

        // Spots is already in shuffled order here. If the shuffle gave S2 S5 S0 S1 S4 S3, whose
        // groups are 2 0 1 0 1 0, the items would have to come as S5 S1 S3, then S0 S4, then S2.
        var expected = spots.OrderBy(s => s.SortIndex).Select(s => s.Type.Name); // a stable sort keeps the shuffled order
        Assert.Equal(string.Join(" ", expected), Names(level.DrainItems()));
        Assert.Null(ItemsAndSpotsManager.GetItem());
        // The registry heard the spots in the same shuffled order.
        Assert.Equal(spots, level.Registry.Spots);
    }

    [Fact]
    public void Shuffling_changes_the_order_for_some_seeds_and_keeps_every_spot_once()
    {
        // All six spots share one group, so the shuffle alone decides their order. One seed might
        // leave the order as it was, so six are tried and at least two different orders must turn
        // up.
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new GameFixture(seed: seed);
            Level(f, new[] { 0, 0, 0, 0, 0, 0 }, dontShuffle: false);
            var names = ItemsAndSpotsManager.Spots.Select(s => s.Name).ToList();
            Assert.Equal(new[] { "S0", "S1", "S2", "S3", "S4", "S5" }, names.OrderBy(n => n));
            orders.Add(string.Join(" ", names));
        }
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void Every_item_is_a_fresh_copy_under_the_items_parent_and_spots_take_their_kind_from_it()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 0, 0 });
        var items = level.DrainItems();

        // Both spots are in group 0 and nothing is shuffled, so item i was made for spot i and the
        // two lists can be compared by index.
        for (int i = 0; i < 2; i++)
        {
            Assert.NotSame(level.Spots[i].RequiredItem, items[i]);
            Assert.False(items[i].GameObject.IsTemplate);
            Assert.Same(level.ItemsParent, items[i].Transform.Parent);
            Assert.Equal(items[i].Type, level.Spots[i].Type);
        }
    }

    /// <summary>
    /// Groups 2, 0, 2 leave group 1 without a spot. Handing out must step over that gap and not
    /// take it for the end of the queue, so Library (0) is followed by Bed and Deck (2).
    /// </summary>
    [Fact]
    public void A_group_left_out_hides_no_later_group()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 2, 0, 2 });

        Assert.Equal("Library Bed Deck", Names(level.DrainItems()));
    }

    [Fact]
    public void A_level_without_spots_has_no_items_and_a_new_level_counts_from_zero()
    {
        using var f = new GameFixture();
        Level(f, new[] { 0, 1, 1 });
        Assert.Equal(3, GameContext.Current.ItemsCount);

        // The second level is loaded into the same fixture on purpose: spots, counts and queue
        // left over from the first would show up in the checks below.
        Level(f, Array.Empty<int>());

        Assert.Equal(0, GameContext.Current.ItemsCount);
        Assert.Null(ItemsAndSpotsManager.GetItem());
        Assert.Empty(ItemsAndSpotsManager.Spots);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void A_spot_the_pairing_never_activates_keeps_its_scene_kind_and_is_never_counted()
    {
        using var f = new GameFixture();
        SingleSpot? stray = null;
        var level = SpotsLevel.Load(f, () =>
        {
            stray = ItemsKit.Spot("Stray", ItemsKit.Room("Bed"));
            // A made-up kind that differs from the Bed the spot asks for. A spot that is activated
            // takes its kind from its item, so finding this value unchanged proves that the step
            // never ran.
            stray.Type = new ItemKind(ItemFamily.Room, "Whatever");
            return new List<SingleSpot> { ItemsKit.Spot("Listed", ItemsKit.Room("Lamp")) };
        });
        level.Pairing.LevelSpots.Remove(stray!);

        Assert.Equal(new ItemKind(ItemFamily.Room, "Whatever"), stray!.Type);
        Assert.Equal(new[] { level.Spots[0] }, level.Registry.Spots);
        Assert.Equal(1, GameContext.Current.ItemsCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_fill_wins_at_the_start_of_its_jump_unless_the_level_is_creative(bool creative, bool wins)
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 0, 0, 0, 0, 0 }, creative: creative);
        var items = level.DrainItems();
        ActionManager.OnChangeGameState(GameState.Playing);
        var wonWith = new List<int>();
        GameContext.Current.Events.WinGame += d => wonWith.Add(d);
        int drops = 0;
        GameContext.Current.Events.DropItem += _ => drops++;

        for (int i = 0; i < 4; i++) Fill(f, level.Spots[i], items);
        Assert.Empty(wonWith);
        Assert.Equal(0, f.Audio.Count("fanfare"));
        Assert.Equal(4, SpotsDataManager.FilledSpots);

        // No frame is stepped between this call and the checks below. The fill count is already 5
        // while the drop events still stand at 4, which separates the moment of the win from the
        // landing.
        Assert.True(level.Spots[4].GetItem(items[4]));

        Assert.Equal(5, SpotsDataManager.FilledSpots);
        Assert.Equal(4, drops);
        if (wins)
        {
            // Declared before the item lands: the win list heard 3, the state is final, the fanfare plays.
            Assert.Equal(new[] { 3 }, wonWith);
            Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
            Assert.Equal(1, f.Audio.Count("fanfare"));
        }
        else
        {
            Assert.Empty(wonWith);
            Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
            Assert.Equal(0, f.Audio.Count("fanfare"));
        }
        // The landing still follows.
        f.Frames(7, Dt);
        Assert.Equal(5, drops);
        Assert.True(level.Spots[4].Anim.IsPlayingClip("GetFull"));
    }

    [Fact]
    public void A_level_lost_on_time_is_not_won_by_a_late_last_delivery()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 0, 0, 0 });
        var items = level.DrainItems();
        ActionManager.OnChangeGameState(GameState.Playing);
        var wonWith = new List<int>();
        GameContext.Current.Events.WinGame += d => wonWith.Add(d);
        Fill(f, level.Spots[0], items);
        Fill(f, level.Spots[1], items);

        // Time-out ends the game with two of three spots filled. The late delivery is still
        // accepted, counted and landed, but the win must stay silent because the level is already
        // over.
        ActionManager.OnTimeOut();
        // Still in the arms when the clock ran out, walked into its spot afterwards.
        Assert.True(level.Spots[2].GetItem(items[2]));
        f.Frames(8, Dt);

        Assert.Equal(3, SpotsDataManager.FilledSpots);
        Assert.Empty(wonWith);
        Assert.Equal(0, f.Audio.Count("fanfare"));
        Assert.True(level.Spots[2].Anim.IsPlayingClip("GetFull"));
    }

    [Fact]
    public void The_win_silences_the_ticking_loop_but_not_the_fanfare()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 0 });
        var tick = new Fx.ClipAudio("tick", new AudioClip("tick", new float[4410]));
        tick.PlayLoop();
        Assert.True(level.Parts.Audio.AudioPlayerLoopAudio!.IsPlaying);

        // With a single spot this delivery is also the last one, so the win is declared inside the
        // call and the audio can be checked without stepping a frame.
        level.Spots[0].GetItem(level.DrainItems()[0]);

        Assert.False(level.Parts.Audio.AudioPlayerLoopAudio.IsPlaying);
        Assert.Equal(1, f.Audio.Count("fanfare"));
        Assert.True(level.Parts.Audio.AudioPlayer1!.IsPlaying);
    }

    [Fact]
    public void Time_out_throws_exactly_the_filled_items_toward_a_point_7_to_11_above_the_base()
    {
        using var f = new GameFixture();
        var level = Level(f, new[] { 0, 0, 0, 0, 0 });
        var items = level.DrainItems();
        ActionManager.OnChangeGameState(GameState.Playing);
        Fill(f, level.Spots[1], items);
        Fill(f, level.Spots[3], items);
        // Parent and velocity are noted once the two deliveries have landed, so that the three
        // undelivered items can be shown to be untouched by the time-out.
        var before = items.Select(i => (i.Transform.Parent, i.Rigidbody.Velocity)).ToList();

        ActionManager.OnTimeOut();

        for (int i = 0; i < 5; i++)
        {
            var item = items[i];
            var spot = level.Spots[i];
            if (i is 1 or 3)
            {
                // The spot keeps its reference to the thrown item although the item has lost its
                // parent, so HoldedItem does not tell whether an item is still in place.
                Assert.Same(item, spot.HoldedItem);
                Assert.Null(item.Transform.Parent);
                Assert.True(item.Rigidbody.UseGravity);
                Assert.False(item.Rigidbody.IsKinematic);
                Vector3 v = item.Rigidbody.Velocity;
                float power = v.Magnitude;
                Assert.InRange(power, 6.999f, 11.001f);
                // Speed is a whole number from 7 to 11 and is drawn apart from the height checked
                // below; the range above allows a little for float rounding.
                Assert.Equal(Math.Round(power), power, 3);
                // Aimed at the base raised by a whole 7..11: level with the base, straight above it.
                Vector3 toBase = level.Base.Transform.Position - spot.Transform.Position;
                Vector2 flat = new(toBase.X, toBase.Z);
                Vector2 vFlat = new(v.X, v.Z);
                Assert.True(Vector2.Angle(flat, vFlat) < 0.1f, $"{flat} vs {vFlat}");
                // Follows the throw in a straight line, without gravity, to where it stands above
                // the base. For a base 12 away on the floor and a velocity of 8 flat and 6 up
                // (speed 10), the height is 6 * 12 / 8 = 9.
                float height = spot.Transform.Position.Y + v.Y * flat.Magnitude / vFlat.Magnitude;
                Assert.InRange(height, 6.999f, 11.001f);
                Assert.Equal(Math.Round(height), height, 3);
            }
            else
            {
                Assert.Null(spot.HoldedItem);
                Assert.Equal(before[i], (item.Transform.Parent, item.Rigidbody.Velocity));
            }
        }
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
    }
}
