namespace Truckload.Engine;

/// <summary>Playback of one clip on an <see cref="Animation"/> player: time, speed, weight.</summary>
[Serializable]
public sealed class AnimationState
{
    public readonly string Name;
    public readonly AnimationClip Clip;
    public float Speed = 1f;
    /// <summary>Default follows the clip's own mode.</summary>
    public WrapMode WrapMode = WrapMode.Default;

    [NonSerialized] internal double clock;
    [NonSerialized] internal bool playing, firstFrame;
    [NonSerialized] internal float weight_ = 1f, fadeTarget = 1f, fadeRate;

    AnimationState() { Name = ""; Clip = null!; }

    internal AnimationState(string name, AnimationClip clip) { this.Name = name; this.Clip = clip; }

    /// <summary>Seconds since the play began; past the length on a looping clip.</summary>
    public float Time
    {
        get => (float)clock;
        set { clock = value; firstFrame = true; }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? (float)(clock / Length) : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    /// <summary>Whether the state plays; turning it on does not stop the others.</summary>
    public bool Enabled
    {
        get => playing;
        set
        {
            if (value == playing) return;
            playing = value;
            if (value) { firstFrame = true; weight_ = fadeTarget = 1f; fadeRate = 0f; }
        }
    }

    public float Weight
    {
        get => weight_;
        set { weight_ = Mathf.Clamp01(value); fadeTarget = weight_; fadeRate = 0f; }
    }

    internal WrapMode EffectiveWrap => WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode;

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

    public override string ToString() => Name;
}

/// <summary>
/// Plays clips by name on this object and its children. The default <see cref="Clip"/> starts by itself
/// whenever the player is enabled, if <see cref="PlayAutomatically"/>. Disabling the player stops it.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    /// <summary>The default clip.</summary>
    public AnimationClip? Clip;
    public bool PlayAutomatically = true;
    /// <summary>Runs on real time, so it plays on while game time stands still (the buttons of a pause card).</summary>
    public bool UnscaledTime;
    List<AnimationState> states = new();

    [NonSerialized] Pose pose = new();
    [NonSerialized] readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] int slot = -1;
    int IAnimationPlayer.Slot { get => slot; set => slot = value; }
    bool IAnimationPlayer.Unscaled => UnscaledTime;

    /// <summary>Adds a clip under its own name (or <paramref name="newName"/>), replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? newName = null)
    {
        if (clip is null) throw new ArgumentNullException(nameof(clip));
        string n = newName ?? clip.Name;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == n) { states[i] = new AnimationState(n, clip); return; }
        states.Add(new AnimationState(n, clip));
    }

    /// <summary>Adds the clip and makes it the default one.</summary>
    public void SetDefault(AnimationClip clip)
    {
        AddClip(clip);
        this.Clip = clip;
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) { states.RemoveAt(i); return; }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;
    public int GetClipCount() => states.Count;

    /// <summary>The state of the named clip, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].playing) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => Find(name)?.playing ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (Clip is null) return false;
        var s = StateOf(Clip);
        return Play(s.Name);
    }

    /// <summary>Plays the named clip alone. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            GameLog.Warning($"{GameObject.Name}: no clip \"{name}\" to play");
            return false;
        }
        for (int i = 0; i < states.Count; i++) if (!ReferenceEquals(states[i], s)) states[i].Halt();
        if (!s.playing) { s.Start(1f); RetryBinding(s.Clip); }
        s.Weight = 1f;
        return true;
    }

    /// <summary>Fades the named clip in and every other one out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = Find(name);
        if (s is null)
        {
            GameLog.Warning($"{GameObject.Name}: no clip \"{name}\" to fade to");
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
        if (!s.playing) { s.Start(0f); RetryBinding(s.Clip); }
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
        for (int i = 0; i < states.Count; i++) states[i].Time = 0f;
    }

    public void Rewind(string name) { var s = Find(name); if (s is not null) s.Time = 0f; }

    protected internal override void OnEnable()
    {
        GameObject.world_?.Animation.Register(this);
        if (PlayAutomatically && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        _gameObject?.world_?.Animation.Unregister(this);
        Stop();
    }

    AnimationState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }

    AnimationState StateOf(AnimationClip c)
    {
        for (int i = 0; i < states.Count; i++) if (ReferenceEquals(states[i].Clip, c)) return states[i];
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
        if (b.Stale) b.Bind(Transform, pose);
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
            var b = BindingOf(s.Clip);
            if (s.fadeRate > 0f)
            {
                s.weight_ = Mathf.MoveTowards(s.weight_, s.fadeTarget, s.fadeRate * dt);
                if (s.weight_ == s.fadeTarget) s.fadeRate = 0f;
            }
            var wrap = s.EffectiveWrap;
            float length = s.Clip.Length;
            double from = s.clock;
            s.clock += dt * s.Speed;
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
            bool ended = s.EffectiveWrap == WrapMode.Once && (s.Speed >= 0f ? s.clock >= s.Clip.Length : s.clock <= 0);
            if (faded || ended) s.Halt();
        }
    }
}
