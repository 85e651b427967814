using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// One marker under a finger. Its animator's "Shown" flag pops it in and, when cleared, plays the hide
/// animation, which ends by calling <see cref="OnHideAnimationFinished"/>.
/// </summary>
public sealed class TouchIndicator : Behaviour
{
    public RectTransform rectTransform = null!;
    public Animator animator = null!;

    /// <summary>Free to follow a finger: hidden, or showing; not while its hide animation plays.</summary>
    public bool IsUsable => !gameObject.activeSelf || animator.GetBool("Shown");

    protected override void Awake()
    {
        animator = GetComponent<Animator>()!;
        rectTransform = GetComponent<RectTransform>()!;
    }

    protected override void Start() => rectTransform.anchoredPosition = Vector2.zero;

    /// <summary>Puts the marker on <paramref name="viewportPoint"/> (0..1 across the screen from the lower left).</summary>
    public void Show(Vector2 viewportPoint)
    {
        gameObject.SetActive(true);
        animator.SetBool("Shown", true);
        rectTransform.anchorMin = viewportPoint;
        rectTransform.anchorMax = viewportPoint;
    }

    public void Hide()
    {
        if (gameObject.activeSelf) animator.SetBool("Shown", false);
    }

    public void OnHideAnimationFinished() => gameObject.SetActive(false);
}
