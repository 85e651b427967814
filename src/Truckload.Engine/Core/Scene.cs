namespace Truckload.Engine;

/// <summary>A loaded scene: the objects built for one build index, or the scene of kept objects.</summary>
public sealed class Scene
{
    public int BuildIndex { get; }
    public string Name { get; }

    internal Scene(int buildIndex, string name) { this.BuildIndex = buildIndex; this.Name = name; }

    /// <summary>Where template objects live: outside every world, never destroyed by a load.</summary>
    internal static readonly Scene Templates = new(-2, "Templates");

    public override string ToString() => Name;
}

/// <summary>Builds the objects of one scene. Objects created inside wait for the whole scene before they awake.</summary>
public delegate void SceneBuilder();

/// <summary>The build list and scene loading of the current world.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => World.Current.scenes.RequestLoad(buildIndex);
    public static void LoadScene(string sceneName) => World.Current.scenes.RequestLoad(World.Current.scenes.IndexOf(sceneName));
    public static Scene GetActiveScene() => World.Current.scenes.active;
    public static int SceneCountInBuildSettings => World.Current.scenes.buildList.Count;
}

internal sealed class SceneSet
{
    readonly World world;
    internal readonly List<SceneBuilder> buildList = new();
    internal readonly List<string> buildNames = new();
    internal Scene active = new(-1, "(none)");
    internal readonly Scene persistent = new(-1, "DontDestroyOnLoad");
    Scene? building;
    int pendingLoad = -1;

    public SceneSet(World world) { this.world = world; }

    public void Add(string name, SceneBuilder builder) { buildList.Add(builder); buildNames.Add(name); }

    public void RequestLoad(int index)
    {
        if (index < 0 || index >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"scene {index} is not in the build list (0..{buildList.Count - 1})");
        pendingLoad = index;
    }

    public int IndexOf(string name)
    {
        int i = buildNames.IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"scene \"{name}\" is not in the build list", nameof(name));
    }

    public Scene SceneForNewObject() => building ?? active;

    public void MakePersistent(GameObject root) => SetSceneOfTree(root, persistent);

    public void Adopt(GameObject go, GameObject newParent) => SetSceneOfTree(go, newParent.scene_ ?? active);

    public void Unparented(GameObject go) { if (go.scene_ is null) go.scene_ = active; }

    static void SetSceneOfTree(GameObject go, Scene s)
    {
        go.scene_ = s;
        foreach (var c in go.Transform.children) SetSceneOfTree(c.GameObject, s);
    }

    /// <summary>Disables, then destroys every object of a scene.</summary>
    void Unload(Scene scene)
    {
        // Objects made by OnDisable or OnDestroy of the scene belong to it too: go again until it is empty.
        for (int pass = 0; pass < 16; pass++)
        {
            var roots = world.RootsOf(scene);
            if (roots.Count == 0) break;
            foreach (var r in roots) if (!r.destroyed) world.lifecycle.ApplyActivation(r, false);
            foreach (var r in roots) if (!r.destroyed) world.lifecycle.DestroyObject(r);
        }
    }

    /// <summary>The end of the world: the active scene and the kept objects go, so every OnDestroy runs.</summary>
    internal void UnloadAll()
    {
        Unload(active);
        Unload(persistent);
        world.SweepDestroyed();
    }

    /// <summary>At the start of a frame: unload the active scene (disable all, then destroy all) and build the requested one.</summary>
    public void ProcessPendingLoad()
    {
        if (pendingLoad < 0) return;
        int index = pendingLoad;
        pendingLoad = -1;
        Load(index);
    }

    internal void Load(int index)
    {
        Unload(active);
        world.SweepDestroyed();

        var scene = new Scene(index, buildNames[index]);
        active = scene;
        world.sceneLoadTime = world.timeExact;
        building = scene;
        world.lifecycle.BeginDefer();
        try { buildList[index](); }
        finally
        {
            building = null;
            world.lifecycle.EndDefer();
        }
    }
}
