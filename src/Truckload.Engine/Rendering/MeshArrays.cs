namespace Truckload.Engine;

/// <summary>Flat vertex arrays of a mesh, ready for a GPU upload (see <see cref="Mesh.GetMirroredZ"/>).</summary>
public sealed class MeshArrays
{
    /// <summary>x, y, z per vertex.</summary>
    public readonly float[] Positions;
    /// <summary>x, y, z per vertex, unit length.</summary>
    public readonly float[] Normals;
    /// <summary>Three per triangle.</summary>
    public readonly ushort[] Indices;

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    public MeshArrays(float[] positions, float[] normals, ushort[] indices)
    {
        this.Positions = positions;
        this.Normals = normals;
        this.Indices = indices;
    }
}
