using Truckload.Desktop.CommandLine;
using Truckload.Engine;
using Truckload.Game.Content;
using Truckload.Game.Flow;

namespace Truckload.Desktop.Hosting;

/// <summary>Starts the game: the level files, the build list, the stored progress of --level, then scene 0.</summary>
public sealed class GameBootstrap : IGameBootstrap
{
    /// <summary>Null plays the level files shipped beside the program.</summary>
    public string? levelsFolder;

    public void Start(World world, DesktopOptions options, IGameHost host)
    {
        world.MakeCurrent();
        GameSetup.Install(world, levelsFolder, host.ReportLevelResult);
        if (options.Level is int level) world.services.store.SetInt(LevelManager.passedLevelPrefsKey, level);
        world.LoadScene(0);
    }
}
