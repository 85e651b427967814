/*
 * Checks the camera flight before play and the view shown when a level ends, on small levels built
 * from spots. Level wires up an EndingCamera by hand, with the start, end and target points under
 * one root, and the tests then raise state changes, wins and time-outs through ActionManager. The
 * target flies out for a second and comes back at a speed fixed in world units, and spot icons pop
 * up on the way back. Results are read from the camera's objects and from the static
 * ItemsAndSpotsManager.Spots, so Level has to run first.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Tests.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

public class EndingCameraTests
{
    /// <summary>A level of spots with the ending camera; the flight runs from the origin to (0, 0, <paramref name="flight"/>).</summary>
    static GameFixture Level(Func<List<SingleSpot>> spots, float flight, out EndingCamera cam, Vector3? standsAt = null, float flightScale = 1f)
    {
        var f = new GameFixture();
        // A lambda cannot capture an out parameter, so the camera goes through this local. It is
        // handed to cam after the load, which relies on the callback having run by then.
        EndingCamera c = null!;
        SpotsLevel.Load(f, spots, dontShuffle: true, extra: _ =>
        {
            var go = new GameObject("EndingCamera");
            go.Transform.Position = standsAt ?? new Vector3(1f, 2f, 3f);
            c = go.AddComponent<EndingCamera>();
            // All bits set: a ray counts whatever layer it hits, until a test narrows the mask.
            c.Icons = ~0;
            c.CameraObject = Hidden("EndingView", go.Transform);
            c.RotatingStand = Hidden("RotatingStand", go.Transform);
            c.WinningParticle = Hidden("WinningParticle", go.Transform);
            // The flight points share this parent, so its scale stretches their distance in the
            // world but not their local positions: 10 units at scale 2 are 20 in the world.
            var flightRoot = new GameObject("Preview").Transform;
            flightRoot.LocalScale = Vector3.One * flightScale;
            c.StartPoint = new GameObject("StartPoint", flightRoot).Transform;
            c.EndPoint = new GameObject("EndPoint", flightRoot).Transform;
            c.EndPoint.LocalPosition = new Vector3(0f, 0f, flight);
            c.CameraTarget = new GameObject("CameraTarget", flightRoot).Transform;
            // High above the target, so every ray down to a spot meets the spot's own trigger.
            c.PreviewCamera = Hidden("PreviewCamera", c.CameraTarget);
            c.PreviewCamera.Transform.LocalPosition = new Vector3(0f, 20f, -4f);
        });
        cam = c;
        return f;
    }

    /// <summary>
    /// Created inactive, so when a test finds one active, the camera code must have switched it on.
    /// </summary>
    static GameObject Hidden(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Play starts after 1 + world distance / 10 seconds: 25 units give 3.5, none give 1, and 10
    /// units at scale 2 give 1 + 20 / 10 = 3.
    /// </summary>
    [Theory]
    [InlineData(25f, 3.5f)]
    [InlineData(10f, 2f)]
    [InlineData(0f, 1f)]
    // The ends move in local space, but the way back is timed by their distance in the world.
    [InlineData(10f, 3f, 2f)]
    public void The_flight_goes_out_in_a_second_and_back_at_ten_units_a_second_then_play_starts(float distance, float playsAfter, float flightScale = 1f)
    {
        using var f = Level(UiKit.Row(3), distance, out var cam, flightScale: flightScale);
        // Recording starts before the state change, so the first entry is the preview itself.
        var seen = UiKit.RecordStates(f.World);
        double t0 = f.World.GameTime;

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        Assert.True(cam.PreviewCamera.ActiveSelf);
        f.Run(0.5f);
        // Half a second is half of the way out, so the target is near the middle; at distance 0
        // both bounds are 0.
        Assert.InRange(cam.CameraTarget.LocalPosition.Z, distance * 0.45f, distance * 0.55f);

        // Half a second has already run; this goes on to 0.1 seconds after play is due.
        f.Run(playsAfter + 0.1f - 0.5f);
        Assert.Equal(new[] { GameState.LevelPreview, GameState.Playing }, seen.Select(s => s.state));
        Assert.InRange(seen[1].at - t0, playsAfter - 0.05, playsAfter + 0.05);
        Assert.False(cam.PreviewCamera.ActiveSelf);
        Assert.Equal(Vector3.Zero, cam.CameraTarget.LocalPosition);
        // Even a way back with no step started the icon routine; play stopped it with every icon down.
        Assert.DoesNotContain(ItemsAndSpotsManager.Spots, s => s.SpotIcon.ShowIcon);
    }

    /// <summary>
    /// Half is rounded down: 5 spots and 4 spots both show 2 icons, and a single spot shows none.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(4, 2)]
    [InlineData(1, 0)]
    public void The_return_leg_pops_up_at_most_half_the_icons_and_play_pops_them_down(int spots, int most)
    {
        using var f = Level(UiKit.Row(spots), 20f, out var cam);
        double t0 = f.World.GameTime;
        ActionManager.OnChangeGameState(GameState.LevelPreview);
        int shownOnTheWayOut = 0, peak = 0;
        while (ActionManager.CurrentGameState() == GameState.LevelPreview)
        {
            // Counted before the step, so the first frame of the preview is included.
            int shown = ItemsAndSpotsManager.Spots.Count(s => s.SpotIcon.ShowIcon);
            // The way out lasts one second; stopping at 0.95 keeps the frame where the flight
            // turns out of this count.
            if (f.World.GameTime - t0 < 0.95) shownOnTheWayOut = Math.Max(shownOnTheWayOut, shown);
            peak = Math.Max(peak, shown);
            f.Step();
        }

        Assert.Equal(0, shownOnTheWayOut);
        Assert.Equal(most, peak);
        Assert.DoesNotContain(ItemsAndSpotsManager.Spots, s => s.SpotIcon.ShowIcon);
        // The preview re-orders its own list, never the level's.
        Assert.NotSame(ItemsAndSpotsManager.Spots, cam.Spot);
        // Half a second into play, no icon may come up late from a routine that is still running.
        f.Run(0.5f);
        Assert.DoesNotContain(ItemsAndSpotsManager.Spots, s => s.SpotIcon.ShowIcon);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void An_icon_shows_when_its_ray_hits_anything_on_the_icon_layers_not_only_its_spot(bool ceiling, int most)
    {
        // Layer takes this index, while Icons is a bit mask, hence the shift below.
        const int IconLayer = 12;
        using var f = Level(UiKit.Row(5), 20f, out var cam);
        // The spots lie on another layer: only a slab between the view and the floor can be hit.
        cam.Icons = 1 << IconLayer;
        // The slab hangs at height 10, between the preview camera at 20 and the floor, and is wide
        // enough to cover the whole row, so rays to the spots must cross it.
        if (ceiling)
        {
            var slab = new GameObject("Ceiling") { Layer = IconLayer };
            slab.Transform.Position = new Vector3(0f, 10f, 10f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        // A frame passes with the slab in the scene before rays are cast.
        f.Step();

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        int peak = 0;
        while (ActionManager.CurrentGameState() == GameState.LevelPreview)
        {
            peak = Math.Max(peak, ItemsAndSpotsManager.Spots.Count(s => s.SpotIcon.ShowIcon));
            f.Step();
        }
        // Without the slab the rays hit nothing on the layer and no icon shows, though the spots
        // are there. With it, the limit of half of five, 2, applies again.
        Assert.Equal(most, peak);
    }

    [Fact]
    public void The_icons_shown_are_those_of_the_spots_nearest_the_target()
    {
        using var f = Level(UiKit.Row(5), 20f, out var cam);
        ActionManager.OnChangeGameState(GameState.LevelPreview);
        // At 1.2 seconds the target is 0.2 seconds into its two-second way back, so icons are up
        // and play has not begun.
        f.Run(1.2f);
        // Measured from where the target is now, not from the end of the flight. Squared distances
        // sort in the same order as true ones, and 2 is half of five rounded down.
        var nearest = ItemsAndSpotsManager.Spots
            .OrderBy(s => (s.Transform.Position - cam.CameraTarget.Position).SqrMagnitude).Take(2).ToList();
        Assert.All(nearest, s => Assert.True(s.SpotIcon.ShowIcon, s.Name));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void The_end_shows_the_view_at_the_centre_of_the_spots_on_a_win_and_a_loss(int spots, bool lost)
    {
        var standsAt = new Vector3(1f, 2f, 3f);
        // The centre is the mean of the positions: (0, 0, 0) and (4, 0, 2) give (2, 0, 1).
        using var f = Level(() => spots == 0 ? new List<SingleSpot>() : new List<SingleSpot>
        {
            ItemsKit.Spot("A", ItemsKit.Room("Bed"), at: new Vector3(0f, 0f, 0f)),
            ItemsKit.Spot("B", ItemsKit.Room("Bed"), at: new Vector3(4f, 0f, 2f)),
        }, 10f, out var cam, standsAt);

        if (lost) ActionManager.OnTimeOut();
        else ActionManager.OnWinGame(3);

        // Without spots there is no centre: the view stays where it stands.
        Assert.Equal(spots == 0 ? standsAt : new Vector3(2f, 0f, 1f), cam.Transform.Position);
        // Confetti for a win, none over the time-out card.
        Assert.Equal(!lost, cam.WinningParticle.ActiveSelf);
        // The stand and the view are switched on by both endings; only the particle depends on
        // winning.
        Assert.True(cam.RotatingStand.ActiveSelf);
        Assert.True(cam.CameraObject.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_start_menu_the_ending_view_is_off_and_the_stand_shown()
    {
        using var f = Level(UiKit.Row(2), 10f, out var cam);
        // The win switches the ending view on first, so the return to the menu has something to
        // switch off.
        ActionManager.OnWinGame(3);
        ActionManager.OnChangeGameState(GameState.StartMenu);
        Assert.False(cam.CameraObject.ActiveSelf);
        Assert.True(cam.RotatingStand.ActiveSelf);
    }
}
