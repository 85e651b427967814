/*
 * Checks when trigger enter and exit calls are delivered, to which objects, and how often. Zone
 * builds a static trigger and Mover a kinematic body with a box, and both carry a TriggerLog that
 * turns the calls they receive into strings. A test places them, steps the world, and compares a
 * whole log with the expected list, so a missing, repeated or misordered call fails it. Pairs are
 * found and ended during World.Step, so a change made between steps shows in the logs only after
 * the next one.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Physics;

/// <summary>Records the trigger calls an object receives.</summary>
public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Calls are kept in order of arrival, and names come from the object holding the other
    /// collider, not from the body above it. The exit text is built even when that object has just
    /// been destroyed, so its name must still be readable then.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.GameObject.Name);
}

public class TriggerTests
{
    /// <summary>
    /// The zone has no body, so it can only meet something that has one. The log is added to the
    /// same object as the trigger because that is where its calls arrive.
    /// </summary>
    static (GameObject zone, TriggerLog zoneLog) Zone(Vector3 at, Vector3 size)
    {
        var zone = new GameObject("zone");
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.AddComponent<TriggerLog>());
    }

    /// <summary>
    /// The body is what makes this object able to set off a static trigger, and being kinematic it
    /// stays where a test puts it instead of falling. The box is solid until a test sets IsTrigger.
    /// </summary>
    static (GameObject mover, TriggerLog log) Mover(Vector3 at)
    {
        var mover = new GameObject("mover");
        mover.Transform.Position = at;
        mover.AddComponent<BoxCollider>();
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return (mover, mover.AddComponent<TriggerLog>());
    }

    static void Steps(World w, int n) { for (int i = 0; i < n; i++) w.Step(0.02f); }

    [Fact]
    public void Walking_through_a_trigger_gives_one_enter_and_one_exit_on_both_sides()
    {
        using var w = new World(EngineServices.Headless());
        var (_, zoneLog) = Zone(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var (mover, moverLog) = Mover(new Vector3(-5, 0.5f, 0));

        // The mover goes from x = -5 to x = 5 in steps of 0.1, while the zone reaches from -1 to
        // 1. It is therefore inside for many steps in a row, and the exact lists below prove that
        // staying inside adds no further enter.
        for (int i = 0; i <= 100; i++)
        {
            mover.Transform.Position = new Vector3(-5 + i * 0.1f, 0.5f, 0);
            w.Step(0.02f);
        }

        Assert.Equal(new[] { "enter mover", "exit mover" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter zone", "exit zone" }, moverLog.Calls);
    }

    [Fact]
    public void A_trigger_on_a_body_meets_a_static_trigger()
    {
        // The carried stack's own trigger volume touching a spot's trigger area.
        using var w = new World(EngineServices.Headless());
        var (_, zoneLog) = Zone(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var (mover, moverLog) = Mover(Vector3.Zero);
        // Now both sides are triggers, and the pair must still report to both.
        mover.GetComponent<BoxCollider>()!.IsTrigger = true;
        Steps(w, 3);
        Assert.Equal(new[] { "enter mover" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter zone" }, moverLog.Calls);
    }

    [Fact]
    public void No_events_without_a_body_or_between_ignored_layers()
    {
        using var w = new World(EngineServices.Headless());
        var (_, zoneLog) = Zone(Vector3.Zero, Vector3.One * 2);
        // The wall overlaps the zone at the origin, but neither has a body.
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        var wallLog = wall.AddComponent<TriggerLog>();

        var (mover, moverLog) = Mover(Vector3.Zero);
        mover.Layer = 8;
        Truckload.Engine.Physics.IgnoreLayerCollision(0, 8);
        Steps(w, 3);

        Assert.Empty(zoneLog.Calls);   // static with static: never; with the mover: filtered out by layer
        Assert.Empty(wallLog.Calls);
        Assert.Empty(moverLog.Calls);

        // Passing false lifts the rule. The mover already stands inside the zone, so the enter
        // must come on the next step without any movement.
        Truckload.Engine.Physics.IgnoreLayerCollision(0, 8, false);
        Steps(w, 1);
        Assert.Equal(new[] { "enter mover" }, zoneLog.Calls);
    }

    public static TheoryData<string> Removals => new() { "collider off", "object off", "destroy", "destroy immediate", "body off" };

    /// <summary>
    /// Every way of removal runs twice, once against the zone and once against the mover, with a
    /// fresh world for each run. The log that is read belongs to the side that stays, and it must
    /// name the side that went.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void Switching_either_side_off_ends_the_pair_with_one_exit(string how)
    {
        foreach (bool removeMover in new[] { false, true })
        {
            using var w = new World(EngineServices.Headless());
            var (zone, zoneLog) = Zone(Vector3.Zero, Vector3.One * 2);
            var (mover, moverLog) = Mover(Vector3.Zero);
            Steps(w, 2);
            Assert.Equal(new[] { "enter mover" }, zoneLog.Calls);

            var gone = removeMover ? mover : zone;
            var stays = removeMover ? zoneLog : moverLog;
            string other = removeMover ? "mover" : "zone";
            switch (how)
            {
                case "collider off": gone.GetComponent<BoxCollider>()!.Enabled = false; break;
                case "object off": gone.SetActive(false); break;
                case "destroy": EngineObject.Destroy(gone); break;
                case "destroy immediate": EngineObject.DestroyImmediate(gone); break;
                case "body off":
                    // Without its body the mover is static, and static colliders do not meet.
                    EngineObject.DestroyImmediate(mover.GetComponent<Rigidbody>()); other = removeMover ? "mover" : "zone"; break;
            }
            // Three steps rather than one, so that an exit repeated on a later step would also
            // show up in the exact list.
            Steps(w, 3);

            Assert.Equal(new[] { "enter " + other, "exit " + other }, stays.Calls);
        }
    }

    [Fact]
    public void A_collider_switched_back_on_enters_again()
    {
        using var w = new World(EngineServices.Headless());
        var (zone, zoneLog) = Zone(Vector3.Zero, Vector3.One * 2);
        Mover(Vector3.Zero);
        Steps(w, 1);
        var box = zone.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        // This step, taken while the box is off, is where the exit is delivered; switching the box
        // on again then starts a new pair.
        Steps(w, 1);
        box.Enabled = true;
        Steps(w, 1);
        Assert.Equal(new[] { "enter mover", "exit mover", "enter mover" }, zoneLog.Calls);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body()
    {
        using var w = new World(EngineServices.Headless());
        var (_, zoneLog) = Zone(new Vector3(0, 0, 3), Vector3.One * 2);
        var player = new GameObject("player");
        var rb = player.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var playerLog = player.AddComponent<TriggerLog>();
        // The box sits on the child and the body on the parent, whose own position at the origin
        // is 3 away from the zone's centre. Only the child's local z = 3 brings the collider into
        // the zone.
        var arms = new GameObject("arms", player.Transform);
        arms.Transform.LocalPosition = new Vector3(0, 0, 3);
        arms.AddComponent<BoxCollider>();
        var armsLog = arms.AddComponent<TriggerLog>();

        Steps(w, 2);

        Assert.Equal(new[] { "enter zone" }, playerLog.Calls);
        Assert.Equal(new[] { "enter zone" }, armsLog.Calls);
        // The zone gets one call for the one collider, and it names the child rather than the
        // body's object.
        Assert.Equal(new[] { "enter arms" }, zoneLog.Calls);
        Assert.Same(rb, arms.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_handler_that_switches_its_trigger_off_gets_the_exit_delivered_in_the_same_step()
    {
        using var w = new World(EngineServices.Headless());
        var (zone, _) = Zone(Vector3.Zero, Vector3.One * 2);
        // The box is switched off from inside the enter call, while the step is still delivering
        // events. The mover must get its exit before that same Step returns, and the later steps
        // must not send it again.
        zone.AddComponent<OffOnEnter>();
        var (_, moverLog) = Mover(Vector3.Zero);
        w.Step(0.02f);
        Assert.Equal(new[] { "enter zone", "exit zone" }, moverLog.Calls);
        Steps(w, 2);
        Assert.Equal(2, moverLog.Calls.Count);
    }

    sealed class OffOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    [Fact]
    public void Rotated_boxes_that_only_share_bounds_do_not_touch()
    {
        using var w = new World(EngineServices.Headless());
        var (zone, zoneLog) = Zone(Vector3.Zero, new Vector3(4, 1, 0.2f));
        // Half the length is 2, so at 45 degrees the box reaches about 1.41 along x and z, plus a
        // little for its thickness. A centre at (1.2, 1.2) lies within those bounds, yet about 1.7
        // from the diagonal, so a test on bounds alone would report a touch.
        zone.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        // Inside the zone's world bounds, but off the thin diagonal box (its long side runs along x = -z).
        var (mover, _) = Mover(new Vector3(1.2f, 0, 1.2f));
        mover.Transform.LocalScale = Vector3.One * 0.3f;
        Steps(w, 2);
        Assert.Empty(zoneLog.Calls);
        // Mirroring z puts the mover on the long axis, about 1.7 from the centre and inside the
        // half length of 2.
        mover.Transform.Position = new Vector3(1.2f, 0, -1.2f);
        Steps(w, 1);
        Assert.Equal(new[] { "enter mover" }, zoneLog.Calls);
    }
}
