/*
 * Supplies the helpers the animation tests share. Tint gives colour tracks something to drive,
 * EventLog offers methods that clip events call by name, and Rig builds a small hierarchy, steps
 * the world and compares results within a tolerance. A test steps its World and then checks poses
 * or reads the recorded calls.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Animation;

/// <summary>A colour hook like a renderer's.</summary>
public sealed class Tint : Component, IColorTarget
{
    public Color color { get; set; } = Color.white;
}

/// <summary>Records the clip events it receives, with the frame they came in.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> calls = new();
    public Action<string>? onCall;

    /// <summary>
    /// An entry looks like "Say half@2". It is stored before onCall runs, so a callback that
    /// switches the object off or changes clips still leaves its call on record.
    /// </summary>
    void Note(string s) { calls.Add($"{s}@{Time.frameCount}"); onCall?.Invoke(s); }

    public void Hit() => Note("Hit");
    public void Say(string text) => Note("Say " + text);
    public void Count(int n) => Note("Count " + n);
    public void Amount(float f) => Note("Amount " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Private, so an event reaches it only when the lookup covers non-public methods.
    /// </summary>
    void Hidden() => Note("Hidden");
    /// <summary>
    /// Throws without calling Note, so a failed call leaves no entry.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// The "@" or space after the name stops prefix matches: "Count" finds "Count 3@4" but would
    /// not find "Counter@4".
    /// </summary>
    public int CountOf(string name) => calls.Count(c => c.StartsWith(name + "@", StringComparison.Ordinal) || c.StartsWith(name + " ", StringComparison.Ordinal));
    public IEnumerable<string> Names => calls.Select(c => c[..c.IndexOf('@')]);
}

internal static class Rig
{
    /// <summary>Box, with Arm/Hand/Light under it; Light starts inactive.</summary>
    public static GameObject Build(out Transform arm, out Transform hand, out GameObject light)
    {
        var box = new GameObject("Box");
        arm = new GameObject("Arm", box.transform).transform;
        hand = new GameObject("Hand", arm).transform;
        light = new GameObject("Light", hand);
        light.SetActive(false);
        return box;
    }

    public static void Steps(World w, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) w.Step(dt);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True((expected - actual).magnitude <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares the angle between the two rotations, not their components, with the tolerance in
    /// degrees.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f)
    {
        Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected.eulerAngles}, got {actual.eulerAngles}");
    }

    public static void Near(Color expected, Color actual, float tol = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol
            && MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol, $"expected {expected}, got {actual}");
    }
}
