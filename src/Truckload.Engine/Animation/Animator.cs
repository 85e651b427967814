/*
 * Turns an animator controller's states, transitions and parameters into one blended pose per
 * frame, along with the clip events passed on the way. AnimationSystem calls Evaluate while the
 * component is registered, from OnEnable to OnDisable. Each layer first advances its times, then
 * may pick a transition, then samples its current and next states into the shared pose, which is
 * applied once after the last layer. Game code steers this between frames through parameters, Play
 * and CrossFade. The per-layer and per-parameter arrays are built lazily by Ready, so code that
 * indexes them has to call it first.
 */
namespace Truckload.Engine;

/// <summary>Where a layer of an animator stands, as tests and game code read it.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string Name;
    public readonly string LayerName;
    /// <summary>Time in the state over the clip's length; past 1 on a looping clip.</summary>
    public readonly float NormalizedTime;
    public readonly float Length;
    /// <summary>
    /// The effective rate from SpeedOf: the state's own speed times the animator's Speed and, where
    /// there is one, the state's float speed parameter.
    /// </summary>
    public readonly float Speed;
    public readonly bool Loop;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        this.Name = name;
        this.LayerName = layerName;
        this.NormalizedTime = normalizedTime;
        this.Length = length;
        this.Speed = speed;
        this.Loop = loop;
    }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (stateName == Name) return true;
        // The length test comes first so that the indexer stays in range and the layer and state
        // parts can't overlap. "Base.Run" matches layer "Base" and state "Run" because 8 = 4 + 1 +
        // 3, with the dot at index 4.
        return stateName.Length == LayerName.Length + 1 + Name.Length && stateName.StartsWith(LayerName, StringComparison.Ordinal)
            && stateName[LayerName.Length] == '.' && stateName.EndsWith(Name, StringComparison.Ordinal);
    }

    public override string ToString() => Name.Length == 0 ? "(none)" : $"{LayerName}.{Name} at {NormalizedTime:0.###}";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters by name, layered state machines
/// with blended transitions. Every property some clip of the controller animates is written each frame,
/// from the pose it had when first bound unless a state keys it. Parameters survive a disable; the
/// states restart at the layers' default states when the animator is enabled again, unless
/// <see cref="KeepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    public AnimatorController? RuntimeAnimatorController;
    public float Speed = 1f;
    public bool KeepAnimatorStateOnDisable;
    /// <summary>Runs on real time, so it plays on while game time stands still (touch markers over a pause card).</summary>
    public bool UnscaledTime;

    /// <summary>
    /// Playback of one layer. It is a struct in an array, so code that changes it must take it by
    /// ref; a plain local would be a copy and lose the change.
    /// </summary>
    struct LayerRun
    {
        /// <summary>
        /// Indices into the layer's States, with -1 for none. Next &gt;= 0 is what marks a running
        /// blend.
        /// </summary>
        public int Current, Next;
        /// <summary>
        /// Seconds in each state, not wrapped at the clip's end, so they keep growing on a looping
        /// state. A float would lose small frame steps once the value got large.
        /// </summary>
        public double Time, NextTime;
        /// <summary>
        /// Elapsed and Duration are the blend's seconds and mean something only while Next &gt;= 0.
        /// </summary>
        public float Elapsed, Duration, Weight;
        /// <summary>
        /// True until the state's first sample, so that something lying exactly on its start time
        /// can still count; later frames treat their start as already handled.
        /// </summary>
        public bool FirstCurrent, FirstNext;
    }

    /// <summary>
    /// The controller that the arrays below were built for. It can lag behind
    /// RuntimeAnimatorController until Ready runs.
    /// </summary>
    [NonSerialized] AnimatorController? bound;
    [NonSerialized] int boundParameters, boundLayers;
    [NonSerialized] float[] floats = Array.Empty<float>();
    /// <summary>
    /// Holds bools and triggers as 0 or 1 next to the integers. Both this array and floats have a
    /// slot for each parameter of the controller, so one index from IndexOf fits either.
    /// </summary>
    [NonSerialized] int[] ints = Array.Empty<int>();
    [NonSerialized] LayerRun[] runs = Array.Empty<LayerRun>();
    [NonSerialized] Pose pose = new();
    /// <summary>
    /// One binding per clip object, shared by the states that use the same clip. An empty
    /// dictionary makes Evaluate bind the whole controller.
    /// </summary>
    [NonSerialized] readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] HashSet<string>? warned;
    [NonSerialized] bool disabledOnce;
    /// <summary>
    /// Place in AnimationSystem's player array, or -1 while unregistered. The system assigns it and
    /// changes it when it closes gaps; Register ignores a player whose slot is already 0 or more.
    /// </summary>
    [NonSerialized] int slot = -1;
    int IAnimationPlayer.Slot { get => slot; set => slot = value; }
    bool IAnimationPlayer.Unscaled => UnscaledTime;

    public int LayerCount => Ready() ? runs.Length : 0;
    public int ParameterCount => RuntimeAnimatorController?.Parameters.Count ?? 0;
    public AnimatorControllerParameter GetParameter(int index) => RuntimeAnimatorController!.Parameters[index];

    // Parameters.

    public void SetBool(string name, bool value) => SetFlag(name, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => GetFlag(name, AnimatorControllerParameterType.Bool) != 0;
    public void SetTrigger(string name) => SetFlag(name, AnimatorControllerParameterType.Trigger, 1);
    public void ResetTrigger(string name) => SetFlag(name, AnimatorControllerParameterType.Trigger, 0);
    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => GetFlag(name, AnimatorControllerParameterType.Trigger) != 0;
    public void SetInteger(string name, int value) => SetFlag(name, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => GetFlag(name, AnimatorControllerParameterType.Int);

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>Whether the controller has a parameter of this name (of any type).</summary>
    public bool HasParameter(string name) => RuntimeAnimatorController is not null && RuntimeAnimatorController.IndexOf(name) >= 0;

    void SetFlag(string name, AnimatorControllerParameterType type, int value)
    {
        int i = Parameter(name, type);
        if (i >= 0) ints[i] = value;
    }

    int GetFlag(string name, AnimatorControllerParameterType type)
    {
        int i = Parameter(name, type);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>
    /// Returns the parameter's index, or -1 after a warning when there is no controller, no such
    /// name or another type. Callers turn -1 into an ignored write or a zero result, so a misspelt
    /// name doesn't throw.
    /// </summary>
    int Parameter(string name, AnimatorControllerParameterType type)
    {
        if (!Ready()) { WarnOnce("", $"animator on {SafeName}: no controller"); return -1; }
        int i = bound!.IndexOf(name);
        if (i < 0) { WarnOnce(name, $"animator on {SafeName}: no parameter \"{name}\""); return -1; }
        if (bound.Parameters[i].Type != type)
        {
            WarnOnce(name, $"animator on {SafeName}: parameter \"{name}\" is a {bound.Parameters[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    // Layers.

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!Layer(layerIndex)) return;
        runs[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex) ? runs[layerIndex].Weight : 0f;

    /// <summary>
    /// Reads the assigned controller directly, without Ready, so it neither builds layer state nor
    /// warns; the first layer of that name wins.
    /// </summary>
    public int GetLayerIndex(string layerName)
    {
        var c = RuntimeAnimatorController;
        if (c is null) return -1;
        for (int i = 0; i < c.Layers.Count; i++) if (c.Layers[i].Name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex) ? bound!.Layers[layerIndex].Name : "";

    /// <summary>
    /// Guard for the methods that take a layer index: it brings the arrays up to date through Ready
    /// and then checks the range, so runs and bound can be used after it returns true.
    /// </summary>
    bool Layer(int i)
    {
        if (!Ready()) { WarnOnce("", $"animator on {SafeName}: no controller"); return false; }
        if (i >= 0 && i < runs.Length) return true;
        WarnOnce("#" + i, $"animator on {SafeName}: no layer {i}");
        return false;
    }

    // States.

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!Layer(layerIndex)) return default;
        ref var r = ref runs[layerIndex];
        return Info(layerIndex, r.Current, r.Time);
    }

    /// <summary>The state a transition is blending to; an empty info when none is.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!Layer(layerIndex)) return default;
        ref var r = ref runs[layerIndex];
        return r.Next < 0 ? new AnimatorStateInfo("", bound!.Layers[layerIndex].Name, 0, 0, 0, false) : Info(layerIndex, r.Next, r.NextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex) && runs[layerIndex].Next >= 0;

    public bool HasState(int layerIndex, string stateName) =>
        Ready() && layerIndex >= 0 && layerIndex < runs.Length && bound!.Layers[layerIndex].FindState(stateName) is not null;

    AnimatorStateInfo Info(int layer, int state, double time)
    {
        var l = bound!.Layers[layer];
        if (state < 0) return new AnimatorStateInfo("", l.Name, 0, 0, 0, false);
        var s = l.States[state];
        // Normalized time divides by the nominal length, while Length reports the state's own.
        // After 3 s on a 2 s looping clip it gives 1.5.
        return new AnimatorStateInfo(s.Name, l.Name, (float)(time / NominalLength(s)), s.Length, SpeedOf(s), s.Loops);
    }

    /// <summary>Jumps to a state at once, ending any blend; layer -1 means the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Go(stateName, layer, normalizedTime, 0f, false);

    /// <summary>Blends to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1) => Go(stateName, layer, 0f, seconds, false);

    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1) => Go(stateName, layer, 0f, normalizedDuration, true);

    /// <summary>
    /// Shared by Play and both cross fades. With a negative layer it walks the layers in order and
    /// stops at the first that has the state; otherwise it tries just the given one, and an index
    /// past the end finishes in the same "no state" warning.
    /// </summary>
    void Go(string stateName, int layer, float normalizedTime, float blend, bool normalizedBlend)
    {
        if (!Ready()) { WarnOnce("", $"animator on {SafeName}: no controller"); return; }
        for (int li = layer < 0 ? 0 : layer; li < runs.Length && (layer < 0 || li == layer); li++)
        {
            var s = bound!.Layers[li].FindState(stateName);
            if (s is null) continue;
            ref var r = ref runs[li];
            float seconds = blend;
            // Converts a fraction to seconds using the state being left: 0.25 of a 2 s state
            // blends for 0.5 s.
            if (normalizedBlend && r.Current >= 0) seconds *= NominalLength(bound.Layers[li].States[r.Current]);
            // A layer without a current state has nothing to blend from, so the change becomes an
            // immediate jump.
            Begin(ref r, s, normalizedTime, r.Current < 0 ? 0f : seconds);
            return;
        }
        WarnOnce("state " + stateName, $"animator on {SafeName}: no state \"{stateName}\"");
    }

    /// <summary>Looks up the animated parts again: for a model that was swapped under the animator. States and parameters stay.</summary>
    public void Rebind()
    {
        // The pose and the bindings are dropped together because bindings are made against a
        // particular pose. The next Evaluate finds no bindings and binds the clips again.
        pose = new Pose();
        bindings.Clear();
    }

    // Life.

    protected internal override void OnEnable()
    {
        GameObject.world_?.Animation.Register(this);
        // The first enable skips the reset, so a Play made before it is kept.
        if (disabledOnce && !KeepAnimatorStateOnDisable && Ready()) ResetStates();
    }

    protected internal override void OnDisable()
    {
        _gameObject?.world_?.Animation.Unregister(this);
        disabledOnce = true;
    }

    /// <summary>Builds the parameter and layer state when the controller is new or has grown.</summary>
    bool Ready()
    {
        var c = RuntimeAnimatorController;
        if (c is null) return false;
        // Comparing counts as well as the reference catches parameters or layers added to a
        // controller already in use.
        if (ReferenceEquals(c, bound) && boundParameters == c.Parameters.Count && boundLayers == c.Layers.Count) return true;
        bool fresh = !ReferenceEquals(c, bound);
        // Entries below these counts keep their values when the same controller grows. Going from
        // 3 to 5 parameters, for example, gives defaults to indices 3 and 4 alone. A new
        // controller starts from 0 and resets them all.
        int oldParams = fresh ? 0 : boundParameters, oldLayers = fresh ? 0 : boundLayers;
        bound = c;
        boundParameters = c.Parameters.Count;
        boundLayers = c.Layers.Count;
        Array.Resize(ref floats, boundParameters);
        Array.Resize(ref ints, boundParameters);
        for (int i = oldParams; i < boundParameters; i++)
        {
            var p = c.Parameters[i];
            floats[i] = p.DefaultFloat;
            // Triggers start unset, as does the unused slot of a float parameter.
            ints[i] = p.Type == AnimatorControllerParameterType.Bool ? (p.DefaultBool ? 1 : 0) : p.Type == AnimatorControllerParameterType.Int ? p.DefaultInt : 0;
        }
        Array.Resize(ref runs, boundLayers);
        for (int i = oldLayers; i < boundLayers; i++)
        {
            runs[i].Weight = i == 0 ? 1f : c.Layers[i].DefaultWeight;
            StartDefault(ref runs[i], c.Layers[i]);
        }
        if (fresh) Rebind();
        return true;
    }

    void ResetStates()
    {
        foreach (var b in bindings.Values) b.Retry();
        for (int i = 0; i < runs.Length; i++) StartDefault(ref runs[i], bound!.Layers[i]);
    }

    static void StartDefault(ref LayerRun r, AnimatorControllerLayer layer)
    {
        var d = layer.DefaultState;
        // A layer without a default state gets -1, and Evaluate skips it until Play or a cross
        // fade gives it a state.
        r.Current = d?.index ?? -1;
        r.Time = 0;
        r.Next = -1;
        r.FirstCurrent = true;
    }

    /// <summary>
    /// Enters a state at once when seconds is zero or less, otherwise starts a blend. A blend
    /// leaves Current and its time alone, so the old state keeps advancing underneath; starting one
    /// during another replaces its target and restarts Elapsed.
    /// </summary>
    void Begin(ref LayerRun r, AnimatorState s, float normalizedTime, float seconds)
    {
        double start = normalizedTime * NominalLength(s);
        if (seconds <= 0f)
        {
            r.Current = s.index;
            r.Time = start;
            r.Next = -1;
            r.FirstCurrent = true;
            return;
        }
        r.Next = s.index;
        r.NextTime = start;
        r.Elapsed = 0f;
        r.Duration = seconds;
        r.FirstNext = true;
    }

    /// <summary>The length that normalized time counts in; a state without a clip counts one second.</summary>
    static float NominalLength(AnimatorState s) => s.Length > 0f ? s.Length : 1f;

    /// <summary>
    /// A speed parameter that is missing or isn't a float is left out of the product. With state
    /// speed 2, animator speed 1 and parameter 0.5 the result is 1.
    /// </summary>
    float SpeedOf(AnimatorState s)
    {
        float k = s.Speed * Speed;
        if (s.SpeedParameter is not null)
        {
            int i = bound!.IndexOf(s.SpeedParameter);
            if (i >= 0 && bound.Parameters[i].Type == AnimatorControllerParameterType.Float) k *= floats[i];
        }
        return k;
    }

    ClipBinding BindingOf(AnimationClip c)
    {
        if (!bindings.TryGetValue(c, out var b)) { b = new ClipBinding(c); bindings[c] = b; }
        // Binding is repeated here, at the point of use, whenever the binding reports itself
        // stale.
        if (b.Stale) b.Bind(Transform, pose);
        return b;
    }

    /// <summary>
    /// Includes clips of states that aren't playing, so the pose knows their properties from the
    /// first frame rather than from when such a state is first entered.
    /// </summary>
    void BindAll()
    {
        foreach (var l in bound!.Layers)
            foreach (var s in l.States)
                if (s.Motion is not null) BindingOf(s.Motion);
    }

    void IAnimationPlayer.Evaluate(float dt, List<PendingEvent> events)
    {
        if (!Ready()) return;
        if (bindings.Count == 0) BindAll();
        var c = bound!;
        pose.BeginFrame(true);
        for (int li = 0; li < runs.Length; li++)
        {
            ref var r = ref runs[li];
            var layer = c.Layers[li];
            if (r.Current < 0) continue;
            // A state removed from the controller would leave a dangling index.
            if (r.Current >= layer.States.Count) StartDefault(ref r, layer);
            if (r.Current < 0) continue;

            var cur = layer.States[r.Current];
            // The time before the step is kept because exit times and clip events are tested over
            // the interval from here to the new time, not at a single instant.
            double curFrom = r.Time;
            r.Time += dt * SpeedOf(cur);
            double nextFrom = r.NextTime;

            if (r.Next >= 0)
            {
                r.NextTime += dt * SpeedOf(layer.States[r.Next]);
                r.Elapsed += dt;
            }
            else
            {
                // Transitions are looked for only while no blend runs, so one transition can't
                // interrupt another. A trigger set during a blend stays set until the layer is
                // free to use it.
                var t = Choose(layer, cur, curFrom, r.Time, r.FirstCurrent);
                if (t is not null)
                {
                    // Layers run in order, so a trigger used here is already cleared when later
                    // layers test their transitions in the same frame.
                    Consume(t);
                    Begin(ref r, t.DestinationState, t.Offset, t.Duration);
                    // Begin has just set NextTime to the offset, so the new state's first sample
                    // covers an empty interval instead of a leftover one.
                    nextFrom = r.NextTime;
                }
            }

            pose.BeginLayer();
            // A blend started this frame has weight 0. With a duration of 0.5 s and frames of 0.25
            // s the weights are 0, 0.5 and 1, and the last of these completes it.
            float blend = r.Next >= 0 ? (r.Duration > 0f ? Mathf.Clamp01(r.Elapsed / r.Duration) : 1f) : 0f;
            // The state just jumped to (a transition without blend) starts at its offset this frame.
            if (!ReferenceEquals(cur, layer.States[r.Current])) { cur = layer.States[r.Current]; curFrom = r.Time; }
            Sample(cur, curFrom, r.Time, r.FirstCurrent, 1f - blend, events);
            r.FirstCurrent = false;
            if (r.Next >= 0)
            {
                Sample(layer.States[r.Next], nextFrom, r.NextTime, r.FirstNext, blend, events);
                r.FirstNext = false;
                // The target takes over after it has been sampled. FirstCurrent is already false
                // by now, which is right, since the state had its first sample as Next.
                if (r.Elapsed >= r.Duration)
                {
                    r.Current = r.Next;
                    r.Time = r.NextTime;
                    r.Next = -1;
                }
            }
            // The first layer counts in full whatever weight was set for it. Other layers advance
            // and collect events even at weight 0.
            pose.EndLayer(li == 0 ? 1f : r.Weight);
        }
        pose.Apply();
    }

    void Sample(AnimatorState s, double from, double to, bool first, float weight, List<PendingEvent> events)
    {
        var clip = s.Motion;
        if (clip is null) return;
        var b = BindingOf(clip);
        // A clip that doesn't loop is clamped, so a finished state holds its last pose until a
        // transition leaves it.
        var wrap = clip.IsLooping ? clip.WrapMode : WrapMode.ClampForever;
        pose.Accumulate(b, ClipEvents.Wrap(wrap, clip.Length, to), weight);
        // Events are collected regardless of weight, so both sides of a blend contribute theirs.
        ClipEvents.Collect(b, wrap, clip.Length, from, to, first, events);
    }

    /// <summary>
    /// Any-state transitions go before the state's own, and within each list the first that holds
    /// wins, so list order is priority.
    /// </summary>
    AnimatorStateTransition? Choose(AnimatorControllerLayer layer, AnimatorState cur, double from, double to, bool first)
    {
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would keep re-entering the state it
            // leads to.
            if (!t.CanTransitionToSelf && ReferenceEquals(t.DestinationState, cur)) continue;
            if (Holds(t, cur, from, to, first)) return t;
        }
        var own = cur.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], cur, from, to, first)) return own[i];
        return null;
    }

    bool Holds(AnimatorStateTransition t, AnimatorState source, double from, double to, bool first)
    {
        // With neither conditions nor an exit time there is nothing to wait for, and such a
        // transition is never taken.
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            double len = NominalLength(source);
            // Both values count loops relative to the exit point. For a looping state with an exit
            // time below 1, the frame has to cross a whole number: at exit time 0.75, going from
            // 1.7 to 1.8 loops gives 0.95 to 1.05 and passes, while the next frame, starting at
            // 1.05, doesn't. Otherwise reaching the point once is enough, and it stays passed
            // while the conditions catch up.
            double a = from / len - t.ExitTime, b = to / len - t.ExitTime;
            bool passed = source.Loops && t.ExitTime < 1f
                ? Math.Floor(b) >= 0 && (Math.Floor(b) > a || (first && b >= 0 && a >= 0 && Math.Floor(b) == a))
                : b >= 0;
            if (!passed) return false;
        }
        var conds = t.Conditions;
        // Conditions are joined by "and"; alternatives need separate transitions.
        for (int i = 0; i < conds.Count; i++) if (!Holds(conds[i])) return false;
        return true;
    }

    bool Holds(in AnimatorCondition c)
    {
        int i = bound!.IndexOf(c.Parameter);
        // A condition on an unknown parameter fails quietly, which blocks its transition.
        if (i < 0) return false;
        switch (bound.Parameters[i].Type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                return c.Mode == AnimatorConditionMode.If ? ints[i] != 0 : c.Mode == AnimatorConditionMode.IfNot && ints[i] == 0;
            case AnimatorControllerParameterType.Float:
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => floats[i] > c.Threshold,
                    AnimatorConditionMode.Less => floats[i] < c.Threshold,
                    _ => false,
                };
            default:
                // Equality drops the threshold's fraction, so 2.9 compares as 2, while Greater and
                // Less use the threshold as it stands.
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => ints[i] > c.Threshold,
                    AnimatorConditionMode.Less => ints[i] < c.Threshold,
                    AnimatorConditionMode.Equals => ints[i] == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => ints[i] != (int)c.Threshold,
                    _ => false,
                };
        }
    }

    /// <summary>Triggers are used up by the transition they let through.</summary>
    void Consume(AnimatorStateTransition t)
    {
        var conds = t.Conditions;
        for (int k = 0; k < conds.Count; k++)
        {
            int i = bound!.IndexOf(conds[k].Parameter);
            if (i >= 0 && bound.Parameters[i].Type == AnimatorControllerParameterType.Trigger) ints[i] = 0;
        }
    }

    string SafeName => _gameObject?.Name ?? "(detached)";

    /// <summary>
    /// The key, not the message, decides what counts as a repeat, and keys are kept for the
    /// component's life. This stops a bad call made each frame from flooding the log.
    /// </summary>
    void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) GameLog.Warning(message);
    }
}
