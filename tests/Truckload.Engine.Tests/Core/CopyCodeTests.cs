/*
 * Instantiates templates whose components hold awkward fields and checks that the copy refers to
 * its own objects instead of the template's. One component gathers the shapes that must work, with
 * references to a child transform placed in each kind of container; the test then looks for the
 * copied child in the same places. A second component has a field type that cannot be copied, and
 * its test checks that the attempt fails and adds no objects to the world.
 */
namespace Truckload.Engine.Tests.Core;

/// <summary>The build-time field copies on the shapes the plain Instantiate tests do not reach.</summary>
public class CopyCodeTests
{
    /// <summary>
    /// A plain class, not an engine object, so it is copied along with the component while its
    /// Transform is remapped.
    /// </summary>
    [Serializable]
    public sealed class Node { public Node? Next; public Transform? At; }

    // Private, with an auto-property, a readonly field, a field of a private base and values known only at run time.
    sealed class Secretive : SecretiveBase
    {
        public Transform? Target { get; set; }
        /// <summary>
        /// The copy must end up with a list of its own here although the field is readonly; sharing
        /// it would let one object change the other's.
        /// </summary>
        readonly List<Transform> mine = new();
        public List<Transform> Mine => mine;
        public object? Boxed;
        public object? SameList;
        public Transform[,] Grid = new Transform[1, 2];
        public Node? Ring;
        public Dictionary<Transform, List<Transform>> Nested = new();
        public event Action? Poked;
        public void Poke() => Poked?.Invoke();
        public void Say() => TestWorld.Add($"poked {GameObject.Name}");
    }

    abstract class SecretiveBase : Behaviour
    {
        int hidden;
        public int Hidden { get => hidden; set => hidden = value; }
    }

    struct Hidden { public Transform? T; }

    /// <summary>
    /// The private struct hides a Transform reference, and instantiating a behaviour with this
    /// field is expected to throw.
    /// </summary>
    sealed class WithPrivateStruct : Behaviour
    {
        Hidden hidden;
        public void Set(Transform t) => hidden.T = t;
    }

    [Fact]
    public void Private_classes_properties_and_runtime_typed_values_are_copied_with_remapping()
    {
        using var t = new TestWorld();
        var root = GameObject.CreateTemplate("root");
        var child = new GameObject("child", root.Transform);
        var s = root.AddComponent<Secretive>();
        s.Target = child.Transform;
        s.Mine.Add(child.Transform);
        var list = new List<Transform> { child.Transform };
        s.Boxed = list;
        s.SameList = list;
        s.Grid[0, 1] = child.Transform;
        s.Ring = new Node { At = child.Transform };
        // The node points at itself, so a copier that did not remember finished nodes would never
        // end.
        s.Ring.Next = s.Ring;
        s.Nested[child.Transform] = new List<Transform> { root.Transform };
        s.Hidden = 7;
        // The handler is bound to the template's component, so the copy has to rebind it to
        // itself.
        s.Poked += s.Say;

        var copy = EngineObject.Instantiate(s);
        // Instantiating a component copies its whole object with the children, so the copied child
        // can be found below it.
        var cchild = copy.Transform.Find("child")!;

        Assert.Same(cchild, copy.Target);
        Assert.Equal(new[] { cchild }, copy.Mine);
        Assert.NotSame(s.Mine, copy.Mine);
        var boxed = Assert.IsType<List<Transform>>(copy.Boxed);
        Assert.NotSame(list, boxed);
        Assert.Equal(new[] { cchild }, boxed);
        Assert.Same(boxed, copy.SameList); // one list held twice is one copied list
        Assert.Same(cchild, copy.Grid[0, 1]);
        Assert.Null(copy.Grid[0, 0]);
        Assert.NotSame(s.Ring, copy.Ring);
        Assert.Same(copy.Ring, copy.Ring!.Next); // the cycle closes on the copy
        Assert.Same(cchild, copy.Ring.At);
        // Looking up by the copied child works only if the key was remapped as well as the list
        // stored under it.
        Assert.Equal(new[] { copy.Transform }, copy.Nested[cchild]);
        Assert.Equal(7, copy.Hidden);
        copy.Poke(); // an event's subscribers are copied, bound to the copy
        // The "(Clone)" in the name proves that the handler ran on the copy, and the single entry
        // that the template's did not run too.
        Assert.Equal(new[] { "poked root(Clone)" }, t.Calls);
        Assert.Same(child.Transform, s.Target); // the template is untouched
    }

    [Fact]
    public void A_type_without_copy_code_fails_with_its_name_and_leaves_nothing_behind()
    {
        using var t = new TestWorld();
        var root = GameObject.CreateTemplate("odd");
        root.AddComponent<WithPrivateStruct>().Set(root.Transform);
        int before = t.World.AllObjects().Count();

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(root));
        Assert.Contains(nameof(WithPrivateStruct), e.Message);
        // Equal counts mean that objects made before the failure were taken out of the world
        // again.
        Assert.Equal(before, t.World.AllObjects().Count());
    }
}
