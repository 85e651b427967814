using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>Loads a scene's resources when created and drops their listeners when destroyed.</summary>
public class GameResourceManager : Behaviour
{
    // Set by the scene's builder; deliberately outside the load and clear pass below.
    internal Cash? cash;
    public List<GameResource> dataSources = new();
    public LevelNumber? levelNumber;
    public Player.PlayerSkinsHolder? playerSkinsHolder;

    public static Cash Cash => GameContext.Current.gameResourceManager!.cash!;

    protected override void Awake()
    {
        GameContext.Current.gameResourceManager = this;
        // Declaration order: level number, then skins.
        Load(levelNumber);
        Load(playerSkinsHolder);
    }

    void Load(GameResource? resource)
    {
        if (resource is null) return;
        dataSources.Add(resource);
        resource.OnAwake();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < dataSources.Count; i++) dataSources[i].ClearEvents();
        if (ReferenceEquals(GameContext.Current.gameResourceManager, this)) GameContext.Current.gameResourceManager = null;
    }
}
