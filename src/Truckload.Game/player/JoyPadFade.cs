using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>Shows the joystick only while a finger is down, easing in and out.</summary>
public sealed class JoyPadFade : Behaviour
{
    public CanvasGroup group = null!;
    /// <summary>Alpha per second.</summary>
    public float fadeSpeed = 8f;
    public float restAlpha;

    [NonSerialized] bool shown;

    protected override void Start()
    {
        group.alpha = restAlpha;
        InputManager.Instance.OnDrag += Show;
    }

    void Show(bool down) => shown = down;

    protected override void Update()
    {
        float goal = shown ? 1f : restAlpha;
        group.alpha = Mathf.MoveTowards(group.alpha, goal, fadeSpeed * Time.deltaTime);
    }
}
