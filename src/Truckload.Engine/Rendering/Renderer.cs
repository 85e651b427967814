namespace Truckload.Engine;

/// <summary>
/// Base of what draws in the world. <see cref="sharedMaterial"/> is the asset as assigned;
/// reading <see cref="material"/> gives this renderer its own copy on first access (named "… (Instance)")
/// and from then on the renderer uses that copy, so colour changes through it touch this renderer only.
/// Assigning <see cref="material"/> sets the shared material (a later read copies it again).
/// </summary>
public abstract class Renderer : Behaviour, IRenderSlot
{
    public Material? sharedMaterial;
    /// <summary>Draws a soft dark blob on the floor under it (for moving things).</summary>
    public bool castShadow;
    /// <summary>Within one sorting layer, higher orders draw later (over lower ones).</summary>
    public int sortingOrder;

    [NonSerialized] Material? instance;
    [NonSerialized] int renderSlot = -1;
    int IRenderSlot.renderSlot { get => renderSlot; set => renderSlot = value; }

    public Material material
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance, sharedMaterial))
            {
                instance = sharedMaterial is null ? new Material("Default-Material (Instance)")
                    : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                sharedMaterial = instance;
            }
            return instance;
        }
        set { sharedMaterial = value; instance = null; }
    }

    /// <summary>The layer of the object (what cameras' culling masks test).</summary>
    public int layer => gameObject.layer;

    /// <summary>Enabled and on an active object: the desktop only sees renderers for which this holds.</summary>
    public bool isVisible => isActiveAndEnabled;

    protected internal override void OnEnable() => World.Current.rendering.Register(this);
    protected internal override void OnDisable() => World.Current.rendering.Unregister(this);
}
