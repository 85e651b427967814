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
        HandleRange = RectT.Rect.Width * 0.5f - Handle.Rect.Width * 0.5f;
    }

    /// <summary>Screen pixels per overlay unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            if (!canvas) canvas = GetComponentInParent<Canvas>()?.RootCanvas;
            return canvas ? canvas!.ScaleFactor : 1f;
        }
    }

    /// <summary>Puts the pad's centre at <paramref name="Position"/> (screen pixels) and the knob at its centre.</summary>
    public void SetPosition(Vector3 Position)
    {
        float z = RectT.Position.Z;
        RectT.Position = new Vector3(Position.X, Position.Y, z);
        Handle.LocalPosition = Vector3.Zero;
    }

    /// <summary>Moves the knob toward <paramref name="Position"/> (screen pixels); the pad trails when the finger strays.</summary>
    public void SetHandlePosition(Vector3 Position)
    {
        float ppu = PixelsPerUnit;
        Vector3 pad = RectT.Position;
        Vector3 offset = new Vector3(Position.X - pad.X, Position.Y - pad.Y, 0f) / ppu;
        float distance = offset.Magnitude;
        Vector3 target = Vector3.ClampMagnitude(offset, HandleRange);
        float step = HandleFollowSpeed * DeltaTime;

        if (Follow && distance >= HandleRange)
        {
            // Creep toward the point from which the finger would lie exactly on the ring.
            Vector3 goal = pad + offset.Normalized * ((distance - HandleRange) * ppu);
            RectT.Position = ConstSpeedInterpolation(pad, goal, step * ppu);
        }
        Handle.LocalPosition = ConstSpeedInterpolation(Handle.LocalPosition, target, step);
        SetGlowDirection(Handle.LocalPosition);
    }

    /// <summary>Back to the rest place: the pad fills its anchors again, knob centred, marker up.</summary>
    public void Reset()
    {
        RectT.OffsetMin = Vector2.Zero;
        RectT.OffsetMax = Vector2.Zero;
        SetGlowDirection(Vector3.Up);
        Handle.LocalPosition = Vector3.Zero;
    }

    public void SetGlowDirection(Vector3 Direction)
    {
        if (Glow) Glow!.Transform.Up = new Vector3(Direction.X, Direction.Y, 0f);
    }

    /// <summary><paramref name="P1"/> moved toward <paramref name="P2"/> by <paramref name="Speed"/>, never past it.</summary>
    public static Vector3 ConstSpeedInterpolation(Vector3 P1, Vector3 P2, float Speed)
    {
        Vector3 d = P2 - P1;
        float length = d.Magnitude;
        if (length <= 0f) return P1;
        return P1 + d / length * Mathf.Min(Speed, length);
    }
}
