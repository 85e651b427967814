using Truckload.Engine;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Items;

public class ItemTests
{
    static SingleItem Make(string family, int value) => family switch
    {
        "Room" => ItemsKit.Template<RoomItem>("i", i => i.type = (RoomItems)value),
        "Creative" => ItemsKit.Template<CreativeItem>("i", i => i.type = (CreativeRails)value),
        "WorkShop" => ItemsKit.Template<WorkShopItem>("i", i => i.type = (WorkShopItems)value),
        "Drink" => ItemsKit.Template<DrinkShopItem>("i", i => i.type = (DrinkShopItems)value),
        "Pet" => ItemsKit.Template<PetShopItem>("i", i => i.type = (PetShopItems)value),
        _ => throw new ArgumentException(family),
    };

    [Theory]
    [InlineData("WorkShop", 4, "Cashier_3")]
    [InlineData("Drink", 2, "ButtleShelf")]
    [InlineData("Room", 7, "PC")]
    [InlineData("Room", 3, "Tv")]
    [InlineData("Pet", 0, "Table_T1")]
    [InlineData("Creative", 2, "ShortRail")]
    [InlineData("WorkShop", 11, "JeansTable")]
    // Outside the enumeration: the number itself, which matches no real kind.
    [InlineData("Room", 12, "12")]
    [InlineData("Creative", 3, "3")]
    [InlineData("Pet", -1, "-1")]
    public void A_kind_is_its_exact_enumeration_name_or_its_number(string family, int value, string expected)
    {
        using var f = new GameFixture();
        Assert.Equal(expected, Make(family, value).itemType);
    }

    [Fact]
    public void Reading_a_kind_builds_no_string()
    {
        // Spots, the pilot and the guidance match kinds every frame.
        using var f = new GameFixture();
        var items = new[] { Make("Room", 8), Make("Creative", 1), Make("WorkShop", 4), Make("Drink", 2), Make("Pet", 7) };
        foreach (var item in items) Assert.Same(item.itemType, item.itemType);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int n = 0; n < 100; n++)
            foreach (var item in items) length += item.itemType.Length;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100 * "TableMediumRailCashier_3ButtleShelfChicken".Length, length);
    }

    [Theory]
    // Kinds carry no family: a table is a table in every shop.
    [InlineData("Room", 8, "Drink", 0, true)]
    [InlineData("Drink", 0, "WorkShop", 9, true)]
    [InlineData("Pet", 5, "Room", 4, true)]
    [InlineData("Room", 8, "Pet", 0, false)]     // Table vs Table_T1: whole strings only
    [InlineData("WorkShop", 2, "WorkShop", 3, false)]
    [InlineData("Drink", 1, "WorkShop", 2, false)] // Cashier vs Cashier_1
    public void An_item_fits_a_spot_of_another_family_when_the_kind_strings_are_equal(
        string spotFamily, int spotKind, string itemFamily, int itemKind, bool fits)
    {
        using var f = new GameFixture();
        var level = SpotsLevel.Load(f, () => new() { ItemsKit.Spot("Spot", Make(spotFamily, spotKind)) });
        var spot = level.spots[0];
        var item = EngineObject.Instantiate(Make(itemFamily, itemKind));

        Assert.Equal(fits, spot.CanGetItem(item));
        Assert.Equal(fits, spot.GetItem(item));
        Assert.Equal(fits ? 1 : 0, SpotsDataManager.FilledSpots);
    }

    [Fact]
    public void Placing_makes_the_body_kinematic_stops_the_animation_moves_the_parts_to_layer_6_and_cuts_the_joint()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var item = EngineObject.Instantiate(ItemsKit.Room(RoomItems.Bed));
        var joint = item.joint;

        item.Placed();
        f.Step();

        Assert.True(item.rigidbody.isKinematic);
        Assert.False(item.anim.enabled);
        Assert.All(item.item, part => Assert.Equal(6, part.layer));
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
        var seat = new GameObject("Seat").transform;
        seat.position = new Vector3(3f, 1f, 2f);
        var item = EngineObject.Instantiate(ItemsKit.Room(RoomItems.Lamp), seat);
        item.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        item.rigidbody.mass = 5f;
        item.rigidbody.useGravity = false;
        item.Placed();

        item.Droped(new Vector3(dx, dy, dz), power);

        Assert.Null(item.transform.parent);
        Assert.Equal(new Vector3(3f, 1.5f, 2f), item.transform.position);
        Assert.True(item.rigidbody.useGravity);
        Assert.False(item.rigidbody.isKinematic);
        Assert.Equal(new Vector3(vx, vy, vz), item.rigidbody.velocity);
    }

    [Fact]
    public void The_anchor_hangs_the_item_on_the_given_body_at_the_given_height_and_no_action_means_nothing_runs()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var below = new GameObject("Below").AddComponent<Rigidbody>();
        var item = EngineObject.Instantiate(ItemsKit.Room(RoomItems.Tv));

        item.SetTheAnchorPoint(1.25f, below);
        item.actionCaller();

        Assert.Same(below, item.joint.connectedBody);
        Assert.Equal(new Vector3(0f, 1.25f, 0f), item.joint.connectedAnchor);
        Assert.Empty(f.world.exceptions);
    }
}
