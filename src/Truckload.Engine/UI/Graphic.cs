namespace Truckload.Engine;

/// <summary>Something drawn on the overlay in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color color { get; set; } = Color.white;
    /// <summary>Whether the pointer can hit it (an invisible image still catches touches).</summary>
    public bool raycastTarget = true;
    [NonSerialized] RectTransform? _rect;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is null || _rect.destroyed || !ReferenceEquals(_rect._gameObject, _gameObject))
                _rect = UISystem.EnsureRect(gameObject);
            return _rect;
        }
    }

    /// <summary>The nearest canvas above (or on) its object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected internal override void Awake() => UISystem.EnsureRect(gameObject);
}
