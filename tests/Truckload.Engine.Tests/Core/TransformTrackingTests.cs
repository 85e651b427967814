using M4 = System.Numerics.Matrix4x4;

namespace Truckload.Engine.Tests.Core;

/// <summary>
/// A transform's version moves with every change of its world pose, its own or any parent's, and the world values
/// it caches (position, rotation, scale, matrix) are never stale.
/// </summary>
public class TransformTrackingTests
{
    const int Depth = 20;

    // A chain of Depth transforms, each offset, turned and scaled a little from its parent.
    static Transform[] Chain(World w)
    {
        var chain = new Transform[Depth];
        for (int i = 0; i < Depth; i++)
        {
            var t = new GameObject("Link" + i).transform;
            if (i > 0) t.SetParent(chain[i - 1], false);
            t.localPosition = new Vector3(0.5f, 0.1f * i, -0.25f);
            t.localRotation = Quaternion.Euler(3f * i, 7f, -2f);
            t.localScale = new Vector3(1.01f, 1.01f, 1.01f);
            chain[i] = t;
        }
        return chain;
    }

    // The world matrix worked out from the local poses alone, with no cache.
    static M4 Fresh(Transform t)
    {
        M4 m = M4.Identity;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var r = p.localRotation;
            m *= M4.CreateScale(p.localScale.x, p.localScale.y, p.localScale.z)
                 * M4.CreateFromQuaternion(new System.Numerics.Quaternion(r.x, r.y, r.z, r.w))
                 * M4.CreateTranslation(p.localPosition.x, p.localPosition.y, p.localPosition.z);
        }
        return m;
    }

    static void AssertNear(M4 expected, M4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-3f, $"{what}: M{r + 1}{c + 1} is {actual[r, c]}, not {expected[r, c]}");
    }

    static void AssertWorldValuesFresh(Transform t, string what)
    {
        var m = Fresh(t);
        AssertNear(m, t.localToWorldMatrix, what + " (matrix)");
        var p = t.position;
        Assert.True((p - new Vector3(m.M41, m.M42, m.M43)).magnitude < 1e-3f, $"{what}: position {p} is stale");
        // The rotation turns the local axes the way the matrix does (the chain keeps its scales uniform).
        var f = t.rotation * Vector3.forward;
        var mf = new Vector3(m.M31, m.M32, m.M33).normalized;
        Assert.True((f - mf).magnitude < 2e-2f, $"{what}: rotation is stale ({f} against {mf})");
        var s = Vector3.one;
        for (Transform? q = t; q is not null; q = q.parent) s = Vector3.Scale(s, q.localScale);
        Assert.True((t.lossyScale - s).magnitude < 1e-4f, $"{what}: scale {t.lossyScale} is stale, not {s}");
    }

    public static TheoryData<string, int> Changes()
    {
        var d = new TheoryData<string, int>();
        foreach (var kind in new[] { "position", "rotation", "scale", "world position", "reparent", "reparent keeping the world pose" })
            foreach (var at in new[] { 0, 1, Depth / 2, Depth - 2, Depth - 1 })
                d.Add(kind, at);
        return d;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_up_the_chain_moves_the_leafs_version_and_refreshes_its_world_values(string kind, int at)
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var leaf = chain[^1];
        var other = new GameObject("Other").transform;
        other.localPosition = new Vector3(4, -2, 9);
        other.localRotation = Quaternion.Euler(0, 90, 30);
        // Fill every cache along the chain first, so a stale one would show.
        foreach (var t in chain) AssertWorldValuesFresh(t, "before");
        int before = leaf.version;
        Assert.Equal(before, leaf.version);
        var target = chain[at];
        var worldBefore = leaf.localToWorldMatrix;

        switch (kind)
        {
            case "position": target.localPosition += new Vector3(0, 0, 1); break;
            case "rotation": target.localRotation = target.localRotation * Quaternion.Euler(0, 20, 0); break;
            case "scale": target.localScale = Vector3.one * 1.5f; break;
            case "world position": target.position += new Vector3(1, 0, 0); break;
            case "reparent": target.SetParent(other, false); break;
            default: target.SetParent(other, true); break;
        }

        Assert.NotEqual(before, leaf.version);
        AssertWorldValuesFresh(leaf, $"{kind} at link {at}");
        for (int i = 0; i < Depth; i++) AssertWorldValuesFresh(chain[i], $"{kind} at link {at}, link {i}");
        if (kind == "reparent keeping the world pose")
            AssertNear(worldBefore, leaf.localToWorldMatrix, "the kept world pose");
        int after = leaf.version;
        Assert.Equal(after, leaf.version);
    }

    [Fact]
    public void Equal_values_siblings_and_children_leave_a_version_alone()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var mid = chain[Depth / 2];
        var sibling = new GameObject("Sibling").transform;
        sibling.SetParent(chain[Depth / 2 - 1], false);
        int v = mid.version, local = mid.localVersion;

        mid.localPosition = mid.localPosition;
        mid.localRotation = mid.localRotation;
        mid.localScale = mid.localScale;
        mid.SetParent(mid.parent, true);
        sibling.localPosition = new Vector3(9, 9, 9);
        chain[Depth / 2 + 1].localPosition = new Vector3(5, 5, 5);
        chain[^1].SetParent(null);

        Assert.Equal(v, mid.version);
        Assert.Equal(local, mid.localVersion);
    }

    [Fact]
    public void A_parent_change_is_seen_however_the_chain_was_read_in_between()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var leaf = chain[^1];
        var mid = chain[Depth / 2];
        int seen = leaf.version;

        // Moves while only a middle link is read, and moves twice between two reads of the leaf.
        chain[0].localPosition += Vector3.up;
        _ = mid.version;
        chain[1].localPosition += Vector3.up;
        _ = mid.localToWorldMatrix;
        chain[2].localPosition += Vector3.up;
        Assert.NotEqual(seen, leaf.version);
        AssertWorldValuesFresh(leaf, "after moves read only half-way down");

        seen = leaf.version;
        _ = mid.version;
        chain[0].localPosition += Vector3.up;
        Assert.NotEqual(seen, leaf.version);
        AssertWorldValuesFresh(leaf, "after a move while the leaf was not read");
    }

    [Fact]
    public void A_local_version_moves_with_its_own_pose_and_parent_only()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var t = chain[3];
        int local = t.localVersion;
        chain[2].localPosition += Vector3.up;
        Assert.Equal(local, t.localVersion);
        t.localRotation = Quaternion.Euler(0, 45, 0);
        Assert.NotEqual(local, local = t.localVersion);
        t.SetParent(chain[0], false);
        Assert.NotEqual(local, t.localVersion);
    }

    [Fact]
    public void A_copy_starts_with_the_originals_pose_and_its_own_versions()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var copy = EngineObject.Instantiate(chain[Depth - 3].gameObject, chain[0].transform).transform;
        Assert.NotEqual(chain[Depth - 3].uid, copy.uid);
        foreach (var t in new[] { copy, copy.GetChild(0), copy.GetChild(0).GetChild(0) })
            AssertWorldValuesFresh(t, "a copy");
        int v = copy.GetChild(0).version;
        copy.localPosition += Vector3.right;
        Assert.NotEqual(v, copy.GetChild(0).version);
        AssertWorldValuesFresh(copy.GetChild(0).GetChild(0), "a moved copy");
    }
}
