using Truckload.Engine;
using Truckload.Engine.Headless;
using Truckload.Game.Content.Scene;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests;

/// <summary>
/// A headless world for game tests on the engine's <see cref="HeadlessRunner"/>: an exception caught
/// from game code fails the step it happened in. A fresh world is a fresh game: its settings, pools and
/// scene-wide parts live in the world's <see cref="GameContext"/>. Pass the store of an earlier fixture to
/// play "the next run of the app" on the same device.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessRunner Runner;
    public readonly World World;
    public readonly MemoryStore Store;

    public GameFixture(MemoryStore? store = null, int seed = 1)
    {
        this.Store = store ?? new MemoryStore();
        Runner = new HeadlessRunner(Frame, this.Store, seed);
        World = Runner.World;
        World.MakeCurrent();
    }

    public ScriptedInput Input => Runner.Input;
    public RecordedAudio Audio => Runner.Audio;
    public RecordedHaptics Haptics => Runner.Haptics;
    public List<string> Log => World.Services.Log.Lines;
    public int ActiveScene => World.ActiveSceneIndex;

    /// <summary>One frame of <paramref name="dt"/> seconds; fails when game code threw in it.</summary>
    public void Step(float dt = Frame)
    {
        World.MakeCurrent();
        Runner.FrameTime = dt;
        try { Runner.Step(); }
        finally { Runner.FrameTime = Frame; }
    }

    public void Frames(int count, float dt = Frame) { for (int i = 0; i < count; i++) Step(dt); }

    /// <summary>Steps frames until <paramref name="done"/> holds (true) or <paramref name="seconds"/> of game time have passed (false).</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        double end = World.GameTime + seconds;
        while (World.GameTime < end)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = Frame)
    {
        double end = World.GameTime + seconds - 1e-6;
        while (World.GameTime < end) Step(dt);
    }

    /// <summary>
    /// The scene-wide objects every level has, in the order a level needs them: the hub first, then
    /// the sound players, the settings menu (which loads the switches) and the resource manager.
    /// </summary>
    public static LevelParts BuildMinimalLevel()
    {
        var parts = new LevelParts
        {
            Hub = new GameObject("ActionManager").AddComponent<ActionManager>(),
            Audio = new GameObject("AudioManager").AddComponent<AudioManager>(),
            Setting = new GameObject("Setting").AddComponent<Setting>(),
        };
        parts.Resources = new GameObject("GameResourceManager").AddComponent<GameResourceManager>();
        return parts;
    }

    /// <summary>
    /// Adds a scene built by <see cref="BuildMinimalLevel"/> plus <paramref name="extra"/>, loads it and
    /// steps one frame so every component has awoken and started.
    /// </summary>
    public LevelParts LoadMinimalLevel(Action<LevelParts>? extra = null)
    {
        LevelParts? parts = null;
        World.MakeCurrent();
        int index = SceneManager.SceneCountInBuildSettings;
        World.AddScene("Test level " + index, () =>
        {
            parts = BuildMinimalLevel();
            extra?.Invoke(parts);
        });
        World.LoadScene(index);
        Step();
        return parts!;
    }

    /// <summary>
    /// Starts the game with the shipped level files on a device whose progress points at
    /// <paramref name="level"/>, and runs through the start-up wait into that level's start screen.
    /// </summary>
    public static GameFixture StartShipped(int level = 1)
    {
        var f = new GameFixture();
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, level);
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        f.Run(2.2f);
        return f;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>The scene-wide components of a minimal level.</summary>
public sealed class LevelParts
{
    public ActionManager Hub = null!;
    public AudioManager Audio = null!;
    public Setting Setting = null!;
    public GameResourceManager Resources = null!;
}
