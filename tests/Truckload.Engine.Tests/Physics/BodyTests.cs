/*
 * Runs rigid bodies in headless worlds and checks pushes, kinematic motion, landing, sleeping and
 * teleporting. Box builds an object with a collider and a body, Run advances the world in steps of
 * 0.02 seconds, and Near compares points, for the joint tests too. Physics supplies gravity and a
 * floor at height 0 without any scene object, so a test that wants free motion turns gravity off
 * first.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The position is set before the components are added, so the body starts there and not at the
    /// origin.
    /// </summary>
    static Rigidbody Box(string name, Vector3 at, Vector3 size, float mass = 1f)
    {
        var g = new GameObject(name);
        g.Transform.Position = at;
        g.AddComponent<BoxCollider>().Size = size;
        var rb = g.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rounding keeps a quotient that lands just under a whole number from losing a step; 3 seconds
    /// make 150 steps.
    /// </summary>
    static void Run(World w, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) w.Step(0.02f); }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void A_velocity_change_ignores_mass_and_an_impulse_does_not(float mass)
    {
        using var w = new World(EngineServices.Headless());
        // Without gravity the velocity after the step must equal the one that was given.
        w.Physics.Gravity = Vector3.Zero;
        var rb = Box("item", new Vector3(0, 5, 0), Vector3.One, mass);
        rb.AddForce(new Vector3(0, 8, 9), ForceMode.VelocityChange);
        // The velocity changes at the call itself, before any step. The step then moves the body
        // by the new velocity: y goes from 5 to 5.16 and z to 0.18.
        Assert.Equal(new Vector3(0, 8, 9), rb.Velocity);
        w.Step(0.02f);
        Near(new Vector3(0, 8, 9), rb.Velocity);
        Near(new Vector3(0, 5 + 8 * 0.02f, 9 * 0.02f), rb.Transform.Position, 1e-4f);

        var other = Box("other", new Vector3(10, 5, 0), Vector3.One, mass);
        other.AddForce(Vector3.Right * 4, ForceMode.Impulse);
        // An impulse is divided by the mass, so 4 gives a speed of 40, 4 or 0.1 for masses 0.1, 1
        // and 40.
        Assert.Equal(4f / mass, other.Velocity.X, 4);
    }

    [Fact]
    public void Letting_go_of_a_kinematic_body_then_pushing_it_throws_it_from_rest()
    {
        // The order a spot uses when it throws its item off: free the body, then change its velocity.
        using var w = new World(EngineServices.Headless());
        var rb = Box("item", new Vector3(0, 2, 0), Vector3.One);
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Transform.Position = new Vector3(3, 2, 0);  // moved by its owner while kinematic
        w.Step(0.02f);
        rb.UseGravity = true;
        // The body must be freed before the push, because a kinematic one ignores forces.
        rb.IsKinematic = false;
        rb.AddForce(Vector3.Up * 5, ForceMode.VelocityChange);
        w.Step(0.02f);
        // The owner's move from x 0 to 3 must not live on as velocity, or the body would have
        // drifted past 3 in this step.
        Assert.Equal(3f, rb.Position.X, 4);
        // One step of gravity is already taken off the push: 5 - 0.1962 is about 4.80.
        Assert.Equal(5f - 9.81f * 0.02f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_forces()
    {
        using var w = new World(EngineServices.Headless());
        var rb = Box("player", Vector3.Zero, Vector3.One);
        rb.IsKinematic = true;
        // The box is centred at height 0, half of it below the floor, yet it stays at y 0: neither
        // the floor nor the upward pushes move a kinematic body.
        for (int i = 1; i <= 10; i++)
        {
            rb.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            rb.AddForce(Vector3.Up * 100, ForceMode.VelocityChange);
            w.Step(0.02f);
        }
        Near(new Vector3(1, 0, 0), rb.Transform.Position, 1e-5f);
        // 0.1 per step of 0.02 seconds is 5 per second.
        Assert.Equal(5f, rb.Velocity.X, 3);   // measured from its motion
        rb.MovePosition(new Vector3(2, 0, 0));
        w.Step(0.02f);
        Near(new Vector3(2, 0, 0), rb.Transform.Position, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(80f, 45f)]
    public void A_box_dropped_on_the_floor_bounces_a_little_and_comes_to_rest(float tiltX, float tiltZ)
    {
        using var w = new World(EngineServices.Headless());
        var rb = Box("crate", new Vector3(0, 3, 0), new Vector3(1, 0.5f, 0.8f));
        rb.Transform.Rotation = Quaternion.Euler(tiltX, 0, tiltZ);
        float highestAfterLanding = 0f, lowest = float.MaxValue;
        bool landed = false;
        // 250 steps are 5 seconds, enough to fall, bounce and fall asleep.
        for (int i = 0; i < 250; i++)
        {
            w.Step(0.02f);
            var b = rb.GetComponent<BoxCollider>()!.Bounds;
            lowest = MathF.Min(lowest, b.Min.Y);
            // The step that first comes within 0.05 of the floor only sets the flag; heights count
            // as bounce from the next step on.
            if (!landed && b.Min.Y < 0.05f) landed = true;
            else if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, b.Min.Y);
        }
        var bounds = rb.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(landed);
        Assert.True(lowest > -0.05f, $"sank to {lowest}");
        Assert.True(highestAfterLanding < 0.6f, $"bounced to {highestAfterLanding}");
        Assert.InRange(bounds.Min.Y, -0.02f, 0.02f);
        Assert.True(rb.IsSleeping(), "still moving: " + rb.Velocity);
        // At rest on a face: the box's height is one of its sides.
        float h = bounds.Size.Y;
        Assert.True(MathF.Abs(h - 1f) < 0.03f || MathF.Abs(h - 0.5f) < 0.03f || MathF.Abs(h - 0.8f) < 0.03f, $"height {h}");
        Vector3 restingAt = rb.Position;
        // Two more seconds must not move a sleeping box, so the tolerance is far tighter than
        // elsewhere.
        Run(w, 2f);
        Near(restingAt, rb.Position, 1e-6f);
    }

    [Fact]
    public void A_box_lands_on_a_static_box_and_a_sideways_throw_slides_to_a_stop()
    {
        using var w = new World(EngineServices.Headless());
        var table = new GameObject("table");
        // The table's top is at y 1, so the cup, 0.5 high, rests with its centre at 1.25. Its edge
        // is at x 3, beyond the furthest slide accepted below.
        table.Transform.Position = new Vector3(0, 0.5f, 0);
        table.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        var rb = Box("cup", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        Run(w, 5f);
        Assert.InRange(rb.Position.Y, 1.23f, 1.27f);
        Assert.InRange(rb.Position.X, 0.3f, 2.9f);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void A_wall_stops_a_thrown_box()
    {
        using var w = new World(EngineServices.Headless());
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 6);
        var rb = Box("item", new Vector3(0, 0.5f, 0), Vector3.One);
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
        Run(w, 3f);
        // The wall's near face is at x 2.5 and the item is 0.5 from centre to side, so contact is
        // at x 2. The range leaves 0.05 for overlap and room for a bounce back.
        Assert.InRange(rb.Position.X, 1.4f, 2.05f);
    }

    [Fact]
    public void Setting_a_dynamic_body_s_transform_teleports_it_and_its_parent_moving_does_not_drag_it()
    {
        using var w = new World(EngineServices.Headless());
        w.Physics.Gravity = Vector3.Zero;
        var holder = new GameObject("holder");
        var rb = Box("item", new Vector3(0, 1, 0), Vector3.One);
        rb.Transform.SetParent(holder.Transform);
        w.Step(0.02f);
        // The parent's move would carry a plain child to x 5. A dynamic body keeps its own world
        // position, and the step restores it on the transform.
        holder.Transform.Position = new Vector3(5, 0, 0);
        w.Step(0.02f);
        Near(new Vector3(0, 1, 0), rb.Transform.Position, 1e-5f);
        // A position written to the body's own transform is taken over by the body, unlike one
        // that comes from the parent.
        rb.Transform.Position = new Vector3(0, 7, 0);
        w.Step(0.02f);
        Near(new Vector3(0, 7, 0), rb.Transform.Position, 1e-5f);
    }

    [Fact]
    public void The_floor_height_is_a_setting_and_the_floor_can_be_switched_off()
    {
        using var w = new World(EngineServices.Headless());
        w.Physics.FloorHeight = 2f;
        var rb = Box("a", new Vector3(0, 4, 0), Vector3.One);
        Run(w, 3f);
        // Floor height 2 plus half the box gives a centre at 2.5.
        Assert.InRange(rb.Position.Y, 2.48f, 2.52f);
        w.Physics.FloorEnabled = false;
        // The box has come to rest by now and could be asleep, so it is woken to notice that the
        // floor is gone. A second of free fall covers about 4.9, well past 0.
        rb.WakeUp();
        Run(w, 1f);
        Assert.True(rb.Position.Y < 0f);
    }
}
