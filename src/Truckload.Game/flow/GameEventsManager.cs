using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>The scene's door to the shared panel events.</summary>
public sealed class GameEventsManager : Behaviour
{
    [field: ThreadStatic] // one game per thread: each world has its own
    public static GameEventsManager? Instance { get; internal set; }

    public GameOverPanelEvent gameOverPanelEvent = null!;

    protected override void Awake()
    {
        Instance = this;
        // The scene's listeners are its own. A run that ended without unloading its scene (a program
        // that plays a second game in the same process) never let its collector reset the asset.
        if (gameOverPanelEvent is not null) gameOverPanelEvent.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
