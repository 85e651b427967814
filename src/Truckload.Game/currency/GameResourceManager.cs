using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>The scene's door to the skin list: it reads the skin worn from the store as the scene wakes.</summary>
public class GameResourceManager : Behaviour
{
    public Player.PlayerSkinsHolder? PlayerSkinsHolder;

    protected override void Awake()
    {
        GameContext.Current.GameResourceManager = this;
        PlayerSkinsHolder?.Load();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.GameResourceManager, this)) GameContext.Current.GameResourceManager = null;
    }
}
