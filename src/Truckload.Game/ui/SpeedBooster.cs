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
    public Animator anim = null!;
    public Image filler = null!;
    public float extraSpeed;
    public float boostDuration;
    public float coolDown;
    public ClipAudio speedBooster = null!;

    public void PopUp()
    {
        anim.SetBool("Show", true);
        filler.fillAmount = 1f;
    }

    /// <summary>The button's action. No guard of its own: each tap is a boost of its own.</summary>
    public void GetActive()
    {
        StartCoroutine(BoostSpeed());
        if (speedBooster is not null) speedBooster.Play();
    }

    IEnumerator BoostSpeed()
    {
        ActionManager.OnApplySpeedBoost(extraSpeed);
        anim.SetBool("Taped", true);
        float timer = 0f;
        while (timer < boostDuration)
        {
            timer = Mathf.Min(timer + Time.deltaTime, boostDuration);
            filler.fillAmount = 1f - timer / boostDuration;
            yield return WaitForEndOfFrame.Instance;
        }
        ActionManager.OnApplySpeedBoost(0f);
        anim.SetBool("Taped", false);
        StartCoroutine(BtnCoolDown());
    }

    IEnumerator BtnCoolDown()
    {
        yield return new WaitForSeconds(coolDown);
        PopUp();
    }
}
