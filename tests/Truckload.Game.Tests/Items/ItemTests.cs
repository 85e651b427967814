/*
 * Checks single items: matching a kind to a spot, copying, placing, dropping and hanging on
 * another body. The matching tests use bare items from Make and load their spots through
 * SpotsLevel, which also brings the registry behind the static FilledSpots count. The other tests
 * load a minimal level first and then instantiate the level builder's templates, so they work on
 * copies and leave the template itself alone.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

public class ItemTests
{
    static SingleItem Make(ItemFamily family, string kind) => ItemsKit.Template("i", new ItemKind(family, kind));

    [Fact]
    public void Reading_and_matching_a_kind_builds_no_string()
    {
        // Spots, the pilot and the guidance match kinds every frame.
        using var f = new GameFixture();
        var items = new[]
        {
            Make(ItemFamily.Room, "Table"), Make(ItemFamily.Creative, "MediumRail"), Make(ItemFamily.WorkShop, "Cashier_3"),
            Make(ItemFamily.DrinkShop, "BottleShelf"), Make(ItemFamily.PetShop, "Chicken"),
        };
        // The spot takes the BottleShelf, the fourth item, so one item in five fits it.
        var level = SpotsLevel.Load(f, () => new() { ItemsKit.Spot("Spot", items[3]) });
        var spot = level.Spots[0];
        // Shows that the same string comes back on a second read, and also keeps the first reads
        // out of the measured stretch.
        foreach (var item in items) Assert.Same(item.ItemType, item.ItemType);

        // The counter covers the current thread only, so work on other threads does not disturb
        // it. The second reading is taken before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0, fits = 0;
        for (int n = 0; n < 100; n++)
            foreach (var item in items)
            {
                length += item.ItemType.Length;
                if (spot.CanGetItem(item)) fits++;
            }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The names have 5 + 10 + 9 + 11 + 7 = 42 characters, so 100 rounds add up to 4200.
        Assert.Equal(100 * "TableMediumRailCashier_3BottleShelfChicken".Length, length);
        Assert.Equal(100, fits);
    }

    [Theory]
    [InlineData(ItemFamily.Room, "Table", ItemFamily.Room, "Table", true)]
    [InlineData(ItemFamily.PetShop, "Pot", ItemFamily.PetShop, "Pot", true)]
    // A kind belongs to its family: a bar's round table is not a room's table.
    [InlineData(ItemFamily.Room, "Table", ItemFamily.DrinkShop, "Table", false)]
    [InlineData(ItemFamily.PetShop, "Pot", ItemFamily.Room, "Pot", false)]
    [InlineData(ItemFamily.Room, "Table", ItemFamily.PetShop, "Table_T1", false)]   // whole names only
    [InlineData(ItemFamily.WorkShop, "Cashier_1", ItemFamily.WorkShop, "Cashier_2", false)]
    [InlineData(ItemFamily.DrinkShop, "Cashier", ItemFamily.WorkShop, "Cashier_1", false)]
    [InlineData(ItemFamily.DrinkShop, "BottleShelf", ItemFamily.DrinkShop, "ButtleShelf", false)] // the old spelling is the loader's to read, never a kind
    [InlineData(ItemFamily.Room, "Bed", ItemFamily.Room, "", false)]              // an item with no kind fits nothing
    public void An_item_fits_a_spot_only_of_its_own_family_and_kind(
        ItemFamily spotFamily, string spotKind, ItemFamily itemFamily, string itemKind, bool fits)
    {
        using var f = new GameFixture();
        var level = SpotsLevel.Load(f, () => new() { ItemsKit.Spot("Spot", Make(spotFamily, spotKind)) });
        var spot = level.Spots[0];
        var item = EngineObject.Instantiate(Make(itemFamily, itemKind));

        // CanGetItem is asked first, because GetItem fills the spot when it accepts. A refusal
        // must leave the filled count at zero.
        Assert.Equal(fits, spot.CanGetItem(item));
        Assert.Equal(fits, spot.GetItem(item));
        Assert.Equal(fits ? 1 : 0, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void A_copy_keeps_its_kind()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var copy = EngineObject.Instantiate(ItemTemplates.Get(ItemFamily.DrinkShop, "BottleShelf"));
        Assert.Equal(new ItemKind(ItemFamily.DrinkShop, "BottleShelf"), copy.Type);
        Assert.Same(ItemTemplates.Get(ItemFamily.DrinkShop, "BottleShelf").ItemType, copy.ItemType);
    }

    [Fact]
    public void Placing_makes_the_body_kinematic_stops_the_animation_moves_the_parts_to_layer_6_and_cuts_the_joint()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var item = EngineObject.Instantiate(ItemsKit.Room("Bed"));
        // Kept before Placed so that the cut joint can still be asked about afterwards; the step
        // gives its removal a frame to finish.
        var joint = item.Joint;

        item.Placed();
        f.Step();

        Assert.True(item.Rigidbody.IsKinematic);
        Assert.False(item.Anim.Enabled);
        Assert.All(item.Item, part => Assert.Equal(6, part.Layer));
        // The local still refers to the old object, so it is the engine's own == that reports it
        // as gone; Assert.Null would test the bare reference.
        Assert.True(joint == null);
        Assert.Null(item.GetComponent<ConfigurableJoint>());
    }

    [Theory]
    // direction, power -> velocity change, whatever the body's mass.
    [InlineData(0f, 3f, 4f, 10f, 0f, 6f, 8f)]
    [InlineData(-2f, 0f, 0f, 7f, -7f, 0f, 0f)]
    // No direction: no push, but the item is still loose under gravity.
    [InlineData(0f, 0f, 0f, 9f, 0f, 0f, 0f)]
    public void Dropping_frees_the_item_and_changes_its_velocity_by_the_unit_direction_times_power(
        float dx, float dy, float dz, float power, float vx, float vy, float vz)
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var seat = new GameObject("Seat").Transform;
        seat.Position = new Vector3(3f, 1f, 2f);
        var item = EngineObject.Instantiate(ItemsKit.Room("Lamp"), seat);
        item.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // A mass other than one would show in the velocity if the push were divided by it. Gravity
        // off and Placed, which makes the body kinematic, give Dropped two settings to undo.
        item.Rigidbody.Mass = 5f;
        item.Rigidbody.UseGravity = false;
        item.Placed();

        item.Dropped(new Vector3(dx, dy, dz), power);

        Assert.Null(item.Transform.Parent);
        // Leaving the seat keeps the world position: (3, 1, 2) plus (0, 0.5, 0).
        Assert.Equal(new Vector3(3f, 1.5f, 2f), item.Transform.Position);
        Assert.True(item.Rigidbody.UseGravity);
        Assert.False(item.Rigidbody.IsKinematic);
        // Read before another step, so gravity has added nothing yet. Direction (0, 3, 4) has
        // length 5, so its unit (0, 0.6, 0.8) times 10 gives (0, 6, 8).
        Assert.Equal(new Vector3(vx, vy, vz), item.Rigidbody.Velocity);
    }

    [Fact]
    public void The_anchor_hangs_the_item_on_the_given_body_at_the_given_height_and_no_action_means_nothing_runs()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var below = new GameObject("Below").AddComponent<Rigidbody>();
        var item = EngineObject.Instantiate(ItemsKit.Room("Tv"));

        item.HangOn(1.25f, below);
        item.ActionCaller();

        // The joint is read straight after the call, without a step: the height becomes the y of
        // the anchor on the body below, with x and z at zero.
        Assert.Same(below, item.Joint.ConnectedBody);
        Assert.Equal(new Vector3(0f, 1.25f, 0f), item.Joint.ConnectedAnchor);
        Assert.Empty(f.World.Exceptions);
    }
}
