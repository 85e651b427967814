/*
 * Shared helpers for the animation tests: components that receive animated colours and clip
 * events, a small object tree to animate, and comparisons with a tolerance. A test adds the event
 * recorder beside the player, steps the world, and reads back which events came in which frame.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Animation;

/// <summary>A colour hook like a renderer's.</summary>
public sealed class Tint : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>Records the clip events it receives, with the frame they came in.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Runs after the call is recorded, so a test can react from inside an event, for example by
    /// playing another clip or switching the object off.
    /// </summary>
    public Action<string>? OnCall;

    /// <summary>
    /// Stores entries as "Hit@1" or "Count 3@4": name, optional argument, then the frame.
    /// </summary>
    void Note(string s) { Calls.Add($"{s}@{GameClock.FrameCount}"); OnCall?.Invoke(s); }

    public void Hit() => Note("Hit");
    public void Say(string text) => Note("Say " + text);
    public void Count(int n) => Note("Count " + n);
    public void Amount(float f) => Note("Amount " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
#pragma warning disable IDE0051, RCS1213 // found by name: clip events reach private methods too
    void Hidden() => Note("Hidden");
#pragma warning restore IDE0051, RCS1213
    /// <summary>
    /// Throws before anything is noted, so a failed event leaves no entry in Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// The character after the name must be "@" or a space, so a longer name with the same
    /// beginning is not counted.
    /// </summary>
    public int CountOf(string name) => Calls.Count(c => c.StartsWith(name + "@", StringComparison.Ordinal) || c.StartsWith(name + " ", StringComparison.Ordinal));
    /// <summary>
    /// Cuts the frame off: "Count 1@2" becomes "Count 1".
    /// </summary>
    public IEnumerable<string> Names => Calls.Select(c => c[..c.IndexOf('@')]);
}

internal static class Rig
{
    /// <summary>Box, with Arm/Hand/Light under it; Light starts inactive.</summary>
    public static GameObject Build(out Transform arm, out Transform hand, out GameObject light)
    {
        var box = new GameObject("Box");
        arm = new GameObject("Arm", box.Transform).Transform;
        hand = new GameObject("Hand", arm).Transform;
        light = new GameObject("Light", hand);
        // Inactive from the start, so a test can see a clip switch it on.
        light.SetActive(false);
        return box;
    }

    public static void Steps(World w, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) w.Step(dt);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True((expected - actual).Magnitude <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares the angle between the rotations, not their components, because q and -q are the
    /// same rotation.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f)
    {
        Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected.EulerAngles}, got {actual.EulerAngles}");
    }

    public static void Near(Color expected, Color actual, float tol = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tol && MathF.Abs(expected.G - actual.G) <= tol
            && MathF.Abs(expected.B - actual.B) <= tol && MathF.Abs(expected.A - actual.A) <= tol, $"expected {expected}, got {actual}");
    }
}
