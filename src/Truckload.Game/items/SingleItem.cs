using System.Globalization;
using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// Something the truck hands out, the player carries and a spot accepts. The families differ only in
/// the enumeration their kind comes from; spots match on the kind's name.
/// </summary>
public abstract class SingleItem : Behaviour
{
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

    /// <summary>The kind, exactly as the enumeration spells it.</summary>
    public abstract string itemType { get; }

    /// <summary>
    /// The name of <paramref name="value"/> in an enumeration numbered 0, 1, 2...; its decimal number when
    /// outside it. The names are kept, so the matching that runs every frame builds no strings.
    /// </summary>
    protected static string KindName(string[] names, int value) =>
        (uint)value < (uint)names.Length ? names[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hangs this item on <paramref name="body"/> at (0, hight, 0) in the body's own space.</summary>
    public void SetTheAnchorPoint(float hight, Rigidbody body)
    {
        joint.connectedBody = body;
        joint.connectedAnchor = new Vector3(0f, hight, 0f);
    }

    public void AttachBody(Rigidbody body) => joint.connectedBody = body;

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
