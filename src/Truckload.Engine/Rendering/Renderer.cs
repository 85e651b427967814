namespace Truckload.Engine;

/// <summary>
/// Base of what draws in the world. <see cref="SharedMaterial"/> is the asset as assigned;
/// reading <see cref="Material"/> gives this renderer its own copy on first access (named "… (Instance)")
/// and from then on the renderer uses that copy, so colour changes through it touch this renderer only.
/// Assigning <see cref="Material"/> sets the shared material (a later read copies it again).
/// </summary>
public abstract class Renderer : Behaviour, IRenderSlot
{
    public Material? SharedMaterial;
    /// <summary>Draws a soft dark blob on the floor under it (for moving things).</summary>
    public bool CastShadow;
    /// <summary>Within one sorting layer, higher orders draw later (over lower ones).</summary>
    public int SortingOrder;

    [NonSerialized] Material? instance;
    [NonSerialized] int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    public Material Material
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance, SharedMaterial))
            {
                instance = SharedMaterial is null ? new Material("Default-Material (Instance)")
                    : new Material(SharedMaterial) { Name = SharedMaterial.Name + " (Instance)" };
                SharedMaterial = instance;
            }
            return instance;
        }
        set { SharedMaterial = value; instance = null; }
    }

    /// <summary>The layer of the object (what cameras' culling masks test).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Enabled and on an active object: the desktop only sees renderers for which this holds.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnEnable() => World.Current.Rendering.Register(this);
    protected internal override void OnDisable() => World.Current.Rendering.Unregister(this);
}
