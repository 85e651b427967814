/*
 * Exercises EngineObject.Instantiate on trees of game objects and checks which references move to
 * the copy, which stay shared, and when the copy wakes. Holder gathers many kinds of field in one
 * behaviour; a test fills them on a template, copies it and compares the two sides by identity.
 * Each test opens a TestWorld first, because Probe and Holder.Hit write their lines into the
 * current one. Templates stay silent themselves, so the traced calls come from copies or live
 * objects.
 */
namespace Truckload.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>A shared data asset: never copied.</summary>
    public sealed class Asset { public string Name = "asset"; }

    /// <summary>
    /// Marked serializable, unlike Asset. The copy is expected to get its own Leg with Foot
    /// remapped, while the Asset instance stays the same object on both sides.
    /// </summary>
    [Serializable]
    public sealed class Leg { public Transform? Foot; public int Length; }

    /// <summary>
    /// A struct is copied by value, which alone would leave Point aimed at the template's child.
    /// The test therefore expects the reference inside it to be remapped, both in a plain field and
    /// in a list element.
    /// </summary>
    public struct Waypoint { public Transform? Point; public float Wait; }

    public abstract class HolderBase : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base class, so a
        /// copier has to look at each base type as well to carry this value over.
        /// </summary>
        Transform? hiddenInBase;
        public Transform? HiddenInBase { get => hiddenInBase; set => hiddenInBase = value; }
    }

    public sealed class Holder : HolderBase
    {
        public Transform? Inner;
        public GameObject? Outer;
        public Holder? InnerHolder;
        public Asset? Asset;
        public List<Transform> List = new();
        public Transform[] Array = System.Array.Empty<Transform>();
        public Queue<Component> Queue = new();
        public Dictionary<string, Transform> ByName = new();
        public HashSet<GameObject> Set = new();
        public List<int> Numbers = new();
        /// <summary>
        /// Readonly, yet the copy's list must still end up holding the copy's child rather than the
        /// template's.
        /// </summary>
        public readonly List<Transform> FixedList = new();
        public Stack<Transform> Stack = new();
        public SortedDictionary<int, Transform?> ByOrder = new();
        public Leg Leg = new();
        public Waypoint Waypoint;
        public List<Waypoint> Route = new();
        public Action? OnHit;
        /// <summary>
        /// Excluded from copying by the attribute: the template holds a list with 9 in it and the
        /// copy is expected to read null.
        /// </summary>
        [NonSerialized] public List<int>? Cache;
        public Vector3 Offset;
        public string? SeenInAwake;

        /// <summary>
        /// Records what Awake could see: the name of Inner, whether its game object can be reached,
        /// and whether it shares this object's root. With Inner unset the text starts with an empty
        /// name followed by False, so a late field copy would show up here.
        /// </summary>
        protected internal override void Awake() =>
            SeenInAwake = $"{Inner?.Name}/{Inner?.GameObject.Name == "child"}/{ReferenceEquals(Inner?.Root, Transform.Root)}";

        public void Hit() => TestWorld.Add($"hit {GameObject.Name}");
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_the_rest_stays_shared()
    {
        using var t = new TestWorld();
        var outside = new GameObject("outside");
        var asset = new Asset();
        var root = GameObject.CreateTemplate("crate");
        var child = new GameObject("child", root.Transform);
        var h = root.AddComponent<Holder>();
        var sub = child.AddComponent<Holder>();
        h.Inner = child.Transform;
        h.HiddenInBase = child.Transform;
        h.Outer = outside;
        h.InnerHolder = sub;
        h.Asset = asset;
        h.List.Add(child.Transform); h.List.Add(outside.Transform);
        h.Array = new[] { child.Transform, outside.Transform };
        // Two component types in one queue, a Holder on the child and the root's own Transform, so
        // remapping has to cover the root as well as its descendants.
        h.Queue.Enqueue(sub); h.Queue.Enqueue(root.Transform);
        h.ByName["child"] = child.Transform;
        h.Set.Add(child); h.Set.Add(outside);
        h.Numbers.AddRange(new[] { 1, 2, 3 });
        h.FixedList.Add(child.Transform);
        // A stack enumerates from the top down. Pushing the items again in that order would
        // reverse it, so the child, pushed last here, must again come first in the copy.
        h.Stack.Push(root.Transform); h.Stack.Push(child.Transform);
        // Key 2 goes in before key 1 and key 1 maps to null, so the copy has to keep the sorted
        // order and accept a null value.
        h.ByOrder[2] = child.Transform; h.ByOrder[1] = null;
        h.Leg = new Leg { Foot = child.Transform, Length = 4 };
        h.Waypoint = new Waypoint { Point = child.Transform, Wait = 1.5f };
        h.Route.Add(new Waypoint { Point = child.Transform, Wait = 2 });
        // The delegate is bound to the child's Holder, a target inside the tree, so the copy's
        // delegate has to be bound to the copied Holder instead.
        h.OnHit = sub.Hit;
        h.Cache = new List<int> { 9 };
        h.Offset = new Vector3(1, 2, 3);

        // Passing a component copies its whole game object with children and returns the matching
        // component of the copy, from which the new root is reached.
        var copy = EngineObject.Instantiate(h);
        var croot = copy.GameObject;
        var cchild = croot.Transform.Find("child")!;
        var csub = cchild.GetComponent<Holder>()!;

        // The suffix goes on the root alone. Children keep their names, which is why Find("child")
        // works on the copy.
        Assert.Equal("crate(Clone)", croot.Name);
        Assert.Equal("child", cchild.Name);
        Assert.False(croot.IsTemplate);
        Assert.Same(cchild, copy.Inner);
        Assert.Same(cchild, copy.HiddenInBase);
        Assert.Same(csub, copy.InnerHolder);
        Assert.Same(outside, copy.Outer);
        Assert.Same(asset, copy.Asset);
        Assert.NotSame(h.List, copy.List);
        Assert.Equal(new[] { cchild, outside.Transform }, copy.List);
        Assert.Equal(new[] { cchild, outside.Transform }, copy.Array);
        Assert.Equal(new Component[] { csub, croot.Transform }, copy.Queue);
        Assert.Same(cchild, copy.ByName["child"]);
        Assert.True(copy.Set.SetEquals(new[] { cchild.GameObject, outside }));
        Assert.Equal(new[] { 1, 2, 3 }, copy.Numbers);
        Assert.NotSame(h.Numbers, copy.Numbers);
        Assert.Equal(new[] { cchild }, copy.FixedList);
        Assert.Equal(new[] { cchild, croot.Transform }, copy.Stack); // same top
        Assert.Equal(new[] { 1, 2 }, copy.ByOrder.Keys);
        Assert.Same(cchild, copy.ByOrder[2]);
        Assert.NotSame(h.Leg, copy.Leg);
        Assert.Same(cchild, copy.Leg.Foot);
        Assert.Equal(4, copy.Leg.Length);
        Assert.Same(cchild, copy.Waypoint.Point);
        Assert.Equal(1.5f, copy.Waypoint.Wait);
        Assert.Same(cchild, copy.Route[0].Point);
        Assert.Null(copy.Cache);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);

        // changing the copy's collections leaves the template alone
        copy.List.Clear();
        copy.Numbers.Add(4);
        Assert.Equal(2, h.List.Count);
        Assert.Equal(3, h.Numbers.Count);

        // Both children are named "child", so the traced line cannot tell the copy from the
        // template; the check on Target settles which one was called.
        copy.OnHit!();
        Assert.Equal(new[] { "hit child" }, t.Calls);
        Assert.Same(csub, copy.OnHit.Target);

        // awake at once, with every field already in place
        Assert.Equal("child/True/True", copy.SeenInAwake);
        // The template itself has not been awakened, so the text found on the copy was written by
        // the copy's own Awake and not copied along.
        Assert.Null(h.SeenInAwake);
    }

    /// <summary>
    /// Puts two probes on the root, one of them disabled, and a third on an inactive child. After
    /// copying, the root's enabled probe gets Awake and OnEnable, the disabled one gets Awake
    /// alone, and the hidden child's probe gets neither until it is shown.
    /// </summary>
    [Fact]
    public void Copies_keep_order_flags_and_pose_and_wake_only_when_active()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("pointer");
        template.Tag = "Spot";
        template.Layer = 5;
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.AddComponent<Probe>().Label = "P";
        var hidden = new GameObject("hidden", template.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>().Label = "H";
        var disabled = template.AddComponent<Probe>();
        disabled.Label = "D";
        disabled.Enabled = false;

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal("Spot", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position); // local pose kept under the parent
        Assert.Equal(new[] { "P", "D" }, copy.GetComponents<Probe>().Select(p => p.Label));
        Assert.False(copy.GetComponents<Probe>()[1].Enabled);
        Assert.Equal("P.Awake@0 P.OnEnable@0 D.Awake@0", t.Trace());

        // With the world pose kept, the template's (1, 0, 0) is taken as a world position and the
        // parent's 10 along z is not added.
        var kept = EngineObject.Instantiate(template, parent.Transform, keepWorldPose: true);
        Assert.Equal(new Vector3(1, 0, 0), kept.Transform.Position);
        var placed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);

        // The two further copies logged their own Awake calls, so the trace is emptied before the
        // hidden child of the first copy is shown.
        t.Calls.Clear();
        copy.Transform.Find("hidden")!.GameObject.SetActive(true);
        Assert.Equal("H.Awake@0 H.OnEnable@0", t.Trace());
    }

    [Fact]
    public void Copying_under_a_template_makes_template_objects_and_under_its_own_child_works()
    {
        using var t = new TestWorld();
        var part = GameObject.CreateTemplate("part");
        part.AddComponent<Probe>();
        var body = GameObject.CreateTemplate("body");
        // The copy takes its template state from the parent it is put under, so it wakes nothing
        // here even though it is a new object.
        var inTemplate = EngineObject.Instantiate(part, body.Transform);
        Assert.True(inTemplate.IsTemplate);
        Assert.Empty(t.Calls);

        var live = new GameObject("live");
        var leaf = new GameObject("leaf", live.Transform);
        // The target parent lies inside the tree being copied. A copier that read the children
        // while adding the new ones would meet its own output; the expected result is one child in
        // the copy and two leaves in all, the first leaf and its copy.
        var nested = EngineObject.Instantiate(live, leaf.Transform);
        Assert.Same(leaf.Transform, nested.Transform.Parent);
        Assert.Equal(1, nested.Transform.ChildCount); // the copy holds only what the original had
        Assert.Equal(2, t.World.AllObjects().Count(g => g.Name.StartsWith("leaf")));
    }

    [Fact]
    public void Hundreds_of_copies_stay_independent()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("item");
        var h = template.AddComponent<Holder>();
        h.Inner = template.Transform;
        var copies = new List<Holder>();
        for (int i = 0; i < 300; i++) copies.Add(EngineObject.Instantiate(h));
        Assert.All(copies, c => Assert.Same(c.Transform, c.Inner));
        // Lists compare by reference in Distinct, so 300 distinct values mean that no two copies
        // share a list.
        Assert.Equal(300, copies.Select(c => c.List).Distinct().Count());
    }
}
