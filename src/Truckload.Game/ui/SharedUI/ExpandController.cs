using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.UI.SharedUI;

/// <summary>
/// A screen element that a tap on its button grows from its normal size to the size of its first child,
/// and the next tap shrinks back; a tap mid-way turns it round from where it stands.
/// </summary>
public sealed class ExpandController : Behaviour
{
    public Button? mainBtn;
    public bool isExpanded;
    RectTransform view = null!;
    RectTransform? content;
    public Vector2 defaultSizeDelta;
    /// <summary>How far open, 0..1.</summary>
    public float dt;
    /// <summary>Change of <see cref="dt"/> per second.</summary>
    public float speed = 1f;
    readonly WaitForEndOfFrame waitForEndOfFrame = new();

    protected override void Awake()
    {
        // The fitter sizes the element in the editor; from here on the animation does.
        var fitter = GetComponent<AspectRatioFitter>();
        if (fitter) fitter!.enabled = false;
        view = GetComponent<RectTransform>()!;
        content = transform.childCount > 0 ? transform.GetChild(0).GetComponent<RectTransform>() : null;
        defaultSizeDelta = view.sizeDelta;
        mainBtn = GetComponentInChildren<Button>(true);
        mainBtn?.onClick.AddListener(OnMainBtn);
    }

    protected override void OnDestroy() => mainBtn?.onClick.RemoveListener(OnMainBtn);

    protected override void OnDisable()
    {
        StopAllCoroutines();
        dt = 0f;
        isExpanded = false;
        view.sizeDelta = defaultSizeDelta;
    }

    void OnMainBtn()
    {
        StopAllCoroutines();
        StartCoroutine(ExpandAnimation());
    }

    IEnumerator ExpandAnimation()
    {
        isExpanded = !isExpanded;
        while (dt >= 0f && dt <= 1f)
        {
            SetSize(dt);
            dt += speed * Time.deltaTime * (isExpanded ? 1f : -1f);
            yield return waitForEndOfFrame;
        }
        dt = Mathf.Clamp01(dt);
        SetSize(dt);
    }

    void SetSize(float t)
    {
        Vector2 open = defaultSizeDelta;
        if (content) { var r = content!.rect; open = new Vector2(r.width, r.height); }
        view.sizeDelta = defaultSizeDelta + (open - defaultSizeDelta) * t;
    }
}
