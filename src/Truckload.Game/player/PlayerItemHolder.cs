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
    public List<SingleItem> CarryingItems = new();
    /// <summary>How many items one load brings, and the most the stack may hold for a delivery.</summary>
    public int PickUpLimit = 2;
    public Transform ItemParent = null!;
    /// <summary>Where every flight ends, in the arms.</summary>
    public Transform HoldPivot = null!;
    /// <summary>Its local rotation is the rotation every flight turns the item to.</summary>
    public Transform CurrentRotation = null!;
    public Rigidbody RigidBody = null!;
    public Animation GraphicAnim = null!;
    public PlayerPointer? Pointer;
    /// <summary>Flashes red on a wrong item; white at rest.</summary>
    public Material CarryingMaterial = null!;
    public ClipAudio? PickUpSound;
    /// <summary>Sideways push, in units per second, that shivers the stack when no carried item fits a spot.</summary>
    public float ShakeSpeed = 1.8f;

    [NonSerialized] public Rigidbody? CurrentRigidBody;
    [NonSerialized] public float LastHeight;

    // Items whose flight has not ended yet. They are always the top of the stack (flights all take
    // the same time and finish in start order), so re-hanging skips them and their flight's end
    // hangs them on whatever the top is by then; no item is ever linked to itself.
    [NonSerialized] readonly List<SingleItem> inFlight = new();

    public const float JumpHeight = 5f;
    public const float Speed = 5f;
    public const float SpeedAfterPickUp = 10.8f;
    public const float FlashTime = 0.25f;
    public const string SpotTag = "Spot";

    /// <summary>The hold limit.</summary>
    public static int PlayerHoldLimit
    {
        get => GameContext.Current.PlayerItemHolder.PickUpLimit;
        set => GameContext.Current.PlayerItemHolder.PickUpLimit = value;
    }

    /// <summary>Items on the stack, those still flying in included.</summary>
    public static int HoldCount => GameContext.Current.PlayerItemHolder.CarryingItems.Count;

    /// <summary>The live stack, bottom first.</summary>
    public static List<SingleItem> HoldingItems() => GameContext.Current.PlayerItemHolder.CarryingItems;

    public static void PickUpItem(SingleItem item) => GameContext.Current.PlayerItemHolder.PickItem(item);

    protected override void Awake() => GameContext.Current.PlayerItemHolder = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.PlayerItemHolder, this)) GameContext.Current.PlayerItemHolder = null!;
    }

    public void PickItem(SingleItem item)
    {
        CarryingItems.Add(item);
        if (Pointer) Pointer!.DeSpawn();
        item.PickedUp();
        inFlight.Add(item);
        StartCoroutine(PickUpItemRoutine(item.Transform, JumpHeight, Speed));
    }

    /// <summary>The body the next item hangs on; records <paramref name="NextRigidBody"/> as the new top.</summary>
    public Rigidbody LastRigidbody(Rigidbody NextRigidBody, float height)
    {
        Rigidbody result = CurrentRigidBody ? CurrentRigidBody! : RigidBody;
        LastHeight = height;
        CurrentRigidBody = NextRigidBody;
        return result;
    }

    void Link(SingleItem item)
    {
        // The height is read before LastRigidbody moves the top up to this item.
        float height = LastHeight;
        item.HangOn(height, LastRigidbody(item.Rigidbody, item.ItemHeight));
    }

    public void DropItem(SingleItem item)
    {
        CarryingItems.Remove(item);
        inFlight.Remove(item);
        CurrentRigidBody = null;
        LastHeight = 0f;
        for (int i = 0; i < CarryingItems.Count; i++)
            if (!inFlight.Contains(CarryingItems[i])) Link(CarryingItems[i]);
    }

    IEnumerator PickUpItemRoutine(Transform item, float jumpHeight, float Speed)
    {
        float timer = 0f, duration = 1f;
        Vibration.Vibrate(Vibration.PulseMilliseconds, Vibration.PulseAmplitude);
        item.SetParent(ItemParent, true);
        Vector3 start = item.Position;
        Vector3 mid = (start + HoldPivot.Position) * 0.5f + Vector3.Up * jumpHeight;
        if (PickUpSound is not null) PickUpSound.Play();
        Quaternion startRotation = item.Rotation;
        var single = item.GetComponent<SingleItem>()!;

        while (timer < duration)
        {
            timer = Mathf.Min(timer + DeltaTime * Speed, duration);
            float a = timer / duration;
            float t = Mathf.Clamp01(a);
            item.Rotation = Quaternion.Lerp(startRotation, CurrentRotation.LocalRotation, a);
            Vector3 end = HoldPivot.Position;
            item.Position = Vector3.Lerp(Vector3.Lerp(start, mid, t), Vector3.Lerp(mid, end, t), t);
            yield return WaitForEndOfFrame.Instance;
            // Delivered while still flying: the spot flies it from here.
            if (!inFlight.Contains(single)) yield break;
        }

        inFlight.Remove(single);
        Link(single);
        single.Rigidbody.IsKinematic = false;
        if (GraphicAnim) GraphicAnim.Play("PickUpItem");
        ActionManager.OnChangePlayerSpeed(SpeedAfterPickUp);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != SpotTag) return;
        if (HoldCount > PickUpLimit) return;
        GameLog.Info("Hit Spot");
        for (int i = 0; i < CarryingItems.Count; i++)
        {
            GameLog.Info("CheckItems");
            var item = CarryingItems[i];
            var spot = other.GameObject.GetComponentInParent<SingleSpot>()!;
            if (spot.GetItem(item))
            {
                GameLog.Info("DropingItem");
                if (GraphicAnim) GraphicAnim.Play("ThrowItem");
                DropItem(item);
                return;
            }
            StartCoroutine(LerpColor());
        }
        if (CarryingItems.Count > 0 && ShakeSpeed > 0f) StartCoroutine(ShakeStack());
    }

    static readonly WaitForSeconds shakeBeat = new(0.08f);

    /// <summary>Nothing fits: a quick left-right-left push on the hanging items, the top ones most.</summary>
    IEnumerator ShakeStack()
    {
        Vector3 side = Transform.Right * ShakeSpeed;
        PushStack(side);
        yield return shakeBeat;
        PushStack(side * -2f);
        yield return shakeBeat;
        PushStack(side);
    }

    void PushStack(Vector3 velocity)
    {
        int n = CarryingItems.Count;
        for (int i = 0; i < n; i++)
        {
            var item = CarryingItems[i];
            if (inFlight.Contains(item) || item.Rigidbody.IsKinematic) continue;
            item.Rigidbody.AddForce(velocity * ((i + 1f) / n), ForceMode.VelocityChange);
        }
    }

    IEnumerator LerpColor()
    {
        float timer = 0f;
        while (timer < FlashTime)
        {
            timer = Mathf.Min(timer + DeltaTime, FlashTime);
            CarryingMaterial.Color = Color.Lerp(Color.White, Color.Red, timer / FlashTime);
            yield return WaitForEndOfFrame.Instance;
        }
        timer = 0f;
        while (timer < FlashTime)
        {
            timer = Mathf.Min(timer + DeltaTime, FlashTime);
            CarryingMaterial.Color = Color.Lerp(Color.Red, Color.White, timer / FlashTime);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
