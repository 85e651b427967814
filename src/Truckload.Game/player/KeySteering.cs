using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.Player;

/// <summary>
/// Steering for a desktop: WASD, the arrow keys and a gamepad's left stick drive the mover through the
/// input driver's own signals, exactly as a drag of the joystick does (down, a direction every frame,
/// up), so movement, running animation and everything listening hear no difference. Diagonals are
/// normalised; the stick's dead zone is taken off and the rest scaled to full strength. Keys steer only
/// in play and never while a finger steers; the on-screen joystick stays hidden for them.
/// </summary>
public sealed class KeySteering : Behaviour
{
    public InputManager InputManager = null!;
    /// <summary>Stick deflection, 0..1, below which the stick counts as centred.</summary>
    public float DeadZone = 0.2f;

    /// <summary>True while keys or the stick are steering.</summary>
    [NonSerialized] public bool Steering;

    /// <summary>The wanted direction on the ground (x right, z up the screen) and its strength, 0..1.</summary>
    public static Vector3 Read(float deadZone, out float strength)
    {
        float x = 0f, z = 0f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) x += 1f;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) x -= 1f;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) z += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) z -= 1f;
        if (x != 0f || z != 0f)
        {
            strength = 1f;
            return new Vector3(x, 0f, z).Normalized;
        }
        Vector2 stick = Input.LeftStick;
        float m = stick.Magnitude;
        if (m <= deadZone || deadZone >= 1f)
        {
            strength = 0f;
            return Vector3.Zero;
        }
        strength = Mathf.Clamp01((m - deadZone) / (1f - deadZone));
        return new Vector3(stick.X / m, 0f, stick.Y / m);
    }

    protected override void Update()
    {
        bool may = !InputManager.Touched && GameClock.TimeScale > 0f && ActionManager.CurrentGameState() == GameState.Playing;
        float strength = 0f;
        Vector3 direction = may ? Read(DeadZone, out strength) : Vector3.Zero;
        if (direction == Vector3.Zero)
        {
            if (!Steering) return;
            Steering = false;
            // A finger that took over has already said "down"; only keys that let go say "up".
            if (!InputManager.Touched) InputManager.OnDrag?.Invoke(false);
            return;
        }
        if (!Steering)
        {
            Steering = true;
            InputManager.OnDrag?.Invoke(true);
        }
        InputManager.Drag?.Invoke(direction, strength);
    }
}
