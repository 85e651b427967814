/*
 * Checks that the world's render registry lists exactly the components that are live: enabled, on
 * an active object, not destroyed and not on a template. The theories run one scenario for each
 * kind of component, with Add, Listed and Count turning the kind's name or type into the matching
 * list. Listed asks a list both by Contains and by walking it, so the lookup and the stored items
 * cannot drift apart unnoticed.
 */
namespace Truckload.Engine.Tests.Rendering;

public class RegistryTests
{
    public static TheoryData<string> Kinds => new() { "camera", "view", "mesh", "sprite", "particles" };

    static Behaviour Add(GameObject go, string kind) => kind switch
    {
        "camera" => go.AddComponent<Camera>(),
        "view" => go.AddComponent<CameraView>(),
        "mesh" => go.AddComponent<MeshRenderer>(),
        "sprite" => go.AddComponent<SpriteRenderer>(),
        _ => go.AddComponent<ParticleSystem>(),
    };

    static bool Listed(RenderRegistry r, Behaviour b) => b switch
    {
        Camera c => r.Cameras.Contains(c) && Has(r.Cameras, c),
        CameraView v => r.Views.Contains(v) && Has(r.Views, v),
        MeshRenderer m => r.MeshRenderers.Contains(m) && Has(r.MeshRenderers, m),
        SpriteRenderer s => r.SpriteRenderers.Contains(s) && Has(r.SpriteRenderers, s),
        ParticleSystem p => r.ParticleSystems.Contains(p) && Has(r.ParticleSystems, p),
        _ => false,
    };

    /// <summary>
    /// Compares by reference while walking the list, independently of the list's own Contains.
    /// </summary>
    static bool Has<T>(RenderList<T> list, T item) where T : class
    {
        foreach (var x in list) if (ReferenceEquals(x, item)) return true;
        return false;
    }

    static int Count(RenderRegistry r, string kind) => kind switch
    {
        "camera" => r.Cameras.Count,
        "view" => r.Views.Count,
        "mesh" => r.MeshRenderers.Count,
        "sprite" => r.SpriteRenderers.Count,
        _ => r.ParticleSystems.Count,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ListsFollowEnableDisableActivationAndDestroy(string kind)
    {
        using var f = new RenderFixture();
        var reg = f.World.Rendering;
        var parent = new GameObject("parent");
        // Only this one sits under the parent, so deactivating the parent reaches it and leaves
        // the others listed.
        var a = Add(new GameObject("a", parent.Transform), kind);
        var b = Add(new GameObject("b"), kind);
        var c = Add(new GameObject("c"), kind);
        Assert.Equal(3, Count(reg, kind));

        a.Enabled = false;
        Assert.False(Listed(reg, a));
        Assert.True(Listed(reg, b) && Listed(reg, c));
        a.Enabled = true;
        Assert.True(Listed(reg, a));

        parent.SetActive(false);
        Assert.False(Listed(reg, a));
        parent.SetActive(true);
        Assert.True(Listed(reg, a));

        // Destroy takes effect at the end of the frame, so a step is needed before the item leaves
        // its list; DestroyImmediate below needs none.
        EngineObject.Destroy(b.GameObject);
        Assert.True(Listed(reg, b)); // until the end of the frame
        f.Step(0.02f);
        Assert.False(Listed(reg, b));
        EngineObject.DestroyImmediate(c);
        Assert.False(Listed(reg, c));
        Assert.Equal(1, Count(reg, kind));
        Assert.True(Listed(reg, a));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TemplatesStayOutAndTheirCopiesComeIn(string kind)
    {
        using var f = new RenderFixture();
        var reg = f.World.Rendering;
        var template = GameObject.CreateTemplate("t");
        var onTemplate = Add(template, kind);
        Assert.Equal(0, Count(reg, kind));
        var copy = EngineObject.Instantiate(template);
        // The copy's counterpart of the behaviour added to the template.
        var copied = copy.GetComponents<Behaviour>()[0];
        Assert.Equal(1, Count(reg, kind));
        Assert.True(Listed(reg, copied));
        Assert.False(Listed(reg, onTemplate));
    }

    [Fact]
    public void RemovingFromTheMiddleKeepsEveryOtherItemReachable()
    {
        using var f = new RenderFixture();
        var reg = f.World.Rendering;
        var items = new List<MeshRenderer>();
        for (int i = 0; i < 10; i++) items.Add(new GameObject("r" + i).AddComponent<MeshRenderer>());
        // Disables 0, 3, 6 and 9, so the first, the last and two middle items go and six of ten
        // remain. Closing such gaps must not lose or misplace an item that stays.
        for (int i = 0; i < 10; i += 3) items[i].Enabled = false;
        Assert.Equal(6, reg.MeshRenderers.Count);
        for (int i = 0; i < 10; i++) Assert.Equal(i % 3 != 0, Listed(reg, items[i]));
        // Reading by index into a set exposes an item stored twice: the count would be six but the
        // set smaller.
        var seen = new HashSet<MeshRenderer>();
        for (int i = 0; i < reg.MeshRenderers.Count; i++) seen.Add(reg.MeshRenderers[i]);
        Assert.Equal(6, seen.Count);
    }
}
