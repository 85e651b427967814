using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Gives a label a quick scale punch whenever its text changes, so a new number catches the eye.</summary>
public sealed class TextBounce : Behaviour
{
    public Text Text = null!;
    public float Punch = 0.3f;
    public float Duration = 0.3f;
    [NonSerialized] string? last;
    [NonSerialized] float timer = -1f;

    protected override void OnEnable()
    {
        // What the label reads when it comes into view is not a change.
        last = Text ? Text.Content : null;
        timer = -1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        if (!Text) return;
        string now = Text.Content;
        if (!ReferenceEquals(now, last) && now != last) timer = 0f;
        last = now;
        if (timer < 0f) return;
        timer += DeltaTime;
        float k = Mathf.Clamp01(timer / Duration);
        // Up fast, settle back: sin over half a period, damped.
        float s = 1f + Punch * MathF.Sin(k * MathF.PI) * (1f - 0.5f * k);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (k >= 1f) { timer = -1f; Transform.LocalScale = Vector3.One; }
    }
}
