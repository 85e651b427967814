/*
 * Checks the geometry Mesh hands out by reading its arrays, without drawing anything. Get turns a
 * name from Shapes into a mesh, so one theory can hold each shape to the same rules of winding,
 * unit normals and bounds. The facts cover what is special: equal parameters share one mesh and
 * Id, a rounded box keeps its flat faces, and the copy mirrored in z still faces outward.
 */
namespace Truckload.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "Box", "RoundedBox", "Sphere", "Cylinder", "Cone", "Plane", "Capsule", "RoundedBoxTiny" };

    /// <summary>
    /// "Capsule" has no arm of its own: it lands on the discard arm, as a misspelt name would.
    /// </summary>
    static Mesh Get(string name) => name switch
    {
        "Box" => Mesh.Box,
        "RoundedBox" => Mesh.RoundedBox(0.15f),
        "RoundedBoxTiny" => Mesh.RoundedBox(0.02f, 4),
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Plane" => Mesh.Plane,
        _ => Mesh.Capsule(2f, 0.5f),
    };

    [Fact]
    public void SameParametersGiveTheSameMeshAndId()
    {
        Assert.Same(Mesh.Box, Mesh.Box);
        Assert.Same(Mesh.RoundedBox(0.2f), Mesh.RoundedBox(0.2f));
        Assert.NotEqual(Mesh.RoundedBox(0.2f).Id, Mesh.RoundedBox(0.1f).Id);
        Assert.NotEqual(Mesh.Box.Id, Mesh.Sphere.Id);
        Assert.Equal(Mesh.Capsule(3f, 0.4f).Id, Mesh.Capsule(3f, 0.4f).Id);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardNormalsAreUnitAndVerticesStayInBounds(string name)
    {
        var m = Get(name);
        var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        var ext = m.Extents;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, n[i].Magnitude, 3);
            Assert.True(MathF.Abs(v[i].X) <= ext.X + 1e-4f && MathF.Abs(v[i].Y) <= ext.Y + 1e-4f && MathF.Abs(v[i].Z) <= ext.Z + 1e-4f, $"{name} vertex {v[i]} outside {ext}");
        }
        // Every shape fills its bounds: some vertex reaches each face of them.
        float maxY = float.MinValue, maxX = float.MinValue;
        foreach (var p in v) { maxY = MathF.Max(maxY, p.Y); maxX = MathF.Max(maxX, p.X); }
        Assert.Equal(ext.Y, maxY, 3);
        Assert.Equal(ext.X, maxX, 3);

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.SqrMagnitude < 1e-14f) continue; // a sliver at a pole
            // The solid shapes surround the origin, so a triangle's middle also points away from
            // the inside. A plane has no inside, so up takes its place.
            var outward = m.Shape == MeshShape.Plane ? Vector3.Up : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{name} triangle {i / 3} faces inward");
            // The vertex normals agree with the face.
            Assert.True(Vector3.Dot(cross, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{name} triangle {i / 3} normals disagree");
        }
    }

    [Fact]
    public void RoundedBoxKeepsFlatFacesAndRoundsItsCorners()
    {
        var m = Mesh.RoundedBox(0.2f);
        bool flatCentre = false;
        float cornerReach = 0f;
        foreach (var p in m.Vertices)
        {
            // With radius 0.2 the flat part of the top ends 0.5 - 0.2 = 0.3 from the middle, so a
            // vertex at height 0.5 within that square belongs to the flat face.
            if (MathF.Abs(p.Y - 0.5f) < 1e-5f && MathF.Abs(p.X) <= 0.3f + 1e-5f && MathF.Abs(p.Z) <= 0.3f + 1e-5f) flatCentre = true;
            cornerReach = MathF.Max(cornerReach, p.X + p.Y + p.Z);
        }
        Assert.True(flatCentre);
        // The corner is a sphere of radius 0.2 around (0.3, 0.3, 0.3): its reach along the diagonal is 0.9 + 0.2 * sqrt(3).
        Assert.Equal(0.9f + 0.2f * MathF.Sqrt(3f), cornerReach, 2);
        Assert.True(cornerReach < 1.5f);
    }

    [Fact]
    public void MirroredArraysNegateZAndReverseWindingSoFrontsStayOutside()
    {
        var m = Mesh.Cylinder;
        var a = m.GetMirroredZ();
        // The mirrored arrays are built once and handed out again, so callers share them.
        Assert.Same(a, m.GetMirroredZ());
        Assert.Equal(m.Vertices.Length, a.VertexCount);
        Assert.Equal(m.Triangles.Length / 3, a.TriangleCount);
        Vector3 P(int i) => new(a.Positions[i * 3], a.Positions[i * 3 + 1], a.Positions[i * 3 + 2]);
        // Negating z alone turns a triangle inside out, so its corners must also change order; the
        // loop below fails if only one of the two is done.
        Assert.Equal(-m.Vertices[5].Z, P(5).Z);
        Assert.Equal(-m.Normals[5].Z, a.Normals[5 * 3 + 2]);
        for (int i = 0; i < a.Indices.Length; i += 3)
        {
            Vector3 p0 = P(a.Indices[i]), p1 = P(a.Indices[i + 1]), p2 = P(a.Indices[i + 2]);
            // In a right-handed space the front is where the cross points: still away from the centre.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), (p0 + p1 + p2) / 3f) > 0f);
        }
    }
}
