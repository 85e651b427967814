using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// A volume bar of the pause card: a press or a drag along it sets the volume where the pointer is; with
/// the focus on it, left and right (arrows, A and D, the d-pad) step it (see <see cref="FocusGroup"/>).
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler
{
    /// <summary>The bar the pointer is measured along.</summary>
    public RectTransform Bar = null!;
    public Image Fill = null!;
    public Text ValueText = null!;
    public Func<int> Read = null!;
    public Action<int> Write = null!;

    [NonSerialized] bool dragging;
    [NonSerialized] int shown = -1;
    [NonSerialized] string[] labels = Array.Empty<string>();
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] Corners => cornersOfThread ??= new Vector3[4];

    /// <summary>One step up (+1) or down (-1).</summary>
    public void Step(int direction)
    {
        Write(Read() + direction * Setting.VolumeStep);
        Show();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        SetFromPointer();
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (dragging)
        {
            if (Input.GetMouseButton(0)) SetFromPointer();
            else dragging = false;
        }
        if (Read() != shown) Show();
    }

    void SetFromPointer()
    {
        Bar.GetWorldCorners(Corners);
        float width = Corners[2].X - Corners[0].X;
        if (width <= 0f) return;
        float k = Mathf.Clamp01((Input.MousePosition.X - Corners[0].X) / width);
        Write((int)MathF.Round(k * 100f));
        Show();
    }

    void Show()
    {
        int v = Read();
        shown = v;
        Fill.FillAmount = v / 100f;
        // Labels made once: the bar may move every frame of a drag.
        if (labels.Length == 0)
        {
            labels = new string[101];
            for (int i = 0; i <= 100; i++) labels[i] = i + "%";
        }
        ValueText.Content = labels[Math.Clamp(v, 0, 100)];
    }
}
