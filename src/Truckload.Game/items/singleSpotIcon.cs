using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>The floating icon of the wanted kind; pops up while the player is near.</summary>
public sealed class singleSpotIcon : Behaviour
{
    public Animation anim = null!;
    public Transform icon = null!;
    public Transform iconBG = null!;
    public Collider collider = null!;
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
            var parent = transform.parent;
            if (!(parent is null ? gameObject.activeSelf : parent.gameObject.activeSelf)) return;
            show = value;
            if (!value)
            {
                anim.Play("IconPopDown");
                return;
            }
            anim.Play("IconPopUp");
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
                if (show) trialUntil = Time.time + TrialShowTime;
            }
        }
        else if (trialUntil > 0f && Time.time >= trialUntil) HideTrial();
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
        anim.Play("IconPopUp");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        LookAtCamera();
        anim.Play("IconPopDown");
    }

    public void TurnOff()
    {
        // Ends the facing routine too: nothing is left to face the camera.
        show = false;
        collider.enabled = false;
        icon.gameObject.SetActive(false);
        iconBG.gameObject.SetActive(false);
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
        var cam = Camera.main;
        if (cam is null) return;
        Vector3 at = cam.transform.position;
        icon.LookAt(at);
        iconBG.LookAt(at);
    }
}
