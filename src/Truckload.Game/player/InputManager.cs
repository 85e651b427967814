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
    [NonSerialized] public float Dragtimer;
    [NonSerialized] public Vector3 DragStartPosition;
    [NonSerialized] public float ScreenMultiplier;
    /// <summary>The pad's range, normalised by the screen width and squared.</summary>
    [NonSerialized] public float HandleRange;
    [NonSerialized] public bool HasTrigeredHoldInput;

    /// <summary>Strength of the one signal a quick flick sends.</summary>
    public const float FlickStrength = 1.5f;
    /// <summary>Fraction of the drag threshold a lifted press must have moved to count as a flick.</summary>
    public const float FlickFraction = 0.3f;

    protected override void Awake()
    {
        GameContext.Current.inputManager = this;
        Pad = GetComponentInChildren<JoyPad>()!;
        ScreenMultiplier = Mathf.Min(Screen.width, Screen.height);
        // Subscribers add themselves before their first frame, after this.
        OnDrag = null;
        Drag = null;
        OnHold = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.inputManager, this)) GameContext.Current.inputManager = null!;
    }

    protected override void Start()
    {
        float r = Pad.HandleRange * Pad.PixelsPerUnit / Screen.width;
        HandleRange = r * r;
    }

    public Vector3 ConvertToViewport(Vector3 input) => new(input.x / ScreenMultiplier, 0f, input.y / ScreenMultiplier);

    static Vector3 Pointer()
    {
        Vector3 p = Input.mousePosition;
        return new Vector3(p.x, p.y, 0f);
    }

    Vector3 PadPosition()
    {
        Vector3 p = Pad.RectT.position;
        return new Vector3(p.x, p.y, 0f);
    }

    public void TouchDown()
    {
        Dragtimer = 0f;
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
            if (d.sqrMagnitude >= DragMinDelta * FlickFraction)
                Drag?.Invoke(ConvertToViewport(pointer - PadPosition()).normalized, FlickStrength);
        }
        OnDrag?.Invoke(false);
        if (HasTrigeredHoldInput)
        {
            HasTrigeredHoldInput = false;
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
            Dragtimer = Mathf.Clamp(Dragtimer + Time.deltaTime, 0f, HoldInputTimeLimit);
            if (Dragtimer == HoldInputTimeLimit && !HasTrigeredHoldInput)
            {
                HasTrigeredHoldInput = true;
                OnHold?.Invoke(true);
            }
            Vector3 d = ConvertToViewport(pointer - DragStartPosition);
            StartDrag = d.sqrMagnitude >= DragMinDelta;
            if (!StartDrag) return;
            // A hold that starts moving is no longer a hold, whether or not it fired.
            OnHold?.Invoke(false);
            HasTrigeredHoldInput = false;
        }

        Pad.SetHandlePosition(pointer);
        Vector3 v = ConvertToViewport(pointer - PadPosition());
        float strength = 1f;
        if (DistanceSensitive) strength = Mathf.Clamp(v.sqrMagnitude / HandleRange, 0f, 1f);
        Drag?.Invoke(v.normalized, strength);
    }
}
