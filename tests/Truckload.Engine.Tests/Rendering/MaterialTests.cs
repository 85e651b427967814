/*
 * Checks when renderers share a material and when one gets a copy of its own. SharedMaterial hands
 * out the material in use as it is, while reading Material first replaces a shared one with a
 * private copy and then keeps returning that copy. The tests change a colour through one path and
 * look at the other renderers and the shared asset to see how far the change went.
 */
namespace Truckload.Engine.Tests.Rendering;

public class MaterialTests
{
    static MeshRenderer MakeRenderer(Material m, string name = "box")
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        // Assigned through SharedMaterial, so the renderers built here start out sharing and own
        // no copy.
        r.SharedMaterial = m;
        return r;
    }

    [Fact]
    public void SharedColourChangeShowsOnEveryRendererButAnOwnCopyIsolatesOne()
    {
        using var f = new RenderFixture();
        var carrying = new Material("carreingMat", Color.White);
        var a = MakeRenderer(carrying, "a");
        var b = MakeRenderer(carrying, "b");

        carrying.Color = Color.Red;
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);

        // The first read makes the copy, taking the red of that moment, and puts it in the
        // renderer's shared slot too. The second read must not copy again, or colours set on the
        // first copy would be lost.
        var own = a.Material;
        Assert.NotSame(carrying, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("carreingMat (Instance)", own.Name);
        Assert.Equal(Color.Red, own.Color);

        own.Color = Color.Blue;
        Assert.Equal(Color.Red, carrying.Color);
        Assert.Same(carrying, b.SharedMaterial);

        // Later changes to the shared asset no longer reach the renderer with its own copy.
        carrying.Color = Color.Green;
        Assert.Equal(Color.Blue, a.SharedMaterial.Color);
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
    }

    [Fact]
    public void AssigningAMaterialSharesItUntilTheNextOwnCopy()
    {
        using var f = new RenderFixture();
        var green = new Material("greenColor", Color.Green);
        var r = MakeRenderer(new Material("box", Color.Gray));
        // This read exists only to give the renderer its own copy, so that the assignment has
        // something to replace. Afterwards green itself is in use, and the next read has to copy
        // it before yellow is set.
        _ = r.Material;
        r.Material = green;
        Assert.Same(green, r.SharedMaterial);
        r.Material.Color = Color.Yellow;
        Assert.Equal(Color.Green, green.Color);
    }

    [Fact]
    public void CopiesShareMaterialsAndMakeTheirOwnInstances()
    {
        using var f = new RenderFixture();
        var shared = new Material("item", Color.White);
        var template = GameObject.CreateTemplate("item");
        var tr = template.AddComponent<MeshRenderer>();
        tr.SharedMaterial = shared;
        var c1 = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var c2 = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, c1.SharedMaterial);
        c1.Material.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, c2.SharedMaterial);
        // A copy of a renderer that owns a copy shares that copy, and its own access copies again.
        var c3 = EngineObject.Instantiate(c1.GameObject).GetComponent<MeshRenderer>()!;
        // Cloning a renderer passes on the reference but not the ownership. That is why blue, set
        // through c3.Material, lands on a further copy and leaves c1 red.
        Assert.Same(c1.SharedMaterial, c3.SharedMaterial);
        c3.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, c1.SharedMaterial!.Color);
    }

    [Fact]
    public void ClipColourOnAMeshRendererTouchesOnlyItsOwnCopy()
    {
        using var f = new RenderFixture();
        var shared = new Material("m", Color.White);
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);
        // Colours set through the interface go to the renderer's own copy, which is made only when
        // the value really differs. Setting white on white therefore keeps the renderer on the
        // shared material.
        IColorTarget target = a;
        target.Color = Color.White; // no change, no copy
        Assert.Same(shared, a.SharedMaterial);
        target.Color = Color.Red;
        Assert.Equal(Color.Red, target.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }
}
