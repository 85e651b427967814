/*
 * Blends animation clips into object properties and resolves which component methods a clip's
 * events call. ClipBinding.Bind maps each track of a clip to a slot in a Pose, and tracks for the
 * same object and property share one slot, so clips meet there. A frame runs BeginFrame, then for
 * each layer BeginLayer, Accumulate per clip and EndLayer, and finally Apply, which writes the
 * results to the objects. The slots carry all state between these calls, so their order matters.
 * For events, Bind asks EventMethods for a matching method on each component of the root object
 * and keeps the delegates as EventReceivers.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Truckload.Engine;

/// <summary>
/// One animated property of one object, with the value it had when first bound, the blend being built
/// by the layer in progress, and the frame's result.
/// </summary>
internal struct PoseSlot
{
    public TrackKind Kind;
    public Transform Transform;
    /// <summary>
    /// Set only for Color slots, and empty when the object has nothing to colour; null for the
    /// other kinds.
    /// </summary>
    public IColorTarget[]? ColorTargets;
    public Vector3 DefaultVector;
    public Quaternion DefaultRotation;
    public Color DefaultColor;
    public bool DefaultActive;

    // The layer being sampled.
    public float Weight;
    /// <summary>
    /// Running sum of value times weight, for Position and Scale alike; EndLayer divides it by
    /// Weight to get the average.
    /// </summary>
    public Vector3 Vector;
    /// <summary>
    /// Already a normalized blend rather than a sum, so EndLayer uses it without dividing.
    /// Meaningful only while Weight is above zero.
    /// </summary>
    public Quaternion Rotation;
    public Color Color;
    /// <summary>
    /// The largest single clip weight seen in this layer, not a sum; Active holds that clip's
    /// value.
    /// </summary>
    public float ActiveWeight;
    public bool Active;

    // The frame's result.
    public bool Touched;
    public Vector3 ResultVector;
    public Quaternion ResultRotation;
    public Color ResultColor;
    public bool ResultActive;
}

/// <summary>
/// The properties a player animates, shared by all its clips, so blends between clips and layers
/// meet in one place. Built when clips are bound; the per-frame passes only walk the array.
/// </summary>
internal sealed class Pose
{
    /// <summary>
    /// Filled from the front up to count. Bindings store indexes into it, so slots are never moved
    /// or removed; growing copies them to the same positions.
    /// </summary>
    internal PoseSlot[] slots = new PoseSlot[8];
    internal int count;

    /// <summary>
    /// Returns the slot for this object and property, creating it on first request. The default is
    /// read from the object at that moment, and a later request finds the existing slot and leaves
    /// its default as it was.
    /// </summary>
    public int SlotFor(Transform target, TrackKind kind)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(slots[i].Transform, target) && slots[i].Kind == kind) return i;
        if (count == slots.Length) Array.Resize(ref slots, count * 2);
        // Taken after the resize, because a reference into the old array would write to a copy
        // that is no longer used.
        ref var s = ref slots[count];
        s = default;
        s.Kind = kind;
        s.Transform = target;
        switch (kind)
        {
            case TrackKind.Position: s.DefaultVector = target.LocalPosition; break;
            case TrackKind.Scale: s.DefaultVector = target.LocalScale; break;
            case TrackKind.Rotation: s.DefaultRotation = target.LocalRotation; break;
            case TrackKind.Active: s.DefaultActive = target.GameObject.ActiveSelf; break;
            case TrackKind.Color:
                s.ColorTargets = target.GameObject.GetComponents<IColorTarget>();
                // The first target's colour stands for all of them, since Apply gives every target
                // the same colour.
                s.DefaultColor = s.ColorTargets.Length > 0 ? s.ColorTargets[0].Color : Color.White;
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
                // Marked as touched before any clip runs, so Apply puts the default back on a
                // property that no clip keys this frame.
                s.Touched = true;
                s.ResultVector = s.DefaultVector;
                s.ResultRotation = s.DefaultRotation;
                s.ResultColor = s.DefaultColor;
                s.ResultActive = s.DefaultActive;
            }
            else
            {
                s.Touched = false;
                // The current values are the base that a partly covering layer blends from; a slot
                // no layer touches is not written back.
                var t = s.Transform;
                switch (s.Kind)
                {
                    case TrackKind.Position: s.ResultVector = t.LocalPosition; break;
                    case TrackKind.Scale: s.ResultVector = t.LocalScale; break;
                    case TrackKind.Rotation: s.ResultRotation = t.LocalRotation; break;
                    case TrackKind.Active: s.ResultActive = t.GameObject.ActiveSelf; break;
                    case TrackKind.Color:
                        s.ResultColor = s.ColorTargets!.Length > 0 ? s.ColorTargets[0].Color : s.DefaultColor;
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Clears the sums and weights of the previous layer. Rotation and Active keep old values,
    /// which is harmless because the first clip to reach a slot with zero weight overwrites them.
    /// </summary>
    public void BeginLayer()
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            s.Weight = 0f;
            s.Vector = Vector3.Zero;
            s.Color = new Color(0, 0, 0, 0);
            s.ActiveWeight = 0f;
        }
    }

    /// <summary>Adds one clip, sampled at <paramref name="time"/>, to the layer with the given weight.</summary>
    public void Accumulate(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0f) return;
        var tracks = binding.Clip.tracks;
        var map = binding.SlotOfTrack;
        // Tracks added since the last Bind have no map entry yet, so they are left out until the
        // clip is bound again.
        int n = Math.Min(tracks.Count, map.Length);
        for (int i = 0; i < n; i++)
        {
            int si = map[i];
            // Bind stores -1 for a track whose child was not found.
            if (si < 0) continue;
            var track = tracks[i];
            ref var s = ref slots[si];
            switch (track.Kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                    s.Vector += track.SampleVector(time) * weight;
                    break;
                case TrackKind.Rotation:
                {
                    var q = track.SampleRotation(time);
                    // Each clip is blended in by its share of the weight so far. With weights 0.5,
                    // 0.25 and 0.25 the first is taken whole, the second enters at 0.25 / 0.75 =
                    // 1/3 and the third at 0.25 / 1 = 0.25, leaving shares of 0.5, 0.25 and 0.25.
                    s.Rotation = s.Weight <= 0f ? q : Quaternion.SlerpUnclamped(s.Rotation, q, weight / (s.Weight + weight));
                    break;
                }
                case TrackKind.Color:
                {
                    var c = track.SampleColor(time);
                    s.Color = new Color(s.Color.R + c.R * weight, s.Color.G + c.G * weight, s.Color.B + c.B * weight, s.Color.A + c.A * weight);
                    break;
                }
                case TrackKind.Active:
                    // On and off cannot be averaged, so the heaviest clip decides; on a tie the
                    // earlier one stays.
                    if (weight > s.ActiveWeight) { s.ActiveWeight = weight; s.Active = track.SampleActive(time); }
                    break;
            }
            // Must follow the switch, because the rotation case reads the weight from before this
            // clip.
            s.Weight += weight;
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
            // No clip of this layer keyed the property, so the result from below stands; this also
            // guards the divisions by Weight.
            if (s.Weight <= 0f) continue;
            // A property only some of the blended clips key is partly left to what lies below.
            float cover = (s.Weight < 1f ? s.Weight : 1f) * layerWeight;
            switch (s.Kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                    // Dividing by the weight keeps a lone fading clip at its full value: 4 at
                    // weight 0.5 sums to 2, averages back to 4, and then covers half of what lies
                    // below.
                    s.ResultVector = Vector3.LerpUnclamped(s.ResultVector, s.Vector / s.Weight, cover);
                    break;
                case TrackKind.Rotation:
                    s.ResultRotation = cover >= 1f ? s.Rotation : Quaternion.SlerpUnclamped(s.ResultRotation, s.Rotation, cover);
                    break;
                case TrackKind.Color:
                {
                    float k = 1f / s.Weight;
                    var c = new Color(s.Color.R * k, s.Color.G * k, s.Color.B * k, s.Color.A * k);
                    s.ResultColor = cover >= 1f ? c : Color.Lerp(s.ResultColor, c, cover);
                    break;
                }
                case TrackKind.Active:
                    // The first layer to reach an untouched slot sets it whatever its weight.
                    // After that, or when defaults are written, a layer needs half the say: a clip
                    // at 0.8 in a layer at 0.5 gives 0.4 and changes nothing.
                    if (!s.Touched || s.ActiveWeight * layerWeight >= 0.5f) s.ResultActive = s.Active;
                    break;
            }
            s.Touched = true;
        }
    }

    /// <summary>Writes the results to the objects. Activation changes go last: they may run other components' code.</summary>
    public void Apply()
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            // Objects can be destroyed while their slots remain, so each is checked before it is
            // written.
            if (!s.Touched || s.Transform.destroyed) continue;
            switch (s.Kind)
            {
                case TrackKind.Position: s.Transform.LocalPosition = s.ResultVector; break;
                case TrackKind.Scale: s.Transform.LocalScale = s.ResultVector; break;
                case TrackKind.Rotation: s.Transform.LocalRotation = s.ResultRotation; break;
                case TrackKind.Color:
                {
                    var targets = s.ColorTargets!;
                    for (int k = 0; k < targets.Length; k++) targets[k].Color = s.ResultColor;
                    break;
                }
            }
        }
        // A second pass, so that code run by SetActive finds the other properties of the frame
        // already in place.
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            // Checked again here, since an earlier SetActive in this loop may have led to the
            // object's destruction.
            if (s.Kind != TrackKind.Active || !s.Touched || s.Transform.destroyed) continue;
            var go = s.Transform.GameObject;
            if (go.ActiveSelf != s.ResultActive) go.SetActive(s.ResultActive);
        }
    }
}

/// <summary>A component's operation that a clip event calls, as a ready delegate.</summary>
internal readonly struct EventReceiver
{
    public readonly Component Owner;
    /// <summary>
    /// Its delegate type must agree with Arg: Action of string, int or float, or plain Action
    /// otherwise. Invoke casts by Arg, and a mismatch would throw.
    /// </summary>
    public readonly Delegate Call;
    public readonly EventArg Arg;

    public EventReceiver(Component owner, Delegate call, EventArg arg) { this.Owner = owner; this.Call = call; this.Arg = arg; }

    public void Invoke(ClipEvent e)
    {
        switch (Arg)
        {
            case EventArg.String: ((Action<string?>)Call)(e.StringParameter); break;
            case EventArg.Int: ((Action<int>)Call)(e.IntParameter); break;
            case EventArg.Float: ((Action<float>)Call)(e.FloatParameter); break;
            default: ((Action)Call)(); break;
        }
    }
}

/// <summary>A clip bound to one player: its tracks mapped to pose slots, its events to receivers.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    /// <summary>
    /// Runs parallel to the clip's tracks: entry i is the pose slot of track i, or -1.
    /// </summary>
    public int[] SlotOfTrack = Array.Empty<int>();
    /// <summary>
    /// Runs parallel to the clip's events; an event nobody answers has an empty array, not null.
    /// </summary>
    public EventReceiver[][] Receivers = Array.Empty<EventReceiver[]>();
    /// <summary>
    /// Counts at the last Bind. No list has a count of -1, so a new binding is stale until it is
    /// bound.
    /// </summary>
    int boundTracks = -1, boundEvents = -1;
    /// <summary>
    /// Bind sets missing when a lookup came up empty, and only then does Retry ask for another
    /// Bind. A fully resolved clip is therefore not searched again at each play.
    /// </summary>
    bool missing, retry, warned;

    public ClipBinding(AnimationClip clip) { this.Clip = clip; }

    /// <summary>Whether tracks or events were added to the clip since, or a retry was asked for.</summary>
    public bool Stale => retry || boundTracks != Clip.tracks.Count || boundEvents != Clip.events.Count;

    /// <summary>A child or receiver that was missing may exist by now: look again at the next use (called when a play starts).</summary>
    public void Retry() { if (missing) retry = true; }

    /// <summary>
    /// Rebuilds both maps from scratch, so it can be repeated at will; slots already in the pose
    /// are found again and keep their indexes.
    /// </summary>
    public void Bind(Transform root, Pose pose)
    {
        missing = retry = false;
        // Only the first Bind logs, so repeated retries do not fill the log with the same
        // warnings.
        bool warn = !warned;
        warned = true;
        var tracks = Clip.tracks;
        var map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            // An empty path means the player's own object.
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null)
            {
                map[i] = -1;
                missing = true;
                if (warn) GameLog.Warning($"clip \"{Clip.Name}\" on {root.GameObject.Name}: no child \"{track.Path}\"");
                continue;
            }
            map[i] = pose.SlotFor(target, track.Kind);
            if (track.Kind == TrackKind.Color && pose.slots[map[i]].ColorTargets!.Length == 0)
            {
                missing = true;
                if (warn) GameLog.Warning($"clip \"{Clip.Name}\" on {root.GameObject.Name}: \"{track.Path}\" has nothing to colour");
            }
        }
        SlotOfTrack = map;
        boundTracks = tracks.Count;

        var events = Clip.events;
        var rec = new EventReceiver[events.Count][];
        for (int i = 0; i < events.Count; i++)
        {
            rec[i] = ReceiversOf(root.GameObject, events[i]);
            if (rec[i].Length == 0) missing = true;
            if (rec[i].Length == 0 && warn)
                GameLog.Warning($"clip \"{Clip.Name}\" event \"{events[i].FunctionName}\": no component on {root.GameObject.Name} has it");
        }
        Receivers = rec;
        boundEvents = events.Count;
    }

    /// <summary>
    /// Gathers a receiver from every live component that has a fitting method, so one event can
    /// call several components.
    /// </summary>
    static EventReceiver[] ReceiversOf(GameObject go, ClipEvent e)
    {
        List<EventReceiver>? found = null;
        foreach (var c in go.components)
        {
            if (c.destroyed) continue;
            var r = EventMethods.Find(c.GetType(), e.FunctionName, e.argKind);
            if (r.method is null) continue;
            // Chosen by the kind that Find returned, not the event's own, because a parameterless
            // method may answer an event that carries an argument.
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
    /// <summary>
    /// Failed searches are stored too, as a null method, so a name that a type lacks is searched by
    /// reflection only once.
    /// </summary>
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
        // For an int event on a component with only a parameterless method of that name, that
        // method is returned with None, and the int is not passed on.
        return (Lookup(type, name, null), EventArg.None);
    }

    /// <summary>
    /// Walks from the component's type up to, but not including, Component, so the most derived
    /// match wins. Going level by level also finds private methods of base types, which a single
    /// GetMethod call on the derived type would not return.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every component type keeps its methods (Component's annotation), its base types too")]
    static MethodInfo? Lookup([DynamicallyAccessedMembers(Component.Methods)] Type type, string name, Type? argType)
    {
        var args = argType is null ? Type.EmptyTypes : new[] { argType };
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, args);
            // A method that returns a value or is generic does not fit the Action delegates made
            // from the result, so the search goes on in the base type.
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }
}
