using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Items;

/// <summary>What counts as walking into a spot agrees with what the follow camera shows.</summary>
public class SpotReachTests
{
    /// <summary>Mover's half width: its trigger box is 1.3 across.</summary>
    const float Half = 0.65f;

    /// <summary>
    /// Walks a carrying mover toward a matching spot of shipped level <paramref name="level"/> from one side
    /// (dx, dz: where it comes from) and gives how far outside the drawn frame's edge its centre was when
    /// the item was taken, and how far when the icon popped up.
    /// </summary>
    static (float delivered, float icon) Approach(int level, float dx, float dz)
    {
        using var f = GameFixture.StartShipped(level);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(0.5f);
        var item = ItemsAndSpotsManager.GetItem()!;
        PlayerItemHolder.PickUpItem(item);
        f.Run(1.5f);
        SingleSpot spot = null!;
        foreach (var s in ItemsAndSpotsManager.Spots)
            if (s.GameObject.ActiveInHierarchy && s.CanGetItem(item)) { spot = s; break; }
        // Shipped spots stand square to the room: the frame's half depth along the way in.
        bool across = Mathf.Abs(Mathf.DeltaAngle(spot.Transform.EulerAngles.Y, 90f)) < 1f || Mathf.Abs(Mathf.DeltaAngle(spot.Transform.EulerAngles.Y, 270f)) < 1f;
        Vector2 size = across ? new Vector2(spot.SpotSize.Y, spot.SpotSize.X) : spot.SpotSize;
        float edge = (dx != 0f ? size.X : size.Y) / 2f;
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        // Facing the way in, as a walking mover does: the stack rides in front.
        var movement = mover.GetComponent<PlayerMovement>()!;
        movement.FaceDirection = new Vector3(-dx, 0f, -dz);
        movement.Graphic.Rotation = Quaternion.LookRotation(movement.FaceDirection);
        var c = spot.Transform.Position;
        float icon = float.NaN;
        for (float d = edge + 5f; d > -edge; d -= 0.05f)
        {
            mover.Position = new Vector3(c.X + dx * d, mover.Position.Y, c.Z + dz * d);
            f.Frames(2);
            if (float.IsNaN(icon) && spot.SpotIcon.Anim.IsPlayingClip("IconPopUp")) icon = d - edge;
            if (spot.HoldedItem is not null) return (d - edge, float.IsNaN(icon) ? d - edge : icon);
        }
        throw new Xunit.Sdk.XunitException("never delivered");
    }

    [Theory]
    [InlineData(1, 0f, -1f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(1, 1f, 0f)]
    [InlineData(1, -1f, 0f)]
    [InlineData(2, 0f, -1f)]
    [InlineData(2, 1f, 0f)]
    public void A_spot_takes_the_item_when_the_mover_looks_inside_its_frame_and_the_icon_pops_up_just_before(int level, float dx, float dz)
    {
        var (delivered, icon) = Approach(level, dx, dz);
        var tuning = Truckload.Game.Content.Levels.LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder)[level - 1].Tuning;
        float lean = SingleSpotCollider.LeanFor(SpotBuilder.MoverMiddle, tuning.CameraHeight, tuning.CameraDistance);
        // From the camera's side (the south) the standing mover looks a lean farther in than its feet.
        float seenInside = dz < 0f ? lean : 0f;
        // It counts as soon as the body and the stack in front of it, seen from the camera, touch the frame; never later.
        Assert.InRange(delivered, seenInside, seenInside + Half + PlayerBuilder.StackAhead + 0.1f);
        // The icon comes up a little before, not from far away.
        Assert.InRange(icon, delivered, SpotBuilder.IconReach + Half + PlayerBuilder.StackAhead + 0.1f);
    }
}
