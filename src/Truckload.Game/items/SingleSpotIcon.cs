using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The floating icon of the wanted kind; pops up while the player is near.</summary>
public sealed class SingleSpotIcon : Behaviour
{
    public Animation Anim = null!;
    public Transform Icon = null!;
    public Transform IconBG = null!;
    public Collider Collider = null!;
    [NonSerialized] bool show;
    /// <summary>Game time at which icons the trial key popped up go down again; 0 when the key showed none.</summary>
    [NonSerialized] float trialUntil;

    /// <summary>How long the trial key's icons stay up unless S is pressed again.</summary>
    public const float TrialShowTime = 3f;

    public bool ShowIcon
    {
        get => show;
        set
        {
            var parent = Transform.Parent;
            if (!(parent is null ? GameObject.ActiveSelf : parent.GameObject.ActiveSelf)) return;
            show = value;
            if (!value)
            {
                Anim.Play("IconPopDown");
                return;
            }
            Anim.Play("IconPopUp");
            StartCoroutine(FaceTheCamera());
        }
    }

    protected override void Update()
    {
        // Desktop trial key (development switch only): up on a press, down on the next or after a moment.
        if (TrialKeys.Pressed(KeyCode.S))
        {
            if (trialUntil > 0f) HideTrial();
            else
            {
                ShowIcon = true;
                if (show) trialUntil = GameClock.Time + TrialShowTime;
            }
        }
        else if (trialUntil > 0f && GameClock.Time >= trialUntil) HideTrial();
    }

    void HideTrial()
    {
        trialUntil = 0f;
        if (show) ShowIcon = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        LookAtCamera();
        Anim.Play("IconPopUp");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        LookAtCamera();
        Anim.Play("IconPopDown");
    }

    public void TurnOff()
    {
        // Ends the facing routine too: nothing is left to face the camera.
        show = false;
        Collider.Enabled = false;
        Icon.GameObject.SetActive(false);
        IconBG.GameObject.SetActive(false);
    }

    IEnumerator FaceTheCamera()
    {
        yield return WaitForEndOfFrame.Instance;
        while (show)
        {
            LookAtCamera();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    void LookAtCamera()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        Vector3 at = cam.Transform.Position;
        Icon.LookAt(at);
        IconBG.LookAt(at);
    }
}
