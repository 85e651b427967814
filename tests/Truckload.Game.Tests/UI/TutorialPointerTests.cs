using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Content.Scene;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>In the tilted view the tutorial's pointer stands on the truck's drawn marker, at every window shape.</summary>
public class TutorialPointerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_landed_pointer_tips_onto_the_truck_marker_on_the_screen(int width, int height)
    {
        using var v = new HudView(1, width, height, autopilot: false);
        v.ReachPlaying(tap: true);
        var pointer = GameContext.Current.TutorialManager!.Pointers[0];
        var anim = pointer.GetComponent<Animation>()!;
        Assert.True(v.Until(() => pointer.ActiveSelf && anim.IsPlayingClip(TutorialManager.BounceClip) && TruckManager.GetDropPoint.GameObject.ActiveInHierarchy, 8f), "the pointer never landed at the docked truck");
        var cam = Camera.Main!;
        var ring = GameContext.Current.TruckManager.GetComponentsInChildren<Transform>(true).First(t => t.Name == "LoadMarker");
        Vector3 centre = cam.WorldToScreenPoint(ring.Position);
        // The drawn ring is about two units across: its near and far edges on the screen.
        float radius = MathF.Min(
            (cam.WorldToScreenPoint(ring.Position + new Vector3(0f, 0f, 0.9f)) - centre).Magnitude,
            (cam.WorldToScreenPoint(ring.Position + new Vector3(0.9f, 0f, 0f)) - centre).Magnitude);
        // The tip at the lowest point of its bounce.
        Vector3 tip = cam.WorldToScreenPoint(pointer.Transform.Position + new Vector3(0f, GuidanceBuilder.TipHeight, 0f));
        float off = new Vector2(tip.X - centre.X, tip.Y - centre.Y).Magnitude;
        Assert.True(off < radius, $"at {width}x{height} the pointer's tip {tip} stands {off:0} px from the marker's centre {centre}, the ring's radius is {radius:0} px");
        // The camera keeps the marker, ring and all, in the open picture: the pointer needs no edge arrow.
        v.Game.Run(0.5f);
        Assert.True(centre.X - radius >= 0f && centre.X + radius <= width, $"at {width}x{height} the marker's ring at {centre} leaves the screen");
        Assert.DoesNotContain(EngineObject.FindObjectOfType<PointerEdgeMarker>()!.Markers, m => m.GameObject.ActiveInHierarchy);
        Assert.Empty(v.Game.World.Exceptions);
    }
}
