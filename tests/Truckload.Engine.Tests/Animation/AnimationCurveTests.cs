/*
 * Pins down how animation curves evaluate and how they store their keys. A table of named curves
 * and sample points covers clamping, easing, tangents and steps, with each curve built anew for
 * its row. The other tests cover key order, curves with too few keys to interpolate, and who owns
 * the keys or the curve after a copy.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Animation;

/// <summary>
/// Holds a curve in a public field, to see what instantiating does with a reference that two
/// components could end up sharing.
/// </summary>
public sealed class CurveHolder : Component
{
    public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1);
}

public class AnimationCurveTests
{
    [Fact]
    public void A_curve_in_a_copied_component_belongs_to_the_copy()
    {
        using var w = new World();
        var template = GameObject.CreateTemplate("Bar");
        var holder = template.AddComponent<CurveHolder>();
        var copy = EngineObject.Instantiate(template).GetComponent<CurveHolder>()!;
        Assert.NotSame(holder.Curve, copy.Curve);
        Assert.Equal(0.5f, copy.Curve.Evaluate(0.5f), 4);
        // The new key lifts the copy's curve to 3 at 0.5; the template's curve must still give 0.5
        // there.
        copy.Curve.AddKey(0.5f, 3f);
        Assert.Equal(0.5f, holder.Curve.Evaluate(0.5f), 4);
    }

    /// <summary>
    /// Rows are curve name, time and expected value. The name stands in for the curve so that each
    /// row stays a plain value; Curve turns it back into one.
    /// </summary>
    public static TheoryData<string, float, float> Points => new()
    {
        // Linear 0 -> 10 over one second, clamped outside.
        { "linear", -1f, 0f },
        { "linear", 0f, 0f },
        { "linear", 0.25f, 2.5f },
        { "linear", 0.5f, 5f },
        { "linear", 1f, 10f },
        { "linear", 3f, 10f },
        // Ease in-out: flat ends, 3t^2 - 2t^3 between.
        { "ease", 0f, 0f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "ease", 1.5f, 1f },
        { "constant", -5f, 4f },
        { "constant", 0.3f, 4f },
        { "constant", 9f, 4f },
        // A steep start (out tangent 2) and a flat end: Hermite gives 0.75 halfway.
        { "tangents", 0.5f, 0.75f },
        // Keys two seconds apart: the tangents scale with the span (slope 1 over 2 s is linear).
        { "wide", 1f, 1f },
        { "wide", 1.5f, 1.5f },
        // Three keys, the middle one a peak: each segment is evaluated on its own keys.
        { "peak", 0.5f, 2f },
        { "peak", 0.25f, 1.25f },
        { "peak", 0.75f, 1.25f },
        // An infinite tangent holds the left value until the next key.
        { "step", 0.99f, 0f },
        { "step", 1f, 1f },
    };

    /// <summary>
    /// Keyframe takes time, value, in tangent and out tangent. "tangents" halfway is 0.5 x 1 +
    /// 0.125 x 2 = 0.75. "peak" at 0.25 is halfway through a span of 0.5, so the tangent counts
    /// half: 0.5 x 2 + 0.125 x 0.5 x 4 = 1.25.
    /// </summary>
    static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 10),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "constant" => AnimationCurve.Constant(0, 1, 4),
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        "wide" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1)),
        "peak" => new AnimationCurve(new Keyframe(0, 0, 4, 4), new Keyframe(0.5f, 2, 0, 0), new Keyframe(1, 0, -4, -4)),
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1, 0, 0)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Evaluates_known_points(string curve, float time, float expected)
    {
        Assert.Equal(expected, Curve(curve).Evaluate(time), 4);
    }

    [Fact]
    public void Keys_given_out_of_order_or_added_later_are_kept_in_time_order()
    {
        var c = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        Assert.Equal(0f, c[0].Time);
        // AddKey returns the index where the key landed: 1, between the keys at 0 and 1.
        int i = c.AddKey(new Keyframe(0.5f, 20));
        Assert.Equal(1, i);
        Assert.Equal(3, c.Length);
        Assert.Equal(20f, c.Evaluate(0.5f), 4);
        // Outside the keys the curve holds the first or last value in time order, not in the order
        // given.
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(10f, c.Evaluate(2f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        // With no keys the result is 0; with one key its value holds at all times, here 3 at time
        // 7.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(0.2f, 3)).Evaluate(7f));
    }

    [Fact]
    public void Keys_array_is_a_copy()
    {
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        var keys = c.Keys;
        // Changes only the array that was handed out. The curve follows once the array is assigned
        // back through the setter.
        keys[1].Value = 100;
        Assert.Equal(1f, c.Evaluate(1f));
        c.Keys = keys;
        Assert.Equal(100f, c.Evaluate(1f));
    }
}
