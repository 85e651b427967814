/*
 * Checks that collider boxes kept between physics steps are brought up to date when a collider,
 * its parent or its body changes. The tests build a small headless world, step it so that the
 * boxes settle, change something, step again, and then ask by raycast or by trigger count where
 * the collider is now. The step between change and question matters, because that is when the
 * change is picked up. Where a collider has moved away, the raycasts probe the place it left too,
 * since a stale box shows up as a hit where nothing stands.
 */
using P = Truckload.Engine.Physics;

namespace Truckload.Engine.Tests.Physics;

/// <summary>Static colliders keep their boxes between steps until something about them changes; every change must be seen.</summary>
public class StaticColliderTests
{
    const float Step = 0.02f;

    /// <summary>
    /// The ray runs along z from z - 3 to z + 3 at height 1, so HitsAt(5) covers 2 to 8 and
    /// HitsAt(20) covers 17 to 23. The spans do not meet, so a wall 1 deep can answer only one of
    /// them.
    /// </summary>
    static bool HitsAt(float z, float x = 0f) => P.Raycast(new Vector3(x, 1, z - 3), Vector3.Forward, 6f);

    [Theory]
    [InlineData("own position")]
    [InlineData("parent position")]
    [InlineData("parent rotation")]
    [InlineData("collider size")]
    [InlineData("collider centre")]
    public void A_static_wall_moved_between_steps_is_found_where_it_is_now(string change)
    {
        using var w = new World(EngineServices.Headless());
        var room = new GameObject("Room");
        var wall = new GameObject("Wall");
        wall.Transform.SetParent(room.Transform, false);
        wall.Transform.LocalPosition = new Vector3(0, 1, 5);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 1);
        for (int i = 0; i < 3; i++) w.Step(Step);
        Assert.True(HitsAt(5));
        Assert.False(HitsAt(20));
        // The wall is 4 wide about x = 0 and ends at x = 2, so this miss is what the size case
        // later turns into a hit.
        Assert.False(HitsAt(5, x: 15));

        switch (change)
        {
            case "own position": wall.Transform.LocalPosition = new Vector3(0, 1, 20); break;
            // The parent's 15 adds to the wall's local 5, which gives the same z = 20 as moving
            // the wall itself. The centre offset in the default case adds up the same way.
            case "parent position": room.Transform.Position = new Vector3(0, 0, 15); break;
            // Half a turn about the room's origin takes the wall from z = 5 to z = -5.
            case "parent rotation": room.Transform.Rotation = Quaternion.Euler(0, 180, 0); break;
            case "collider size": box.Size = new Vector3(40, 2, 1); break;       // now reaches x = 15
            default: box.Center = new Vector3(0, 0, 15); break;
        }
        w.Step(Step);
        // Widening leaves the wall at z = 5, so the check below that z = 5 is empty must not run
        // for this case.
        if (change == "collider size")
        {
            Assert.True(HitsAt(5, x: 15), "the widened wall is not found at x = 15");
            return;
        }
        float now = change == "parent rotation" ? -5 : 20;
        Assert.True(HitsAt(now), $"after a change of {change} the wall is not found at z = {now}");
        Assert.False(HitsAt(5), $"after a change of {change} the wall is still found at z = 5");
    }

    [Fact]
    public void A_body_added_above_a_static_collider_carries_it_and_the_grid_follows()
    {
        using var w = new World(EngineServices.Headless());
        w.Physics.FloorEnabled = false;
        var cart = new GameObject("Cart");
        var crate = new GameObject("Crate");
        crate.Transform.SetParent(cart.Transform, false);
        crate.Transform.LocalPosition = new Vector3(0, 1, 5);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        for (int i = 0; i < 3; i++) w.Step(Step);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The body goes on the parent only. The crate's collider has to find it on the next step
        // although nothing on the crate itself was touched.
        var body = cart.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        w.Step(Step);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        body.MovePosition(new Vector3(0, 0, 15));
        w.Step(Step);
        Assert.True(HitsAt(20));
        Assert.False(HitsAt(5));

        // Without its body the crate is static again, where the cart left it.
        EngineObject.Destroy(body);
        w.Step(Step);
        w.Step(Step);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(HitsAt(20));

        // Put back exactly where it stood before it had a body: a static box must not trust that old record.
        cart.Transform.Position = Vector3.Zero;
        w.Step(Step);
        Assert.True(HitsAt(5), "the crate put back at z = 5 is not found there");
        Assert.False(HitsAt(20), "the crate put back is still found at z = 20");
    }

    [Fact]
    public void A_static_trigger_switched_off_and_on_elsewhere_reports_the_body_there()
    {
        using var w = new World(EngineServices.Headless());
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(0, 0.5f, 0);
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var counter = spot.AddComponent<Counter>();
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(10, 0.5f, 0);
        mover.AddComponent<BoxCollider>();
        // The mover needs a body because two static colliders do not meet; kinematic keeps it at x
        // = 10.
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 3; i++) w.Step(Step);
        Assert.Equal(0, counter.Enters);

        // The step taken while the trigger is off lets the world drop it before it reappears on
        // top of the mover. The single enter then has to come from its new place.
        spot.SetActive(false);
        w.Step(Step);
        spot.Transform.Position = new Vector3(10, 0.5f, 0);
        spot.SetActive(true);
        w.Step(Step);
        Assert.Equal(1, counter.Enters);
    }

    sealed class Counter : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
