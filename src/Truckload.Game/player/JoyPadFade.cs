using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>Shows the joystick only while a finger is down (not while keys steer), easing in and out.</summary>
public sealed class JoyPadFade : Behaviour
{
    public CanvasGroup group = null!;
    /// <summary>Alpha per second.</summary>
    public float fadeSpeed = 8f;
    public float restAlpha;

    protected override void Start() => group.alpha = restAlpha;

    protected override void Update()
    {
        float goal = GameContext.Current.inputManager.Touched ? 1f : restAlpha;
        group.alpha = Mathf.MoveTowards(group.alpha, goal, fadeSpeed * Time.deltaTime);
    }
}
