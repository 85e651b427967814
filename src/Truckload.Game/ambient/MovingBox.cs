using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A box that rides its route point by point, moving only while a rail lies under it, and is thrown
/// off, green, once the last point is reached. The route is read in world coordinates throughout.
/// </summary>
public sealed class MovingBox : Behaviour
{
    public Transform Box = null!;
    public List<Transform> MovePoints = new();
    public MeshRenderer BoxMesh = null!;
    public Rigidbody BoxRigidBody = null!;
    public Material GreenColor = null!;
    /// <summary>Index in <see cref="MovePoints"/> of the point the box travels to.</summary>
    public int TargetPoint;
    /// <summary>Units per second.</summary>
    public float MoveSpeed;
    public int RailsLayer;

    public const float RailProbe = 2f, Arrived = 0.1f;
    /// <summary>A thrown box that has fallen this far below the floor has left the level for good.</summary>
    public const float LostBelow = -20f;
    public static readonly Vector3 Throw = new(0f, 8f, 9f);

    protected override void Update()
    {
        if (TargetPoint <= MovePoints.Count - 1)
        {
            Vector3 at = Box.Position;
            if (!Physics.Raycast(at, Vector3.Down, RailProbe, RailsLayer, QueryTriggerInteraction.Ignore)) return;
            Vector3 to = MovePoints[TargetPoint].Position;
            at = Vector3.MoveTowards(at, to, MoveSpeed * DeltaTime);
            Box.Position = at;
            if (Vector3.Distance(at, to) <= Arrived) TargetPoint++;
            return;
        }
        if (BoxRigidBody.IsKinematic)
        {
            BoxRigidBody.IsKinematic = false;
            BoxRigidBody.AddForce(Throw, ForceMode.VelocityChange);
            BoxMesh.SharedMaterial = GreenColor;
        }
        // Thrown over a wall it would fall for ever; it is gone from the level then.
        else if (Box.Position.Y < LostBelow) Box.GameObject.SetActive(false);
    }
}
