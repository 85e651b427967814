using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Truckload.Engine;

/// <summary>
/// One animated property of one object, with the value it had when first bound, the blend being built
/// by the layer in progress, and the frame's result.
/// </summary>
internal struct PoseSlot
{
    public TrackKind kind;
    public Transform transform;
    public IColorTarget[]? colorTargets;
    public Vector3 defaultVector;
    public Quaternion defaultRotation;
    public Color defaultColor;
    public bool defaultActive;

    // The layer being sampled.
    public float weight;
    public Vector3 vector;
    public Quaternion rotation;
    public Color color;
    public float activeWeight;
    public bool active;

    // The frame's result.
    public bool touched;
    public Vector3 resultVector;
    public Quaternion resultRotation;
    public Color resultColor;
    public bool resultActive;
}

/// <summary>
/// The properties a player animates, shared by all its clips, so blends between clips and layers
/// meet in one place. Built when clips are bound; the per-frame passes only walk the array.
/// </summary>
internal sealed class Pose
{
    internal PoseSlot[] slots = new PoseSlot[8];
    internal int count;

    public int SlotFor(Transform target, TrackKind kind)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(slots[i].transform, target) && slots[i].kind == kind) return i;
        if (count == slots.Length) Array.Resize(ref slots, count * 2);
        ref var s = ref slots[count];
        s = default;
        s.kind = kind;
        s.transform = target;
        switch (kind)
        {
            case TrackKind.Position: s.defaultVector = target.localPosition; break;
            case TrackKind.Scale: s.defaultVector = target.localScale; break;
            case TrackKind.Rotation: s.defaultRotation = target.localRotation; break;
            case TrackKind.Active: s.defaultActive = target.gameObject.activeSelf; break;
            case TrackKind.Color:
                s.colorTargets = target.gameObject.GetComponents<IColorTarget>();
                s.defaultColor = s.colorTargets.Length > 0 ? s.colorTargets[0].color : Color.white;
                break;
        }
        return count++;
    }

    /// <summary>Starts a frame from the bound defaults (every slot written) or from the current values (only animated ones).</summary>
    public void BeginFrame(bool writeDefaults)
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (writeDefaults)
            {
                s.touched = true;
                s.resultVector = s.defaultVector;
                s.resultRotation = s.defaultRotation;
                s.resultColor = s.defaultColor;
                s.resultActive = s.defaultActive;
            }
            else
            {
                s.touched = false;
                var t = s.transform;
                switch (s.kind)
                {
                    case TrackKind.Position: s.resultVector = t.localPosition; break;
                    case TrackKind.Scale: s.resultVector = t.localScale; break;
                    case TrackKind.Rotation: s.resultRotation = t.localRotation; break;
                    case TrackKind.Active: s.resultActive = t.gameObject.activeSelf; break;
                    case TrackKind.Color:
                        s.resultColor = s.colorTargets!.Length > 0 ? s.colorTargets[0].color : s.defaultColor;
                        break;
                }
            }
        }
    }

    public void BeginLayer()
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            s.weight = 0f;
            s.vector = Vector3.zero;
            s.color = new Color(0, 0, 0, 0);
            s.activeWeight = 0f;
        }
    }

    /// <summary>Adds one clip, sampled at <paramref name="time"/>, to the layer with the given weight.</summary>
    public void Accumulate(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0f) return;
        var tracks = binding.clip.tracks;
        var map = binding.slotOfTrack;
        int n = Math.Min(tracks.Count, map.Length);
        for (int i = 0; i < n; i++)
        {
            int si = map[i];
            if (si < 0) continue;
            var track = tracks[i];
            ref var s = ref slots[si];
            switch (track.kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                    s.vector += track.SampleVector(time) * weight;
                    break;
                case TrackKind.Rotation:
                {
                    var q = track.SampleRotation(time);
                    s.rotation = s.weight <= 0f ? q : Quaternion.SlerpUnclamped(s.rotation, q, weight / (s.weight + weight));
                    break;
                }
                case TrackKind.Color:
                {
                    var c = track.SampleColor(time);
                    s.color = new Color(s.color.r + c.r * weight, s.color.g + c.g * weight, s.color.b + c.b * weight, s.color.a + c.a * weight);
                    break;
                }
                case TrackKind.Active:
                    if (weight > s.activeWeight) { s.activeWeight = weight; s.active = track.SampleActive(time); }
                    break;
            }
            s.weight += weight;
        }
    }

    /// <summary>Lays the layer over what the layers below produced, by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0f) return;
        if (layerWeight > 1f) layerWeight = 1f;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (s.weight <= 0f) continue;
            // A property only some of the blended clips key is partly left to what lies below.
            float cover = (s.weight < 1f ? s.weight : 1f) * layerWeight;
            switch (s.kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                    s.resultVector = Vector3.LerpUnclamped(s.resultVector, s.vector / s.weight, cover);
                    break;
                case TrackKind.Rotation:
                    s.resultRotation = cover >= 1f ? s.rotation : Quaternion.SlerpUnclamped(s.resultRotation, s.rotation, cover);
                    break;
                case TrackKind.Color:
                {
                    float k = 1f / s.weight;
                    var c = new Color(s.color.r * k, s.color.g * k, s.color.b * k, s.color.a * k);
                    s.resultColor = cover >= 1f ? c : Color.Lerp(s.resultColor, c, cover);
                    break;
                }
                case TrackKind.Active:
                    if (!s.touched || s.activeWeight * layerWeight >= 0.5f) s.resultActive = s.active;
                    break;
            }
            s.touched = true;
        }
    }

    /// <summary>Writes the results to the objects. Activation changes go last: they may run other components' code.</summary>
    public void Apply()
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (!s.touched || s.transform.destroyed) continue;
            switch (s.kind)
            {
                case TrackKind.Position: s.transform.localPosition = s.resultVector; break;
                case TrackKind.Scale: s.transform.localScale = s.resultVector; break;
                case TrackKind.Rotation: s.transform.localRotation = s.resultRotation; break;
                case TrackKind.Color:
                {
                    var targets = s.colorTargets!;
                    for (int k = 0; k < targets.Length; k++) targets[k].color = s.resultColor;
                    break;
                }
            }
        }
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (s.kind != TrackKind.Active || !s.touched || s.transform.destroyed) continue;
            var go = s.transform.gameObject;
            if (go.activeSelf != s.resultActive) go.SetActive(s.resultActive);
        }
    }
}

/// <summary>A component's operation that a clip event calls, as a ready delegate.</summary>
internal readonly struct EventReceiver
{
    public readonly Component owner;
    public readonly Delegate call;
    public readonly EventArg arg;

    public EventReceiver(Component owner, Delegate call, EventArg arg) { this.owner = owner; this.call = call; this.arg = arg; }

    public void Invoke(ClipEvent e)
    {
        switch (arg)
        {
            case EventArg.String: ((Action<string?>)call)(e.stringParameter); break;
            case EventArg.Int: ((Action<int>)call)(e.intParameter); break;
            case EventArg.Float: ((Action<float>)call)(e.floatParameter); break;
            default: ((Action)call)(); break;
        }
    }
}

/// <summary>A clip bound to one player: its tracks mapped to pose slots, its events to receivers.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public int[] slotOfTrack = Array.Empty<int>();
    public EventReceiver[][] receivers = Array.Empty<EventReceiver[]>();
    int boundTracks = -1, boundEvents = -1;
    bool missing, retry, warned;

    public ClipBinding(AnimationClip clip) { this.clip = clip; }

    /// <summary>Whether tracks or events were added to the clip since, or a retry was asked for.</summary>
    public bool stale => retry || boundTracks != clip.tracks.Count || boundEvents != clip.events.Count;

    /// <summary>A child or receiver that was missing may exist by now: look again at the next use (called when a play starts).</summary>
    public void Retry() { if (missing) retry = true; }

    public void Bind(Transform root, Pose pose)
    {
        missing = retry = false;
        bool warn = !warned;
        warned = true;
        var tracks = clip.tracks;
        var map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.path.Length == 0 ? root : root.Find(track.path);
            if (target is null)
            {
                map[i] = -1;
                missing = true;
                if (warn) Debug.LogWarning($"clip \"{clip.name}\" on {root.gameObject.name}: no child \"{track.path}\"");
                continue;
            }
            map[i] = pose.SlotFor(target, track.kind);
            if (track.kind == TrackKind.Color && pose.slots[map[i]].colorTargets!.Length == 0)
            {
                missing = true;
                if (warn) Debug.LogWarning($"clip \"{clip.name}\" on {root.gameObject.name}: \"{track.path}\" has nothing to colour");
            }
        }
        slotOfTrack = map;
        boundTracks = tracks.Count;

        var events = clip.events;
        var rec = new EventReceiver[events.Count][];
        for (int i = 0; i < events.Count; i++)
        {
            rec[i] = ReceiversOf(root.gameObject, events[i]);
            if (rec[i].Length == 0) missing = true;
            if (rec[i].Length == 0 && warn)
                Debug.LogWarning($"clip \"{clip.name}\" event \"{events[i].functionName}\": no component on {root.gameObject.name} has it");
        }
        receivers = rec;
        boundEvents = events.Count;
    }

    static EventReceiver[] ReceiversOf(GameObject go, ClipEvent e)
    {
        List<EventReceiver>? found = null;
        foreach (var c in go.components)
        {
            if (c.destroyed) continue;
            var r = EventMethods.Find(c.GetType(), e.functionName, e.argKind);
            if (r.method is null) continue;
            var d = r.arg switch
            {
                EventArg.String => r.method.CreateDelegate(typeof(Action<string?>), c),
                EventArg.Int => r.method.CreateDelegate(typeof(Action<int>), c),
                EventArg.Float => r.method.CreateDelegate(typeof(Action<float>), c),
                _ => r.method.CreateDelegate(typeof(Action), c),
            };
            (found ??= new()).Add(new EventReceiver(c, d, r.arg));
        }
        return found?.ToArray() ?? Array.Empty<EventReceiver>();
    }
}

/// <summary>Event targets found by reflection once per component type and name.</summary>
internal static class EventMethods
{
    static readonly Dictionary<(Type, string, EventArg), (MethodInfo? method, EventArg arg)> cache = new();
    static readonly object gate = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static (MethodInfo? method, EventArg arg) Find([DynamicallyAccessedMembers(Component.Methods)] Type type, string name, EventArg kind)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, name, kind), out var hit)) return hit;
            var found = Search(type, name, kind);
            cache[(type, name, kind)] = found;
            return found;
        }
    }

    static (MethodInfo?, EventArg) Search([DynamicallyAccessedMembers(Component.Methods)] Type type, string name, EventArg kind)
    {
        // An operation taking the event's argument first; a parameterless one also answers any event.
        if (kind != EventArg.None)
        {
            var argType = kind switch { EventArg.String => typeof(string), EventArg.Int => typeof(int), _ => typeof(float) };
            var m = Lookup(type, name, argType);
            if (m is not null) return (m, kind);
        }
        return (Lookup(type, name, null), EventArg.None);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every component type keeps its methods (Component's annotation), its base types too")]
    static MethodInfo? Lookup([DynamicallyAccessedMembers(Component.Methods)] Type type, string name, Type? argType)
    {
        var args = argType is null ? Type.EmptyTypes : new[] { argType };
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, args);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }
}
