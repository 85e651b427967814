using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>
/// The on-screen joystick: a pad that jumps under the finger, a knob that follows it inside a ring,
/// a marker turned toward the knob. Positions handed in are screen pixels; the pad's own sizes,
/// range and speed are in overlay units, converted through the canvas scale so the knob stays
/// under the finger on every window size.
/// </summary>
public sealed class JoyPad : Behaviour
{
    public RectTransform RectT = null!;
    /// <summary>The knob, a child of the pad.</summary>
    public RectTransform Handle = null!;
    /// <summary>Direction marker, turned to point at the knob.</summary>
    public RectTransform? Glow;
    /// <summary>How far the knob may leave the pad centre.</summary>
    public float HandleRange;
    /// <summary>Speed limit of both the knob and the trailing pad, per second.</summary>
    public float HandleFollowSpeed = 35f;
    /// <summary>Whether the pad trails after a finger beyond the ring.</summary>
    public bool Follow = true;

    [NonSerialized] Canvas? canvas;

    protected override void Awake()
    {
        RectT = GetComponent<RectTransform>()!;
        HandleRange = RectT.rect.width * 0.5f - Handle.rect.width * 0.5f;
    }

    /// <summary>Screen pixels per overlay unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            if (!canvas) canvas = GetComponentInParent<Canvas>()?.rootCanvas;
            return canvas ? canvas!.scaleFactor : 1f;
        }
    }

    /// <summary>Puts the pad's centre at <paramref name="Position"/> (screen pixels) and the knob at its centre.</summary>
    public void SetPosition(Vector3 Position)
    {
        float z = RectT.position.z;
        RectT.position = new Vector3(Position.x, Position.y, z);
        Handle.localPosition = Vector3.zero;
    }

    /// <summary>Moves the knob toward <paramref name="Position"/> (screen pixels); the pad trails when the finger strays.</summary>
    public void SetHandlePosition(Vector3 Position)
    {
        float ppu = PixelsPerUnit;
        Vector3 pad = RectT.position;
        Vector3 offset = new Vector3(Position.x - pad.x, Position.y - pad.y, 0f) / ppu;
        float distance = offset.magnitude;
        Vector3 target = Vector3.ClampMagnitude(offset, HandleRange);
        float step = HandleFollowSpeed * Time.deltaTime;

        if (Follow && distance >= HandleRange)
        {
            // Creep toward the point from which the finger would lie exactly on the ring.
            Vector3 goal = pad + offset.normalized * ((distance - HandleRange) * ppu);
            RectT.position = ConstSpeedInterpolation(pad, goal, step * ppu);
        }
        Handle.localPosition = ConstSpeedInterpolation(Handle.localPosition, target, step);
        SetGlowDirection(Handle.localPosition);
    }

    /// <summary>Back to the rest place: the pad fills its anchors again, knob centred, marker up.</summary>
    public void Reset()
    {
        RectT.offsetMin = Vector2.zero;
        RectT.offsetMax = Vector2.zero;
        SetGlowDirection(Vector3.up);
        Handle.localPosition = Vector3.zero;
    }

    public void SetGlowDirection(Vector3 Direction)
    {
        if (Glow) Glow!.transform.up = new Vector3(Direction.x, Direction.y, 0f);
    }

    /// <summary><paramref name="P1"/> moved toward <paramref name="P2"/> by <paramref name="Speed"/>, never past it.</summary>
    public static Vector3 ConstSpeedInterpolation(Vector3 P1, Vector3 P2, float Speed)
    {
        Vector3 d = P2 - P1;
        float length = d.magnitude;
        if (length <= 0f) return P1;
        return P1 + d / length * Mathf.Min(Speed, length);
    }
}
