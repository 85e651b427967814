using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Xunit.Abstractions;

namespace Truckload.Game.Tests.UI;

/// <summary>When play starts the follow camera shows the truck and the mover's way to it, in portrait and landscape.</summary>
public class TruckInViewTests
{
    readonly ITestOutputHelper output;
    public TruckInViewTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<int, int, int> Cases()
    {
        var d = new TheoryData<int, int, int>();
        int n = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Count;
        for (int i = 1; i <= n; i++)
        {
            d.Add(i, 1080, 1920);
            d.Add(i, 1920, 1080);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void At_the_start_of_play_the_docked_truck_and_the_mover_are_in_the_picture(int level, int width, int height)
    {
        using var f = new GameFixture();
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, level);
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        f.Run(2.2f);
        f.Input.Tap(new Vector2(width * 0.5f, height * 0.6f));
        for (int i = 0; i < 900 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        // The truck drives in and stops; the view has settled after the preview flight.
        f.Run(3f);
        var cam = Camera.Main!;
        var marker = TruckManager.GetDropPoint;
        Assert.True(marker.GameObject.ActiveInHierarchy, "the truck has not docked");
        var body = GameContext.Current.TruckManager.Transform.Find("Body")!;
        var mover = GameContext.Current.PlayerItemHolder.Transform.Position;
        // The top band holds the clock, coins and progress; the bottom a little margin.
        float top = width > height ? 0.6f : 0.8f;
        foreach (var (name, p) in new[] { ("marker", marker.Position), ("truck", body.Position), ("mover", mover), ("way", (mover + marker.Position) / 2f) })
        {
            var v = cam.WorldToViewportPoint(p);
            output.WriteLine($"{name} {v}");
            Assert.True(v.Z > 0f && v.X > 0.03f && v.X < 0.97f && v.Y > 0.03f && v.Y < top, $"level {level} at {width}x{height}: the {name} is at viewport {v}");
        }
    }
}
