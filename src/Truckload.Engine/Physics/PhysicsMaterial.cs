namespace Truckload.Engine;

/// <summary>Surface response of a collider: friction and bounce. Shared between colliders like any asset.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>What colliders without a material of their own use.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public string name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = keeps all speed; the two sides of a contact are averaged.</summary>
    public float bounciness = 0.2f;

    public PhysicsMaterial(string name = "Material") { this.name = name; }
}
