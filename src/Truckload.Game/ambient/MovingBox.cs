using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>
/// A box that rides its route point by point, moving only while a rail lies under it, and is thrown
/// off, green, once the last point is reached. The route is read in world coordinates throughout.
/// </summary>
public sealed class MovingBox : Behaviour
{
    public Transform box = null!;
    public List<Transform> movePoints = new();
    public MeshRenderer boxMesh = null!;
    public Rigidbody boxRigidBody = null!;
    public Material greenColor = null!;
    /// <summary>Index in <see cref="movePoints"/> of the point the box travels to.</summary>
    public int targetPoint;
    /// <summary>Units per second.</summary>
    public float moveSpeed;
    public int railsLayer;

    public const float RailProbe = 2f, Arrived = 0.1f;
    /// <summary>A thrown box that has fallen this far below the floor has left the level for good.</summary>
    public const float LostBelow = -20f;
    public static readonly Vector3 Throw = new(0f, 8f, 9f);

    protected override void Update()
    {
        if (targetPoint <= movePoints.Count - 1)
        {
            Vector3 at = box.position;
            if (!Physics.Raycast(at, Vector3.down, RailProbe, railsLayer, QueryTriggerInteraction.Ignore)) return;
            Vector3 to = movePoints[targetPoint].position;
            at = Vector3.MoveTowards(at, to, moveSpeed * Time.deltaTime);
            box.position = at;
            if (Vector3.Distance(at, to) <= Arrived) targetPoint++;
            return;
        }
        if (boxRigidBody.isKinematic)
        {
            boxRigidBody.isKinematic = false;
            boxRigidBody.AddForce(Throw, ForceMode.VelocityChange);
            boxMesh.sharedMaterial = greenColor;
        }
        // Thrown over a wall it would fall for ever; it is gone from the level then.
        else if (box.position.y < LostBelow) box.gameObject.SetActive(false);
    }
}
