using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Moves the demo overlay: the clock fills, the bar fills, the coins count, the joystick follows a drag.</summary>
public sealed class DemoOverlayDriver : Behaviour
{
    public Image? Clock, Progress, Ring, Knob, Arrow;
    public Text? Coins;
    Vector2 pressedAt;
    int shownCoins = -1;

    protected override void Update()
    {
        float t = Time;
        if (Clock is not null) Clock.FillAmount = (t / 10f) % 1f;
        if (Progress is not null) Progress.FillAmount = 0.15f + 0.85f * ((t / 6f) % 1f);
        int c = 1250 + (int)(t * 3f);
        if (Coins is not null && c != shownCoins) { shownCoins = c; Coins.Content = c.ToString("#,0").Replace(',', ' '); }
        if (Arrow is not null)
        {
            var p = Arrow.RectTransform.AnchoredPosition;
            p.Y = 360 + Mathf.Abs(Mathf.Sin(t * 4f)) * 24f;
            Arrow.RectTransform.AnchoredPosition = p;
            Arrow.RectTransform.LocalEulerAngles = new Vector3(0, 0, 180);
        }

        // The joystick shows where the drag began and where the finger is, in overlay units.
        if (Input.GetMouseButtonDown(0)) pressedAt = Input.MousePosition;
        bool held = Input.GetMouseButton(0);
        if (Ring is null || Knob is null) return;
        Ring.Enabled = Knob.Enabled = held;
        if (!held) return;
        var canvas = Ring.Canvas;
        float scale = canvas is null ? 1f : canvas.ScaleFactor;
        var start = pressedAt / scale;
        var now = (Vector2)Input.MousePosition / scale;
        var d = Vector2.ClampMagnitude(now - start, 100f);
        Ring.RectTransform.AnchoredPosition = start;
        Knob.RectTransform.AnchoredPosition = start + d;
    }
}
