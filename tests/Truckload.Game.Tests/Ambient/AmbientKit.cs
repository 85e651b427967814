using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Tests.Ambient;

/// <summary>
/// A minimal level holding the ambient life of a props list, built from a level file the way the
/// game builds it, with a stand-in for the mover at the origin. Every step fails the test as soon as
/// game code has thrown.
/// </summary>
public sealed class AmbientKit : IDisposable
{
    public readonly GameFixture F = new();
    public Transform Player = null!;
    public Transform Root = null!;

    public static AmbientKit Load(string props, string family = "Room", Action? extra = null)
    {
        var kit = new AmbientKit();
        string kind = family == "Creative" ? "ShortRail" : "Bed";
        var level = LevelLoader.Parse($$"""
            { "name": "Test", "family": "{{family}}", "floor": { "size": [40, 40] }, "player": { "at": [-15, -15] },
              "spots": [ { "kind": "{{kind}}", "at": [18, 18] } ],
              "props": [ {{props}} ] }
            """, "test.json");
        kit.F.LoadMinimalLevel(_ =>
        {
            var ctx = new LevelContext { Level = level, Player = new GameObject("Player").Transform };
            kit.Player = ctx.Player;
            kit.Root = AmbientBuilder.Build(ctx);
            extra?.Invoke();
        });
        kit.Check();
        return kit;
    }

    public T Get<T>() where T : Component =>
        Component.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Check() => Assert.Empty(F.World.Exceptions);

    public void Step(float dt = GameFixture.Frame) { F.Step(dt); Check(); }

    public void Frames(int n, float dt = GameFixture.Frame) { for (int i = 0; i < n; i++) Step(dt); }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public int Until(Func<bool> condition, float maxSeconds = 10f, float dt = GameFixture.Frame)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames * dt < maxSeconds, $"not reached within {maxSeconds} s");
            Step(dt);
            frames++;
        }
        return frames;
    }

    /// <summary>Steps to <paramref name="seconds"/> of game time since the level loaded.</summary>
    public void RunTo(double seconds, float dt = GameFixture.Frame)
    {
        while (F.World.GameTime < seconds - 1e-6) Step(dt);
    }

    public void Dispose() => F.Dispose();
}
