namespace Truckload.Engine;

/// <summary>Where a layer of an animator stands, as tests and game code read it.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly string layerName;
    /// <summary>Time in the state over the clip's length; past 1 on a looping clip.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name;
        this.layerName = layerName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (stateName == name) return true;
        return stateName.Length == layerName.Length + 1 + name.Length && stateName.StartsWith(layerName, StringComparison.Ordinal)
            && stateName[layerName.Length] == '.' && stateName.EndsWith(name, StringComparison.Ordinal);
    }

    public override string ToString() => name.Length == 0 ? "(none)" : $"{layerName}.{name} at {normalizedTime:0.###}";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters by name, layered state machines
/// with blended transitions. Every property some clip of the controller animates is written each frame,
/// from the pose it had when first bound unless a state keys it. Parameters survive a disable; the
/// states restart at the layers' default states when the animator is enabled again, unless
/// <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;
    /// <summary>Runs on real time, so it plays on while game time stands still (touch markers over a pause card).</summary>
    public bool unscaledTime;

    struct LayerRun
    {
        public int current, next;
        public double time, nextTime;
        public float elapsed, duration, weight;
        public bool firstCurrent, firstNext;
    }

    [NonSerialized] AnimatorController? bound;
    [NonSerialized] int boundParameters, boundLayers;
    [NonSerialized] float[] floats = Array.Empty<float>();
    [NonSerialized] int[] ints = Array.Empty<int>();
    [NonSerialized] LayerRun[] runs = Array.Empty<LayerRun>();
    [NonSerialized] Pose pose = new();
    [NonSerialized] readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] HashSet<string>? warned;
    [NonSerialized] bool disabledOnce;
    [NonSerialized] int slot = -1;
    int IAnimationPlayer.slot { get => slot; set => slot = value; }
    bool IAnimationPlayer.unscaled => unscaledTime;

    public int layerCount => Ready() ? runs.Length : 0;
    public int parameterCount => runtimeAnimatorController?.parameters.Count ?? 0;
    public AnimatorControllerParameter GetParameter(int index) => runtimeAnimatorController!.parameters[index];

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
    public bool HasParameter(string name) => runtimeAnimatorController is not null && runtimeAnimatorController.IndexOf(name) >= 0;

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

    int Parameter(string name, AnimatorControllerParameterType type)
    {
        if (!Ready()) { WarnOnce("", $"animator on {SafeName}: no controller"); return -1; }
        int i = bound!.IndexOf(name);
        if (i < 0) { WarnOnce(name, $"animator on {SafeName}: no parameter \"{name}\""); return -1; }
        if (bound.parameters[i].type != type)
        {
            WarnOnce(name, $"animator on {SafeName}: parameter \"{name}\" is a {bound.parameters[i].type}, not a {type}");
            return -1;
        }
        return i;
    }

    // Layers.

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!Layer(layerIndex)) return;
        runs[layerIndex].weight = Mathf.Clamp01(weight);
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex) ? runs[layerIndex].weight : 0f;

    public int GetLayerIndex(string layerName)
    {
        var c = runtimeAnimatorController;
        if (c is null) return -1;
        for (int i = 0; i < c.layers.Count; i++) if (c.layers[i].name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex) ? bound!.layers[layerIndex].name : "";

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
        return Info(layerIndex, r.current, r.time);
    }

    /// <summary>The state a transition is blending to; an empty info when none is.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!Layer(layerIndex)) return default;
        ref var r = ref runs[layerIndex];
        return r.next < 0 ? new AnimatorStateInfo("", bound!.layers[layerIndex].name, 0, 0, 0, false) : Info(layerIndex, r.next, r.nextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex) && runs[layerIndex].next >= 0;

    public bool HasState(int layerIndex, string stateName) =>
        Ready() && layerIndex >= 0 && layerIndex < runs.Length && bound!.layers[layerIndex].FindState(stateName) is not null;

    AnimatorStateInfo Info(int layer, int state, double time)
    {
        var l = bound!.layers[layer];
        if (state < 0) return new AnimatorStateInfo("", l.name, 0, 0, 0, false);
        var s = l.states[state];
        return new AnimatorStateInfo(s.name, l.name, (float)(time / NominalLength(s)), s.length, SpeedOf(s), s.loops);
    }

    /// <summary>Jumps to a state at once, ending any blend; layer -1 means the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Go(stateName, layer, normalizedTime, 0f, false);

    /// <summary>Blends to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1) => Go(stateName, layer, 0f, seconds, false);

    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1) => Go(stateName, layer, 0f, normalizedDuration, true);

    void Go(string stateName, int layer, float normalizedTime, float blend, bool normalizedBlend)
    {
        if (!Ready()) { WarnOnce("", $"animator on {SafeName}: no controller"); return; }
        for (int li = layer < 0 ? 0 : layer; li < runs.Length && (layer < 0 || li == layer); li++)
        {
            var s = bound!.layers[li].FindState(stateName);
            if (s is null) continue;
            ref var r = ref runs[li];
            float seconds = blend;
            if (normalizedBlend && r.current >= 0) seconds *= NominalLength(bound.layers[li].states[r.current]);
            Begin(ref r, s, normalizedTime, r.current < 0 ? 0f : seconds);
            return;
        }
        WarnOnce("state " + stateName, $"animator on {SafeName}: no state \"{stateName}\"");
    }

    /// <summary>Looks up the animated parts again: for a model that was swapped under the animator. States and parameters stay.</summary>
    public void Rebind()
    {
        pose = new Pose();
        bindings.Clear();
    }

    // Life.

    protected internal override void OnEnable()
    {
        gameObject.world_?.animation.Register(this);
        if (disabledOnce && !keepAnimatorStateOnDisable && Ready()) ResetStates();
    }

    protected internal override void OnDisable()
    {
        _gameObject?.world_?.animation.Unregister(this);
        disabledOnce = true;
    }

    /// <summary>Builds the parameter and layer state when the controller is new or has grown.</summary>
    bool Ready()
    {
        var c = runtimeAnimatorController;
        if (c is null) return false;
        if (ReferenceEquals(c, bound) && boundParameters == c.parameters.Count && boundLayers == c.layers.Count) return true;
        bool fresh = !ReferenceEquals(c, bound);
        int oldParams = fresh ? 0 : boundParameters, oldLayers = fresh ? 0 : boundLayers;
        bound = c;
        boundParameters = c.parameters.Count;
        boundLayers = c.layers.Count;
        Array.Resize(ref floats, boundParameters);
        Array.Resize(ref ints, boundParameters);
        for (int i = oldParams; i < boundParameters; i++)
        {
            var p = c.parameters[i];
            floats[i] = p.defaultFloat;
            ints[i] = p.type == AnimatorControllerParameterType.Bool ? (p.defaultBool ? 1 : 0) : p.type == AnimatorControllerParameterType.Int ? p.defaultInt : 0;
        }
        Array.Resize(ref runs, boundLayers);
        for (int i = oldLayers; i < boundLayers; i++)
        {
            runs[i].weight = i == 0 ? 1f : c.layers[i].defaultWeight;
            StartDefault(ref runs[i], c.layers[i]);
        }
        if (fresh) Rebind();
        return true;
    }

    void ResetStates()
    {
        foreach (var b in bindings.Values) b.Retry();
        for (int i = 0; i < runs.Length; i++) StartDefault(ref runs[i], bound!.layers[i]);
    }

    static void StartDefault(ref LayerRun r, AnimatorControllerLayer layer)
    {
        var d = layer.defaultState;
        r.current = d?.index ?? -1;
        r.time = 0;
        r.next = -1;
        r.firstCurrent = true;
    }

    void Begin(ref LayerRun r, AnimatorState s, float normalizedTime, float seconds)
    {
        double start = normalizedTime * NominalLength(s);
        if (seconds <= 0f)
        {
            r.current = s.index;
            r.time = start;
            r.next = -1;
            r.firstCurrent = true;
            return;
        }
        r.next = s.index;
        r.nextTime = start;
        r.elapsed = 0f;
        r.duration = seconds;
        r.firstNext = true;
    }

    /// <summary>The length that normalized time counts in; a state without a clip counts one second.</summary>
    static float NominalLength(AnimatorState s) => s.length > 0f ? s.length : 1f;

    float SpeedOf(AnimatorState s)
    {
        float k = s.speed * speed;
        if (s.speedParameter is not null)
        {
            int i = bound!.IndexOf(s.speedParameter);
            if (i >= 0 && bound.parameters[i].type == AnimatorControllerParameterType.Float) k *= floats[i];
        }
        return k;
    }

    ClipBinding BindingOf(AnimationClip c)
    {
        if (!bindings.TryGetValue(c, out var b)) { b = new ClipBinding(c); bindings[c] = b; }
        if (b.stale) b.Bind(transform, pose);
        return b;
    }

    void BindAll()
    {
        foreach (var l in bound!.layers)
            foreach (var s in l.states)
                if (s.motion is not null) BindingOf(s.motion);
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
            var layer = c.layers[li];
            if (r.current < 0) continue;
            // A state removed from the controller would leave a dangling index.
            if (r.current >= layer.states.Count) StartDefault(ref r, layer);
            if (r.current < 0) continue;

            var cur = layer.states[r.current];
            double curFrom = r.time;
            r.time += dt * SpeedOf(cur);
            double nextFrom = r.nextTime;

            if (r.next >= 0)
            {
                r.nextTime += dt * SpeedOf(layer.states[r.next]);
                r.elapsed += dt;
            }
            else
            {
                var t = Choose(layer, cur, curFrom, r.time, r.firstCurrent);
                if (t is not null)
                {
                    Consume(t);
                    Begin(ref r, t.destinationState, t.offset, t.duration);
                    nextFrom = r.nextTime;
                }
            }

            pose.BeginLayer();
            float blend = r.next >= 0 ? (r.duration > 0f ? Mathf.Clamp01(r.elapsed / r.duration) : 1f) : 0f;
            // The state just jumped to (a transition without blend) starts at its offset this frame.
            if (!ReferenceEquals(cur, layer.states[r.current])) { cur = layer.states[r.current]; curFrom = r.time; }
            Sample(cur, curFrom, r.time, r.firstCurrent, 1f - blend, events);
            r.firstCurrent = false;
            if (r.next >= 0)
            {
                Sample(layer.states[r.next], nextFrom, r.nextTime, r.firstNext, blend, events);
                r.firstNext = false;
                if (r.elapsed >= r.duration)
                {
                    r.current = r.next;
                    r.time = r.nextTime;
                    r.next = -1;
                }
            }
            pose.EndLayer(li == 0 ? 1f : r.weight);
        }
        pose.Apply();
    }

    void Sample(AnimatorState s, double from, double to, bool first, float weight, List<PendingEvent> events)
    {
        var clip = s.motion;
        if (clip is null) return;
        var b = BindingOf(clip);
        var wrap = clip.isLooping ? clip.wrapMode : WrapMode.ClampForever;
        pose.Accumulate(b, ClipEvents.Wrap(wrap, clip.length, to), weight);
        ClipEvents.Collect(b, wrap, clip.length, from, to, first, events);
    }

    AnimatorStateTransition? Choose(AnimatorControllerLayer layer, AnimatorState cur, double from, double to, bool first)
    {
        var any = layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, cur)) continue;
            if (Holds(t, cur, from, to, first)) return t;
        }
        var own = cur.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], cur, from, to, first)) return own[i];
        return null;
    }

    bool Holds(AnimatorStateTransition t, AnimatorState source, double from, double to, bool first)
    {
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime)
        {
            double len = NominalLength(source);
            double a = from / len - t.exitTime, b = to / len - t.exitTime;
            bool passed = source.loops && t.exitTime < 1f
                ? Math.Floor(b) >= 0 && (Math.Floor(b) > a || (first && b >= 0 && a >= 0 && Math.Floor(b) == a))
                : b >= 0;
            if (!passed) return false;
        }
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++) if (!Holds(conds[i])) return false;
        return true;
    }

    bool Holds(in AnimatorCondition c)
    {
        int i = bound!.IndexOf(c.parameter);
        if (i < 0) return false;
        switch (bound.parameters[i].type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                return c.mode == AnimatorConditionMode.If ? ints[i] != 0 : c.mode == AnimatorConditionMode.IfNot && ints[i] == 0;
            case AnimatorControllerParameterType.Float:
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => floats[i] > c.threshold,
                    AnimatorConditionMode.Less => floats[i] < c.threshold,
                    _ => false,
                };
            default:
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => ints[i] > c.threshold,
                    AnimatorConditionMode.Less => ints[i] < c.threshold,
                    AnimatorConditionMode.Equals => ints[i] == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => ints[i] != (int)c.threshold,
                    _ => false,
                };
        }
    }

    /// <summary>Triggers are used up by the transition they let through.</summary>
    void Consume(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        for (int k = 0; k < conds.Count; k++)
        {
            int i = bound!.IndexOf(conds[k].parameter);
            if (i >= 0 && bound.parameters[i].type == AnimatorControllerParameterType.Trigger) ints[i] = 0;
        }
    }

    string SafeName => _gameObject?.name ?? "(detached)";

    void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Debug.LogWarning(message);
    }
}
