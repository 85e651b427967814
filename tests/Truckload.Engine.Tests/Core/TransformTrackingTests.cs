/*
 * Checks that cached world values of transforms never go stale, using a chain of 20 linked
 * transforms. Chain builds the links, Fresh multiplies the local poses up to the root without
 * reading a cached world value, and AssertWorldValuesFresh compares the two for matrix, position,
 * rotation and scale. The tests read values first so the caches are filled, change one link, and
 * then look at the version numbers and values again. New GameObjects name no world, so a test
 * creates its World before it calls Chain.
 */
using M4 = System.Numerics.Matrix4x4;

namespace Truckload.Engine.Tests.Core;

/// <summary>
/// A transform's version moves with every change of its world pose, its own or any parent's, and the world values
/// it caches (position, rotation, scale, matrix) are never stale.
/// </summary>
public class TransformTrackingTests
{
    /// <summary>
    /// At least 5 is needed to keep the five positions picked in Changes distinct: with 4, Depth /
    /// 2 and Depth - 2 would both be 2.
    /// </summary>
    const int Depth = 20;

    // A chain of Depth transforms, each offset, turned and scaled a little from its parent.
    static Transform[] Chain(World w)
    {
        // The root is chain[0] and the leaf is chain[^1]. The scales are uniform, so the product
        // has no shear and a link's rotation can be checked against its matrix axes; the leaf ends
        // up scaled by 1.01^20, about 1.22.
        var chain = new Transform[Depth];
        for (int i = 0; i < Depth; i++)
        {
            var t = new GameObject("Link" + i).Transform;
            if (i > 0) t.SetParent(chain[i - 1], false);
            t.LocalPosition = new Vector3(0.5f, 0.1f * i, -0.25f);
            t.LocalRotation = Quaternion.Euler(3f * i, 7f, -2f);
            t.LocalScale = new Vector3(1.01f, 1.01f, 1.01f);
            chain[i] = t;
        }
        return chain;
    }

    // The world matrix worked out from the local poses alone, with no cache.
    static M4 Fresh(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so each link is scale, then
        // rotation, then translation, and a parent goes on the right of its child. The walk
        // therefore runs from the link up to the root, and the world position ends in M41 to M43.
        M4 m = M4.Identity;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var r = p.LocalRotation;
            m *= M4.CreateScale(p.LocalScale.X, p.LocalScale.Y, p.LocalScale.Z)
                 * M4.CreateFromQuaternion(new System.Numerics.Quaternion(r.X, r.Y, r.Z, r.W))
                 * M4.CreateTranslation(p.LocalPosition.X, p.LocalPosition.Y, p.LocalPosition.Z);
        }
        return m;
    }

    static void AssertNear(M4 expected, M4 actual, string what)
    {
        // The indexer counts from 0 while the message names cells from 1, as in M41. A NaN fails
        // too, since a comparison with it is false.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-3f, $"{what}: M{r + 1}{c + 1} is {actual[r, c]}, not {expected[r, c]}");
    }

    static void AssertWorldValuesFresh(Transform t, string what)
    {
        var m = Fresh(t);
        AssertNear(m, t.LocalToWorldMatrix, what + " (matrix)");
        var p = t.Position;
        Assert.True((p - new Vector3(m.M41, m.M42, m.M43)).Magnitude < 1e-3f, $"{what}: position {p} is stale");
        // The rotation turns the local axes the way the matrix does (the chain keeps its scales uniform).
        var f = t.Rotation * Vector3.Forward;
        // The third row is the local Z axis in world space, still carrying the scale, so it is
        // normalized before it is compared with a unit vector.
        var mf = new Vector3(m.M31, m.M32, m.M33).Normalized;
        Assert.True((f - mf).Magnitude < 2e-2f, $"{what}: rotation is stale ({f} against {mf})");
        // Multiplying local scales component by component equals the world scale only while
        // rotated links are scaled uniformly.
        var s = Vector3.One;
        for (Transform? q = t; q is not null; q = q.Parent) s = Vector3.Scale(s, q.LocalScale);
        Assert.True((t.LossyScale - s).Magnitude < 1e-4f, $"{what}: scale {t.LossyScale} is stale, not {s}");
    }

    /// <summary>
    /// Six kinds of change at five links give 30 cases. With a Depth of 20 the links are 0, 1, 10,
    /// 18 and 19: the root, its child, the middle, the leaf's parent and the leaf itself.
    /// </summary>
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
        // Moved and turned away from the origin, so hanging a link on it with the local pose kept
        // gives a different world pose.
        var other = new GameObject("Other").Transform;
        other.LocalPosition = new Vector3(4, -2, 9);
        other.LocalRotation = Quaternion.Euler(0, 90, 30);
        // Fill every cache along the chain first, so a stale one would show.
        foreach (var t in chain) AssertWorldValuesFresh(t, "before");
        // Read twice, because reading a version must not move it.
        int before = leaf.Version;
        Assert.Equal(before, leaf.Version);
        var target = chain[at];
        var worldBefore = leaf.LocalToWorldMatrix;

        switch (kind)
        {
            case "position": target.LocalPosition += new Vector3(0, 0, 1); break;
            case "rotation": target.LocalRotation = target.LocalRotation * Quaternion.Euler(0, 20, 0); break;
            case "scale": target.LocalScale = Vector3.One * 1.5f; break;
            case "world position": target.Position += new Vector3(1, 0, 0); break;
            case "reparent": target.SetParent(other, false); break;
            default: target.SetParent(other, true); break;
        }

        // This holds for the reparent that keeps the world pose as well: the version moves
        // although the leaf's matrix stays the same within tolerance.
        Assert.NotEqual(before, leaf.Version);
        // The leaf is checked before the loop, which starts at the root and would refresh the
        // parents first and could hide a leaf that missed the change.
        AssertWorldValuesFresh(leaf, $"{kind} at link {at}");
        for (int i = 0; i < Depth; i++) AssertWorldValuesFresh(chain[i], $"{kind} at link {at}, link {i}");
        if (kind == "reparent keeping the world pose")
            AssertNear(worldBefore, leaf.LocalToWorldMatrix, "the kept world pose");
        int after = leaf.Version;
        Assert.Equal(after, leaf.Version);
    }

    [Fact]
    public void Equal_values_siblings_and_children_leave_a_version_alone()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var mid = chain[Depth / 2];
        var sibling = new GameObject("Sibling").Transform;
        sibling.SetParent(chain[Depth / 2 - 1], false);
        // Both numbers are taken after the links exist, so only the steps below could move them.
        int v = mid.Version, local = mid.LocalVersion;

        // The self-assignments are the point: each setter runs with an equal value and must not
        // count as a change.
        mid.LocalPosition = mid.LocalPosition;
        mid.LocalRotation = mid.LocalRotation;
        mid.LocalScale = mid.LocalScale;
        // Setting the parent it already has must count as no change too.
        mid.SetParent(mid.Parent, true);
        // From here on the changes are to a sibling, a child and a far descendant. Versions travel
        // down from parents, not up or sideways.
        sibling.LocalPosition = new Vector3(9, 9, 9);
        chain[Depth / 2 + 1].LocalPosition = new Vector3(5, 5, 5);
        chain[^1].SetParent(null);

        Assert.Equal(v, mid.Version);
        Assert.Equal(local, mid.LocalVersion);
    }

    [Fact]
    public void A_parent_change_is_seen_however_the_chain_was_read_in_between()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var leaf = chain[^1];
        var mid = chain[Depth / 2];
        int seen = leaf.Version;

        // Moves while only a middle link is read, and moves twice between two reads of the leaf.
        chain[0].LocalPosition += Vector3.Up;
        // The discarded read matters: it lets the middle link catch up with the move while the
        // leaf has not, so a later check of the leaf can't rely on the parent still looking
        // changed.
        _ = mid.Version;
        chain[1].LocalPosition += Vector3.Up;
        _ = mid.LocalToWorldMatrix;
        chain[2].LocalPosition += Vector3.Up;
        Assert.NotEqual(seen, leaf.Version);
        AssertWorldValuesFresh(leaf, "after moves read only half-way down");

        // A second round from a settled state, with the middle's version read before the move
        // instead of after it.
        seen = leaf.Version;
        _ = mid.Version;
        chain[0].LocalPosition += Vector3.Up;
        Assert.NotEqual(seen, leaf.Version);
        AssertWorldValuesFresh(leaf, "after a move while the leaf was not read");
    }

    [Fact]
    public void A_local_version_moves_with_its_own_pose_and_parent_only()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        var t = chain[3];
        int local = t.LocalVersion;
        // chain[2] is the parent of t, so the world pose of t changes here while its local pose
        // does not.
        chain[2].LocalPosition += Vector3.Up;
        Assert.Equal(local, t.LocalVersion);
        t.LocalRotation = Quaternion.Euler(0, 45, 0);
        // Arguments are evaluated left to right: the first is the old version, and the second
        // stores the new one for the check after the reparent.
        Assert.NotEqual(local, local = t.LocalVersion);
        // The local pose is kept, so the new parent alone has to move the local version.
        t.SetParent(chain[0], false);
        Assert.NotEqual(local, t.LocalVersion);
    }

    [Fact]
    public void A_copy_starts_with_the_originals_pose_and_its_own_versions()
    {
        using var w = new World(EngineServices.Headless());
        var chain = Chain(w);
        // Link 17 is copied with its descendants 18 and 19, which gives the copy a child and a
        // grandchild to check under a different parent.
        var copy = EngineObject.Instantiate(chain[Depth - 3].GameObject, chain[0].Transform).Transform;
        Assert.NotEqual(chain[Depth - 3].uid, copy.uid);
        foreach (var t in new[] { copy, copy.GetChild(0), copy.GetChild(0).GetChild(0) })
            AssertWorldValuesFresh(t, "a copy");
        // The asserts above have filled the copies' caches, so the move below has something to
        // make stale.
        int v = copy.GetChild(0).Version;
        copy.LocalPosition += Vector3.Right;
        Assert.NotEqual(v, copy.GetChild(0).Version);
        AssertWorldValuesFresh(copy.GetChild(0).GetChild(0), "a moved copy");
    }
}
