namespace Truckload.Engine;

/// <summary>Flat vertex arrays of a mesh, ready for a GPU upload (see <see cref="Mesh.GetMirroredZ"/>).</summary>
public sealed class MeshArrays
{
    /// <summary>x, y, z per vertex.</summary>
    public readonly float[] positions;
    /// <summary>x, y, z per vertex, unit length.</summary>
    public readonly float[] normals;
    /// <summary>Three per triangle.</summary>
    public readonly ushort[] indices;

    public int vertexCount => positions.Length / 3;
    public int triangleCount => indices.Length / 3;

    public MeshArrays(float[] positions, float[] normals, ushort[] indices)
    {
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
    }
}
