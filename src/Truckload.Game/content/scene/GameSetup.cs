using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Flow;

namespace Truckload.Game.Content.Scene;

/// <summary>Reads the level files and puts the game's build list into a world.</summary>
public static class GameSetup
{
    /// <summary>The level files shipped beside the program.</summary>
    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>
    /// Loads and checks every level file first, so a bad file stops the game before anything is
    /// built; then registers the start-up scene and one scene per file. The caller loads scene 0.
    /// The ordered run is every file; the loop after it is every file but the first (it starts at
    /// build index 2), so adding a level file lengthens both.
    /// </summary>
    public static IReadOnlyList<LevelData> Install(World world, string? levelsFolder = null, Action<int, bool>? onLevelResult = null) =>
        Install(world, LevelLoader.LoadFolder(levelsFolder ?? DefaultLevelsFolder), levelsFolder, onLevelResult);

    /// <summary>As <see cref="Install(World, string?, Action{int, bool}?)"/>, with the files of <paramref name="levelsFolder"/> already loaded.</summary>
    /// <param name="watchFiles">Read a level file again when it changes on disk (see <see cref="LiveReload"/>); the returned list then follows the files.</param>
    public static IReadOnlyList<LevelData> Install(World world, IReadOnlyList<LevelData> files, string? levelsFolder, Action<int, bool>? onLevelResult = null,
        bool watchFiles = false)
    {
        // Our own list: live reload replaces its entries, and each scene is built from the entry of the moment.
        var levels = new List<LevelData>(files);
        if (levels.Count < 2)
            throw new LevelFileException(levelsFolder ?? DefaultLevelsFolder, "(folder)", $"holds {levels.Count} level file; the game needs at least 2 (an ordered run and a loop)");
        int loops = levels.Count - 1;
        LevelManagerScenes.Register(world, index =>
        {
            LevelBuilder.Build(levels[index - 1], index);
            if (onLevelResult is not null)
                new GameObject("LevelResult").AddComponent<LevelResultReporter>().OnResult = onLevelResult;
        }, levels.Count, loops, buildStartupArt: () =>
        {
            LevelCircleBuilder.Build();
            SplashBuilder.Build();
            if (watchFiles && GameContext.Current.LiveReload is null) LiveReload.Create(levels);
        });
        return levels;
    }
}
