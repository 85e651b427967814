using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// Something the truck hands out, the player carries and a spot accepts. Every family's items are this one
/// component; what sets them apart is their <see cref="type"/>, which spots match on.
/// </summary>
public sealed class SingleItem : Behaviour
{
    public ItemKind type;
    public ItemAction? action;
    /// <summary>Where, in this item's own space, the next item of the carried stack is anchored.</summary>
    public float itemHight;
    public Rigidbody rigidbody = null!;
    public ConfigurableJoint joint = null!;
    public Animation anim = null!;
    /// <summary>The visible parts; they move to the placed-items layer once the item sits in its spot.</summary>
    public List<GameObject> item = new();
    /// <summary>The icon of this kind, shown by a spot that wants it.</summary>
    public Sprite itemRenderer = null!;
    public Vector2 itemSize;

    /// <summary>Layer of items that sit in their spots.</summary>
    public const int PlacedLayer = 6;

    /// <summary>The kind's name, exactly as level files spell it.</summary>
    public string itemType => type.name;

    /// <summary>Hangs this item on <paramref name="body"/> at (0, hight, 0) in the body's own space.</summary>
    public void SetTheAnchorPoint(float hight, Rigidbody body)
    {
        joint.connectedBody = body;
        joint.connectedAnchor = new Vector3(0f, hight, 0f);
    }

    public void PickedUp() => rigidbody.useGravity = false;

    public void Placed()
    {
        rigidbody.isKinematic = true;
        if (anim) anim.enabled = false;
        for (int i = 0; i < item.Count; i++)
            if (item[i]) item[i].layer = PlacedLayer;
        // Cut loose from the stack: the spot flies it from here.
        Destroy(joint);
    }

    /// <summary>Throws the item off its spot with an instant change of velocity, whatever its mass.</summary>
    public void Droped(Vector3 direction, float power)
    {
        transform.SetParent(null, true);
        rigidbody.useGravity = true;
        rigidbody.isKinematic = false;
        rigidbody.AddForce(direction.normalized * power, ForceMode.VelocityChange);
    }

    public void actionCaller()
    {
        if (action) action!.Caller();
    }
}
