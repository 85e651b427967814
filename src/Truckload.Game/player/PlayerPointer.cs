using Truckload.Engine;
using Truckload.Game.UI;

namespace Truckload.Game.Player;

/// <summary>A screen marker over the player with a fill that shows progress; hidden unless a binding shows it.</summary>
public sealed class PlayerPointer : Behaviour
{
    public Image filler = null!;

    protected override void Start()
    {
        // Drawn with the level's screens when there are any.
        if (GameContext.Current.uiManager) transform.SetParent(GameContext.Current.uiManager.transform, true);
        DeSpawn();
    }

    public void Spawn(Vector3 position)
    {
        transform.localScale = Vector3.one;
        var cam = Camera.main;
        if (cam) transform.position = cam!.WorldToScreenPoint(position + 2f * Vector3.up);
    }

    public void DeSpawn() => transform.localScale = Vector3.zero;
}
