namespace Truckload.Engine.Tests.Core;

/// <summary>The build-time field copies on the shapes the plain Instantiate tests do not reach.</summary>
public class CopyCodeTests
{
    [Serializable]
    public sealed class Node { public Node? next; public Transform? at; }

    // Private, with an auto-property, a readonly field, a field of a private base and values known only at run time.
    sealed class Secretive : SecretiveBase
    {
        public Transform? Target { get; set; }
        readonly List<Transform> mine = new();
        public List<Transform> Mine => mine;
        public object? boxed;
        public object? sameList;
        public Transform[,] grid = new Transform[1, 2];
        public Node? ring;
        public Dictionary<Transform, List<Transform>> nested = new();
        public event Action? Poked;
        public void Poke() => Poked?.Invoke();
        public void Say() => TestWorld.Add($"poked {gameObject.name}");
    }

    abstract class SecretiveBase : Behaviour
    {
        int hidden;
        public int Hidden { get => hidden; set => hidden = value; }
    }

    struct Hidden { public Transform? t; }

    sealed class WithPrivateStruct : Behaviour
    {
        Hidden hidden;
        public void Set(Transform t) => hidden.t = t;
    }

    [Fact]
    public void Private_classes_properties_and_runtime_typed_values_are_copied_with_remapping()
    {
        using var t = new TestWorld();
        var root = GameObject.CreateTemplate("root");
        var child = new GameObject("child", root.transform);
        var s = root.AddComponent<Secretive>();
        s.Target = child.transform;
        s.Mine.Add(child.transform);
        var list = new List<Transform> { child.transform };
        s.boxed = list;
        s.sameList = list;
        s.grid[0, 1] = child.transform;
        s.ring = new Node { at = child.transform };
        s.ring.next = s.ring;
        s.nested[child.transform] = new List<Transform> { root.transform };
        s.Hidden = 7;
        s.Poked += s.Say;

        var copy = EngineObject.Instantiate(s);
        var cchild = copy.transform.Find("child")!;

        Assert.Same(cchild, copy.Target);
        Assert.Equal(new[] { cchild }, copy.Mine);
        Assert.NotSame(s.Mine, copy.Mine);
        var boxed = Assert.IsType<List<Transform>>(copy.boxed);
        Assert.NotSame(list, boxed);
        Assert.Equal(new[] { cchild }, boxed);
        Assert.Same(boxed, copy.sameList); // one list held twice is one copied list
        Assert.Same(cchild, copy.grid[0, 1]);
        Assert.Null(copy.grid[0, 0]);
        Assert.NotSame(s.ring, copy.ring);
        Assert.Same(copy.ring, copy.ring!.next); // the cycle closes on the copy
        Assert.Same(cchild, copy.ring.at);
        Assert.Equal(new[] { copy.transform }, copy.nested[cchild]);
        Assert.Equal(7, copy.Hidden);
        copy.Poke(); // an event's subscribers are copied, bound to the copy
        Assert.Equal(new[] { "poked root(Clone)" }, t.trace);
        Assert.Same(child.transform, s.Target); // the template is untouched
    }

    [Fact]
    public void A_type_without_copy_code_fails_with_its_name_and_leaves_nothing_behind()
    {
        using var t = new TestWorld();
        var root = GameObject.CreateTemplate("odd");
        root.AddComponent<WithPrivateStruct>().Set(root.transform);
        int before = t.world.AllObjects().Count();

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(root));
        Assert.Contains(nameof(WithPrivateStruct), e.Message);
        Assert.Equal(before, t.world.AllObjects().Count());
    }
}
