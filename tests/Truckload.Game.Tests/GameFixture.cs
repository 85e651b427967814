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

    public readonly HeadlessRunner runner;
    public readonly World world;
    public readonly MemoryStore store;

    public GameFixture(MemoryStore? store = null, int seed = 1)
    {
        this.store = store ?? new MemoryStore();
        runner = new HeadlessRunner(Frame, this.store, seed);
        world = runner.world;
        world.MakeCurrent();
    }

    public ScriptedInput input => runner.input;
    public RecordedAudio audio => runner.audio;
    public RecordedHaptics haptics => runner.haptics;
    public List<string> log => world.services.log.lines;
    public int activeScene => world.activeSceneIndex;

    /// <summary>One frame of <paramref name="dt"/> seconds; fails when game code threw in it.</summary>
    public void Step(float dt = Frame)
    {
        world.MakeCurrent();
        runner.frameTime = dt;
        try { runner.Step(); }
        finally { runner.frameTime = Frame; }
    }

    public void Frames(int count, float dt = Frame) { for (int i = 0; i < count; i++) Step(dt); }

    /// <summary>Steps frames until <paramref name="done"/> holds (true) or <paramref name="seconds"/> of game time have passed (false).</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        double end = world.gameTime + seconds;
        while (world.gameTime < end)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = Frame)
    {
        double end = world.gameTime + seconds - 1e-6;
        while (world.gameTime < end) Step(dt);
    }

    /// <summary>
    /// The scene-wide objects every level has, in the order a level needs them: the hub first, then
    /// the sound players, the settings menu (which loads the switches) and the resource manager.
    /// </summary>
    public static LevelParts BuildMinimalLevel()
    {
        var parts = new LevelParts
        {
            hub = new GameObject("ActionManager").AddComponent<ActionManager>(),
            audio = new GameObject("AudioManager").AddComponent<AudioManager>(),
            setting = new GameObject("Setting").AddComponent<Setting>(),
        };
        parts.resources = new GameObject("GameResourceManager").AddComponent<GameResourceManager>();
        return parts;
    }

    /// <summary>
    /// Adds a scene built by <see cref="BuildMinimalLevel"/> plus <paramref name="extra"/>, loads it and
    /// steps one frame so every component has awoken and started.
    /// </summary>
    public LevelParts LoadMinimalLevel(Action<LevelParts>? extra = null)
    {
        LevelParts? parts = null;
        world.MakeCurrent();
        int index = SceneManager.sceneCountInBuildSettings;
        world.AddScene("Test level " + index, () =>
        {
            parts = BuildMinimalLevel();
            extra?.Invoke(parts);
        });
        world.LoadScene(index);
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
        f.store.SetInt(LevelManager.passedLevelPrefsKey, level);
        f.world.MakeCurrent();
        GameSetup.Install(f.world);
        f.world.LoadScene(0);
        f.Run(2.2f);
        return f;
    }

    public void Dispose() => world.Dispose();
}

/// <summary>The scene-wide components of a minimal level.</summary>
public sealed class LevelParts
{
    public ActionManager hub = null!;
    public AudioManager audio = null!;
    public Setting setting = null!;
    public GameResourceManager resources = null!;
}
