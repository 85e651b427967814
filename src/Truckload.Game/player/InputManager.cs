using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>
/// Turns the one steering finger into a direction on the ground and publishes it. A touch area of the
/// overlay forwards its pointer-down and pointer-up here; no game-state check of its own.
/// </summary>
public sealed class InputManager : Behaviour
{

    /// <summary>Seconds a touch must stay still before the hold signal.</summary>
    public float HoldInputTimeLimit = 1f;
    /// <summary>Squared normalised distance from the touch-down point at which a touch becomes a drag.</summary>
    public float DragMinDelta = 1f;
    /// <summary>Whether the strength grows with the knob's distance from the pad centre.</summary>
    public bool DistanceSensitive;

    /// <summary>True at touch-down, false at touch-up.</summary>
    public Action<bool>? OnDrag;
    /// <summary>The steering signal: a unit direction on the ground (x screen right, z screen up) and a strength.</summary>
    public Action<Vector3, float>? Drag;
    /// <summary>True once a touch has stayed still long enough; false when it turns into a drag or lifts.</summary>
    public Action<bool>? OnHold;

    public JoyPad Pad = null!;

    [NonSerialized] public bool Touched;
    [NonSerialized] public bool StartDrag;
    [NonSerialized] public float DragTimer;
    [NonSerialized] public Vector3 DragStartPosition;
    [NonSerialized] public float ScreenMultiplier;
    /// <summary>The pad's range, normalised by the screen width and squared.</summary>
    [NonSerialized] public float HandleRange;
    [NonSerialized] public bool HasTriggeredHoldInput;

    /// <summary>Strength of the one signal a quick flick sends.</summary>
    public const float FlickStrength = 1.5f;
    /// <summary>Fraction of the drag threshold a lifted press must have moved to count as a flick.</summary>
    public const float FlickFraction = 0.3f;

    protected override void Awake()
    {
        GameContext.Current.InputManager = this;
        Pad = GetComponentInChildren<JoyPad>()!;
        ScreenMultiplier = Mathf.Min(Screen.Width, Screen.Height);
        // Subscribers add themselves before their first frame, after this.
        OnDrag = null;
        Drag = null;
        OnHold = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.InputManager, this)) GameContext.Current.InputManager = null!;
    }

    protected override void Start()
    {
        float r = Pad.HandleRange * Pad.PixelsPerUnit / Screen.Width;
        HandleRange = r * r;
    }

    public Vector3 ConvertToViewport(Vector3 input) => new(input.X / ScreenMultiplier, 0f, input.Y / ScreenMultiplier);

    static Vector3 Pointer()
    {
        Vector3 p = Input.MousePosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    Vector3 PadPosition()
    {
        Vector3 p = Pad.RectT.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    public void TouchDown()
    {
        DragTimer = 0f;
        Touched = true;
        OnDrag?.Invoke(true);
        Vector3 pointer = Pointer();
        Pad.SetPosition(pointer);
        DragStartPosition = pointer;
    }

    public void TouchUp()
    {
        Vector3 pointer = Pointer();
        if (!StartDrag)
        {
            Vector3 d = ConvertToViewport(pointer - DragStartPosition);
            if (d.SqrMagnitude >= DragMinDelta * FlickFraction)
                Drag?.Invoke(ConvertToViewport(pointer - PadPosition()).Normalized, FlickStrength);
        }
        OnDrag?.Invoke(false);
        if (HasTriggeredHoldInput)
        {
            HasTriggeredHoldInput = false;
            OnHold?.Invoke(false);
        }
        Pad.Reset();
        Touched = false;
        StartDrag = false;
    }

    /// <summary>Back to idle without telling anyone.</summary>
    public void ResetInput()
    {
        Touched = false;
        StartDrag = false;
        Pad.Reset();
    }

    protected override void Update()
    {
        if (!Touched) return;
        Vector3 pointer = Pointer();
        if (!StartDrag)
        {
            DragTimer = Mathf.Clamp(DragTimer + DeltaTime, 0f, HoldInputTimeLimit);
            if (DragTimer == HoldInputTimeLimit && !HasTriggeredHoldInput)
            {
                HasTriggeredHoldInput = true;
                OnHold?.Invoke(true);
            }
            Vector3 d = ConvertToViewport(pointer - DragStartPosition);
            StartDrag = d.SqrMagnitude >= DragMinDelta;
            if (!StartDrag) return;
            // A hold that starts moving is no longer a hold, whether or not it fired.
            OnHold?.Invoke(false);
            HasTriggeredHoldInput = false;
        }

        Pad.SetHandlePosition(pointer);
        Vector3 v = ConvertToViewport(pointer - PadPosition());
        float strength = 1f;
        if (DistanceSensitive) strength = Mathf.Clamp(v.SqrMagnitude / HandleRange, 0f, 1f);
        Drag?.Invoke(v.Normalized, strength);
    }
}
