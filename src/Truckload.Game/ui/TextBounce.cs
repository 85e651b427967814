using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Gives a label a quick scale punch whenever its text changes, so a new number catches the eye.</summary>
public sealed class TextBounce : Behaviour
{
    public Text text = null!;
    public float punch = 0.3f;
    public float duration = 0.3f;
    [NonSerialized] string? last;
    [NonSerialized] float timer = -1f;

    protected override void OnEnable()
    {
        // What the label reads when it comes into view is not a change.
        last = text ? text.text : null;
        timer = -1f;
        transform.localScale = Vector3.one;
    }

    protected override void LateUpdate()
    {
        if (!text) return;
        string now = text.text;
        if (!ReferenceEquals(now, last) && now != last) timer = 0f;
        last = now;
        if (timer < 0f) return;
        timer += Time.deltaTime;
        float k = Mathf.Clamp01(timer / duration);
        // Up fast, settle back: sin over half a period, damped.
        float s = 1f + punch * MathF.Sin(k * MathF.PI) * (1f - 0.5f * k);
        transform.localScale = new Vector3(s, s, 1f);
        if (k >= 1f) { timer = -1f; transform.localScale = Vector3.one; }
    }
}
