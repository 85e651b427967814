using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// One marker under a finger. Its animator's "Shown" flag pops it in and, when cleared, plays the hide
/// animation, which ends by calling <see cref="OnHideAnimationFinished"/>.
/// </summary>
public sealed class TouchIndicator : Behaviour
{
    public RectTransform RectTransform = null!;
    public Animator Animator = null!;

    /// <summary>Free to follow a finger: hidden, or showing; not while its hide animation plays.</summary>
    public bool IsUsable => !GameObject.ActiveSelf || Animator.GetBool("Shown");

    protected override void Awake()
    {
        Animator = GetComponent<Animator>()!;
        RectTransform = GetComponent<RectTransform>()!;
    }

    protected override void Start() => RectTransform.AnchoredPosition = Vector2.Zero;

    /// <summary>Puts the marker on <paramref name="viewportPoint"/> (0..1 across the screen from the lower left).</summary>
    public void Show(Vector2 viewportPoint)
    {
        GameObject.SetActive(true);
        Animator.SetBool("Shown", true);
        RectTransform.AnchorMin = viewportPoint;
        RectTransform.AnchorMax = viewportPoint;
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf) Animator.SetBool("Shown", false);
    }

    public void OnHideAnimationFinished() => GameObject.SetActive(false);
}
