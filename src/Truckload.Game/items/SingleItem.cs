using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// Something the truck hands out, the player carries and a spot accepts. Every family's items are this one
/// component; what sets them apart is their <see cref="Type"/>, which spots match on.
/// </summary>
public sealed class SingleItem : Behaviour
{
    public ItemKind Type;
    public ItemAction? Action;
    /// <summary>Where, in this item's own space, the next item of the carried stack is anchored.</summary>
    public float ItemHeight;
    public Rigidbody Rigidbody = null!;
    public ConfigurableJoint Joint = null!;
    public Animation Anim = null!;
    /// <summary>The visible parts; they move to the placed-items layer once the item sits in its spot.</summary>
    public List<GameObject> Item = new();
    /// <summary>The icon of this kind, shown by a spot that wants it.</summary>
    public Sprite ItemRenderer = null!;
    public Vector2 ItemSize;

    /// <summary>Layer of items that sit in their spots.</summary>
    public const int PlacedLayer = 6;

    /// <summary>The kind's name, exactly as level files spell it.</summary>
    public string ItemType => Type.Name;

    /// <summary>Hangs this item on <paramref name="body"/> at (0, height, 0) in the body's own space.</summary>
    public void HangOn(float height, Rigidbody body)
    {
        Joint.ConnectedBody = body;
        Joint.ConnectedAnchor = new Vector3(0f, height, 0f);
    }

    public void PickedUp() => Rigidbody.UseGravity = false;

    public void Placed()
    {
        Rigidbody.IsKinematic = true;
        if (Anim) Anim.Enabled = false;
        for (int i = 0; i < Item.Count; i++)
            if (Item[i]) Item[i].Layer = PlacedLayer;
        // Cut loose from the stack: the spot flies it from here.
        Destroy(Joint);
    }

    /// <summary>Throws the item off its spot with an instant change of velocity, whatever its mass.</summary>
    public void Dropped(Vector3 direction, float power)
    {
        Transform.SetParent(null, true);
        Rigidbody.UseGravity = true;
        Rigidbody.IsKinematic = false;
        Rigidbody.AddForce(direction.Normalized * power, ForceMode.VelocityChange);
    }

    public void ActionCaller()
    {
        if (Action) Action!.Caller();
    }
}
