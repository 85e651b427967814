/*
 * Checks scene changes: when a requested load happens, what it tears down, what survives and in
 * which order the new objects wake. Scenes are registered as build callbacks that create objects,
 * and LoadScene, by index or name, records a request that the next Step carries out. That step
 * unloads the old scene, runs the callback, wakes the new objects in creation order and then goes
 * on with the usual frame. Probe lines in the world's trace show the sequence.
 */
using System.Collections;

namespace Truckload.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Uses one label for the object's name and its probe. In a scene build Awake waits for the
    /// callback to finish and so logs this label; outside one, AddComponent has already logged
    /// Awake under the default "A" before the label is set.
    /// </summary>
    static void Obj(string label, Transform? parent = null) =>
        new GameObject(label, parent).AddComponent<Probe>().Label = label;

    [Fact]
    public void Loading_unloads_the_old_scene_then_builds_and_awakens_the_new_one_before_any_Start()
    {
        using var t = new TestWorld();
        t.World.AddScene("first", () => { Obj("A"); Obj("B"); });
        // The parent is looked up by name during the build, so objects created earlier in the same
        // callback must already be findable.
        t.World.AddScene("second", () => { Obj("C"); Obj("D", GameObject.Find("C")!.Transform); });
        SceneManager.LoadScene(0);
        t.Step(0.02f);
        Assert.Equal(0, t.World.ActiveSceneIndex);
        t.Calls.Clear();

        SceneManager.LoadScene(1);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex); // not before the next frame
        t.Step(0.02f);
        // The filter drops FixedUpdate and LateUpdate too, since both names contain "Update", and
        // leaves the load sequence and Start.
        var calls = t.Calls.Where(c => !c.Contains("Update")).ToList();
        Assert.Equal(new[]
        {
            "A.OnDisable@2", "B.OnDisable@2", "A.OnDestroy@2", "B.OnDestroy@2",
            "C.Awake@2", "C.OnEnable@2", "D.Awake@2", "D.OnEnable@2", "C.Start@2", "D.Start@2",
        }, calls);
        Assert.Equal(1, t.World.ActiveSceneIndex);
        Assert.Equal("second", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("A"));
    }

    [Fact]
    public void A_kept_object_outlives_loads_with_its_children_and_routines()
    {
        using var t = new TestWorld();
        Runner? runner = null;
        t.World.AddScene("boot", () =>
        {
            var keeper = new GameObject("keeper");
            runner = keeper.AddComponent<Runner>();
            // Called before the children exist, so what keeps K, and later K2, is being under a
            // kept root, not being marked themselves.
            EngineObject.DontDestroyOnLoad(keeper);
            Obj("K", keeper.Transform);
            Obj("S");
        });
        t.World.AddScene("level", () => Obj("L"));
        SceneManager.LoadScene(0);
        t.Step(0.02f);
        // Started after frame 1, so its next resumes fall in frames 2 and 3, the two frames that
        // load a scene.
        runner!.StartCoroutine(runner.Steps(null, null, null));
        // a child added later to a kept object is kept too
        Obj("K2", GameObject.Find("keeper")!.Transform);
        t.Calls.Clear();

        SceneManager.LoadScene("level");
        t.Step(0.02f);
        // Index 1 is "level" again. Loading the active scene still rebuilds it, which gives a
        // second L.Awake in frame 3.
        SceneManager.LoadScene(1);
        t.Step(0.02f);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("K"));
        Assert.NotNull(GameObject.Find("K2"));
        Assert.Null(GameObject.Find("S"));
        Assert.DoesNotContain(t.Calls, c => c.StartsWith("K") && (c.Contains("OnDisable") || c.Contains("OnDestroy")));
        Assert.Contains(t.Calls, c => c.StartsWith("null@2:"));
        Assert.Contains(t.Calls, c => c.StartsWith("null@3:"));
        Assert.Equal(2, t.Calls.Count(c => c == "L.Awake@2" || c == "L.Awake@3"));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var t = new TestWorld();
        t.World.AddScene("a", () => new GameObject("spawner").AddComponent<SpawnsOnDestroy>());
        t.World.AddScene("b", () => Obj("B"));
        SceneManager.LoadScene(0);
        t.Step(0.02f);
        SceneManager.LoadScene(1);
        t.Step(0.02f);
        Assert.Equal(new[] { "B" }, t.World.AllObjects().Select(g => g.Name));
    }

    /// <summary>
    /// Creates an object from inside the unload. A teardown that walked a fixed list of the old
    /// objects would miss "puff" and leave it in scene "b".
    /// </summary>
    sealed class SpawnsOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => new GameObject("puff");
    }

    [Fact]
    public void Copies_made_in_Awake_during_a_build_awake_inside_that_Awake_and_the_rest_waits_its_turn()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("item");
        template.AddComponent<Probe>().Label = "copy";
        t.World.AddScene("level", () =>
        {
            // Template is set after AddComponent, which works because Awake is held back until the
            // build callback returns; an immediate Awake would find it null.
            new GameObject("pairing").AddComponent<Spawner>().Template = template;
            Obj("spot");
        });
        SceneManager.LoadScene(0);
        t.Step(0.02f);
        var calls = t.Calls.Where(c => !c.Contains("Update")).ToList();
        // The copy wakes and is enabled inside the spawner's Awake, ahead of the spawner's own
        // OnEnable and of "spot", although "spot" was created earlier. Start follows the same
        // order once all are awake.
        Assert.Equal(new[]
        {
            "spawner awake begins@1", "copy.Awake@1", "copy.OnEnable@1", "spawner awake ends@1", "spawner enabled@1",
            "spot.Awake@1", "spot.OnEnable@1", "copy.Start@1", "spot.Start@1",
        }, calls);
    }

    sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        protected internal override void Awake()
        {
            TestWorld.Add($"spawner awake begins@{GameClock.FrameCount}");
            Instantiate(Template!);
            TestWorld.Add($"spawner awake ends@{GameClock.FrameCount}");
        }
        protected internal override void OnEnable() => TestWorld.Add($"spawner enabled@{GameClock.FrameCount}");
    }

    [Fact]
    public void A_scene_index_outside_the_build_list_is_refused()
    {
        using var t = new TestWorld();
        t.World.AddScene("only", () => { });
        // One scene is registered, so 0 is the last valid index and 1 is just past it. Both calls
        // throw at once, not in the next step, and Assert.Throws wants the exact exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(1));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("missing"));
    }
}
