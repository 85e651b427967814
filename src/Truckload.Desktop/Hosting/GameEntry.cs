namespace Truckload.Desktop.Hosting;

/// <summary>Where the program finds the game; tests may swap in another bootstrap.</summary>
public static class GameEntry
{
    public static Func<IGameBootstrap>? game = () => new GameBootstrap();
}
