using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Moves the demo overlay: the clock fills, the bar fills, the coins count, the joystick follows a drag.</summary>
public sealed class DemoOverlayDriver : Behaviour
{
    public Image? clock, progress, ring, knob, arrow;
    public Text? coins;
    Vector2 pressedAt;
    int shownCoins = -1;

    protected override void Update()
    {
        float t = Time.time;
        if (clock is not null) clock.fillAmount = (t / 10f) % 1f;
        if (progress is not null) progress.fillAmount = 0.15f + 0.85f * ((t / 6f) % 1f);
        int c = 1250 + (int)(t * 3f);
        if (coins is not null && c != shownCoins) { shownCoins = c; coins.text = c.ToString("#,0").Replace(',', ' '); }
        if (arrow is not null)
        {
            var p = arrow.rectTransform.anchoredPosition;
            p.y = 360 + Mathf.Abs(Mathf.Sin(t * 4f)) * 24f;
            arrow.rectTransform.anchoredPosition = p;
            arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 180);
        }

        // The joystick shows where the drag began and where the finger is, in overlay units.
        if (Input.GetMouseButtonDown(0)) pressedAt = Input.mousePosition;
        bool held = Input.GetMouseButton(0);
        if (ring is null || knob is null) return;
        ring.enabled = knob.enabled = held;
        if (!held) return;
        var canvas = ring.canvas;
        float scale = canvas is null ? 1f : canvas.scaleFactor;
        var start = pressedAt / scale;
        var now = (Vector2)Input.mousePosition / scale;
        var d = Vector2.ClampMagnitude(now - start, 100f);
        ring.rectTransform.anchoredPosition = start;
        knob.rectTransform.anchoredPosition = start + d;
    }
}
