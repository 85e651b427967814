/*
 * Plays working people, dogs, rail wagons and spinning props in a small level and compares them
 * with times, distances and angles worked out from their fields. Most tests describe the prop as
 * level text, let AmbientKit.Load build it, fetch its component and step the world. Wagon tests
 * also use Load's extra callback, which runs while the level is being built, to lay rails or to
 * assemble a MovingBox by hand. Load may already have advanced the props when it returns, so some
 * checks follow it without a step.
 */
using Truckload.Engine;
using Truckload.Game.Ambient;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Tests.Ambient;

/// <summary>Planters and wavers at work, the dog, the rail wagon and the spinning props.</summary>
public class AnimalsAndPropsTests
{
    [Theory]
    [InlineData("planter", "Planting", "Plant")]
    [InlineData("waver", "Waving", "Wave")]
    public void Idle_and_work_alternate_rest_then_work(string kind, string work, string state)
    {
        using var kit = AmbientKit.Load($$"""{ "kind": "{{kind}}", "at": [0, 0], "rest": 2, "work": 3 }""");
        var anim = kit.Get<WorkingPeople>().Anim;
        // (time, working): idle 0-2 s, work 2-5 s, idle 5-7 s, work 7-10 s, idle again.
        (double t, bool on)[] timeline = { (0.1, false), (1.9, false), (2.1, true), (4.9, true), (5.1, false), (6.9, false), (7.1, true), (9.9, true), (10.1, false) };
        foreach (var (t, on) in timeline)
        {
            // RunTo only steps forward, so the timeline has to stay in ascending order. Each
            // switch is probed 0.1 s before and after it is due.
            kit.RunTo(t);
            Assert.True(on == anim.GetBool(work), $"at {t} s {work} should be {on}");
            // The idle trigger never lingers to cut a later bout of work short.
            Assert.False(anim.GetTrigger("Idle"), $"the idle trigger lingers at {t} s");
        }
        kit.RunTo(8);
        Assert.Equal(state, anim.GetCurrentAnimatorStateInfo(0).Name);
        kit.RunTo(11);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_dog_keeps_its_distance_with_a_dead_band_between_one_and_two_units()
    {
        using var kit = AmbientKit.Load("""{ "kind": "dog", "at": [0, -7.5], "speed": 6, "distance": 2.5 }""");
        var dog = kit.Get<Dog>();
        // The follow point is 2.5 in front of the mover at the origin: 5 units from the dog.
        kit.Step();
        Assert.True(dog.Anim.GetBool("Run"));
        // The dog runs until it is within 1 unit of the follow point, so the exact gap it leaves
        // depends on the last step and is measured rather than assumed.
        kit.Until(() => !dog.Anim.GetBool("Run"), 3f);
        float left = Vector3.Distance(dog.Transform.Position, dog.FollowTarget);
        Assert.InRange(left, 0f, 1f);
        Assert.Null(dog.Transform.Parent);

        // The mover steps away until the follow point is 1.5 off: the dog stays put.
        Vector3 at = dog.Transform.Position;
        // The follow point moves with the mover, so shifting the mover by 1.5 - left opens the gap
        // to exactly 1.5. With left = 0.9 the dog stands at z = -3.4, the mover goes to 0.6 and
        // the follow point to -1.9.
        kit.Player.Position = new Vector3(0, 0, 1.5f - left);
        kit.Frames(30);
        Assert.Equal(at, dog.Transform.Position);
        Assert.False(dog.Anim.GetBool("Run"));
        Assert.Equal(1.5f, Vector3.Distance(dog.Transform.Position, dog.FollowTarget), 3);

        // At 2 units it runs again, looking at the mover.
        kit.Player.Position = new Vector3(0, 0, 2f - left);
        kit.Step();
        Assert.True(dog.Anim.GetBool("Run"));
        Assert.True(dog.Transform.Position.Z > at.Z);
        Assert.Equal(1f, dog.Transform.Forward.Z, 3);
    }

    [Fact]
    public void A_dog_stays_on_the_ground_and_closer_than_its_distance_under_a_raised_target()
    {
        using var kit = AmbientKit.Load("""{ "kind": "dog", "at": [0, -8], "distance": 2.5 }""");
        var dog = kit.Get<Dog>();
        kit.Player.Position = new Vector3(0, 3, 0);
        kit.Frames(240);
        Assert.Equal(0f, dog.Transform.Position.Y);
        Assert.Equal(0f, dog.FollowTarget.Y);
        // The target is straight above the origin, so the length of the follow point's x and z is
        // its level distance from the target.
        float flat = new Vector2(dog.FollowTarget.X, dog.FollowTarget.Z).Magnitude;
        Assert.True(flat < 2.5f - 0.1f, $"the follow point is {flat} from the target");
    }

    [Fact]
    public void A_dog_follows_the_prop_its_file_names()
    {
        // The runner's only way-point is the spot it stands on, so it has a route but stays at x =
        // 10 as a fixed target.
        using var kit = AmbientKit.Load("""
            { "kind": "runner", "id": "jogger", "at": [10, 0], "path": [[10, 0]] },
            { "kind": "dog", "at": [-10, 0], "target": "jogger", "distance": 2 }
            """);
        var dog = kit.Get<Dog>();
        Assert.Same(kit.Get<RunnerPeople>().Transform, dog.Target);
        kit.Frames(300);
        // The follow point lies 2 units short of the runner, at x = 8, and the dog stops up to 1
        // unit before it.
        Assert.InRange(dog.Transform.Position.X, 7f, 8f);
    }

    public static TheoryData<string> EveryKind => new(PropKinds.All);

    /// <summary>Whatever kind a dog's target names, the file is refused with the field and the reason, or it plays.</summary>
    [Theory, MemberData(nameof(EveryKind))]
    public void A_dog_targets_only_what_the_level_builds_for_it_and_any_other_kind_is_refused_at_load(string kind)
    {
        // The way-point shares x = 10 with the prop's own spot, so a target that walks its path
        // still passes the check on x below.
        string fields = PropKinds.FieldsOf(kind).Contains("path") ? """, "path": [[10, 2]]""" : "";
        string props = $$"""
            { "kind": "{{kind}}", "id": "it", "at": [10, 0]{{fields}} },
            { "kind": "dog", "at": [-10, 0], "target": "it" }
            """;
        // The dog is the second prop in the text, so a refusal has to name props[1]. Nothing is
        // left to play in that case, and the test ends here.
        if (!PropKinds.CanBeFollowed(kind))
        {
            var e = Assert.Throws<LevelFileException>(() => AmbientKit.Load(props));
            Assert.Equal("props[1].target", e.Field);
            Assert.Contains($"'it' is a {kind}", e.Reason);
            return;
        }
        using var kit = AmbientKit.Load(props);
        // The kind under test can itself be a dog, which puts two in the scene. The one that was
        // given the target started at x = -10.
        var dog = Component.FindObjectsOfType<Dog>().Find(d => d.Transform.Position.X < 0)!;
        Assert.NotSame(kit.Player, dog.Target);
        Assert.InRange(dog.Target.Position.X, 9f, 11f);
        kit.Frames(120);
    }

    /// <summary>Rails (colliders on the placed layer) under the wagon's route from z = 0 to z = rails.</summary>
    [Theory]
    [InlineData(0f, 0f, false)]     // no rails: never moves, never thrown
    [InlineData(3f, 3f, false)]     // rails under half the route: rides to their end and waits
    [InlineData(6.5f, 6f, true)]    // rails all along: rides to the end and is thrown off
    public void A_wagon_rides_only_over_rails_and_is_thrown_off_at_the_route_end(float rails, float stopsAt, bool thrown)
    {
        using var kit = AmbientKit.Load("""{ "kind": "rail-box", "at": [0, 0], "path": [[0, 3], [0, 6]], "speed": 4 }""", "Creative", () =>
        {
            // Without this return the formulas below would still lay a slab 0.8 long behind the
            // start, from z = -0.8 to 0.
            if (rails <= 0f) return;
            var rail = new GameObject("Rail") { Layer = Layers.Placed };
            // The slab spans z = -0.8 to z = rails: for 3 its centre is at 1.1 and its length is
            // 3.8, which gives -0.8 to 3.
            rail.Transform.Position = new Vector3(0, 0.14f, rails / 2 - 0.4f);
            rail.Transform.LocalScale = new Vector3(1, 0.28f, rails + 0.8f);
            rail.AddComponent<BoxCollider>();
        });
        var box = kit.Get<MovingBox>();
        // Stops in the frame of the throw, so the position is read before the wagon flies off. A
        // wagon that is never thrown uses up all 180 frames.
        for (int i = 0; i < 180 && box.BoxRigidBody.IsKinematic; i++) kit.Step();
        // With a precision of 0 both values are rounded to whole units, which leaves room for
        // where the last step ends.
        Assert.Equal(stopsAt, box.Box.Position.Z, 0);
        Assert.Equal(thrown, !box.BoxRigidBody.IsKinematic);
        Assert.Equal(thrown, ReferenceEquals(box.GreenColor, box.BoxMesh.SharedMaterial));
    }

    [Fact]
    public void A_wagon_with_no_route_is_thrown_green_in_its_first_frame_and_only_once()
    {
        // Assigned in the callback, which Load runs before it returns.
        MovingBox box = null!;
        using var kit = AmbientKit.Load("", "Creative", () =>
        {
            var go = new GameObject("Wagon");
            go.Transform.Position = new Vector3(0, 1, 0);
            box = go.AddComponent<MovingBox>();
            box.Box = go.Transform;
            box.BoxMesh = AmbientModels.Wagon(go.Transform, Palette.RailMain);
            box.BoxRigidBody = go.AddComponent<Rigidbody>();
            box.BoxRigidBody.IsKinematic = true;
            box.BoxRigidBody.UseGravity = false;
            go.AddComponent<BoxCollider>();
            box.GreenColor = Toy.Mat(AmbientModels.Green);
            box.MoveSpeed = 3;
        });
        // No step comes between Load and this check, so the throw must already have happened
        // during the load.
        Assert.False(box.BoxRigidBody.IsKinematic);
        Assert.Same(box.GreenColor, box.BoxMesh.SharedMaterial);
        kit.Frames(30);
        // One kick of (0, 8, 9) and no other: without gravity the speed stays as it was given.
        Assert.Equal(8f, box.BoxRigidBody.Velocity.Y, 0);
        Assert.Equal(9f, box.BoxRigidBody.Velocity.Z, 0);
    }

    [Fact]
    public void A_wagon_reads_its_route_in_world_coordinates_whatever_its_parents_and_is_gone_once_fallen_out_of_the_world()
    {
        MovingBox box = null!;
        using var kit = AmbientKit.Load("", "Creative", () =>
        {
            var rail = new GameObject("Rail") { Layer = Layers.Placed };
            // The slab reaches 6 units each way from the origin, so the whole route lies over
            // rails and only its end can stop the ride.
            rail.Transform.Position = new Vector3(0, 0.14f, 0);
            rail.Transform.LocalScale = new Vector3(12, 0.28f, 12);
            rail.AddComponent<BoxCollider>();
            var shifted = new GameObject("Shifted");
            // The parent is moved and turned so that the wagon's local coordinates differ from its
            // world ones. A route followed in local space would miss the end point checked below.
            shifted.Transform.Position = new Vector3(3, 0, -2);
            shifted.Transform.Rotation = Quaternion.Euler(0, 90, 0);
            var go = new GameObject("Wagon", shifted.Transform);
            go.Transform.Position = new Vector3(0, 0.32f, 0);
            box = go.AddComponent<MovingBox>();
            box.Box = go.Transform;
            box.BoxMesh = AmbientModels.Wagon(go.Transform, Palette.RailMain);
            box.BoxRigidBody = go.AddComponent<Rigidbody>();
            box.BoxRigidBody.IsKinematic = true;
            box.GreenColor = Toy.Mat(AmbientModels.Green);
            box.MoveSpeed = 4;
            box.RailsLayer = 1 << Layers.Placed;
            var other = new GameObject("Points");
            // This parent is offset as well: the point at world (2, 0.32, 3) has the local
            // position (3, 0.32, 2).
            other.Transform.Position = new Vector3(-1, 0, 1);
            var point = new GameObject("Point", other.Transform);
            point.Transform.Position = new Vector3(2, 0.32f, 3);
            box.MovePoints.Add(point.Transform);
        });
        for (int i = 0; i < 120 && box.BoxRigidBody.IsKinematic; i++) kit.Step();
        Assert.False(box.BoxRigidBody.IsKinematic);
        Assert.True(Vector3.Distance(new Vector3(2, 0.32f, 3), box.Box.Position) <= MovingBox.Arrived + 0.01f);
        // Puts the wagon 1 unit under the limit by hand instead of waiting for it to fall; a
        // single step must then switch the object off.
        box.Box.Position = new Vector3(0, MovingBox.LostBelow - 1, 0);
        kit.Step();
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(60, 120f)]
    [InlineData(30, 60f)]
    public void A_spinner_turns_its_rate_every_frame_whatever_the_frame_rate(int fps, float degrees)
    {
        using var kit = AmbientKit.Load("""{ "kind": "spinner", "at": [0, 0], "turn": 30, "spin": 2 }""");
        var spin = kit.Get<AlwaysRotating>();
        // The 32 is the file's turn of 30 plus one frame of spin at 2 degrees, which has already
        // run during the load.
        Assert.Equal(32f, spin.Transform.EulerAngles.Y, 2);
        Assert.Equal(Vector3.Up, spin.Transform.Up);
        var before = spin.Transform.Rotation;
        // Both cases last one second but differ in frames: 60 x 2 = 120 degrees and 30 x 2 = 60.
        // The totals stay under 180, the largest angle Quaternion.Angle can report.
        kit.Frames(fps, 1f / fps);
        Assert.Equal(degrees, Quaternion.Angle(before, spin.Transform.Rotation), 1);
    }
}
