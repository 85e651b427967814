using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>
/// Remembers every event asset that got a listener in this scene and resets them all when the scene
/// ends, so no listener outlives its scene.
/// </summary>
public sealed class GameEventCollector : Behaviour
{
    [ThreadStatic] // one game per thread: each world has its own
    public static GameEventCollector? Instance;

    public List<GameEventBase> gameEvents = new();

    protected override void Awake() => Instance = this;

    /// <summary>Keeps <paramref name="asset"/> once, in the order of first registration.</summary>
    public static void Add(GameEventBase asset)
    {
        var collector = Instance;
        if (!collector) throw new InvalidOperationException("an event asset got a listener in a scene without a GameEventCollector");
        if (!collector!.gameEvents.Contains(asset)) collector.gameEvents.Add(asset);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < gameEvents.Count; i++) gameEvents[i].Clear();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
