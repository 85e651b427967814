namespace Truckload.Game.Autoplay;

/// <summary>
/// How the autopilot plays. <see cref="Straight"/> is the tireless pilot of tests and demos: straight lines,
/// instant reactions, walking right into the marker. The person-like profiles play as people do, through the
/// same touch and key paths: they steer with a drag or with keys, react late, aim a little off, hesitate now
/// and then, come to the truck from anywhere along its side and let go as soon as the mover looks in contact.
/// Everything random is drawn from the play's seed, so a seed replays the same play.
/// </summary>
public sealed class PlayProfile
{
    public string name = "";
    /// <summary>False keeps every other field unused: the straight pilot.</summary>
    public bool personLike;
    /// <summary>Seconds between a new wish and the finger or keys following it.</summary>
    public float reactionMin, reactionMax;
    /// <summary>Degrees the aim may be off, either way.</summary>
    public float aimError;
    /// <summary>The chance that a play is steered with the keys rather than a drag.</summary>
    public float keysChance;
    /// <summary>The chance of a pause on choosing where to go next, and how long it lasts.</summary>
    public float hesitateChance, hesitateMin, hesitateMax;
    /// <summary>The chance of letting go at the truck as soon as the mover looks in contact with it.</summary>
    public float stopShortChance;
    /// <summary>The chance of aiming past a spot's middle, and by how much.</summary>
    public float stopLateChance, stopLateBy;
    /// <summary>How far from a spot's middle the aim may land, as a share of its size.</summary>
    public float spotSpread;
    /// <summary>The chance of first wandering off a few steps, looking for where to go, and for how long at most.</summary>
    public float lookAroundChance, lookAroundTime;
    /// <summary>The frame rates a play may run at.</summary>
    public int[] frameRates = { 60 };

    public static readonly PlayProfile Straight = new() { name = "straight" };

    public static readonly PlayProfile Person = new()
    {
        name = "person", personLike = true, reactionMin = 0.12f, reactionMax = 0.3f, aimError = 8f, keysChance = 0.4f,
        hesitateChance = 0.2f, hesitateMin = 0.2f, hesitateMax = 0.7f, stopShortChance = 0.7f, stopLateChance = 0.3f, stopLateBy = 0.6f,
        spotSpread = 0.3f, frameRates = new[] { 20, 30, 60, 144, 240 },
    };

    /// <summary>A first-time player: slower to react, less precise, more often unsure.</summary>
    public static readonly PlayProfile Novice = new()
    {
        name = "novice", personLike = true, reactionMin = 0.4f, reactionMax = 0.8f, aimError = 18f, keysChance = 0.4f,
        hesitateChance = 0.6f, hesitateMin = 0.5f, hesitateMax = 1.6f, stopShortChance = 0.9f, stopLateChance = 0.4f, stopLateBy = 0.9f,
        spotSpread = 0.4f, lookAroundChance = 0.4f, lookAroundTime = 1.5f, frameRates = new[] { 20, 30, 60, 144, 240 },
    };

    /// <summary>The profile of this name (straight, person, novice), or null.</summary>
    public static PlayProfile? Named(string name) => name switch
    {
        "straight" => Straight,
        "person" => Person,
        "novice" => Novice,
        _ => null,
    };
}
