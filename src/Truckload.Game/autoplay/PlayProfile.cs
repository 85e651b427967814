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
    public string Name = "";
    /// <summary>False keeps every other field unused: the straight pilot.</summary>
    public bool PersonLike;
    /// <summary>Seconds between a new wish and the finger or keys following it.</summary>
    public float ReactionMin, ReactionMax;
    /// <summary>Degrees the aim may be off, either way.</summary>
    public float AimError;
    /// <summary>The chance that a play is steered with the keys rather than a drag.</summary>
    public float KeysChance;
    /// <summary>The chance of a pause on choosing where to go next, and how long it lasts.</summary>
    public float HesitateChance, HesitateMin, HesitateMax;
    /// <summary>The chance of letting go at the truck as soon as the mover looks in contact with it.</summary>
    public float StopShortChance;
    /// <summary>The chance of aiming past a spot's middle, and by how much.</summary>
    public float StopLateChance, StopLateBy;
    /// <summary>How far from a spot's middle the aim may land, as a share of its size.</summary>
    public float SpotSpread;
    /// <summary>The chance of first wandering off a few steps, looking for where to go, and for how long at most.</summary>
    public float LookAroundChance, LookAroundTime;
    /// <summary>The frame rates a play may run at.</summary>
    public int[] FrameRates = { 60 };

    public static readonly PlayProfile Straight = new() { Name = "straight" };

    public static readonly PlayProfile Person = new()
    {
        Name = "person", PersonLike = true, ReactionMin = 0.12f, ReactionMax = 0.3f, AimError = 8f, KeysChance = 0.4f,
        HesitateChance = 0.2f, HesitateMin = 0.2f, HesitateMax = 0.7f, StopShortChance = 0.7f, StopLateChance = 0.3f, StopLateBy = 0.6f,
        SpotSpread = 0.3f, FrameRates = new[] { 20, 30, 60, 144, 240 },
    };

    /// <summary>A first-time player: slower to react, less precise, more often unsure.</summary>
    public static readonly PlayProfile Novice = new()
    {
        Name = "novice", PersonLike = true, ReactionMin = 0.4f, ReactionMax = 0.8f, AimError = 18f, KeysChance = 0.4f,
        HesitateChance = 0.6f, HesitateMin = 0.5f, HesitateMax = 1.6f, StopShortChance = 0.9f, StopLateChance = 0.4f, StopLateBy = 0.9f,
        SpotSpread = 0.4f, LookAroundChance = 0.4f, LookAroundTime = 1.5f, FrameRates = new[] { 20, 30, 60, 144, 240 },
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
