namespace Truckload.Engine;

/// <summary>Generates primitive geometry once per mesh; fronts are where Cross(b - a, c - a) points.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> NormalsList = new();
    public readonly List<int> Indices = new();

    int Add(Vector3 p, Vector3 n) { Positions.Add(p); NormalsList.Add(n); return Positions.Count - 1; }

    // a, b, c, d around the quad, ordered so that Cross(b - a, d - a) points to the outside.
    void Quad(int a, int b, int c, int d)
    {
        Indices.Add(a); Indices.Add(b); Indices.Add(d);
        Indices.Add(b); Indices.Add(c); Indices.Add(d);
    }

    void Tri(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] faces =
    {
        // u x v = n for each face, so a grid walked along u then v faces outward.
        (new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)),
        (new(-1, 0, 0), new(0, 0, 1), new(0, 1, 0)),
        (new(0, 1, 0), new(0, 0, 1), new(1, 0, 0)),
        (new(0, -1, 0), new(1, 0, 0), new(0, 0, 1)),
        (new(0, 0, 1), new(1, 0, 0), new(0, 1, 0)),
        (new(0, 0, -1), new(0, 1, 0), new(1, 0, 0)),
    };

    public void Box()
    {
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            int a = Add(c - u * 0.5f - v * 0.5f, n);
            int b = Add(c + u * 0.5f - v * 0.5f, n);
            int cc = Add(c + u * 0.5f + v * 0.5f, n);
            int d = Add(c - u * 0.5f + v * 0.5f, n);
            Quad(a, b, cc, d);
        }
    }

    public void Plane()
    {
        var n = Vector3.Up;
        int a = Add(new Vector3(-0.5f, 0, -0.5f), n);
        int b = Add(new Vector3(-0.5f, 0, 0.5f), n);
        int c = Add(new Vector3(0.5f, 0, 0.5f), n);
        int d = Add(new Vector3(0.5f, 0, -0.5f), n);
        Quad(a, b, c, d); // along +z then +x: Cross(z, x) = +y
    }

    /// <summary>
    /// A box of half extents <paramref name="half"/> whose edges are rounded with radius r: every surface point of
    /// the box is pushed out from the clamped inner box by r. r = half gives a sphere; (r, h/2, r) a capsule.
    /// Grid lines sit on the inner box's edges, so flat parts stay flat.
    /// </summary>
    public void RoundedBlock(Vector3 half, float r, int k)
    {
        if (k < 1) k = 1;
        var inner = new Vector3(MathF.Max(half.X - r, 0), MathF.Max(half.Y - r, 0), MathF.Max(half.Z - r, 0));
        foreach (var (n, u, v) in faces)
        {
            float[] us = Steps(Dot(half, u), Dot(inner, u), k);
            float[] vs = Steps(Dot(half, v), Dot(inner, v), k);
            float depth = Dot(half, n);
            int start = Positions.Count;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var p = n * depth + u * us[i] + v * vs[j];
                    var q = new Vector3(Mathf.Clamp(p.X, -inner.X, inner.X), Mathf.Clamp(p.Y, -inner.Y, inner.Y), Mathf.Clamp(p.Z, -inner.Z, inner.Z));
                    var d = p - q;
                    var dir = d.SqrMagnitude > 1e-12f ? d.Normalized : n;
                    Add(q + dir * r, dir);
                }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    Quad(a, a + 1, a + 1 + w, a + w);
                }
        }
    }

    static float Dot(Vector3 a, Vector3 axis) => MathF.Abs(Vector3.Dot(a, axis));

    // Coordinates across one face, rising from -half to half: k steps over each rounded band and one step over the
    // flat middle. A face sees 45 degrees of each rounded edge; a point at inner + r tan(a) on the face is pushed out
    // at angle a, so tan spacing gives facets of 45/k degrees each, as even as a sphere's can be.
    static float[] Steps(float half, float inner, int k)
    {
        var list = new List<float>(2 * k + 2);
        float r = half - inner;
        for (int i = 0; i <= k; i++) list.Add(-inner - r * MathF.Tan((float)(k - i) / k * MathF.PI * 0.25f));
        if (inner > 1e-6f) list.Add(inner);
        for (int i = 1; i <= k; i++) list.Add(inner + r * MathF.Tan((float)i / k * MathF.PI * 0.25f));
        list[0] = -half;
        list[^1] = half;
        return list.ToArray();
    }

    public void Cylinder(int seg)
    {
        // Side: a ring at the bottom and one at the top, with outward normals.
        int start = Positions.Count;
        for (int i = 0; i <= seg; i++)
        {
            float a = (float)i / seg * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add(n * 0.5f + new Vector3(0, -0.5f, 0), n);
            Add(n * 0.5f + new Vector3(0, 0.5f, 0), n);
        }
        for (int i = 0; i < seg; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Around from +x toward +z, then up: Cross(up, around) points out.
            Quad(b0, t0, t1, b1);
        }
        Cap(seg, 0.5f, Vector3.Up);
        Cap(seg, -0.5f, Vector3.Down);
    }

    void Cap(int seg, float y, Vector3 n)
    {
        int c = Add(new Vector3(0, y, 0), n);
        int first = Positions.Count;
        for (int i = 0; i <= seg; i++)
        {
            float a = (float)i / seg * MathF.PI * 2f;
            Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
        }
        for (int i = 0; i < seg; i++)
        {
            if (n.Y > 0) Tri(c, first + i + 1, first + i);
            else Tri(c, first + i, first + i + 1);
        }
    }

    public void Cone(int seg)
    {
        // Slant normal of a cone of radius 0.5 and height 1: (cos·1, 0.5, sin·1), normalised.
        for (int i = 0; i < seg; i++)
        {
            float a0 = (float)i / seg * MathF.PI * 2f, a1 = (float)(i + 1) / seg * MathF.PI * 2f, am = (a0 + a1) * 0.5f;
            var n0 = new Vector3(MathF.Cos(a0), 0.5f, MathF.Sin(a0)).Normalized;
            var n1 = new Vector3(MathF.Cos(a1), 0.5f, MathF.Sin(a1)).Normalized;
            var nm = new Vector3(MathF.Cos(am), 0.5f, MathF.Sin(am)).Normalized;
            int b0 = Add(new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), n0);
            int b1 = Add(new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), n1);
            int tip = Add(new Vector3(0, 0.5f, 0), nm);
            Tri(b0, tip, b1);
        }
        Cap(seg, -0.5f, Vector3.Down);
    }
}
