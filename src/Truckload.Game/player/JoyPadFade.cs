using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>Shows the joystick only while a finger is down (not while keys steer), easing in and out.</summary>
public sealed class JoyPadFade : Behaviour
{
    public CanvasGroup Group = null!;
    /// <summary>Alpha per second.</summary>
    public float FadeSpeed = 8f;
    public float RestAlpha;

    protected override void Start() => Group.Alpha = RestAlpha;

    protected override void Update()
    {
        float goal = GameContext.Current.InputManager.Touched ? 1f : RestAlpha;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, goal, FadeSpeed * DeltaTime);
    }
}
