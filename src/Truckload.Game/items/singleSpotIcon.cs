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
        // Desktop trial key.
        if (Input.GetKeyDown(KeyCode.S)) ShowIcon = true;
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
