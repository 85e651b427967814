/*
 * Follows customers, runners and the parrot round their way-points and checks order, timing,
 * turning, resting and the customer's bag. Each test writes the props as level text, loads them
 * through AmbientKit and then reads positions, rotations and animator bools while stepping the
 * world. A file position [x, y] becomes world (x, 0, y) for people. Walking moves the person's own
 * transform, while turning is applied to its Graphic child.
 */
using Truckload.Engine;
using Truckload.Game.Ambient;

namespace Truckload.Game.Tests.Ambient;

/// <summary>Customers, runners and the parrot on their circuits.</summary>
public class WalkingPeopleTests
{

    [Theory]
    [InlineData("customer")]
    [InlineData("runner")]
    public void The_legs_go_round_the_way_points_in_file_order_from_where_the_person_stands(string kind)
    {
        using var kit = AmbientKit.Load($$"""{ "kind": "{{kind}}", "at": [0, -3], "path": [[4, 0], [4, 4], [0, 4]], "legTime": 1, "rest": 0.5 }""");
        var person = kit.Get<WalkingPeople>();
        var arrivals = new List<Vector3>();
        Vector3 last = person.Transform.Position;
        bool moving = false;
        while (arrivals.Count < 5)
        {
            kit.Step();
            Vector3 now = person.Transform.Position;
            bool moved = (now - last).SqrMagnitude > 1e-8f;
            // A stop is the first still frame after a moving one. The rest of 0.5 s between legs
            // is what makes such frames appear.
            if (moving && !moved) arrivals.Add(now);
            moving = moved;
            last = now;
            // Five legs of 1 s with their rests take about 7.5 s, so 20 s is only reached when the
            // person no longer moves on.
            Assert.True(kit.F.World.GameTime < 20, "the circuit stalled");
        }
        // After the third way-point the round goes back to the first; the starting spot (0, 0, -3)
        // is not visited again.
        Vector3[] expect = { new(4, 0, 0), new(4, 0, 4), new(0, 0, 4), new(4, 0, 0), new(4, 0, 4) };
        for (int i = 0; i < expect.Length; i++)
            Assert.True(Vector3.Distance(expect[i], arrivals[i]) < 1e-3f, $"stop {i}: {arrivals[i]} instead of {expect[i]}");
    }

    /// <summary>How long one leg or flight takes: from the frame its bool goes up to the frame it goes down again.</summary>
    [Theory]
    [InlineData("customer", "Walking", 10f, 2f)]
    [InlineData("customer", "Walking", 1f, 2f)]
    [InlineData("runner", "Running", 12f, 1.5f)]
    [InlineData("parrot", "Fly", 2f, 1f)]
    [InlineData("parrot", "Fly", 20f, 1f)]
    public void A_leg_takes_its_set_time_whatever_its_length(string kind, string moving, float length, float seconds)
    {
        // The parrot's text gets no legTime, and its rows expect a flight of 1 s over 2 units as
        // well as over 20.
        string timing = kind == "parrot" ? "" : $", \"legTime\": {seconds}";
        using var kit = AmbientKit.Load($$"""{ "kind": "{{kind}}", "at": [-10, 0], "path": [[{{length - 10}}, 0]], "rest": 0.3{{timing}} }""");
        var anim = Component.FindObjectOfType<Animator>()!;
        var mover = kind == "parrot" ? kit.Get<Parrot>().Transform : kit.Get<WalkingPeople>().Transform;
        // The file gives no height, so the target takes the mover's own.
        var target = new Vector3(length - 10, mover.Position.Y, 0);
        kit.Until(() => anim.GetBool(moving));
        double from = kit.F.World.GameTime;
        // For the customer with 10 units in 2 s this is 1 s into the leg, when x should be about
        // -5.
        kit.Until(() => kit.F.World.GameTime >= from + seconds / 2 - 1e-6);
        // Half way at half time, give or take the step the routine takes as it starts in mid-frame.
        Assert.InRange(mover.Position.X, -10 + length / 2 - 0.01f, -10 + length / 2 + 2.5f * length / seconds * GameFixture.Frame);
        kit.Until(() => !anim.GetBool(moving));
        Assert.InRange(kit.F.World.GameTime - from, seconds - 0.02, seconds + 0.04);
        Assert.True(Vector3.Distance(target, mover.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(1f / 60f, 5f / 6f)]
    [InlineData(1f / 10f, 0f)]
    [InlineData(1f / 4f, 0f)]
    public void The_body_turns_a_tenth_per_frame_second_toward_the_way_it_walks(float dt, float remaining)
    {
        // Facing +x, walking toward +z.
        using var kit = AmbientKit.Load("""{ "kind": "customer", "at": [0, 0], "turn": 90, "path": [[0, 19]], "legTime": 20 }""");
        var person = kit.Get<CustomerPeople>();
        // The single leg runs straight along z for 20 s, so this heading holds through all three
        // steps, even those of a quarter second.
        var heading = Quaternion.LookRotation(Vector3.Forward);
        for (int i = 0; i < 3; i++)
        {
            float before = Quaternion.Angle(person.Graphic.Rotation, heading);
            kit.Step(dt);
            float after = Quaternion.Angle(person.Graphic.Rotation, heading);
            // A step leaves 1 - 10 * dt of the angle, but not less than 0: at 1/60 s that is 5/6,
            // at 1/10 s nothing, and at 1/4 s the result of -1.5 is cut to 0. The angle is
            // measured afresh before each step, so turning done during the load does not matter.
            Assert.Equal(before * remaining, after, 1);
        }
        // The root keeps its rotation; the file's turn of 90 and the turning on the way show up in
        // Graphic alone.
        Assert.Equal(Quaternion.Identity, person.Transform.Rotation);
    }

    [Fact]
    public void A_leg_of_no_time_ends_at_once_and_the_person_stays_put_facing_its_own_way()
    {
        using var kit = AmbientKit.Load("""{ "kind": "customer", "at": [1, 2], "turn": 45, "path": [[5, 2], [1, 6]], "legTime": 0, "rest": 0.5 }""");
        var person = kit.Get<CustomerPeople>();
        var turned = person.Graphic.Rotation;
        for (int i = 0; i < 120; i++)
        {
            kit.Step();
            // Checked in each frame, so even a one-frame jump to a way-point or a brief flicker of
            // a bool fails the test.
            Assert.Equal(new Vector3(1, 0, 2), person.Transform.Position);
            Assert.False(person.Anim.GetBool("Walking"));
            Assert.False(person.Anim.GetBool("Carry"));
        }
        Assert.Equal(turned, person.Graphic.Rotation);
        // The stops still come round: the bag shows after the first.
        Assert.True(person.HoldingItem!.ActiveSelf);
    }

    [Fact]
    public void A_leg_to_where_the_person_stands_keeps_its_rotation()
    {
        using var kit = AmbientKit.Load("""{ "kind": "runner", "at": [3, 3], "turn": -60, "path": [[3, 3]], "legTime": 1, "rest": 0.2 }""");
        var person = kit.Get<RunnerPeople>();
        // Read during the opening rest of 0.2 s. The leg that follows ends where it starts, so it
        // offers no direction to turn to, yet it still lasts its full time with the bool up.
        var turned = person.Graphic.Rotation;
        kit.Until(() => person.Anim.GetBool("Running"));
        kit.Frames(30);
        Assert.True(person.Anim.GetBool("Running"));
        Assert.True(Quaternion.Angle(turned, person.Graphic.Rotation) < 0.01f);
    }

    [Fact]
    public void A_runner_stands_its_rest_before_the_first_leg_and_a_customer_sets_off_at_once()
    {
        using var kit = AmbientKit.Load("""
            { "kind": "runner", "at": [0, 0], "path": [[6, 0]], "legTime": 2, "rest": 1.5 },
            { "kind": "customer", "at": [0, 5], "path": [[6, 5]], "legTime": 2, "rest": 1.5 }
            """);
        var runner = kit.Get<RunnerPeople>();
        var customer = kit.Get<CustomerPeople>();
        // Nothing has been stepped since Load returned, so the customer must have set off during
        // the load itself.
        Assert.True(customer.Anim.GetBool("Walking"));
        Assert.True(customer.Transform.Position.X > 0f);
        // Probes just before and just after the rest of 1.5 s ends.
        kit.RunTo(1.45);
        Assert.Equal(Vector3.Zero, runner.Transform.Position);
        Assert.False(runner.Anim.GetBool("Running"));
        kit.RunTo(1.6);
        Assert.True(runner.Anim.GetBool("Running"));
        Assert.True(runner.Transform.Position.X > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_customer_carries_its_bag_from_the_end_of_its_first_stop_for_good(bool carry)
    {
        using var kit = AmbientKit.Load($$"""{ "kind": "customer", "at": [0, 0], "path": [[3, 0], [0, 0]], "legTime": 1, "rest": 1, "carry": {{(carry ? "true" : "false")}} }""");
        var c = kit.Get<CustomerPeople>();
        var bag = c.HoldingItem!;
        // First leg: walking empty-handed unless the file hands the bag over from the start.
        kit.RunTo(0.5);
        Assert.Equal(carry, bag.ActiveSelf);
        Assert.Equal(!carry, c.Anim.GetBool("Walking"));
        // Carry takes the place of Walking on a leg with the bag; the two bools are not up
        // together.
        Assert.Equal(carry, c.Anim.GetBool("Carry"));
        // First stop: the bag is still as it was until the stop ends.
        kit.RunTo(1.5);
        Assert.Equal(carry, bag.ActiveSelf);
        Assert.False(c.Anim.GetBool("Walking") || c.Anim.GetBool("Carry"));
        // Every later leg carries it.
        for (int leg = 0; leg < 3; leg++)
        {
            // Legs and stops last 1 s each, so later legs run from 2 to 3 s, 4 to 5 s and 6 to 7
            // s. The probes at 2.6, 4.6 and 6.6 s fall inside them.
            kit.RunTo(2.6 + leg * 2);
            Assert.True(bag.ActiveSelf);
            Assert.True(c.Anim.GetBool("Carry"));
            Assert.False(c.Anim.GetBool("Walking"));
            Assert.Equal("Carry", c.Anim.GetCurrentAnimatorStateInfo(0).Name);
        }
    }

    [Theory]
    [InlineData("customer")]
    [InlineData("runner")]
    [InlineData("parrot")]
    public void With_no_way_points_it_stands_idle_where_it_was_put(string kind)
    {
        using var kit = AmbientKit.Load($$"""{ "kind": "{{kind}}", "at": [2, -2], "turn": 30 }""");
        var anim = Component.FindObjectOfType<Animator>()!;
        Vector3 at = anim.Transform.Position;
        var turn = anim.Transform.Rotation;
        kit.Frames(300);
        Assert.Equal(at, anim.Transform.Position);
        Assert.Equal(turn, anim.Transform.Rotation);
        // The parrot's resting state has a name of its own, while the two kinds of people share
        // Idle.
        string idle = kind == "parrot" ? "Perch" : "Idle";
        Assert.Equal(idle, anim.GetCurrentAnimatorStateInfo(0).Name);
    }
}
