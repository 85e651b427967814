/*
 * Measures instantiating a template hierarchy and destroying the copies again, in batches of 100.
 * Setup builds the template once; each invocation fills the copies array, destroys every entry and
 * steps the world once, so the next batch starts after a sweep.
 */
using BenchmarkDotNet.Attributes;
using Truckload.Engine;

namespace Truckload.Bench;

/// <summary>Copying an item-sized template (a root and 9 parts, 3 components each) and destroying the copy.</summary>
public class InstantiateBench
{
    const int Copies = 100;
    World world = null!;
    GameObject template = null!;
    readonly GameObject[] copies = new GameObject[Copies];

    public sealed class Part : Behaviour
    {
        public Transform? other;
        public Vector3 offset = new(1, 2, 3);
        public float weight = 2;
        public string kind = "Bed";
        public List<Transform> links = new();
        [NonSerialized] public List<int> scratch = new();
        protected internal override void Awake() { }
    }

    public sealed class Look : Behaviour
    {
        public Color tint = Color.white;
        public Quaternion turn = Quaternion.identity;
        public bool bounce;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(EngineServices.Headless());
        template = GameObject.CreateTemplate("item");
        Fill(template, null);
        // Root and 9 children each get three components from Fill, so one copy makes 10 objects
        // and 30 components.
        for (int i = 0; i < 9; i++) Fill(new GameObject("part" + i, template.transform), template.transform);
    }

    static void Fill(GameObject go, Transform? other)
    {
        var a = go.AddComponent<Part>();
        // The root passes null and points at itself; the parts point at the root, giving
        // references across the hierarchy.
        a.other = other ?? go.transform;
        a.links.Add(go.transform);
        go.AddComponent<Look>();
        go.AddComponent<Part>().other = go.transform;
    }

    [GlobalCleanup] public void Cleanup() => world.Dispose();

    /// <summary>
    /// The result is per copy, and includes a hundredth of the closing world step.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Copies)]
    public void CopyAndDestroy()
    {
        world.MakeCurrent();
        // All 100 copies exist together before the first is destroyed.
        for (int i = 0; i < Copies; i++) copies[i] = EngineObject.Instantiate(template);
        for (int i = 0; i < Copies; i++) EngineObject.DestroyImmediate(copies[i]);
        world.Step(1f / 60f); // sweeps the destroyed objects out of the world's list
    }
}
