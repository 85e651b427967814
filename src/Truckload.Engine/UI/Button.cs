namespace Truckload.Engine;

/// <summary>
/// A control that runs <see cref="onClick"/> when the pointer goes down and comes up over it, while it is active
/// and interactable (its own flag and every <see cref="CanvasGroup"/> above). While held it draws its
/// <see cref="targetGraphic"/> tinted and its subtree squeezed by <see cref="pressScale"/>; a disabled button
/// draws tinted by <see cref="disabledColor"/>. The feedback is drawing only: the transform is left alone.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    ButtonClickedEvent _onClick = new();
    public bool interactable = true;
    /// <summary>The graphic the state tint applies to; the graphic on the button's own object when not set.</summary>
    public Graphic? targetGraphic;
    /// <summary>Scale of the button's subtree while held (1 for none).</summary>
    public float pressScale = 0.94f;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    [NonSerialized] bool _pressed;
    [NonSerialized] internal int clicks;

    public ButtonClickedEvent onClick { get => _onClick; set => _onClick = value ?? new ButtonClickedEvent(); }

    public bool isPressed => _pressed && isActiveAndEnabled;

    public bool IsActive() => isActiveAndEnabled;

    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = _gameObject?.transform; t is not null; t = t._parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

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
        !(interactable && groupsInteractable) ? disabledColor : isPressed ? pressedColor : normalColor;
}
