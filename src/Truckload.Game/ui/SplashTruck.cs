using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The splash's truck drives in from the right and pulls up on the lawn. Its picture is baked from the 3D truck the
/// first time it is drawn (tens of milliseconds on a software GL): the splash's first frame goes out without it, and
/// the truck sets off from beyond the right edge on the next frame, so that bake is paid while it is out of sight.
/// </summary>
public sealed class SplashTruck : Behaviour
{
    /// <summary>The splash's full-screen rectangle, whose width says how far off the edge the truck starts.</summary>
    public RectTransform Screen = null!;
    /// <summary>Holds the truck and its shadow, anchored where the truck stands; hidden until it sets off.</summary>
    public RectTransform Stand = null!;
    /// <summary>The truck's picture, pivoted at its wheels: it rocks on them as it stops.</summary>
    public RectTransform Body = null!;
    /// <summary>How far the picture reaches left of the stand's anchor: it starts that far past the right edge.</summary>
    public float Reach = 340f;

    /// <summary>Units above the screen's middle that the truck's top stays under (the tagline's lower edge).</summary>
    public float RoomTop = 210f;
    /// <summary>Units above the screen's bottom that the truck's wheels and shadow stay over (the bar's upper edge).</summary>
    public float RoomBottom = 300f;
    /// <summary>How far the truck reaches above and below the stand at full size, units.</summary>
    public float Above = 470f, Below = 100f;

    /// <summary>Seconds from setting off beyond the right edge to stopping at its place.</summary>
    public const float DriveTime = 0.6f;
    /// <summary>Seconds it rocks on its springs after braking.</summary>
    public const float RockTime = 0.35f;
    /// <summary>The deepest nose dip as it brakes, degrees.</summary>
    const float Dip = 3.5f;

    [NonSerialized] Vector2 restAt, bodyAt;
    [NonSerialized] int waited;
    [NonSerialized] float elapsed = -1f;

    /// <summary>Seconds since it set off, or -1 while it waits (the splash's first frame).</summary>
    public float Elapsed => elapsed;

    /// <summary>Whether it stands still at its place.</summary>
    public bool Arrived => elapsed >= DriveTime + RockTime;

    protected override void Awake()
    {
        restAt = Stand.AnchoredPosition;
        bodyAt = Body.AnchoredPosition;
        Stand.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (elapsed < 0f)
        {
            // The first frame is drawn without it.
            if (++waited < 2) return;
            elapsed = 0f;
            Stand.GameObject.SetActive(true);
        }
        else if (!Arrived) elapsed = MathF.Min(elapsed + DeltaTime, DriveTime + RockTime);
        // Standing still it only follows the window's shape.
        else { Fit(); return; }
        Fit();
        Pose();
    }

    /// <summary>
    /// A wide screen is short in the overlay's units: there the truck is drawn smaller, so it stands between the
    /// tagline and the bar instead of over them. A tall screen has room for it at full size.
    /// </summary>
    void Fit()
    {
        float h = Screen.Rect.Height, stand = h * Stand.AnchorMin.Y;
        float k = MathF.Min(1f, MathF.Min((h * 0.5f + RoomTop - stand) / Above, (stand - RoomBottom) / Below));
        k = MathF.Max(0.4f, k);
        var scale = new Vector3(k, k, 1f);
        if (!Stand.LocalScale.Equals(scale)) Stand.LocalScale = scale;
    }

    void Pose()
    {
        float from = Screen.Rect.Width * 0.5f - restAt.X + Reach;
        float k = Mathf.Clamp01(elapsed / DriveTime);
        // Eased out: at speed from the edge, braking to a stop.
        float left = 1f - k;
        float x = from * left * left * left;
        Stand.AnchoredPosition = new Vector2(restAt.X + x, restAt.Y);
        // The body bounces a little on the road over its shadow while it moves, less as it slows.
        float bump = 7f * MathF.Abs(MathF.Sin(elapsed * 24f)) * left;
        Body.AnchoredPosition = new Vector2(bodyAt.X, bodyAt.Y + bump);

        // Braking dips the nose (the cab leads, on the left), then it rocks back once and settles on its springs.
        float r = Mathf.Clamp01((elapsed - DriveTime * 0.55f) / (DriveTime * 0.45f + RockTime));
        float angle = Dip * MathF.Sin(r * MathF.PI * 2f) * (1f - r);
        Body.LocalRotation = Quaternion.Euler(0f, 0f, angle);
    }
}
