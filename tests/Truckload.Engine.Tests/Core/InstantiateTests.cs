/*
 * Builds template trees, copies them with EngineObject.Instantiate and checks what the copy shares
 * with its source and what it owns. References to objects inside the copied tree must lead to
 * their counterparts in the copy, while references to outside objects and plain assets stay as
 * they are. Holder offers one field for each kind of storage a reference can hide in, and Probe's
 * trace shows when a copy wakes. Templates themselves do not wake, so Awake and OnEnable entries
 * come from the copies.
 */
namespace Truckload.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>A shared data asset: never copied.</summary>
    public sealed class Asset { public string name = "asset"; }

    /// <summary>
    /// The copy gets a Leg of its own, with the foot redirected and the length carried over.
    /// </summary>
    [Serializable]
    public sealed class Leg { public Transform? foot; public int length; }

    /// <summary>
    /// A struct holding a reference: the redirect has to reach into the value itself, both as a
    /// field and as a list element.
    /// </summary>
    public struct Waypoint { public Transform? point; public float wait; }

    public abstract class HolderBase : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so a copier has
        /// to visit each class in the chain to find this one.
        /// </summary>
        Transform? hiddenInBase;
        public Transform? HiddenInBase { get => hiddenInBase; set => hiddenInBase = value; }
    }

    public sealed class Holder : HolderBase
    {
        public Transform? inner;
        public GameObject? outer;
        public Holder? innerHolder;
        public Asset? asset;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public Queue<Component> queue = new();
        public Dictionary<string, Transform> byName = new();
        public HashSet<GameObject> set = new();
        public List<int> numbers = new();
        /// <summary>
        /// The field is readonly, yet the copy's list must still hold the copied child and not the
        /// template's.
        /// </summary>
        public readonly List<Transform> fixedList = new();
        public Stack<Transform> stack = new();
        public SortedDictionary<int, Transform?> byOrder = new();
        public Leg leg = new();
        public Waypoint waypoint;
        public List<Waypoint> route = new();
        public Action? onHit;
        /// <summary>
        /// Marked as not serialized, so it is left out of the copy: the template holds a list with
        /// 9 in it and the copy has null.
        /// </summary>
        [NonSerialized] public List<int>? cache;
        public Vector3 offset;
        public string? seenInAwake;

        /// <summary>
        /// Records what Awake could see. The last part is True only if inner already points into
        /// the copy, since the template's child has another root.
        /// </summary>
        protected internal override void Awake() =>
            seenInAwake = $"{inner?.name}/{inner?.gameObject.name == "child"}/{ReferenceEquals(inner?.root, transform.root)}";

        public void Hit() => TestWorld.Add($"hit {gameObject.name}");
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_the_rest_stays_shared()
    {
        using var t = new TestWorld();
        var outside = new GameObject("outside");
        var asset = new Asset();
        var root = GameObject.CreateTemplate("crate");
        var child = new GameObject("child", root.transform);
        var h = root.AddComponent<Holder>();
        var sub = child.AddComponent<Holder>();
        h.inner = child.transform;
        h.HiddenInBase = child.transform;
        h.outer = outside;
        h.innerHolder = sub;
        h.asset = asset;
        h.list.Add(child.transform); h.list.Add(outside.transform);
        h.array = new[] { child.transform, outside.transform };
        // The queue mixes component types, a Holder and a Transform, and each must be matched to
        // its counterpart in order.
        h.queue.Enqueue(sub); h.queue.Enqueue(root.transform);
        h.byName["child"] = child.transform;
        h.set.Add(child); h.set.Add(outside);
        h.numbers.AddRange(new[] { 1, 2, 3 });
        h.fixedList.Add(child.transform);
        // A stack is enumerated from the top down, so pushing its items in that order into a new
        // one would turn it upside down.
        h.stack.Push(root.transform); h.stack.Push(child.transform);
        // Adds the keys out of order and one null value, which the copy has to get through.
        h.byOrder[2] = child.transform; h.byOrder[1] = null;
        h.leg = new Leg { foot = child.transform, length = 4 };
        h.waypoint = new Waypoint { point = child.transform, wait = 1.5f };
        h.route.Add(new Waypoint { point = child.transform, wait = 2 });
        h.onHit = sub.Hit;
        h.cache = new List<int> { 9 };
        h.offset = new Vector3(1, 2, 3);

        // Passing a component copies its whole object tree and returns the matching component of
        // the copy.
        var copy = EngineObject.Instantiate(h);
        var croot = copy.gameObject;
        // The child is found by its old name, as the "(Clone)" suffix goes to the root alone.
        var cchild = croot.transform.Find("child")!;
        var csub = cchild.GetComponent<Holder>()!;

        Assert.Equal("crate(Clone)", croot.name);
        Assert.Equal("child", cchild.name);
        Assert.False(croot.isTemplate);
        Assert.Same(cchild, copy.inner);
        Assert.Same(cchild, copy.HiddenInBase);
        Assert.Same(csub, copy.innerHolder);
        Assert.Same(outside, copy.outer);
        Assert.Same(asset, copy.asset);
        Assert.NotSame(h.list, copy.list);
        Assert.Equal(new[] { cchild, outside.transform }, copy.list);
        Assert.Equal(new[] { cchild, outside.transform }, copy.array);
        Assert.Equal(new Component[] { csub, croot.transform }, copy.queue);
        Assert.Same(cchild, copy.byName["child"]);
        Assert.True(copy.set.SetEquals(new[] { cchild.gameObject, outside }));
        Assert.Equal(new[] { 1, 2, 3 }, copy.numbers);
        Assert.NotSame(h.numbers, copy.numbers);
        Assert.Equal(new[] { cchild }, copy.fixedList);
        Assert.Equal(new[] { cchild, croot.transform }, copy.stack); // same top
        Assert.Equal(new[] { 1, 2 }, copy.byOrder.Keys);
        Assert.Same(cchild, copy.byOrder[2]);
        Assert.NotSame(h.leg, copy.leg);
        Assert.Same(cchild, copy.leg.foot);
        Assert.Equal(4, copy.leg.length);
        Assert.Same(cchild, copy.waypoint.point);
        Assert.Equal(1.5f, copy.waypoint.wait);
        Assert.Same(cchild, copy.route[0].point);
        Assert.Null(copy.cache);
        Assert.Equal(new Vector3(1, 2, 3), copy.offset);

        // changing the copy's collections leaves the template alone
        copy.list.Clear();
        copy.numbers.Add(4);
        Assert.Equal(2, h.list.Count);
        Assert.Equal(3, h.numbers.Count);

        copy.onHit!();
        Assert.Equal(new[] { "hit child" }, t.trace);
        // Both the template's child and the copied one are named "child", so the trace can't tell
        // them apart; the delegate's target can.
        Assert.Same(csub, copy.onHit.Target);

        // awake at once, with every field already in place
        Assert.Equal("child/True/True", copy.seenInAwake);
        Assert.Null(h.seenInAwake);
    }

    [Fact]
    public void Copies_keep_order_flags_and_pose_and_wake_only_when_active()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("pointer");
        template.tag = "Spot";
        template.layer = 5;
        template.transform.localPosition = new Vector3(1, 0, 0);
        template.AddComponent<Probe>().label = "P";
        var hidden = new GameObject("hidden", template.transform);
        hidden.SetActive(false);
        // H sits on an inactive object, so it stays out of the trace when the tree is copied and
        // wakes when its object is shown.
        hidden.AddComponent<Probe>().label = "H";
        var disabled = template.AddComponent<Probe>();
        disabled.label = "D";
        // A disabled component on an active object gets Awake but no OnEnable, hence the lone
        // "D.Awake@0" below.
        disabled.enabled = false;

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 0, 10);
        var copy = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal("Spot", copy.tag);
        Assert.Equal(5, copy.layer);
        Assert.Equal(new Vector3(1, 0, 10), copy.transform.position); // local pose kept under the parent
        Assert.Equal(new[] { "P", "D" }, copy.GetComponents<Probe>().Select(p => p.label));
        Assert.False(copy.GetComponents<Probe>()[1].enabled);
        Assert.Equal("P.Awake@0 P.OnEnable@0 D.Awake@0", t.Trace());

        var kept = EngineObject.Instantiate(template, parent.transform, keepWorldPose: true);
        // With the world pose kept, the parent's offset of 10 along z is not added.
        Assert.Equal(new Vector3(1, 0, 0), kept.transform.position);
        var placed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), Quaternion.identity);
        Assert.Equal(new Vector3(5, 5, 5), placed.transform.position);

        // The two later copies have traced their own waking by now, so the trace is emptied before
        // the hidden child is shown.
        t.trace.Clear();
        copy.transform.Find("hidden")!.gameObject.SetActive(true);
        Assert.Equal("H.Awake@0 H.OnEnable@0", t.Trace());
    }

    [Fact]
    public void Copying_under_a_template_makes_template_objects_and_under_its_own_child_works()
    {
        using var t = new TestWorld();
        var part = GameObject.CreateTemplate("part");
        part.AddComponent<Probe>();
        var body = GameObject.CreateTemplate("body");
        // The new parent belongs to a template, so the copy becomes part of that template and its
        // Probe must not wake.
        var inTemplate = EngineObject.Instantiate(part, body.transform);
        Assert.True(inTemplate.isTemplate);
        Assert.Empty(t.trace);

        var live = new GameObject("live");
        var leaf = new GameObject("leaf", live.transform);
        // The target lies inside the tree being copied. If the copy were attached before the
        // children had been gathered, it would find itself among them.
        var nested = EngineObject.Instantiate(live, leaf.transform);
        Assert.Same(leaf.transform, nested.transform.parent);
        Assert.Equal(1, nested.transform.childCount); // the copy holds only what the original had
        // One leaf in the original and one in the copy.
        Assert.Equal(2, t.world.AllObjects().Count(g => g.name.StartsWith("leaf")));
    }

    [Fact]
    public void Hundreds_of_copies_stay_independent()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("item");
        var h = template.AddComponent<Holder>();
        h.inner = template.transform;
        var copies = new List<Holder>();
        for (int i = 0; i < 300; i++) copies.Add(EngineObject.Instantiate(h));
        Assert.All(copies, c => Assert.Same(c.transform, c.inner));
        // Lists compare by reference, so 300 distinct ones mean that no two copies share a list.
        Assert.Equal(300, copies.Select(c => c.list).Distinct().Count());
    }
}
