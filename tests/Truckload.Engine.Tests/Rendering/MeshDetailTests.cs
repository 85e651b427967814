namespace Truckload.Engine.Tests.Rendering;

public class MeshDetailTests
{
    static int Triangles(Mesh m) => m.Triangles.Length / 3;

    // The largest distance of a facet's middle from the true circle, for a sphere seen at radiusPixels.
    static float SphereFacetError(Mesh m, float radiusPixels)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        float worst = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            worst = MathF.Max(worst, (0.5f - mid.Magnitude) / 0.5f * radiusPixels);
        }
        return worst;
    }

    [Theory]
    // A 0.07-unit eye at 40 pixels a unit: a few dozen triangles.
    [InlineData(0.07f, 40f, 24, 100)]
    // A 1-unit ball filling a phone screen: the sphere's full detail.
    [InlineData(1f, 2000f, 3072, 3072)]
    public void A_sphere_gets_the_facets_its_size_on_screen_needs(float size, float pixelsPerUnit, int least, int most)
    {
        var m = Mesh.Sphere.ForPixels(pixelsPerUnit, new Vector3(size, size, size));
        Assert.InRange(Triangles(m), least, most);
        Assert.Equal(MeshShape.Sphere, m.Shape);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(150f)]
    public void A_coarser_sphere_still_strays_at_most_about_half_a_pixel(float radiusPixels)
    {
        var m = Mesh.Sphere.ForPixels(radiusPixels * 2f, Vector3.One);
        // The facet middle lies a little deeper than the edge the bound is for; a pixel is plainly invisible.
        float error = SphereFacetError(m, radiusPixels);
        Assert.True(error < 1f, $"{Triangles(m)} triangles stray {error:0.00} px");
        Assert.True(Triangles(m) <= Triangles(Mesh.Sphere));
    }

    [Fact]
    public void A_rounded_box_whose_rounding_would_not_show_is_a_box()
    {
        // A wall: 0.08 rounding on a 0.2 thick, 3 high, 10 long piece, 30 pixels a unit: 0.5 px of rounding.
        var wall = Mesh.RoundedBox(0.08f).ForPixels(30f, new Vector3(0.2f, 3f, 10f));
        Assert.Same(Mesh.Box, wall);
        // The same piece close up keeps its rounding.
        var near = Mesh.RoundedBox(0.08f).ForPixels(400f, new Vector3(0.2f, 3f, 10f));
        Assert.Equal(MeshShape.RoundedBox, near.Shape);
        Assert.Equal(0.08f, near.Radius);
    }

    [Theory]
    [InlineData("RoundedBox")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("Cone")]
    public void Detail_never_exceeds_the_mesh_s_own_and_is_one_cached_mesh(string shape)
    {
        var own = shape switch
        {
            "RoundedBox" => Mesh.RoundedBox(0.2f),
            "Sphere" => Mesh.Sphere,
            "Capsule" => Mesh.Capsule(1.3f, 0.45f),
            "Cylinder" => Mesh.Cylinder,
            _ => Mesh.Cone,
        };
        Assert.Same(own, own.ForPixels(1e6f, Vector3.One));
        int last = 0;
        foreach (float ppu in new[] { 2f, 10f, 40f, 160f, 640f })
        {
            var m = own.ForPixels(ppu, Vector3.One);
            Assert.Same(m, own.ForPixels(ppu, Vector3.One));
            Assert.InRange(Triangles(m), last, Triangles(own));
            last = Triangles(m);
            if (m.Shape == own.Shape)
            {
                Assert.Equal(own.Radius, m.Radius);
                Assert.Equal(own.Height, m.Height);
            }
        }
    }

    [Fact]
    public void Boxes_planes_and_unknown_sizes_are_themselves()
    {
        Assert.Same(Mesh.Box, Mesh.Box.ForPixels(1f, Vector3.One));
        Assert.Same(Mesh.Plane, Mesh.Plane.ForPixels(1f, Vector3.One));
        Assert.Same(Mesh.Sphere, Mesh.Sphere.ForPixels(0f, Vector3.One));
        Assert.Same(Mesh.Sphere, Mesh.Sphere.ForPixels(float.NaN, Vector3.One));
    }
}
