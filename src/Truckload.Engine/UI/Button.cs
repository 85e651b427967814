namespace Truckload.Engine;

/// <summary>
/// A control that runs <see cref="OnClick"/> when the pointer goes down and comes up over it, while it is active
/// and interactable (its own flag and every <see cref="CanvasGroup"/> above). While held it draws its
/// <see cref="TargetGraphic"/> tinted and its subtree squeezed by <see cref="PressScale"/>; a disabled button
/// draws tinted by <see cref="DisabledColor"/>. The feedback is drawing only: the transform is left alone.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    ButtonClickedEvent _onClick = new();
    public bool Interactable = true;
    /// <summary>The graphic the state tint applies to; the graphic on the button's own object when not set.</summary>
    public Graphic? TargetGraphic;
    /// <summary>Scale of the button's subtree while held (1 for none).</summary>
    public float PressScale = 0.94f;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    [NonSerialized] bool _pressed;
    [NonSerialized] internal int clicks;

    public ButtonClickedEvent OnClick { get => _onClick; set => _onClick = value ?? new ButtonClickedEvent(); }

    public bool IsPressed => _pressed && IsActiveAndEnabled;

    public bool IsActive() => IsActiveAndEnabled;

    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = _gameObject?.Transform; t is not null; t = t._parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    protected internal override void Awake() { TargetGraphic ??= GetComponent<Graphic>(); }

    protected internal override void OnDisable() { _pressed = false; }

    public void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) _pressed = true; }

    public void OnPointerUp(PointerEventData eventData) { _pressed = false; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        clicks++;
        _onClick.Invoke();
    }

    internal Color StateTint(bool groupsInteractable) =>
        !(Interactable && groupsInteractable) ? DisabledColor : IsPressed ? PressedColor : NormalColor;
}
