using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Draws a world effect object as a picture on the screen overlay, where the main camera sees it and
/// at its scale, so it stays above the cards it flies to. Shown and hidden with its object.
/// </summary>
public sealed class SplashSprite : Behaviour
{
    public RectTransform Overlay = null!;
    public Sprite Sprite = null!;
    public Color Color = Color.White;
    /// <summary>Size on the overlay at scale one, in overlay units.</summary>
    public Vector2 Size = new(72f, 72f);
    [NonSerialized] RectTransform? picture;

    protected override void Awake()
    {
        var go = new GameObject(GameObject.Name + " picture", Overlay.Transform) { Layer = Overlay.GameObject.Layer };
        picture = go.AddComponent<RectTransform>();
        picture.AnchorMin = picture.AnchorMax = Vector2.Zero;
        picture.SizeDelta = Size;
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite;
        img.Color = Color;
        img.RaycastTarget = false;
    }

    protected override void OnEnable()
    {
        if (picture is null) return;
        picture.GameObject.SetActive(true);
        Place();
    }

    protected override void OnDisable()
    {
        if (picture) picture!.GameObject.SetActive(false);
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        var cam = Camera.Main;
        if (!cam || picture is null) return;
        Vector3 p = cam!.WorldToScreenPoint(Transform.Position);
        picture.Position = new Vector3(p.X, p.Y, 0f);
        float k = Transform.LocalScale.X;
        picture.LocalScale = new Vector3(k, k, 1f);
    }
}
