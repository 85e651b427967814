/*
 * Loads one prop per case and follows its Animator frame by frame: the bools that the ambient
 * components set must move or hold parts of the model, and stay frozen once the object has been
 * hidden. AmbientKit.Load builds the level from the prop's text, and the tests then step the world
 * through the kit, which fails them as soon as game code has thrown. Since the level holds a
 * single prop, FindObjectOfType is enough to reach its Animator.
 */
using Truckload.Engine;

namespace Truckload.Game.Tests.Ambient;

/// <summary>The animator parameters the ambient components set move the models' parts, and hiding stops them for good.</summary>
public class AmbientMotionTests
{
    [Theory]
    [InlineData("""{ "kind": "customer", "at": [0, 0], "path": [[8, 0]], "legTime": 8 }""", "Walking", "Model/LegL")]
    [InlineData("""{ "kind": "runner", "at": [0, 0], "path": [[8, 0]], "legTime": 8, "rest": 0.2 }""", "Running", "Model/LegR")]
    [InlineData("""{ "kind": "planter", "at": [0, 0], "rest": 0.2, "work": 5 }""", "Planting", "Model/ArmL")]
    [InlineData("""{ "kind": "waver", "at": [0, 0], "rest": 0.2, "work": 5 }""", "Waving", "Model/ArmR")]
    [InlineData("""{ "kind": "dog", "at": [0, -9] }""", "Run", "Body/LegFL")]
    [InlineData("""{ "kind": "parrot", "at": [0, 0], "path": [[0, 8]], "rest": 0.2 }""", "Fly", "Bird/WingL")]
    public void Each_parameter_swings_its_part(string prop, string parameter, string part)
    {
        using var kit = AmbientKit.Load(prop);
        var anim = Component.FindObjectOfType<Animator>()!;
        var t = anim.Transform.Find(part) ?? throw new InvalidOperationException($"no part {part}");
        kit.Until(() => anim.GetBool(parameter));
        kit.Frames(20);
        Assert.True(anim.GetBool(parameter));
        // Over a stride the part swings or bobs: its pose keeps changing.
        float turned = 0f, moved = 0f;
        var r0 = t.LocalRotation;
        // Taken relative to the animator, so the travel of the whole figure does not count as
        // movement of the part.
        Vector3 p0 = t.Position - anim.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            kit.Step();
            turned = MathF.Max(turned, Quaternion.Angle(r0, t.LocalRotation));
            moved = MathF.Max(moved, Vector3.Distance(p0, t.Position - anim.Transform.Position));
        }
        Assert.True(turned > 8f || moved > 0.04f, $"{part} barely moves: {turned} degrees, {moved} units");
    }

    [Fact]
    public void Carrying_holds_both_arms_out_under_the_bag()
    {
        using var kit = AmbientKit.Load("""{ "kind": "customer", "at": [0, 0], "path": [[8, 0]], "legTime": 8, "carry": true }""");
        var anim = Component.FindObjectOfType<Animator>()!;
        kit.Frames(30);
        Assert.True(anim.GetBool("Carry"));
        foreach (var arm in new[] { "Model/ArmL", "Model/ArmR" })
        {
            // Hanging arms point down; carrying ones reach forward toward the bag.
            Vector3 hand = anim.Transform.Find(arm)!.Rotation * Vector3.Down;
            // Both vectors have length 1, so a dot product above 0.8 means the arm is within about
            // 37 degrees of straight ahead.
            Assert.True(Vector3.Dot(hand, anim.Transform.Forward) > 0.8f, $"{arm} points {hand}");
        }
        Assert.True(anim.Transform.Find("Model/Hold/Bag")!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("""{ "kind": "customer", "at": [0, 0], "path": [[5, 0], [0, 5]], "legTime": 1, "rest": 0.2 }""", "Walking")]
    [InlineData("""{ "kind": "parrot", "at": [0, 0], "path": [[5, 0], [0, 5]], "rest": 0.2 }""", "Fly")]
    [InlineData("""{ "kind": "waver", "at": [0, 0], "rest": 0.3, "work": 0.3 }""", "Waving")]
    public void Hiding_ends_the_cycle_for_good(string prop, string parameter)
    {
        using var kit = AmbientKit.Load(prop);
        var anim = Component.FindObjectOfType<Animator>()!;
        // A person's animator sits on its turning body under the object that moves.
        var go = anim.Transform.Name == "Graphic" ? anim.Transform.Parent!.GameObject : anim.GameObject;
        // The customer sets off at once on a leg of 1 s, so at 0.9 s the hide cuts it off in
        // mid-leg.
        kit.RunTo(0.9);
        go.SetActive(false);
        kit.Frames(30);
        go.SetActive(true);
        // Read only after the object is shown again: whatever pose and bool the hide left behind
        // are accepted, but neither may change in the next 240 frames.
        Vector3 at = go.Transform.Position;
        bool state = anim.GetBool(parameter);
        for (int i = 0; i < 240; i++)
        {
            kit.Step();
            Assert.Equal(at, go.Transform.Position);
            Assert.Equal(state, anim.GetBool(parameter));
        }
    }
}
