/*
 * Tests limited joints on a stack of items linked one to the next, with the first linked to a
 * kinematic holder. Stack builds the chain and measures its bend, anchor gaps, speed and sideways
 * offset. Walk moves the holder a little before each world step, and a zero velocity simply lets
 * time pass. The tests first disturb the stack, then check that the limits hold and that it comes
 * to rest.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Degrees, used for each of the three axes in both directions.
    /// </summary>
    const float Limit = 20f;
    /// <summary>
    /// Also the distance between neighbouring joints, so colliders and anchors must both follow it.
    /// </summary>
    const float ItemHeight = 0.5f;

    /// <summary>A carried stack: items standing on each other, each linked to the one below, the lowest to a kinematic body.</summary>
    sealed class Stack
    {
        public readonly Rigidbody Holder;
        /// <summary>
        /// Items and Joints run in parallel: Joints[i] sits on Items[i], and index 0 is the item
        /// next to the holder.
        /// </summary>
        public readonly List<Rigidbody> Items = new();
        public readonly List<ConfigurableJoint> Joints = new();

        /// <summary>
        /// The gravity flag also picks the direction: with it the items hang down from the holder,
        /// without it they stand upward and weigh nothing.
        /// </summary>
        public Stack(int count, bool gravity, Vector3 at)
        {
            var player = new GameObject("player");
            player.Transform.Position = at;
            Holder = player.AddComponent<Rigidbody>();
            Holder.IsKinematic = true;
            Rigidbody below = Holder;
            // Zero for the first item, which therefore starts at the holder's own origin. With the
            // holder at y 1 a standing stack has origins at 1, 1.5 and 2.
            float belowHeight = 0f;
            for (int i = 0; i < count; i++)
            {
                var g = new GameObject("item" + i);
                g.Transform.Position = below.Transform.Position + new Vector3(0, belowHeight * (gravity ? -1 : 1), 0);
                var box = g.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.8f, ItemHeight, 0.8f);
                // The collider is shifted half its height away, so the item's origin, where its
                // joint sits, is at the end facing the body below.
                box.Center = new Vector3(0, gravity ? -ItemHeight / 2 : ItemHeight / 2, 0);
                var rb = g.AddComponent<Rigidbody>();
                rb.UseGravity = gravity;
                rb.Drag = 2f;
                var j = g.AddComponent<ConfigurableJoint>();
                j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
                j.LowAngularXLimit = new SoftJointLimit(-Limit);
                j.HighAngularXLimit = new SoftJointLimit(Limit);
                j.AngularYLimit = j.AngularZLimit = new SoftJointLimit(Limit);
                j.AngularXDrive = j.AngularYZDrive = new JointDrive(2000f, 300f);
                j.ConnectedBody = below;
                // Given in the local space of the connected body, and matching the offset used for
                // the item's start position, so the joint begins without a gap.
                j.ConnectedAnchor = new Vector3(0, gravity ? -belowHeight : belowHeight, 0);
                Items.Add(rb);
                Joints.Add(j);
                below = rb;
                belowHeight = ItemHeight;
            }
        }

        /// <summary>Largest per-axis bend (degrees) of any item against the body below it.</summary>
        public float WorstBend()
        {
            float worst = 0f;
            Quaternion below = Holder.Transform.Rotation;
            foreach (var rb in Items)
            {
                // The rotation is taken relative to the body below, so a shared tilt drops out: if
                // two neighbours both lean 15 degrees the same way, the upper one adds 0.
                var v = Geometry.Log((Quaternion.Inverse(below) * rb.Transform.Rotation).Normalized) * Mathf.Rad2Deg;
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
                below = rb.Transform.Rotation;
            }
            return worst;
        }

        /// <summary>Largest gap between an item's anchor and the point it hangs on.</summary>
        public float WorstGap()
        {
            float worst = 0f;
            foreach (var j in Joints)
            {
                // Both anchors are brought to world space, where they coincide if the joint holds.
                // Each joint must still have a connected body when this is called.
                Vector3 a = j.Transform.TransformPoint(j.Anchor);
                Vector3 b = j.ConnectedBody!.Transform.TransformPoint(j.ConnectedAnchor);
                worst = MathF.Max(worst, (a - b).Magnitude);
            }
            return worst;
        }

        /// <summary>
        /// Takes the larger of linear and angular speed, so a small result means that the items
        /// neither drift nor spin.
        /// </summary>
        public float FastestItem()
        {
            float f = 0f;
            foreach (var rb in Items) f = MathF.Max(f, MathF.Max(rb.Velocity.Magnitude, rb.AngularVelocity.Magnitude));
            return f;
        }

        /// <summary>How far the top of the stack is, sideways, from straight above (or below) the holder.</summary>
        public float TopOffset()
        {
            Vector3 d = Items[^1].Transform.Position - Holder.Transform.Position;
            return new Vector2(d.X, d.Z).Magnitude;
        }
    }

    static void Walk(World w, Stack s, Vector3 velocity, float seconds)
    {
        // Rounded to whole steps, so 0.02 seconds is exactly one step and a caller can measure
        // after each one.
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++)
        {
            s.Holder.Transform.Position += velocity * 0.02f;
            w.Step(0.02f);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(12, false)]
    [InlineData(2, true)]
    [InlineData(12, true)]
    public void A_stack_sways_while_walking_and_settles_straight_when_the_walk_stops(int count, bool hanging)
    {
        using var w = new World(EngineServices.Headless());
        // Twelve hanging items reach 6 down, so a holder at 8 keeps them 2 above the floor.
        var s = new Stack(count, hanging, new Vector3(0, hanging ? 8 : 1, 0));
        w.Step(0.02f);

        // Start walking: the stack leans back.
        float sway = 0f;
        // Measured after every step for half a second, because the largest lean may be brief and
        // already gone at the end.
        for (int i = 0; i < 25; i++) { Walk(w, s, new Vector3(6, 0, 0), 0.02f); sway = MathF.Max(sway, s.WorstBend()); }
        Assert.True(sway > 1f, $"no sway: {sway}");
        Walk(w, s, new Vector3(6, 0, 0), 1.5f);
        Walk(w, s, new Vector3(0, 0, -6), 1.5f);  // a sharp turn
        // The limits may be overshot by a degree while moving. The bounds after the rest are much
        // tighter.
        Assert.True(s.WorstBend() <= Limit + 1f, $"bent {s.WorstBend()}");
        Assert.True(s.WorstGap() < 0.01f, $"gap {s.WorstGap()}");

        Walk(w, s, Vector3.Zero, 8f);

        Assert.True(s.FastestItem() < 0.05f, $"still moving {s.FastestItem()}");
        Assert.True(s.WorstBend() < 1f, $"not straight: {s.WorstBend()}");
        // Small bends add up along the chain, so the allowance grows with it: 0.1 for 2 items, 0.6
        // for 12.
        Assert.True(s.TopOffset() < 0.05f * count, $"top off by {s.TopOffset()}");
        Assert.True(s.WorstGap() < 0.002f, $"gap {s.WorstGap()}");

        // At rest it stays put: no jitter, no creep.
        Vector3 top = s.Items[^1].Transform.Position;
        Walk(w, s, Vector3.Zero, 2f);
        BodyTests.Near(top, s.Items[^1].Transform.Position, 0.02f);
    }

    [Fact]
    public void Ten_items_carried_in_circles_for_a_minute_stay_within_their_limits_and_rest_when_the_body_stops()
    {
        using var w = new World(EngineServices.Headless());
        var s = new Stack(10, false, new Vector3(4, 1, 0));
        float worstBend = 0f, worstGap = 0f;
        const float radius = 4f, speed = 10f;
        // 3000 steps of 0.02 seconds are 60 seconds.
        for (int i = 1; i <= 3000; i++)
        {
            // Distance over radius gives the angle: 0.05 radians per step, about 24 turns in all.
            // Angle 0 is where the stack was built, so the first step makes no jump.
            float a = i * 0.02f * speed / radius;
            s.Holder.Transform.Position = new Vector3(MathF.Cos(a) * radius, 1, MathF.Sin(a) * radius);
            // The direction is the derivative of the position, so the holder faces along its path
            // and its turning bends the stack too.
            s.Holder.Transform.Rotation = Quaternion.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
            w.Step(0.02f);
            worstBend = MathF.Max(worstBend, s.WorstBend());
            worstGap = MathF.Max(worstGap, s.WorstGap());
            foreach (var rb in s.Items) Assert.True(float.IsFinite(rb.Position.X) && rb.Position.Y > 0.5f, $"lost at step {i}: {rb.Position}");
        }
        // A lower bound as well, since a stack that never bent would pass the limit check without
        // testing it.
        Assert.True(worstBend > 5f, $"no sway: {worstBend}");
        Assert.True(worstBend <= Limit + 1.5f, $"bent {worstBend}");
        Assert.True(worstGap < 0.02f, $"gap {worstGap}");

        Walk(w, s, Vector3.Zero, 8f);

        Assert.True(s.FastestItem() < 0.05f, $"still moving {s.FastestItem()}");
        Assert.True(s.WorstBend() < 1f, $"not straight: {s.WorstBend()}");
        Assert.True(s.TopOffset() < 0.3f, $"top off by {s.TopOffset()}");
    }

    [Fact]
    public void Relinking_an_item_to_another_body_makes_it_hang_there()
    {
        // A delivery rebuilds the chain: the item above the delivered one hangs on the one below it.
        using var w = new World(EngineServices.Headless());
        var s = new Stack(3, false, new Vector3(0, 1, 0));
        w.Step(0.02f);
        var middle = s.Items[1];
        // The middle item must lose its own joint, or it would stay tied to the item below after
        // being moved away.
        EngineObject.DestroyImmediate(middle.GetComponent<ConfigurableJoint>());
        middle.IsKinematic = true;
        middle.Transform.Position = new Vector3(10, 0, 0);
        // Joints[2] belongs to the top item and was linked to the middle one. Body and anchor are
        // set together, since the anchor is read in the new body's space.
        s.Joints[2].ConnectedBody = s.Items[0];
        s.Joints[2].ConnectedAnchor = new Vector3(0, ItemHeight, 0);
        Walk(w, s, Vector3.Zero, 3f);
        // The lowest item's origin is at y 1, so the top item comes down from 2 to 1.5.
        BodyTests.Near(new Vector3(0, 1 + ItemHeight, 0), s.Items[2].Transform.Position, 0.01f);
        Assert.True(s.Items[2].Velocity.Magnitude < 0.02f);
    }

    [Fact]
    public void A_joint_whose_connected_body_is_destroyed_lets_go_instead_of_pinning_to_the_world()
    {
        using var w = new World(EngineServices.Headless());
        var s = new Stack(2, true, new Vector3(0, 8, 0));
        w.Step(0.02f);
        EngineObject.DestroyImmediate(s.Items[0].GameObject);
        Walk(w, s, Vector3.Zero, 0.5f);
        // The second item started at 7.5 and must be below 7 after half a second; a joint pinned
        // to the world would have held it near 7.5.
        Assert.True(s.Items[1].Position.Y < 8f - ItemHeight - 0.5f, "it should fall");
    }
}
