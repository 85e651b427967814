using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>The scene's door to the shared panel events.</summary>
public sealed class GameEventsManager : Behaviour
{
    public static GameEventsManager? Instance { get; internal set; }

    public GameOverPanelEvent gameOverPanelEvent = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
