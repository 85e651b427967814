using BenchmarkDotNet.Attributes;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Bench;

/// <summary>
/// Reading and checking every shipped level file, as the game does at start-up, and the playability
/// check's own share of it (the walk over each level's grid, on levels already read).
/// </summary>
public class LevelLoadBench
{
    List<LevelData> levels = null!;

    [GlobalSetup]
    public void Setup() => levels = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);

    [Benchmark]
    public int LoadEveryLevel() => LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Count;

    [Benchmark]
    public int CheckEveryLevel()
    {
        int faults = 0;
        foreach (var level in levels)
            if (LevelReach.Check(level) is not null) faults++;
        return faults;
    }
}
