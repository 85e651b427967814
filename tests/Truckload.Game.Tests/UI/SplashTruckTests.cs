using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>
/// The start-up splash's first frame shows nothing whose picture must be baked first (the truck is baked from 3D),
/// and the truck drives in on the frames after, out of sight on the frame its bake is paid for.
/// </summary>
public class SplashTruckTests
{
    static GameFixture Splash(int width, int height)
    {
        var f = new GameFixture();
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        return f;
    }

    /// <summary>Every picture the desktop renderer would draw this frame that is baked from a template.</summary>
    static List<string> BakedPicturesShown(World world)
    {
        var names = new List<string>();
        void Add(Sprite? s)
        {
            if (s is { Shape: SpriteShape.Icon }) names.Add(s.Name);
        }
        foreach (var item in world.Ui.DrawList) Add(item.Image?.Sprite);
        var reg = world.Rendering;
        for (int i = 0; i < reg.MeshRenderers.Count; i++) Add(reg.MeshRenderers[i].SharedMaterial?.MainTexture as Sprite);
        for (int i = 0; i < reg.SpriteRenderers.Count; i++) Add(reg.SpriteRenderers[i].Sprite);
        for (int i = 0; i < reg.ParticleSystems.Count; i++) Add(reg.ParticleSystems[i].Sprite);
        return names;
    }

    /// <summary>The drawn truck, or null when this frame does not draw it.</summary>
    static UIDrawItem? Truck(World world)
    {
        foreach (var item in world.Ui.DrawList)
            if (ReferenceEquals(item.Image?.Sprite, SplashBuilder.Truck)) return item;
        return null;
    }

    static Rect Bounds(UIDrawItem item)
    {
        item.GetCorners(out var a, out var b, out var c, out var d);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    // window size, and the second frame's length: a bake that took long makes the frame after it a long one
    [InlineData(540, 960, 1f / 60f)]
    [InlineData(1280, 720, 1f / 60f)]
    [InlineData(1920, 1080, 1f / 60f)]
    [InlineData(540, 960, 0.1f)]
    [InlineData(1920, 1080, 0.1f)]
    public void The_first_frame_waits_for_no_bake_and_the_truck_drives_in_to_its_place_and_stays(int width, int height, float bakeFrame)
    {
        using var f = Splash(width, height);

        f.Step();
        Assert.Equal(0, f.ActiveScene);
        Assert.Contains(f.World.Ui.DrawList.ToArray(), i => i.Text?.Content == "TRUCKLOAD");
        Assert.Empty(BakedPicturesShown(f.World));

        // The next frame draws it, so the renderer bakes it then, but wholly past the right edge, shadow and all.
        f.Step();
        var first = Truck(f.World);
        Assert.NotNull(first);
        Assert.True(Bounds(first!.Value).XMin >= width, $"the truck's left edge at {Bounds(first.Value).XMin} of {width}");
        foreach (var item in f.World.Ui.DrawList)
            if (item.Image?.GameObject.Name == "TruckShadow") Assert.True(Bounds(item).XMin >= width, "its shadow shows without it");

        // It drives one way only, leftwards to its place, never past it; it is on the screen within a few frames.
        float lastX = first.Value.Origin.X;
        int frames = 0;
        bool onScreen = false;
        f.Step(bakeFrame);
        var drive = EngineObject.FindObjectOfType<SplashTruck>()!;
        while (!drive.Arrived)
        {
            var t = Truck(f.World);
            Assert.NotNull(t);
            Assert.True(t!.Value.Origin.X <= lastX + 1e-3f, $"frame {frames}: it went back from {lastX} to {t.Value.Origin.X}");
            Assert.True(t.Value.Origin.X >= width * 0.5f - 0.5f, $"frame {frames}: past its place, at {t.Value.Origin.X}");
            lastX = t.Value.Origin.X;
            if (Bounds(t.Value).XMin < width && !onScreen)
            {
                onScreen = true;
                Assert.True(frames <= 6, $"it came into view only {frames} frames after it set off");
            }
            Assert.True(++frames * GameFixture.Frame < SplashTruck.DriveTime + SplashTruck.RockTime + 0.05f, "it has not stopped");
            f.Step();
        }
        Assert.True(onScreen);

        // At its place: centred across the screen, upright, and still until the first level loads, when it always did.
        var rest = Truck(f.World)!.Value;
        Assert.Equal(width * 0.5f, rest.Origin.X, 1f);
        Assert.Equal(0f, rest.Rotation, 2f);
        Assert.True(f.World.GameTime < LevelManager.StartUpWait - 0.8f, $"it stopped only at {f.World.GameTime:0.00} s");
        var place = Bounds(rest);
        while (f.ActiveScene == 0)
        {
            var t = Truck(f.World);
            Assert.NotNull(t);
            var b = Bounds(t!.Value);
            Assert.True(Math.Abs(b.XMin - place.XMin) < 0.01f && Math.Abs(b.YMin - place.YMin) < 0.01f, $"it moved at {f.World.GameTime:0.00} s");
            Assert.True(f.World.GameTime < LevelManager.StartUpWait + 0.05f, "the splash went on past its wait");
            f.Step();
        }
        Assert.InRange(f.World.GameTime, LevelManager.StartUpWait, LevelManager.StartUpWait + 0.05f);
    }
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_truck_at_rest_stands_between_the_tagline_and_the_bar(int width, int height)
    {
        using var f = Splash(width, height);
        f.Step();
        f.Step();
        var drive = EngineObject.FindObjectOfType<SplashTruck>()!;
        for (int i = 0; i < 120 && !drive.Arrived; i++) f.Step();
        f.Step();
        Rect Named(string name)
        {
            foreach (var item in f.World.Ui.DrawList)
                if (item.Graphic.GameObject.Name == name) return Bounds(item);
            throw new InvalidOperationException(name + " is not drawn");
        }
        var truck = Named("Truck");
        var tagline = Named("Tagline");
        Assert.True(truck.YMax <= tagline.YMin + 1f, $"the truck's top at {truck.YMax} reaches into the tagline from {tagline.YMin}");
        Assert.True(Named("TruckShadow").YMin >= Named("BarTrack").YMax - 1f, "the shadow runs into the bar");
        // On a tall screen it keeps its full size.
        if (height > width) Assert.Equal(1f, drive.Stand.LocalScale.X);
    }
}
