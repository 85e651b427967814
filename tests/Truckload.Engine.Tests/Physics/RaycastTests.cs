/*
 * Checks ray queries against box colliders: nearest hit, length, layer masks, triggers, rays
 * starting inside a box, and walls that move, appear or vanish. Wall builds the usual target, and
 * the expected distances follow from its size. The queries are static and name no world, so a test
 * that casts rays creates its World first. The last test covers layer names and masks alone.
 */
using Truckload.Engine;
using P = Truckload.Engine.Physics;

namespace Truckload.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A layer index, not a mask: queries take 1 &lt;&lt; Walls, which is 512.
    /// </summary>
    const int Walls = 9;

    static GameObject Wall(string name, Vector3 at, int layer = Walls, bool trigger = false)
    {
        var g = new GameObject(name) { Layer = layer };
        g.Transform.Position = at;
        var box = g.AddComponent<BoxCollider>();
        // One deep, so the face towards the origin lies 0.5 before the centre: a wall at z 5 is
        // hit at 4.5.
        box.Size = new Vector3(4, 2, 1);
        box.IsTrigger = trigger;
        return g;
    }

    [Fact]
    public void A_ray_finds_the_nearest_wall_with_point_distance_normal_and_collider()
    {
        using var w = new World(EngineServices.Headless());
        // Made before the near one, so returning the first wall created would fail.
        var far = Wall("far", new Vector3(0, 1, 10));
        var near = Wall("near", new Vector3(0, 1, 5));

        // The direction has length 3, yet the hit distance must be 4.5 in world units and not a
        // third of it.
        Assert.True(P.Raycast(new Vector3(0.5f, 1, 0), Vector3.Forward * 3, out var hit, 100f, 1 << Walls));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.5f, 1, 4.5f), hit.Point);
        Assert.Equal(Vector3.Back, hit.Normal);
        Assert.Null(hit.Rigidbody);
        GC.KeepAlive(far);
    }

    /// <summary>
    /// The wall's face is 4.5 away, so 4.4 falls just short. The last case has unlimited length and
    /// every layer but the wall's, so only the mask can rule the hit out.
    /// </summary>
    [Theory]
    [InlineData(10f, 1 << Walls, true)]
    [InlineData(4.4f, 1 << Walls, false)]        // too short
    [InlineData(10f, 1 << 3, false)]             // other layers only
    [InlineData(10f, P.DefaultRaycastLayers, true)]
    [InlineData(float.PositiveInfinity, ~(1 << Walls), false)]
    public void Length_and_layer_mask_decide(float maxDistance, int mask, bool hits)
    {
        using var w = new World(EngineServices.Headless());
        Wall("wall", new Vector3(0, 1, 5));
        Assert.Equal(hits, P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, maxDistance, mask));
    }

    [Fact]
    public void A_mask_skips_a_nearer_wall_on_another_layer()
    {
        using var w = new World(EngineServices.Headless());
        // Its face is at 2.5, before the wall's at 5.5, so only the mask lets the ray through.
        Wall("glass", new Vector3(0, 1, 3), layer: 4);
        var wall = Wall("wall", new Vector3(0, 1, 6));
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, out var hit, 50f, 1 << Walls));
        Assert.Same(wall.Transform, hit.Transform);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_ignores_them()
    {
        using var w = new World(EngineServices.Headless());
        Wall("zone", new Vector3(0, 1, 3), trigger: true);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f));
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f, P.AllLayers, QueryTriggerInteraction.Ignore));
        // Calls that don't state a trigger choice follow this setting, so the call that hit above
        // now misses.
        P.QueriesHitTriggers = false;
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f));
    }

    [Fact]
    public void A_ray_from_inside_a_box_does_not_hit_it()
    {
        // The player's own probes start inside the player's colliders.
        using var w = new World(EngineServices.Headless());
        Wall("self", Vector3.Zero);
        // Two high and centred at -3, so its top is 2 below the ray's start.
        var floor = Wall("floor", new Vector3(0, -3, 0));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.Down, out var hit, 10f));
        Assert.Same(floor.Transform, hit.Transform);
        Assert.Equal(2f, hit.Distance, 4);
    }

    [Fact]
    public void Rays_see_walls_moved_or_added_since_the_last_step_and_miss_removed_ones()
    {
        using var w = new World(EngineServices.Headless());
        var wall = Wall("wall", new Vector3(0, 1, 50));
        w.Step(0.02f);
        // The face is at 49.5, far out of reach. This also runs a query before the wall moves, so
        // anything remembered from it would show below.
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f));
        w.Step(0.02f);
        wall.Transform.Position = new Vector3(0, 1, 5);
        w.Step(0.001f); // a frame without a fixed step
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f));
        wall.SetActive(false);
        // No step runs between switching the wall off and this ray, nor between adding the next
        // wall and its ray, so queries must see both changes at once.
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.Forward, 10f));
        var diagonal = Wall("diagonal", new Vector3(30, 1, 30));
        // The ray meets the face z 29.5 at x 29.5, a distance of about 41.7.
        Assert.True(P.Raycast(new Vector3(0, 1, 0), new Vector3(1, 0, 1), out var hit, 100f));
        Assert.Same(diagonal.Transform, hit.Transform);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_on_their_true_faces()
    {
        using var w = new World(EngineServices.Headless());
        var g = new GameObject("crate");
        g.Transform.Position = new Vector3(0, 0, 10);
        g.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        g.Transform.LocalScale = new Vector3(2, 2, 2);
        g.AddComponent<BoxCollider>();  // 2 x 2 x 2 after scaling, turned so a corner faces the ray
        Assert.True(P.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 20f));
        // Half the diagonal of a 2 x 2 square is the square root of 2, so the corner is met at
        // about 8.586. The same 1.414 is the reach to the side, which is why a ray at x 1.5
        // passes.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.False(P.Raycast(new Vector3(1.5f, 0, 0), Vector3.Forward, 20f));
    }

    [Fact]
    public void LayerMask_names_and_masks()
    {
        LayerMask.SetLayerName(12, "TestWalls");
        Assert.Equal(12, LayerMask.NameToLayer("TestWalls"));
        Assert.Equal(-1, LayerMask.NameToLayer("nothing by that name"));
        // An unknown name adds no bit, although NameToLayer answers -1 for it. Default is layer 0,
        // so the mask is 4096 + 1.
        Assert.Equal((1 << 12) | 1, LayerMask.GetMask("TestWalls", "Default", "nothing by that name"));
        // An int converts to a LayerMask and back without a cast, and the bits stay as they are.
        LayerMask m = 1 << 12;
        int asInt = m;
        Assert.Equal(4096, asInt);
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
    }
}
