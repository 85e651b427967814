using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>At the truck with something still in its arms, the mover is told why nothing is handed out.</summary>
public class HandsFullNoteTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(7, true)]
    public void A_loaded_mover_at_the_truck_is_told_to_place_its_load_first_and_empty_arms_get_a_load(int level, bool carrying)
    {
        using var v = new HudView(level, 540, 960, autopilot: false);
        v.ReachPlaying(tap: true);
        // The truck has driven in.
        v.Game.Run(3f);
        var note = GameContext.Current.HandsFullNote!;
        Assert.NotNull(note);
        var texts = note.GetComponentsInChildren<Text>(true).Select(t => t.Content).ToList();
        Assert.Contains("Hands full!", texts);
        Assert.Contains("place what you carry first", texts);
        if (carrying)
        {
            PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
            v.Game.Run(1f);
        }
        int before = PlayerItemHolder.HoldCount;
        Assert.Equal(0f, note.Group.Alpha);

        // Walks into the hand-out, as a player does.
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        mover.Position = TruckManager.GetDropPoint.Position with { Y = mover.Position.Y };
        v.Game.Run(0.5f);
        if (carrying)
        {
            Assert.Equal(before, PlayerItemHolder.HoldCount);
            Assert.Equal(1f, note.Group.Alpha);
            // Over the mover and clear of the HUD.
            var box = GameContext.Current.HudPieces!.Bounds(note.Group.GetComponent<RectTransform>()!);
            Assert.True(box.YMax <= GameContext.Current.HudPieces.Bottom(), $"the note {box} is under the HUD");
            // It goes again after a moment.
            v.Game.Run(note.ShowTime + note.FadeTime + 0.2f);
            mover.Position += new Vector3(0f, 0f, 8f);
            v.Game.Run(note.ShowTime + note.FadeTime + 0.2f);
            Assert.Equal(0f, note.Group.Alpha);
        }
        else
        {
            Assert.True(PlayerItemHolder.HoldCount > 0, "empty arms got no load");
            Assert.Equal(0f, note.Group.Alpha);
        }
        Assert.Empty(v.Game.World.Exceptions);
    }
}
