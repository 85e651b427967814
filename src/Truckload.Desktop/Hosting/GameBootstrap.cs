using Truckload.Desktop.CommandLine;
using Truckload.Engine;
using Truckload.Game;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;

namespace Truckload.Desktop.Hosting;

/// <summary>Starts the game: the level files, the build list, the stored progress of --level, then scene 0.</summary>
public sealed class GameBootstrap : IGameBootstrap
{
    /// <summary>Null plays the level files shipped beside the program.</summary>
    public string? LevelsFolder;
    Task<List<LevelData>>? loading;

    /// <summary>The level files are read and checked on a worker while the window opens; a bad file still stops <see cref="Start"/>.</summary>
    public void Preload() => loading ??= Task.Run(() => LevelLoader.LoadFolder(LevelsFolder ?? GameSetup.DefaultLevelsFolder));

    public void Start(World world, DesktopOptions options, IGameHost host)
    {
        world.MakeCurrent();
        world.Services.Quit = () => host.Quit();
        var files = loading is null ? LevelLoader.LoadFolder(LevelsFolder ?? GameSetup.DefaultLevelsFolder) : loading.GetAwaiter().GetResult();
        var levels = GameSetup.Install(world, files, LevelsFolder, host.ReportLevelResult, watchFiles: true);
        if (options.Level is int level) world.Services.Store.SetInt(LevelManager.PassedLevelPrefsKey, level);
        if (options.Autoplay != AutoplayMode.None) StartAutopilot(world, options, levels);
        world.LoadScene(0);
    }

    /// <summary>The splash's truck, the game's face: baked for the splash anyway.</summary>
    public Sprite? WindowIcon() => SplashBuilder.Truck;

    /// <summary>The start screen, the result cards and a stopped clock (pause) rest; the preview flight and play do not.</summary>
    public bool Resting(World world) =>
        GameClock.TimeScale == 0f || world.Service<GameContext>().ActionManager is { } a && a.GameState is GameState.StartMenu or GameState.GameEnded;

    /// <summary>The pilot plays through the touch input a person uses, so it takes over the world's input source.</summary>
    static void StartAutopilot(World world, DesktopOptions options, IReadOnlyList<LevelData> levels)
    {
        ScriptedInput finger;
        if (world.Services.Input is ScriptedInput scripted) finger = scripted;
        else
        {
            var swap = new AutoplayInput(world.Services.Input);
            world.Services.Input = swap;
            finger = swap.Scripted;
        }
        Autopilot.Create(finger, levels, options.Autoplay switch { AutoplayMode.Idle => AutopilotMode.Idle, AutoplayMode.Shop => AutopilotMode.Shop, _ => AutopilotMode.Win });
    }
}
