namespace Truckload.Desktop.Hosting;

/// <summary>Where the program finds the game. Until the game's bootstrap is wired here, the demo scene runs.</summary>
public static class GameEntry
{
    /// <summary>The game's bootstrap, or null while there is none.</summary>
    public static Func<IGameBootstrap>? game;
}
