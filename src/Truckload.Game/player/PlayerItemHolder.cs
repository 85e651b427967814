using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;

namespace Truckload.Game.Player;

/// <summary>
/// The stack carried in the player's arms. Each item hangs by its joint on the item below it, the
/// lowest on the player's body; the wobble is left to the physics.
/// </summary>
public sealed class PlayerItemHolder : Behaviour
{

    /// <summary>Bottom first; an item is in it from the moment its flight starts.</summary>
    public List<SingleItem> carryingItems = new();
    /// <summary>How many items one load brings, and the most the stack may hold for a delivery.</summary>
    public int PickUplimit = 2;
    public Transform itemParent = null!;
    /// <summary>Where every flight ends, in the arms.</summary>
    public Transform holdPivot = null!;
    /// <summary>Its local rotation is the rotation every flight turns the item to.</summary>
    public Transform currentRotation = null!;
    public Rigidbody rigidBody = null!;
    public Animation graphicAnim = null!;
    public PlayerPointer? pointer;
    /// <summary>Flashes red on a wrong item; white at rest.</summary>
    public Material carreingMat = null!;
    public ClipAudio? pickUpSound;
    /// <summary>Sideways push, in units per second, that shivers the stack when no carried item fits a spot.</summary>
    public float shakeSpeed = 1.8f;

    [NonSerialized] public Rigidbody? currentRigidBody;
    [NonSerialized] public float lastHight;

    // Items whose flight has not ended yet. They are always the top of the stack (flights all take
    // the same time and finish in start order), so re-hanging skips them and their flight's end
    // hangs them on whatever the top is by then; no item is ever linked to itself.
    [NonSerialized] readonly List<SingleItem> inFlight = new();

    public const float JumpHight = 5f;
    public const float Speed = 5f;
    public const float SpeedAfterPickUp = 10.8f;
    public const float FlashTime = 0.25f;
    public const string SpotTag = "Spot";

    /// <summary>The hold limit.</summary>
    public static int SetPlayerHoldLimit
    {
        get => GameContext.Current.playerItemHolder.PickUplimit;
        set => GameContext.Current.playerItemHolder.PickUplimit = value;
    }

    /// <summary>Items on the stack, those still flying in included.</summary>
    public static int HoldCount => GameContext.Current.playerItemHolder.carryingItems.Count;

    /// <summary>The live stack, bottom first.</summary>
    public static List<SingleItem> HoldingItems() => GameContext.Current.playerItemHolder.carryingItems;

    public static void PickUpItem(SingleItem item) => GameContext.Current.playerItemHolder.PickItem(item);

    protected override void Awake() => GameContext.Current.playerItemHolder = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.playerItemHolder, this)) GameContext.Current.playerItemHolder = null!;
    }

    public void PickItem(SingleItem item)
    {
        carryingItems.Add(item);
        if (pointer) pointer!.DeSpawn();
        item.PickedUp();
        inFlight.Add(item);
        StartCoroutine(PickUpItemAcysn(item.transform, JumpHight, Speed));
    }

    /// <summary>The body the next item hangs on; records <paramref name="NextRigidBody"/> as the new top.</summary>
    public Rigidbody LastRigidbody(Rigidbody NextRigidBody, float Hight)
    {
        Rigidbody result = currentRigidBody ? currentRigidBody! : rigidBody;
        lastHight = Hight;
        currentRigidBody = NextRigidBody;
        return result;
    }

    void Link(SingleItem item)
    {
        // The height is read before LastRigidbody moves the top up to this item.
        float hight = lastHight;
        item.SetTheAnchorPoint(hight, LastRigidbody(item.rigidbody, item.itemHight));
    }

    public void DropItem(SingleItem item)
    {
        carryingItems.Remove(item);
        inFlight.Remove(item);
        currentRigidBody = null;
        lastHight = 0f;
        for (int i = 0; i < carryingItems.Count; i++)
            if (!inFlight.Contains(carryingItems[i])) Link(carryingItems[i]);
    }

    IEnumerator PickUpItemAcysn(Transform item, float jumpHight, float Speed)
    {
        float timer = 0f, duration = 1f;
        Vibration.Vibrate(Vibration.PulseMilliseconds, Vibration.PulseAmplitude);
        item.SetParent(itemParent, true);
        Vector3 start = item.position;
        Vector3 mid = (start + holdPivot.position) * 0.5f + Vector3.up * jumpHight;
        if (pickUpSound is not null) pickUpSound.Play();
        Quaternion startRotation = item.rotation;
        var single = item.GetComponent<SingleItem>()!;

        while (timer < duration)
        {
            timer = Mathf.Min(timer + Time.deltaTime * Speed, duration);
            float a = timer / duration;
            float t = Mathf.Clamp01(a);
            item.rotation = Quaternion.Lerp(startRotation, currentRotation.localRotation, a);
            Vector3 end = holdPivot.position;
            item.position = Vector3.Lerp(Vector3.Lerp(start, mid, t), Vector3.Lerp(mid, end, t), t);
            yield return WaitForEndOfFrame.Instance;
            // Delivered while still flying: the spot flies it from here.
            if (!inFlight.Contains(single)) yield break;
        }

        inFlight.Remove(single);
        Link(single);
        single.rigidbody.isKinematic = false;
        if (graphicAnim) graphicAnim.Play("PickUpItem");
        ActionManager.OnChangePlayerSpeed(SpeedAfterPickUp);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != SpotTag) return;
        if (HoldCount > PickUplimit) return;
        Debug.Log("Hit Spot");
        for (int i = 0; i < carryingItems.Count; i++)
        {
            Debug.Log("CheckItems");
            var item = carryingItems[i];
            var spot = other.gameObject.GetComponentInParent<SingleSpot>()!;
            if (spot.GetItem(item))
            {
                Debug.Log("DropingItem");
                if (graphicAnim) graphicAnim.Play("ThrowItem");
                DropItem(item);
                return;
            }
            StartCoroutine(lerpColor());
        }
        if (carryingItems.Count > 0 && shakeSpeed > 0f) StartCoroutine(ShakeStack());
    }

    static readonly WaitForSeconds shakeBeat = new(0.08f);

    /// <summary>Nothing fits: a quick left-right-left push on the hanging items, the top ones most.</summary>
    IEnumerator ShakeStack()
    {
        Vector3 side = transform.right * shakeSpeed;
        PushStack(side);
        yield return shakeBeat;
        PushStack(side * -2f);
        yield return shakeBeat;
        PushStack(side);
    }

    void PushStack(Vector3 velocity)
    {
        int n = carryingItems.Count;
        for (int i = 0; i < n; i++)
        {
            var item = carryingItems[i];
            if (inFlight.Contains(item) || item.rigidbody.isKinematic) continue;
            item.rigidbody.AddForce(velocity * ((i + 1f) / n), ForceMode.VelocityChange);
        }
    }

    IEnumerator lerpColor()
    {
        float timer = 0f;
        while (timer < FlashTime)
        {
            timer = Mathf.Min(timer + Time.deltaTime, FlashTime);
            carreingMat.color = Color.Lerp(Color.white, Color.red, timer / FlashTime);
            yield return WaitForEndOfFrame.Instance;
        }
        timer = 0f;
        while (timer < FlashTime)
        {
            timer = Mathf.Min(timer + Time.deltaTime, FlashTime);
            carreingMat.color = Color.Lerp(Color.red, Color.white, timer / FlashTime);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
