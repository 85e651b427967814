using Truckload.Game.UI;

namespace Truckload.Game.Flow;

/// <summary>The phase of a level. Only <see cref="ActionManager.OnChangeGameState"/> writes it.</summary>
public enum GameState
{
    StartMenu = 0,
    LevelPreview = 1,
    Playing = 2,
    GameEnded = 3,
}
