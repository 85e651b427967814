namespace Truckload.Engine;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>What a ray struck: the nearest collider along it.</summary>
public struct RaycastHit
{
    internal Collider? _collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Collider Collider => _collider!;
    public readonly Transform Transform => _collider!.Transform;
    public readonly Rigidbody? Rigidbody => _collider?.AttachedRigidbody;
}

/// <summary>A set of layers as bits; layer names are project settings shared by every world.</summary>
public struct LayerMask
{
    static readonly string[] names = DefaultNames();

    public int Value;

    public LayerMask(int value) { this.Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    static string[] DefaultNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer for the whole program (the content sets its layers up at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        lock (names) names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++) if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => Value.ToString();
}

/// <summary>Global physics settings and queries of the current world.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsWorld W => World.Current.Physics;

    /// <summary>Ground queries count a disc this close to a surface as touching it, and this far into one as no overlap yet.</summary>
    public const float ContactSlop = 1e-4f;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries see triggers when they do not say.</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Makes queries see transforms moved since the last step at once.</summary>
    public static void SyncTransforms() => W.SyncQueries(force: true);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a flat disc (a walker seen from above) along <paramref name="motion"/> on the ground: the first solid
    /// collider whose footprint it touches between the heights <paramref name="bottom"/> and <paramref name="top"/>.
    /// </summary>
    public static bool SweepDisc(Vector3 center, float radius, Vector3 motion, out SweepHit hit, float bottom, float top, int layerMask = DefaultRaycastLayers, bool staticOnly = false) =>
        W.SweepDisc(center, radius, motion, bottom, top, layerMask, staticOnly, out hit);

    /// <summary>How far, and which way on the ground, a disc must move to clear every solid collider it overlaps (with <paramref name="staticOnly"/>, those on no body).</summary>
    public static Vector3 DiscPenetration(Vector3 center, float radius, float bottom, float top, int layerMask = DefaultRaycastLayers, bool staticOnly = false) =>
        W.DiscPenetration(center, radius, bottom, top, layerMask, staticOnly);

    /// <summary>
    /// As <see cref="SweepDisc"/> for a turned rectangle on the ground: its middle, its first axis (a ground
    /// direction) and its half sizes along that axis and across it.
    /// </summary>
    public static bool SweepRect(Vector3 center, Vector3 axis, Vector2 half, Vector3 motion, out SweepHit hit, float bottom, float top, int layerMask = DefaultRaycastLayers, bool staticOnly = false) =>
        W.SweepRect(center, axis, half, motion, bottom, top, layerMask, staticOnly, out hit);

    /// <summary>As <see cref="DiscPenetration"/> for a turned rectangle (see <see cref="SweepRect"/>).</summary>
    public static Vector3 RectPenetration(Vector3 center, Vector3 axis, Vector2 half, float bottom, float top, int layerMask = DefaultRaycastLayers, bool staticOnly = false) =>
        W.RectPenetration(center, axis, half, bottom, top, layerMask, staticOnly);
}
