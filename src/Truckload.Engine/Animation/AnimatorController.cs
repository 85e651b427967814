namespace Truckload.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string Name;
    public readonly AnimatorControllerParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type) { this.Name = name; this.Type = type; }
    public override string ToString() => $"{Name} ({Type})";
}

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>One test of a parameter; a transition is taken when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);

/// <summary>A move to another state, taken when its conditions hold (and its exit time passed, if it has one).</summary>
public sealed class AnimatorStateTransition
{
    public readonly AnimatorState DestinationState;
    public readonly List<AnimatorCondition> Conditions = new();
    /// <summary>Blend length in seconds.</summary>
    public float Duration = 0.1f;
    public bool HasExitTime;
    /// <summary>Normalized time of the source state at which the transition may happen.</summary>
    public float ExitTime = 1f;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset;
    /// <summary>For transitions from any state: whether it may restart the state that is already current.</summary>
    public bool CanTransitionToSelf = true;

    internal AnimatorStateTransition(AnimatorState destination) { DestinationState = destination; }

    public AnimatorStateTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0);
    public AnimatorStateTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0);
    public AnimatorStateTransition Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);
    public AnimatorStateTransition Equal(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorStateTransition NotEqual(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

    /// <summary>Blend over <paramref name="seconds"/>.</summary>
    public AnimatorStateTransition Blend(float seconds) { Duration = Math.Max(0f, seconds); return this; }

    /// <summary>Waits until the source state reaches <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f) { HasExitTime = true; ExitTime = normalizedTime; return this; }

    public AnimatorStateTransition StartAt(float normalizedTime) { Offset = normalizedTime; return this; }

    public AnimatorStateTransition NotToSelf() { CanTransitionToSelf = false; return this; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter) => Add(mode, parameter, threshold);

    AnimatorStateTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a condition needs a parameter name");
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public override string ToString() => $"-> {DestinationState.Name}";
}

/// <summary>A state of a layer: a clip (or none) played at a speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    public readonly string Name;
    public AnimationClip? Motion;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter;
    public readonly List<AnimatorStateTransition> Transitions = new();
    internal int index;

    internal AnimatorState(string name, AnimationClip? motion) { this.Name = name; this.Motion = motion; }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination ?? throw new ArgumentNullException(nameof(destination)));
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition that happens when this state's clip has played to its end.</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination) => AddTransition(destination).AtExitTime(1f);

    public AnimatorState WithSpeed(float value, string? parameter = null) { Speed = value; SpeedParameter = parameter; return this; }

    internal bool Loops => Motion is not null && Motion.IsLooping;
    internal float Length => Motion?.Length ?? 0f;
    public override string ToString() => Name;
}

public enum AnimatorLayerBlendingMode { Override = 0 }

/// <summary>A layer: a state machine whose result is laid over the layers below by the layer's weight.</summary>
public sealed class AnimatorControllerLayer
{
    public readonly string Name;
    public float DefaultWeight;
    public AnimatorLayerBlendingMode BlendingMode = AnimatorLayerBlendingMode.Override;
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorStateTransition> AnyStateTransitions = new();
    AnimatorState? _defaultState;

    internal AnimatorControllerLayer(string name, float defaultWeight) { this.Name = name; this.DefaultWeight = defaultWeight; }

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (States.Count > 0 ? States[0] : null);
        set => _defaultState = value;
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"layer \"{this.Name}\" already has a state \"{name}\"");
        var s = new AnimatorState(name, motion) { index = States.Count };
        States.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return States[i];
        return null;
    }

    /// <summary>A transition checked from whatever state is current, before the current state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination ?? throw new ArgumentNullException(nameof(destination)));
        AnyStateTransitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Parameters and layered state machines, a shared data asset built in code:
/// <code>
/// var c = new AnimatorController("Character");
/// c.AddBool("Running");
/// var idle = c.baseLayer.AddState("Idle", idleClip);
/// var run = c.baseLayer.AddState("Run", runClip);
/// idle.AddTransition(run).If("Running");
/// run.AddTransition(idle).IfNot("Running");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public string Name;
    public readonly List<AnimatorControllerLayer> Layers = new();
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<string, int> parameterIndex = new();

    public AnimatorController(string name = "Controller")
    {
        this.Name = name;
        Layers.Add(new AnimatorControllerLayer("Base Layer", 1f));
    }

    public AnimatorControllerLayer BaseLayer => Layers[0];
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 0f)
    {
        var l = new AnimatorControllerLayer(name, Mathf.Clamp01(defaultWeight));
        Layers.Add(l);
        return l;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name");
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller \"{this.Name}\" already has a parameter \"{name}\"");
        var p = new AnimatorControllerParameter(name, type);
        parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    public AnimatorController AddBool(string name, bool value = false) { AddParameter(name, AnimatorControllerParameterType.Bool).DefaultBool = value; return this; }
    public AnimatorController AddFloat(string name, float value = 0f) { AddParameter(name, AnimatorControllerParameterType.Float).DefaultFloat = value; return this; }
    public AnimatorController AddInteger(string name, int value = 0) { AddParameter(name, AnimatorControllerParameterType.Int).DefaultInt = value; return this; }
    public AnimatorController AddTrigger(string name) { AddParameter(name, AnimatorControllerParameterType.Trigger); return this; }

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public override string ToString() => Name;
}
