namespace Truckload.Engine;

/// <summary>Playback of one clip on an <see cref="Animation"/> player: time, speed, weight.</summary>
[Serializable]
public sealed class AnimationState
{
    public readonly string name;
    public readonly AnimationClip clip;
    public float speed = 1f;
    /// <summary>Default follows the clip's own mode.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    [NonSerialized] internal double clock;
    [NonSerialized] internal bool playing, firstFrame;
    [NonSerialized] internal float weight_ = 1f, fadeTarget = 1f, fadeRate;

    AnimationState() { name = ""; clip = null!; }

    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }

    /// <summary>Seconds since the play began; past the length on a looping clip.</summary>
    public float time
    {
        get => (float)clock;
        set { clock = value; firstFrame = true; }
    }

    public float normalizedTime
    {
        get => length > 0f ? (float)(clock / length) : 0f;
        set => time = value * length;
    }

    public float length => clip.length;

    /// <summary>Whether the state plays; turning it on does not stop the others.</summary>
    public bool enabled
    {
        get => playing;
        set
        {
            if (value == playing) return;
            playing = value;
            if (value) { firstFrame = true; weight_ = fadeTarget = 1f; fadeRate = 0f; }
        }
    }

    public float weight
    {
        get => weight_;
        set { weight_ = Mathf.Clamp01(value); fadeTarget = weight_; fadeRate = 0f; }
    }

    internal WrapMode effectiveWrap => wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode;

    internal void Start(float startWeight)
    {
        playing = true;
        firstFrame = true;
        clock = 0;
        weight_ = startWeight;
    }

    internal void Halt()
    {
        playing = false;
        clock = 0;
        fadeRate = 0f;
        weight_ = fadeTarget = 1f;
    }

    public override string ToString() => name;
}

/// <summary>
/// Plays clips by name on this object and its children. The default <see cref="clip"/> starts by itself
/// whenever the player is enabled, if <see cref="playAutomatically"/>. Disabling the player stops it.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    /// <summary>The default clip.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Runs on real time, so it plays on while game time stands still (the buttons of a pause card).</summary>
    public bool unscaledTime;
    List<AnimationState> states = new();

    [NonSerialized] Pose pose = new();
    [NonSerialized] readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] int slot = -1;
    int IAnimationPlayer.slot { get => slot; set => slot = value; }
    bool IAnimationPlayer.unscaled => unscaledTime;

    /// <summary>Adds a clip under its own name (or <paramref name="newName"/>), replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? newName = null)
    {
        if (clip is null) throw new ArgumentNullException(nameof(clip));
        string n = newName ?? clip.name;
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == n) { states[i] = new AnimationState(n, clip); return; }
        states.Add(new AnimationState(n, clip));
    }

    /// <summary>Adds the clip and makes it the default one.</summary>
    public void SetDefault(AnimationClip clip)
    {
        AddClip(clip);
        this.clip = clip;
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) { states.RemoveAt(i); return; }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.clip;
    public int GetClipCount() => states.Count;

    /// <summary>The state of the named clip, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].playing) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => Find(name)?.playing ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip is null) return false;
        var s = StateOf(clip);
        return Play(s.name);
    }

    /// <summary>Plays the named clip alone. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            Debug.LogWarning($"{gameObject.name}: no clip \"{name}\" to play");
            return false;
        }
        for (int i = 0; i < states.Count; i++) if (!ReferenceEquals(states[i], s)) states[i].Halt();
        if (!s.playing) { s.Start(1f); RetryBinding(s.clip); }
        s.weight = 1f;
        return true;
    }

    /// <summary>Fades the named clip in and every other one out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = Find(name);
        if (s is null)
        {
            Debug.LogWarning($"{gameObject.name}: no clip \"{name}\" to fade to");
            return;
        }
        if (fadeLength <= 0f) { Play(name); return; }
        float rate = 1f / fadeLength;
        for (int i = 0; i < states.Count; i++)
        {
            var o = states[i];
            if (ReferenceEquals(o, s) || !o.playing) continue;
            o.fadeTarget = 0f;
            o.fadeRate = rate;
        }
        if (!s.playing) { s.Start(0f); RetryBinding(s.clip); }
        s.fadeTarget = 1f;
        s.fadeRate = rate;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it was last shown.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) states[i].Halt();
    }

    public void Stop(string name) => Find(name)?.Halt();

    public void Rewind()
    {
        for (int i = 0; i < states.Count; i++) states[i].time = 0f;
    }

    public void Rewind(string name) { var s = Find(name); if (s is not null) s.time = 0f; }

    protected internal override void OnEnable()
    {
        gameObject.world_?.animation.Register(this);
        if (playAutomatically && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        _gameObject?.world_?.animation.Unregister(this);
        Stop();
    }

    AnimationState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
        return null;
    }

    AnimationState StateOf(AnimationClip c)
    {
        for (int i = 0; i < states.Count; i++) if (ReferenceEquals(states[i].clip, c)) return states[i];
        AddClip(c);
        return states[^1];
    }

    void RetryBinding(AnimationClip c)
    {
        if (bindings.TryGetValue(c, out var b)) b.Retry();
    }

    ClipBinding BindingOf(AnimationClip c)
    {
        if (!bindings.TryGetValue(c, out var b)) { b = new ClipBinding(c); bindings[c] = b; }
        if (b.stale) b.Bind(transform, pose);
        return b;
    }

    void IAnimationPlayer.Evaluate(float dt, List<PendingEvent> events)
    {
        bool any = false;
        for (int i = 0; i < states.Count; i++) if (states[i].playing) { any = true; break; }
        if (!any) return;

        pose.BeginFrame(false);
        pose.BeginLayer();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.playing) continue;
            var b = BindingOf(s.clip);
            if (s.fadeRate > 0f)
            {
                s.weight_ = Mathf.MoveTowards(s.weight_, s.fadeTarget, s.fadeRate * dt);
                if (s.weight_ == s.fadeTarget) s.fadeRate = 0f;
            }
            var wrap = s.effectiveWrap;
            float length = s.clip.length;
            double from = s.clock;
            s.clock += dt * s.speed;
            double to = s.clock;
            pose.Accumulate(b, ClipEvents.Wrap(wrap, length, to), s.weight_);
            ClipEvents.Collect(b, wrap, length, from, to, s.firstFrame, events);
            s.firstFrame = false;
        }
        pose.EndLayer(1f);
        pose.Apply();

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.playing) continue;
            bool faded = s.fadeTarget <= 0f && s.weight_ <= 0f;
            bool ended = s.effectiveWrap == WrapMode.Once && (s.speed >= 0f ? s.clock >= s.clip.length : s.clock <= 0);
            if (faded || ended) s.Halt();
        }
    }
}
