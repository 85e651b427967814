/*
 * Times copying a template of ten objects and thirty components, then destroying the copy. Setup
 * builds the template once in a headless world, and each benchmark call makes 100 copies, destroys
 * them and steps the world once. Results are per copy, so each carries a hundredth of that step.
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
        public Transform? Other;
        public Vector3 Offset = new(1, 2, 3);
        public float Weight = 2;
        public string Kind = "Bed";
        public List<Transform> Links = new();
        [NonSerialized] public List<int> Scratch = new();
        protected internal override void Awake() { }
    }

    public sealed class Look : Behaviour
    {
        public Color Tint = Color.White;
        public Quaternion Turn = Quaternion.Identity;
        public bool Bounce;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(EngineServices.Headless());
        template = GameObject.CreateTemplate("item");
        Fill(template, null);
        for (int i = 0; i < 9; i++) Fill(new GameObject("part" + i, template.Transform), template.Transform);
    }

    /// <summary>
    /// Adds two Parts and a Look whose references all point inside the template: a child's first
    /// Part refers to the root, while the root, given null, refers to itself.
    /// </summary>
    static void Fill(GameObject go, Transform? other)
    {
        var a = go.AddComponent<Part>();
        a.Other = other ?? go.Transform;
        a.Links.Add(go.Transform);
        go.AddComponent<Look>();
        go.AddComponent<Part>().Other = go.Transform;
    }

    [GlobalCleanup] public void Cleanup() => world.Dispose();

    [Benchmark(OperationsPerInvoke = Copies)]
    public void CopyAndDestroy()
    {
        world.MakeCurrent();
        // All 100 copies are alive together before the first is destroyed.
        for (int i = 0; i < Copies; i++) copies[i] = EngineObject.Instantiate(template);
        for (int i = 0; i < Copies; i++) EngineObject.DestroyImmediate(copies[i]);
        world.Step(1f / 60f); // sweeps the destroyed objects out of the world's list
    }
}
