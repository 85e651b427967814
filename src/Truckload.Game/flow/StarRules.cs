namespace Truckload.Game.Flow;

/// <summary>
/// How many stars a won level earns: one for the win, two and three once the share of the countdown
/// left at the win reaches <see cref="Two"/> and <see cref="Three"/> (each bound counts as reached).
/// </summary>
public sealed class StarRules
{
    /// <summary>
    /// The plain autopilot, which takes the straightest routes and never drops a load, keeps 37% (the
    /// last level) to 53% (the first) of the countdown over the twenty shipped levels: a clean run by hand
    /// earns three stars everywhere, a run with a few detours two.
    /// </summary>
    public const float DefaultTwo = 0.15f, DefaultThree = 0.35f;

    public float Two = DefaultTwo;
    public float Three = DefaultThree;

    public const int MaxStars = 3;

    /// <summary>1..3 for a win with <paramref name="timeLeft"/> of <paramref name="countdown"/> seconds left.</summary>
    public int Stars(float timeLeft, float countdown)
    {
        float share = countdown > 0f ? Math.Clamp(timeLeft / countdown, 0f, 1f) : 0f;
        // A bound reached counts even when the clock's float sums land a hair below it.
        const float Slack = 1e-5f;
        if (share >= Three - Slack) return 3;
        if (share >= Two - Slack) return 2;
        return 1;
    }
}
