using Truckload.Engine;
using Truckload.Game.UI;

namespace Truckload.Game.Player;

/// <summary>A screen marker over the player with a fill that shows progress; hidden unless a binding shows it.</summary>
public sealed class PlayerPointer : Behaviour
{
    public Image Filler = null!;

    protected override void Start()
    {
        // Drawn with the level's screens when there are any.
        if (GameContext.Current.UiManager) Transform.SetParent(GameContext.Current.UiManager.Transform, true);
        DeSpawn();
    }

    public void Spawn(Vector3 position)
    {
        Transform.LocalScale = Vector3.One;
        var cam = Camera.Main;
        if (cam) Transform.Position = cam!.WorldToScreenPoint(position + 2f * Vector3.Up);
    }

    public void DeSpawn() => Transform.LocalScale = Vector3.Zero;
}
