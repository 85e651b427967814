using Truckload.Engine;
using P = Truckload.Engine.Physics;

namespace Truckload.Engine.Tests.Physics;

/// <summary>A flat disc swept along the ground stops where its rim first touches a box's footprint, face or corner, turned or not.</summary>
public class DiscSweepTests
{
    const int Walls = 9;
    const float Radius = 0.5f;

    static GameObject Box(Vector3 at, Vector3 size, float turn = 0f, bool trigger = false)
    {
        var g = new GameObject("box") { Layer = Walls };
        g.Transform.SetPositionAndRotation(at, Quaternion.Euler(0, turn, 0));
        var box = g.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return g;
    }

    /// <summary>The distance from a ground point to the footprint of a box turned by <paramref name="turn"/>.</summary>
    static float Gap(Vector3 p, Vector3 center, Vector3 size, float turn)
    {
        var local = Quaternion.Inverse(Quaternion.Euler(0, turn, 0)) * (p - center);
        float dx = MathF.Max(MathF.Abs(local.X) - size.X / 2, 0f), dz = MathF.Max(MathF.Abs(local.Z) - size.Z / 2, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // A 4 x 1 wall centred at z 5, its near face at z 4.5.
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 0f, -1f)]            // head on
    [InlineData(0f, 0f, 3f, 10f, 0f, -1f)]           // slanted onto the face
    [InlineData(0f, 2.3f, 0f, 10f, 0.6f, -0.8f)]     // past the end: the rounded corner at (2, 4.5)
    [InlineData(0f, -1.5f, 3f, 6f, 0f, -1f)]         // diagonal into the face
    [InlineData(45f, 0f, 0f, 6f, -0.7071f, -0.7071f)] // turned 45: its near corner comes first
    public void The_rim_stops_touching_the_footprint_with_its_normal(float turn, float x, float dx, float dz, float nx, float nz)
    {
        using var w = new World(EngineServices.Headless());
        Vector3 center = new(0, 1, 5), size = new(4, 2, 1);
        Box(center, size, turn);
        var start = new Vector3(x, 0, 0);
        var motion = new Vector3(dx, 0, dz);
        Assert.True(P.SweepDisc(start, Radius, motion, out var h, 0f, 2f, 1 << Walls));
        Assert.InRange(h.Fraction, 0f, 1f);
        Vector3 at = start + motion * h.Fraction;
        Assert.Equal(Radius, Gap(at, new Vector3(0, 0, 5), size, turn), 3);
        Assert.Equal(nx, h.Normal.X, 2);
        Assert.Equal(nz, h.Normal.Z, 2);
        Assert.Equal(0f, h.Normal.Y);
    }

    [Theory]
    [InlineData("too short", 0f, 0f, 3.9f, false, 0f)]
    [InlineData("beside the end", 2.6f, 0f, 10f, false, 0f)]
    [InlineData("a trigger", 0f, 0f, 10f, true, 0f)]
    [InlineData("above the band", 0f, 0f, 10f, false, 2.5f)]
    public void What_is_not_met_is_no_hit(string why, float x, float dx, float dz, bool trigger, float band)
    {
        using var w = new World(EngineServices.Headless());
        Box(new Vector3(0, 1, 5), new Vector3(4, 2, 1), trigger: trigger);
        Assert.False(P.SweepDisc(new Vector3(x, 0, 0), Radius, new Vector3(dx, 0, dz), out _, band, band + 1f, 1 << Walls), why);
    }

    [Fact]
    public void A_disc_inside_a_wall_is_held_only_going_further_in_and_knows_the_way_out()
    {
        using var w = new World(EngineServices.Headless());
        Box(new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        // Its middle 0.3 before the face: 0.2 of it inside.
        var at = new Vector3(0, 0, 4.2f);
        Assert.True(P.SweepDisc(at, Radius, Vector3.Forward, out var into, 0f, 2f, 1 << Walls));
        Assert.Equal(0f, into.Fraction);
        Assert.False(P.SweepDisc(at, Radius, Vector3.Back, out _, 0f, 2f, 1 << Walls));
        Assert.False(P.SweepDisc(at, Radius, Vector3.Right, out _, 0f, 2f, 1 << Walls));
        var push = P.DiscPenetration(at, Radius, 0f, 2f, 1 << Walls);
        Assert.Equal(0f, push.X, 4);
        Assert.Equal(-0.2f, push.Z, 3);
        Assert.Equal(Vector3.Zero, P.DiscPenetration(at + push, Radius, 0f, 2f, 1 << Walls));
    }
}
