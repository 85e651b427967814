using System.Collections;
using Truckload.Engine;
using Truckload.Game.UI;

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
    /// <summary>The icon's alpha while the mover stands where it hangs in the picture, so the player still sees the mover.</summary>
    public const float ThinAlpha = 0.35f;
    /// <summary>Share of the full alpha per second.</summary>
    const float FadeSpeed = 5f;
    [NonSerialized] float alpha = 1f;
    [NonSerialized] SpriteRenderer? picture, back;

    /// <summary>The icon's alpha now: 1, or down to <see cref="ThinAlpha"/> while it hangs over the mover.</summary>
    public float Alpha => alpha;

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
                if (show) trialUntil = Time + TrialShowTime;
            }
        }
        else if (trialUntil > 0f && Time >= trialUntil) HideTrial();
    }

    // The icon hangs above its spot; a mover standing on the spot or in front of it is drawn under it.
    protected override void LateUpdate()
    {
        // Popped down and solid, as nearly every icon is nearly all the time: nothing to look at.
        if (alpha == 1f && IconBG.LocalScale.X < 0.05f) return;
        float goal = OverMover() ? ThinAlpha : 1f;
        if (alpha == goal) return;
        alpha = Mathf.MoveTowards(alpha, goal, FadeSpeed * DeltaTime);
        picture ??= Icon.GetComponent<SpriteRenderer>();
        back ??= IconBG.GetComponent<SpriteRenderer>();
        SetAlpha(picture, alpha);
        SetAlpha(back, alpha);
    }

    static void SetAlpha(SpriteRenderer? r, float a)
    {
        if (r is null) return;
        var c = r.Color;
        c.A = a;
        r.Color = c;
    }

    bool OverMover()
    {
        var cam = Camera.Main;
        var holder = GameContext.Current.PlayerItemHolder;
        float size = IconBG.LossyScale.X;
        if (cam is null || holder is null || !holder || size < 0.05f) return false;
        Vector3 at = IconBG.Position, half = new Vector3(0.95f * size, 0.95f * size, 0.95f * size);
        return ScreenBox.Of(cam, at - half, at + half, out var icon) && ScreenBox.OfMover(cam, holder.Transform.Position, out var body)
            && ScreenBox.Overlap(icon, body);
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
