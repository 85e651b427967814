/*
 * Checks when renderers share a material and when one gets a copy of its own. Reading
 * sharedMaterial hands out the common object, while reading material first replaces it with a
 * private copy, so that getter changes state. The tests compare identity as well as colour,
 * because two materials can look alike and still be separate. The same rules are followed through
 * assignment, through instantiated copies and through the IColorTarget interface.
 */
namespace Truckload.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Assigns through sharedMaterial, so the renderer starts out without a copy and renderers
    /// given the same material stay linked.
    /// </summary>
    static MeshRenderer MakeRenderer(Material m, string name = "box")
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box;
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void SharedColourChangeShowsOnEveryRendererButAnOwnCopyIsolatesOne()
    {
        using var f = new RenderFixture();
        var carrying = new Material("carreingMat", Color.white);
        var a = MakeRenderer(carrying, "a");
        var b = MakeRenderer(carrying, "b");

        carrying.color = Color.red;
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);

        // This read makes the copy, taking over the current red. Later reads return the same copy,
        // and sharedMaterial now yields it too.
        var own = a.material;
        Assert.NotSame(carrying, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("carreingMat (Instance)", own.name);
        Assert.Equal(Color.red, own.color);

        own.color = Color.blue;
        Assert.Equal(Color.red, carrying.color);
        Assert.Same(carrying, b.sharedMaterial);

        // Later changes to the shared asset no longer reach the renderer with its own copy.
        carrying.color = Color.green;
        Assert.Equal(Color.blue, a.sharedMaterial.color);
        Assert.Equal(Color.green, b.sharedMaterial.color);
    }

    [Fact]
    public void AssigningAMaterialSharesItUntilTheNextOwnCopy()
    {
        using var f = new RenderFixture();
        var green = new Material("greenColor", Color.green);
        var r = MakeRenderer(new Material("box", Color.gray));
        // The value is dropped because only the side effect matters: the renderer now owns a copy,
        // which the assignment below has to replace.
        _ = r.material;
        r.material = green;
        Assert.Same(green, r.sharedMaterial);
        // Reading material again must copy once more. If the renderer still thought it owned its
        // material, this would turn the shared green yellow.
        r.material.color = Color.yellow;
        Assert.Equal(Color.green, green.color);
    }

    [Fact]
    public void CopiesShareMaterialsAndMakeTheirOwnInstances()
    {
        using var f = new RenderFixture();
        var shared = new Material("item", Color.white);
        var template = GameObject.CreateTemplate("item");
        var tr = template.AddComponent<MeshRenderer>();
        tr.sharedMaterial = shared;
        var c1 = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var c2 = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, c1.sharedMaterial);
        // Gives the first copy its own red material, while the second copy and the shared asset
        // stay as they were.
        c1.material.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, c2.sharedMaterial);
        // A copy of a renderer that owns a copy shares that copy, and its own access copies again.
        var c3 = EngineObject.Instantiate(c1.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(c1.sharedMaterial, c3.sharedMaterial);
        // Ownership must not be carried over by Instantiate. If it were, this write would turn the
        // material of c1 blue as well.
        c3.material.color = Color.blue;
        Assert.Equal(Color.red, c1.sharedMaterial!.color);
    }

    [Fact]
    public void ClipColourOnAMeshRendererTouchesOnlyItsOwnCopy()
    {
        using var f = new RenderFixture();
        var shared = new Material("m", Color.white);
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);
        IColorTarget target = a;
        target.color = Color.white; // no change, no copy
        Assert.Same(shared, a.sharedMaterial);
        // A real change of colour goes by way of a private copy, so the shared material and the
        // second renderer keep their white.
        target.color = Color.red;
        Assert.Equal(Color.red, target.color);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }
}
