using System.Numerics;
using Truckload.Engine;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// From our left-handed world (row-vector System.Numerics matrices) to raylib: raylib's matrix struct is the
/// transpose of System.Numerics' convention, and its space is our world mirrored in z (S = diag(1, 1, -1)).
/// A model matrix M becomes S·M·S, which keeps triangle winding for shapes that are symmetric in z.
/// </summary>
public static class RaylibMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world-space model matrix (row-vector convention) as raylib's S·M·S.</summary>
    public static Matrix4x4 ModelToRaylib(in Matrix4x4 m)
    {
        var r = Matrix4x4.Transpose(m);
        // Conjugating by S negates the entries where exactly one index is z.
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return r;
    }

    /// <summary>A model matrix for the instanced shader: the colour replaces the (0, 0, 0, 1) bottom row.</summary>
    public static Matrix4x4 WithColor(Matrix4x4 raylibModel, Engine.Color c)
    {
        raylibModel.M41 = c.R; raylibModel.M42 = c.G; raylibModel.M43 = c.B; raylibModel.M44 = c.A;
        return raylibModel;
    }

    /// <summary>The engine camera's view (world to camera, row-vector) as raylib's modelview for mirrored points.</summary>
    public static Matrix4x4 ViewToRaylib(in Matrix4x4 view) => Matrix4x4.Transpose(view) * MirrorZ;

    public static Matrix4x4 ProjectionToRaylib(in Matrix4x4 projection) => Matrix4x4.Transpose(projection);

    public static System.Numerics.Vector3 Point(Engine.Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
