namespace Truckload.Engine;

/// <summary>Surface response of a collider: friction and bounce. Shared between colliders like any asset.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>What colliders without a material of their own use.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public string Name;
    public float DynamicFriction = 0.6f;
    public float StaticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = keeps all speed; the two sides of a contact are averaged.</summary>
    public float Bounciness = 0.2f;

    public PhysicsMaterial(string name = "Material") { this.Name = name; }
}
