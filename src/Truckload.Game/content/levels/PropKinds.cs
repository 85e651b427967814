namespace Truckload.Game.Content.Levels;

/// <summary>
/// The prop kinds of a level file, the optional fields each takes and their defaults; the loader
/// refuses a field a kind does not use, so a misplaced value never passes silently.
/// </summary>
public static class PropKinds
{
    public const string Plant = "plant", Crate = "crate", Customer = "customer", Runner = "runner", Dog = "dog",
        Parrot = "parrot", Planter = "planter", Waver = "waver", RailBox = "rail-box", Spinner = "spinner";

    public static readonly string[] All = { Plant, Crate, Customer, Runner, Dog, Parrot, Planter, Waver, RailBox, Spinner };

    /// <summary>Every field a prop may have, whatever its kind.</summary>
    public static readonly string[] Fields = { "kind", "at", "turn", "path", "id", "rest", "legTime", "work", "speed", "distance", "target", "spin", "carry", "height", "look" };

    /// <summary>The spinner's looks.</summary>
    public static readonly string[] Looks = { "fan", "sign" };

    /// <summary>The kinds a dog's target may name: the props the ambient builder makes (plants and crates are scenery built apart).</summary>
    public static readonly string[] Followed = { Customer, Runner, Dog, Parrot, Planter, Waver, RailBox, Spinner };

    public static bool CanBeFollowed(string kind) => Array.IndexOf(Followed, kind) >= 0;

    /// <summary>The target name that means the mover.</summary>
    public const string Mover = "mover";

    /// <summary>The fields a kind takes beyond kind, at, turn and id.</summary>
    public static string[] FieldsOf(string kind) => kind switch
    {
        Customer => new[] { "path", "rest", "legTime", "carry" },
        Runner => new[] { "path", "rest", "legTime" },
        Parrot => new[] { "path", "rest", "height" },
        Planter or Waver => new[] { "rest", "work" },
        Dog => new[] { "speed", "distance", "target" },
        RailBox => new[] { "path", "speed" },
        Spinner => new[] { "spin", "look" },
        _ => Array.Empty<string>(),
    };

    /// <summary>Fills a prop's optional values with its kind's defaults.</summary>
    public static void Defaults(PropData p)
    {
        switch (p.Kind)
        {
            case Customer: p.Rest = 1.5f; p.LegTime = 3f; break;
            case Runner: p.Rest = 1f; p.LegTime = 2f; break;
            case Parrot: p.Rest = 1.5f; p.Height = 2.6f; break;
            case Planter: p.Rest = 2f; p.Work = 3f; break;
            case Waver: p.Rest = 2f; p.Work = 2.5f; break;
            case Dog: p.Speed = 6f; p.Distance = 2.5f; break;
            case RailBox: p.Speed = 2f; break;
            case Spinner: p.Spin = 2f; p.Look = "fan"; break;
        }
    }
}
