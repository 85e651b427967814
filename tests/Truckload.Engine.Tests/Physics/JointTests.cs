/*
 * Tests chains of bodies linked by joints: stacks that stand on, or hang from, a kinematic holder.
 * A test builds a Stack, moves the holder a little before each step so that the joints drag the
 * items along, and reads how far the chain bends, gaps and moves. It then holds the holder still
 * for some seconds and expects the chain to become straight and quiet. The bounds while moving are
 * looser than those at rest.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// In degrees, and applied to each axis separately.
    /// </summary>
    const float Limit = 20f;
    const float ItemHeight = 0.5f;

    /// <summary>A carried stack: items standing on each other, each linked to the one below, the lowest to a kinematic body.</summary>
    sealed class Stack
    {
        public readonly Rigidbody holder;
        public readonly List<Rigidbody> items = new();
        public readonly List<ConfigurableJoint> joints = new();

        /// <summary>
        /// The gravity flag also picks the direction: with it the items hang downwards, without it
        /// they stand upwards and weightless. The count must be at least 1 for TopOffset to work.
        /// </summary>
        public Stack(int count, bool gravity, Vector3 at)
        {
            var player = new GameObject("player");
            player.transform.position = at;
            holder = player.AddComponent<Rigidbody>();
            holder.isKinematic = true;
            Rigidbody below = holder;
            float belowHeight = 0f;
            for (int i = 0; i < count; i++)
            {
                var g = new GameObject("item" + i);
                // An item's origin is its joint, not its middle. The first sits exactly on the
                // holder, as belowHeight is still 0, and each later one is 0.5 further along, so
                // the chain starts without gaps.
                g.transform.position = below.transform.position + new Vector3(0, belowHeight * (gravity ? -1 : 1), 0);
                var box = g.AddComponent<BoxCollider>();
                box.size = new Vector3(0.8f, ItemHeight, 0.8f);
                // Shifts the box by half its height, so that it fills the space between this
                // item's joint and the next one.
                box.center = new Vector3(0, gravity ? -ItemHeight / 2 : ItemHeight / 2, 0);
                var rb = g.AddComponent<Rigidbody>();
                rb.useGravity = gravity;
                rb.drag = 2f;
                var j = g.AddComponent<ConfigurableJoint>();
                j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
                j.lowAngularXLimit = new SoftJointLimit(-Limit);
                j.highAngularXLimit = new SoftJointLimit(Limit);
                j.angularYLimit = j.angularZLimit = new SoftJointLimit(Limit);
                j.angularXDrive = j.angularYZDrive = new JointDrive(2000f, 300f);
                j.connectedBody = below;
                j.connectedAnchor = new Vector3(0, gravity ? -belowHeight : belowHeight, 0);
                items.Add(rb);
                joints.Add(j);
                below = rb;
                belowHeight = ItemHeight;
            }
        }

        /// <summary>Largest per-axis bend (degrees) of any item against the body below it.</summary>
        public float WorstBend()
        {
            float worst = 0f;
            Quaternion below = holder.transform.rotation;
            foreach (var rb in items)
            {
                // The rotation relative to the body below is turned into a vector of angles, one
                // per axis, and the largest counts. A bend of 15 degrees on both x and z therefore
                // gives 15, which can be compared with the limit of each axis.
                var v = Geometry.Log((Quaternion.Inverse(below) * rb.transform.rotation).normalized) * Mathf.Rad2Deg;
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z))));
                below = rb.transform.rotation;
            }
            return worst;
        }

        /// <summary>Largest gap between an item's anchor and the point it hangs on.</summary>
        public float WorstGap()
        {
            float worst = 0f;
            foreach (var j in joints)
            {
                // Both points are taken to world space first, since each anchor is stored in the
                // space of its own body.
                Vector3 a = j.transform.TransformPoint(j.anchor);
                Vector3 b = j.connectedBody!.transform.TransformPoint(j.connectedAnchor);
                worst = MathF.Max(worst, (a - b).magnitude);
            }
            return worst;
        }

        public float FastestItem()
        {
            float f = 0f;
            // Takes the larger of speed and spin, so an item that turns on the spot also counts as
            // moving.
            foreach (var rb in items) f = MathF.Max(f, MathF.Max(rb.velocity.magnitude, rb.angularVelocity.magnitude));
            return f;
        }

        /// <summary>How far the top of the stack is, sideways, from straight above (or below) the holder.</summary>
        public float TopOffset()
        {
            Vector3 d = items[^1].transform.position - holder.transform.position;
            return new Vector2(d.x, d.z).magnitude;
        }
    }

    /// <summary>
    /// Moves the holder before each step, so the joints see its new place in that same step. A
    /// velocity of zero just lets time pass, which is how the tests wait for a stack to settle.
    /// </summary>
    static void Walk(World w, Stack s, Vector3 velocity, float seconds)
    {
        int n = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < n; i++)
        {
            s.holder.transform.position += velocity * 0.02f;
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
        // Hanging stacks start at 8 because twelve items of 0.5 reach 6 units down, which still
        // leaves them 2 above the floor.
        var s = new Stack(count, hanging, new Vector3(0, hanging ? 8 : 1, 0));
        w.Step(0.02f);

        // Start walking: the stack leans back.
        float sway = 0f;
        // Walks one step at a time, 25 in all, so that the bend is sampled after each step and a
        // short peak is not missed.
        for (int i = 0; i < 25; i++) { Walk(w, s, new Vector3(6, 0, 0), 0.02f); sway = MathF.Max(sway, s.WorstBend()); }
        Assert.True(sway > 1f, $"no sway: {sway}");
        Walk(w, s, new Vector3(6, 0, 0), 1.5f);
        Walk(w, s, new Vector3(0, 0, -6), 1.5f);  // a sharp turn
        Assert.True(s.WorstBend() <= Limit + 1f, $"bent {s.WorstBend()}");
        Assert.True(s.WorstGap() < 0.01f, $"gap {s.WorstGap()}");

        Walk(w, s, Vector3.zero, 8f);

        Assert.True(s.FastestItem() < 0.05f, $"still moving {s.FastestItem()}");
        Assert.True(s.WorstBend() < 1f, $"not straight: {s.WorstBend()}");
        // The allowance grows with the count, since small bends add up along the chain: 0.1 for
        // two items, 0.6 for twelve.
        Assert.True(s.TopOffset() < 0.05f * count, $"top off by {s.TopOffset()}");
        Assert.True(s.WorstGap() < 0.002f, $"gap {s.WorstGap()}");

        // At rest it stays put: no jitter, no creep.
        Vector3 top = s.items[^1].transform.position;
        Walk(w, s, Vector3.zero, 2f);
        BodyTests.Near(top, s.items[^1].transform.position, 0.02f);
    }

    [Fact]
    public void Ten_items_carried_in_circles_for_a_minute_stay_within_their_limits_and_rest_when_the_body_stops()
    {
        using var w = new World(EngineServices.Headless());
        var s = new Stack(10, false, new Vector3(4, 1, 0));
        float worstBend = 0f, worstGap = 0f;
        const float radius = 4f, speed = 10f;
        for (int i = 1; i <= 3000; i++)
        {
            // The angle is distance over radius: 10 * 0.02 / 4 = 0.05 radians a step, or 150
            // radians (almost 24 turns) in 3000 steps. The stack was built at (4, 1, 0), the point
            // for angle 0, so the first step brings no jump.
            float a = i * 0.02f * speed / radius;
            s.holder.transform.position = new Vector3(MathF.Cos(a) * radius, 1, MathF.Sin(a) * radius);
            // Faces along the direction of travel, so the holder also turns and the joints have to
            // pass that turn up the stack.
            s.holder.transform.rotation = Quaternion.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
            w.Step(0.02f);
            worstBend = MathF.Max(worstBend, s.WorstBend());
            worstGap = MathF.Max(worstGap, s.WorstGap());
            foreach (var rb in s.items) Assert.True(float.IsFinite(rb.position.x) && rb.position.y > 0.5f, $"lost at step {i}: {rb.position}");
        }
        Assert.True(worstBend > 5f, $"no sway: {worstBend}");
        Assert.True(worstBend <= Limit + 1.5f, $"bent {worstBend}");
        Assert.True(worstGap < 0.02f, $"gap {worstGap}");

        Walk(w, s, Vector3.zero, 8f);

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
        var middle = s.items[1];
        // The link goes first. While it exists, the middle item is still tied to the one below and
        // would pull on it when moved 10 units away.
        EngineObject.DestroyImmediate(middle.GetComponent<ConfigurableJoint>());
        middle.isKinematic = true;
        middle.transform.position = new Vector3(10, 0, 0);
        s.joints[2].connectedBody = s.items[0];
        s.joints[2].connectedAnchor = new Vector3(0, ItemHeight, 0);
        Walk(w, s, Vector3.zero, 3f);
        // The lowest item sits at y 1 and its top at 1.5, so the relinked item has to come down
        // from 2 to 1.5.
        BodyTests.Near(new Vector3(0, 1 + ItemHeight, 0), s.items[2].transform.position, 0.01f);
        Assert.True(s.items[2].velocity.magnitude < 0.02f);
    }

    [Fact]
    public void A_joint_whose_connected_body_is_destroyed_lets_go_instead_of_pinning_to_the_world()
    {
        using var w = new World(EngineServices.Headless());
        var s = new Stack(2, true, new Vector3(0, 8, 0));
        w.Step(0.02f);
        EngineObject.DestroyImmediate(s.items[0].gameObject);
        Walk(w, s, Vector3.zero, 0.5f);
        // The item starts at 7.5 and must drop below 7 in half a second. Free fall would cover
        // about 1.2 units, so it gets there even with its drag, whereas a pinned item would stay
        // near 7.5.
        Assert.True(s.items[1].position.y < 8f - ItemHeight - 0.5f, "it should fall");
    }
}
