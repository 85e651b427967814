using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;

namespace Truckload.Game.UI;

/// <summary>
/// The boost button: a tap gives the player extra speed for a while, the fill drains over the boost,
/// and after a cool-down the button pops up again, full.
/// </summary>
public sealed class SpeedBooster : Behaviour
{
    public Animator Anim = null!;
    public Image Filler = null!;
    public float ExtraSpeed;
    public float BoostDuration;
    public float CoolDown;
    public ClipAudio BoostSound = null!;

    public void PopUp()
    {
        Anim.SetBool("Show", true);
        Filler.FillAmount = 1f;
    }

    /// <summary>The button's action. No guard of its own: each tap is a boost of its own.</summary>
    public void GetActive()
    {
        StartCoroutine(BoostSpeed());
        if (BoostSound is not null) BoostSound.Play();
    }

    IEnumerator BoostSpeed()
    {
        ActionManager.OnApplySpeedBoost(ExtraSpeed);
        Anim.SetBool("Taped", true);
        float timer = 0f;
        while (timer < BoostDuration)
        {
            timer = Mathf.Min(timer + DeltaTime, BoostDuration);
            Filler.FillAmount = 1f - timer / BoostDuration;
            yield return WaitForEndOfFrame.Instance;
        }
        ActionManager.OnApplySpeedBoost(0f);
        Anim.SetBool("Taped", false);
        StartCoroutine(BtnCoolDown());
    }

    IEnumerator BtnCoolDown()
    {
        yield return new WaitForSeconds(CoolDown);
        PopUp();
    }
}
