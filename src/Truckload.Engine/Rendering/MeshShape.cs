namespace Truckload.Engine;

/// <summary>The primitive a <see cref="Mesh"/> describes.</summary>
public enum MeshShape { Box, RoundedBox, Cylinder, Sphere, Capsule, Cone, Plane }
