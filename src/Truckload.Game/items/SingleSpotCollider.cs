using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// The spot's trigger area that the carried stack reacts to. Seen from the follow camera, above and
/// behind the mover, a standing mover looks farther up the floor than its feet are: from the camera's
/// side it already stands in the drawn frame while its feet are still short of it. The area reaches that
/// far out on the camera's side (<see cref="ViewLean"/>), so what counts is what the player sees.
/// </summary>
public sealed class SingleSpotCollider : Behaviour
{
    public SingleSpot Spot = null!;
    public BoxCollider Collider = null!;
    public float SizeCoef = 1f;
    /// <summary>World units the area reaches beyond its footprint toward the camera (world -z).</summary>
    public float ViewLean;

    protected override void Start()
    {
        Area(Spot.SpotSize, SizeCoef, ViewLean, Transform.Rotation, out var offset, out var area);
        Collider.Size = new Vector3(area.X, 1f, area.Y);
        Collider.Center = new Vector3(Collider.Center.X + offset.X, Collider.Center.Y, Collider.Center.Z + offset.Y);
    }

    /// <summary>
    /// The trigger's footprint in the spot's own floor space (x, z) for a spot of <paramref name="footprint"/> turned by
    /// <paramref name="rotation"/>: its middle's offset and its size.
    /// </summary>
    public static void Area(Vector2 footprint, float scale, float lean, Quaternion rotation, out Vector2 offset, out Vector2 size)
    {
        size = footprint * scale;
        offset = Vector2.Zero;
        if (lean <= 0f) return;
        // The spot may be turned: lean along whichever of its own floor axes points most toward the camera.
        Vector3 toCamera = Quaternion.Inverse(rotation) * new Vector3(0f, 0f, -1f);
        if (Mathf.Abs(toCamera.X) > Mathf.Abs(toCamera.Z))
        {
            size.X += lean;
            offset.X = Mathf.Sign(toCamera.X) * lean * 0.5f;
        }
        else
        {
            size.Y += lean;
            offset.Y = Mathf.Sign(toCamera.Z) * lean * 0.5f;
        }
    }

    /// <summary>How far up the floor a mover of <paramref name="height"/> looks from a camera <paramref name="cameraHeight"/> up and <paramref name="cameraDistance"/> behind.</summary>
    public static float LeanFor(float height, float cameraHeight, float cameraDistance) =>
        cameraHeight > 0f ? height * cameraDistance / cameraHeight : 0f;

    /// <summary>A filled spot no longer reacts to the stack.</summary>
    public void Fulled() => Collider.Enabled = false;
}
