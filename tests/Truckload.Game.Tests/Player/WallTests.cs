using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Player;

/// <summary>Pushed against a wall of a shipped level, the mover's body and stack stay in front of it.</summary>
public class WallTests
{
    [Theory]
    [InlineData(false, new[] { KeyCode.W })]
    [InlineData(true, new[] { KeyCode.W })]
    [InlineData(false, new[] { KeyCode.W, KeyCode.D })]
    [InlineData(true, new[] { KeyCode.W, KeyCode.A })]
    public void The_far_wall_stops_the_body_and_the_stack_outside_it_and_a_slanted_push_slides_along(bool carrying, KeyCode[] keys)
    {
        using var f = GameFixture.StartShipped(1);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        mover.Position = new Vector3(0f, mover.Position.Y, mover.Position.Z);
        Assert.True(Physics.Raycast(mover.Position, Vector3.Forward, out var hit, 100f, 1 << Layers.Walls));
        float face = hit.Point.Z;
        // Only the wall in the slide's way: a carried bed is 3.45 long and would catch on the helper standing by it.
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
            if (b.GetType().Namespace == "Truckload.Game.Ambient") b.GameObject.SetActive(false);
        if (carrying)
        {
            PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
            PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
            f.Run(1f);
        }
        // Start a little way off, then push for a good while.
        mover.Position = new Vector3(0f, mover.Position.Y, face - 4f);
        foreach (var k in keys) f.Input.HoldKey(k);
        f.Run(3f);

        float reach = 0.8f + (carrying ? 0.9f : 0f);
        Assert.InRange(mover.Position.Z, face - reach - 0.6f, face - 0.8f * 0.7f);
        // The body's front (half of its 1.3) and every carried item stand in front of the wall's face.
        Assert.True(mover.Position.Z + 0.65f < face, $"body at {mover.Position.Z}, wall at {face}");
        foreach (var item in PlayerItemHolder.HoldingItems())
            Assert.True(item.Transform.Position.Z + 0.3f < face, $"item at {item.Transform.Position.Z}, wall at {face}");
        if (keys.Length > 1) Assert.True(Mathf.Abs(mover.Position.X) > 3f, $"stuck at x {mover.Position.X} instead of sliding along");
    }
}
