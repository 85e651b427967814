using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.UI.SharedUI;

/// <summary>
/// A screen element that a tap on its button grows from its normal size to the size of its first child,
/// and the next tap shrinks back; a tap mid-way turns it round from where it stands.
/// </summary>
public sealed class ExpandController : Behaviour
{
    public Button? MainBtn;
    public bool IsExpanded;
    RectTransform view = null!;
    RectTransform? content;
    public Vector2 DefaultSizeDelta;
    /// <summary>How far open, 0..1.</summary>
    public float Dt;
    /// <summary>Change of <see cref="Dt"/> per second.</summary>
    public float Speed = 1f;
    readonly WaitForEndOfFrame waitForEndOfFrame = new();

    protected override void Awake()
    {
        // The fitter sizes the element in the editor; from here on the animation does.
        var fitter = GetComponent<AspectRatioFitter>();
        if (fitter) fitter!.Enabled = false;
        view = GetComponent<RectTransform>()!;
        content = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<RectTransform>() : null;
        DefaultSizeDelta = view.SizeDelta;
        MainBtn = GetComponentInChildren<Button>(true);
        MainBtn?.OnClick.AddListener(OnMainBtn);
    }

    protected override void OnDestroy() => MainBtn?.OnClick.RemoveListener(OnMainBtn);

    protected override void OnDisable()
    {
        StopAllCoroutines();
        Dt = 0f;
        IsExpanded = false;
        view.SizeDelta = DefaultSizeDelta;
    }

    void OnMainBtn()
    {
        StopAllCoroutines();
        StartCoroutine(ExpandAnimation());
    }

    IEnumerator ExpandAnimation()
    {
        IsExpanded = !IsExpanded;
        while (Dt >= 0f && Dt <= 1f)
        {
            SetSize(Dt);
            Dt += Speed * DeltaTime * (IsExpanded ? 1f : -1f);
            yield return waitForEndOfFrame;
        }
        Dt = Mathf.Clamp01(Dt);
        SetSize(Dt);
    }

    void SetSize(float t)
    {
        Vector2 open = DefaultSizeDelta;
        if (content) { var r = content!.Rect; open = new Vector2(r.Width, r.Height); }
        view.SizeDelta = DefaultSizeDelta + (open - DefaultSizeDelta) * t;
    }
}
