using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Flow;

/// <summary>The build list: the start-up scene at index 0, then one scene per level.</summary>
public static class LevelManagerScenes
{
    // A bare build list's counts; the game's own come from its level files (GameSetup).
    public const int LevelCount = 10;
    public const int LoopCount = 9;

    /// <summary>
    /// Registers the start-up scene and level scenes 1..<paramref name="levelCount"/>, each built by
    /// <paramref name="buildLevel"/> given its build index. <paramref name="buildStartupArt"/> adds what
    /// the start-up scene shows (splash, level circle); the flow itself knows no art. The caller loads
    /// scene 0 to start the game.
    /// </summary>
    public static void Register(World world, Action<int> buildLevel, int levelCount = LevelCount, int loopCount = LoopCount, int firstLevel = 1,
        Action? buildStartupArt = null)
    {
        ArgumentNullException.ThrowIfNull(buildLevel);
        if (levelCount < 1)
            throw new ArgumentException($"levels is empty: the game needs at least one level scene (got {levelCount})", nameof(levelCount));
        if (loopCount < 1)
            throw new ArgumentException($"loopLevels is empty: the game needs at least one level to loop over (got {loopCount})", nameof(loopCount));
        if (loopCount + 1 > levelCount)
            throw new ArgumentException($"loopLevels has {loopCount} entries but the loop runs over build indices 2..{loopCount + 1} and only {levelCount} level scenes exist", nameof(loopCount));

        world.AddScene("Startup", () =>
        {
            BuildStartup(levelCount, loopCount, firstLevel);
            buildStartupArt?.Invoke();
        });
        for (int i = 1; i <= levelCount; i++)
        {
            int index = i;
            world.AddScene("Level " + i, () => buildLevel(index));
        }
    }

    /// <summary>The start-up scene: the level sequence, kept for the whole run.</summary>
    public static void BuildStartup(int levelCount = LevelCount, int loopCount = LoopCount, int firstLevel = 1)
    {
        var go = new GameObject("LevelManager");
        var lm = go.AddComponent<LevelManager>();
        lm.Levels.Add(firstLevel);
        for (int i = 2; i <= levelCount; i++) lm.Levels.Add(i);
        for (int i = 0; i < loopCount; i++) lm.LoopLevels.Add(i + 2);
    }
}
