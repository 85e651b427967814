using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>
/// The best result of each level file (by its build index, 1 for the first level) in the store: the
/// most stars (<c>BestStars_N</c>, 1..3) and the most time left at a win (<c>BestTimeLeft_N</c>, in
/// tenths of a second). A level without the keys has never been won since stars came in: no stars.
/// </summary>
public static class LevelRecords
{
    public const string StarsPrefix = "BestStars_", TimePrefix = "BestTimeLeft_";

    public static string StarsKey(int level) => StarsPrefix + level;
    public static string TimeKey(int level) => TimePrefix + level;

    /// <summary>0 for a level never won (or a stored value out of range), else 1..3.</summary>
    public static int BestStars(int level)
    {
        int s = GameStore.GetInt(StarsKey(level), 0);
        return s is >= 1 and <= StarRules.MaxStars ? s : 0;
    }

    /// <summary>Tenths of a second, or -1 when the level has no best time.</summary>
    public static int BestTimeTenths(int level)
    {
        if (!GameStore.HasKey(TimeKey(level))) return -1;
        int t = GameStore.GetInt(TimeKey(level));
        return t >= 0 ? t : -1;
    }

    /// <summary>Whole tenths, rounded down, so a shown best never claims more than was left.</summary>
    public static int Tenths(float seconds) => seconds <= 0f ? 0 : (int)MathF.Floor(seconds * 10f + 1e-3f);

    /// <summary>"12.3s", or "--" for no time.</summary>
    public static string TimeLabel(int tenths) => tenths < 0 ? "--" : (tenths / 10) + "." + (tenths % 10) + "s";

    /// <summary>Every level's best stars added up: what the shop's star prices are paid from (stars are never spent).</summary>
    public static int TotalStars(int levelCount)
    {
        int sum = 0;
        for (int i = 1; i <= levelCount; i++) sum += BestStars(i);
        return sum;
    }

    /// <summary>
    /// The keys a win of <paramref name="stars"/> with <paramref name="tenths"/> left should write: only those
    /// it beats (more stars; more time), so a worse run never lowers a record. Adds them to <paramref name="into"/>.
    /// </summary>
    public static void Improvements(int level, int stars, int tenths, List<KeyValuePair<string, int>> into)
    {
        if (stars > BestStars(level)) into.Add(new(StarsKey(level), stars));
        if (tenths > BestTimeTenths(level)) into.Add(new(TimeKey(level), tenths));
    }
}
