using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Draws a world effect object as a picture on the screen overlay, where the main camera sees it and
/// at its scale, so it stays above the cards it flies to. Shown and hidden with its object.
/// </summary>
public sealed class SplashSprite : Behaviour
{
    public RectTransform overlay = null!;
    public Sprite sprite = null!;
    public Color color = Color.white;
    /// <summary>Size on the overlay at scale one, in overlay units.</summary>
    public Vector2 size = new(72f, 72f);
    [NonSerialized] RectTransform? picture;

    protected override void Awake()
    {
        var go = new GameObject(gameObject.name + " picture", overlay.transform) { layer = overlay.gameObject.layer };
        picture = go.AddComponent<RectTransform>();
        picture.anchorMin = picture.anchorMax = Vector2.zero;
        picture.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
    }

    protected override void OnEnable()
    {
        if (picture is null) return;
        picture.gameObject.SetActive(true);
        Place();
    }

    protected override void OnDisable()
    {
        if (picture) picture!.gameObject.SetActive(false);
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        var cam = Camera.main;
        if (!cam || picture is null) return;
        Vector3 p = cam!.WorldToScreenPoint(transform.position);
        picture.position = new Vector3(p.x, p.y, 0f);
        float k = transform.localScale.x;
        picture.localScale = new Vector3(k, k, 1f);
    }
}
