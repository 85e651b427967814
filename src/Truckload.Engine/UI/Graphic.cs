namespace Truckload.Engine;

/// <summary>Something drawn on the overlay in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit it (an invisible image still catches touches).</summary>
    public bool RaycastTarget = true;
    [NonSerialized] RectTransform? _rect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.destroyed || !ReferenceEquals(_rect._gameObject, _gameObject))
                _rect = UISystem.EnsureRect(GameObject);
            return _rect;
        }
    }

    /// <summary>The nearest canvas above (or on) its object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected internal override void Awake() => UISystem.EnsureRect(GameObject);
}
