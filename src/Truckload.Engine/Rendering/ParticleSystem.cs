namespace Truckload.Engine;

/// <summary>
/// A particle effect simulated on the CPU by the world's <see cref="ParticleRunner"/> (after LateUpdate).
/// Modules are plain fields: <see cref="main"/>, <see cref="emission"/>, <see cref="shape"/>,
/// <see cref="sizeOverLifetime"/>, <see cref="colorOverLifetime"/>, <see cref="rotationOverLifetime"/>.
/// Emission runs while playing: <see cref="EmissionModule.rateOverTime"/> per second plus bursts at times of
/// each cycle of <see cref="MainModule.duration"/>; a looping system starts a new cycle, a non-looping one stops
/// emitting at the end. <see cref="Stop"/> stops emitting and lets living particles die; <see cref="isPlaying"/>
/// stays true until the last one has. Disabling the object clears it; enabling plays it again when
/// <see cref="MainModule.playOnAwake"/> is set. Shapes emit along local +z (cone, box, hemisphere), outward
/// (sphere, circle in the XY plane). The transform's scale scales the shape and the particles' size.
/// <para>For the desktop: <see cref="particles"/> is the living particles (a span over a fixed buffer of
/// <see cref="MainModule.maxParticles"/>); draw each at <see cref="Particle.worldPosition"/> with
/// <see cref="Particle.size"/> (world units, the quad's side), <see cref="Particle.color"/> and
/// <see cref="Particle.rotation"/> (degrees about the view axis), as <see cref="sprite"/> (null = a soft dot)
/// turned as <see cref="alignment"/> says. Steady frames allocate nothing.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderSlot
{
    const float Gravity = 9.81f;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public RotationOverLifetimeModule rotationOverLifetime = new();

    /// <summary>The picture of one particle; null draws a soft round dot.</summary>
    public Sprite? sprite;
    public SpriteAlignment alignment = SpriteAlignment.Billboard;
    public int sortingOrder;
    /// <summary>When false, <see cref="randomSeed"/> seeds every fresh play, so the effect repeats exactly.</summary>
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    [NonSerialized] Particle[]? buffer;
    [NonSerialized] int count;
    [NonSerialized] float cycleTime, delayLeft, emitCarry;
    [NonSerialized] bool playing, emitting, paused;
    [NonSerialized] uint rng;
    [NonSerialized] int renderSlot = -1;
    [NonSerialized] internal bool stopActionDue;
    int IRenderSlot.renderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Playing: emitting, or stopped emitting with particles still alive.</summary>
    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    public bool isStopped => !playing && !paused;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;
    /// <summary>The living particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => buffer is null ? ReadOnlySpan<Particle>.Empty : new(buffer, 0, count);

    public bool IsAlive() => (playing && emitting) || count > 0;

    /// <summary>Copies the living particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        if (n > 0) Array.Copy(buffer!, into, n);
        return n;
    }

    protected internal override void OnEnable()
    {
        World.Current.rendering.Register(this);
        if (main.playOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        World.Current.rendering.Unregister(this);
        playing = emitting = paused = false;
        count = 0;
        stopActionDue = false;
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static p => p.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
        {
            if (stopBehavior == ParticleSystemStopBehavior.StopEmitting) ForChildren(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmitting));
            else ForChildren(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
        }
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.count = 0);
    }

    /// <summary>Freezes the simulation; <see cref="Play"/> resumes it.</summary>
    public void Pause(bool withChildren = true)
    {
        if (playing || count > 0) paused = true;
        if (withChildren) ForChildren(static p => { if (p.playing || p.count > 0) p.paused = true; });
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (bounded by maxParticles).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureBuffer();
        if (rng == 0) Reseed();
        GetFrame(out var fp, out var fr, out var fs);
        float cycle = main.duration > 0 ? cycleTime / main.duration : 0f;
        for (int i = 0; i < n && count < buffer!.Length; i++) Spawn(fp, fr, fs, cycle);
    }

    void PlaySelf()
    {
        if (!isActiveAndEnabled) return;
        if (paused) { paused = false; if (playing) return; }
        if (playing && emitting) return;
        EnsureBuffer();
        if (!playing)
        {
            cycleTime = 0f;
            emitCarry = 0f;
            delayLeft = Math.Max(0f, main.startDelay);
            Reseed();
        }
        else if (!main.loop && cycleTime >= main.duration)
        {
            cycleTime = 0f;
            emitCarry = 0f;
        }
        playing = emitting = true;
        stopActionDue = false;
    }

    void StopSelf(ParticleSystemStopBehavior how)
    {
        emitting = false;
        paused = false;
        if (how == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        if (count == 0 && playing) Finish();
    }

    void Finish()
    {
        playing = false;
        cycleTime = 0f;
        if (main.stopAction != ParticleSystemStopAction.None) stopActionDue = true;
    }

    // Walks the subtree without allocating; only systems below this object, not this one.
    void ForChildren(Action<ParticleSystem> act)
    {
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], act);
    }

    static void Visit(Transform t, Action<ParticleSystem> act)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem p && !p.destroyed) act(p);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], act);
    }

    void EnsureBuffer()
    {
        int cap = Math.Max(1, main.maxParticles);
        if (buffer is null) buffer = new Particle[cap];
        else if (buffer.Length != cap)
        {
            Array.Resize(ref buffer, cap);
            if (count > cap) count = cap;
        }
    }

    void Reseed()
    {
        uint s = useAutoRandomSeed ? ParticleRunner.NextSeed() : randomSeed;
        rng = s == 0 ? 0x9E3779B9u : s;
    }

    float Next01()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void GetFrame(out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var t = transform;
        pos = t.position;
        rot = t.rotation;
        scale = t.lossyScale;
    }

    static float SizeScale(Vector3 s) => MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));

    static Vector3 ToWorld(Vector3 local, Vector3 fp, Quaternion fr, Vector3 fs) => fp + fr * Vector3.Scale(fs, local);

    /// <summary>One step of <paramref name="dt"/> seconds: ages, moves and kills particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (paused || (!playing && count == 0)) return;
        dt *= main.simulationSpeed;
        if (dt <= 0f) return;
        EnsureBuffer();
        GetFrame(out var fp, out var fr, out var fs);
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var g = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        if (local)
        {
            g = Quaternion.Inverse(fr) * g;
            g = new Vector3(Div(g.x, fs.x), Div(g.y, fs.y), Div(g.z, fs.z));
        }
        float sizeScale = SizeScale(fs);
        var buf = buffer!;
        for (int i = 0; i < count;)
        {
            ref var p = ref buf[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 1e-5f)
            {
                buf[i] = buf[--count];
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            Refresh(ref p, local, fp, fr, fs, sizeScale);
            i++;
        }

        if (playing && emitting) Advance(dt, fp, fr, fs);
        if (playing && !emitting && count == 0) Finish();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? 0f : a / b;

    void Advance(float dt, Vector3 fp, Quaternion fr, Vector3 fs)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float duration = MathF.Max(main.duration, 0.0001f);
        float t0 = cycleTime, t1 = cycleTime + dt;
        while (true)
        {
            float end = MathF.Min(t1, duration);
            EmitSpan(t0, end, duration, fp, fr, fs);
            if (t1 < duration) { cycleTime = t1; return; }
            if (!main.loop)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            t1 -= duration;
            t0 = 0f;
            if (t1 <= 0f) { cycleTime = 0f; return; }
        }
    }

    // Rate and bursts falling in [t0, t1) of the cycle.
    void EmitSpan(float t0, float t1, float duration, Vector3 fp, Quaternion fr, Vector3 fs)
    {
        if (!emission.enabled || t1 <= t0) return;
        float cycle = t0 / duration;
        int n = 0;
        var bursts = emission.bursts;
        if (bursts is not null)
        {
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                int cycles = Math.Max(1, burst.cycleCount);
                for (int k = 0; k < cycles; k++)
                {
                    float at = burst.time + k * MathF.Max(burst.repeatInterval, 0.0001f);
                    if (at < t0 || at >= t1) continue;
                    if (burst.probability > 0f && burst.probability < 1f && Next01() >= burst.probability) continue;
                    int lo = Math.Min(burst.minCount, burst.maxCount), hi = Math.Max(burst.minCount, burst.maxCount);
                    n += lo + (int)MathF.Floor(Next01() * (hi - lo + 1 - 1e-4f));
                }
            }
        }
        float rate = emission.rateOverTime.Evaluate(cycle, 0.5f);
        if (rate > 0f)
        {
            emitCarry += rate * (t1 - t0);
            int whole = (int)emitCarry;
            emitCarry -= whole;
            n += whole;
        }
        var buf = buffer!;
        for (int i = 0; i < n && count < buf.Length; i++) Spawn(fp, fr, fs, cycle);
    }

    void Spawn(Vector3 fp, Quaternion fr, Vector3 fs, float cycle)
    {
        ShapePoint(out var pos, out var dir);
        var m = main;
        float speed = m.startSpeed.Evaluate(cycle, Next01());
        float life = MathF.Max(m.startLifetime.Evaluate(cycle, Next01()), 1e-4f);
        bool local = m.simulationSpace == ParticleSystemSimulationSpace.Local;
        ref var p = ref buffer![count++];
        if (local)
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        else
        {
            p.position = ToWorld(pos, fp, fr, fs);
            p.velocity = fr * dir * speed;
        }
        p.startLifetime = life;
        p.remainingLifetime = life;
        p.startSize = m.startSize.Evaluate(cycle, Next01());
        p.startColor = m.startColor.Evaluate(cycle, Next01());
        p.rotation = m.startRotation.Evaluate(cycle, Next01());
        p.angularVelocity = rotationOverLifetime.enabled ? rotationOverLifetime.angularVelocity.Evaluate(0f, Next01()) : 0f;
        p.randomValue = Next01();
        Refresh(ref p, local, fp, fr, fs, SizeScale(fs));
    }

    void Refresh(ref Particle p, bool local, Vector3 fp, Quaternion fr, Vector3 fs, float sizeScale)
    {
        float age01 = 1f - p.remainingLifetime / p.startLifetime;
        float s = p.startSize * sizeScale;
        if (sizeOverLifetime.enabled) s *= sizeOverLifetime.size.Evaluate(age01, p.randomValue);
        p.size = s;
        p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(age01, p.randomValue) : p.startColor;
        p.worldPosition = local ? ToWorld(p.position, fp, fr, fs) : p.position;
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var sh = shape;
        if (!sh.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        float th = Mathf.Clamp01(sh.radiusThickness);
        switch (sh.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                float z = 2f * Next01() - 1f, phi = Next01() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                if (sh.shapeType == ParticleSystemShapeType.Hemisphere) z = MathF.Abs(z);
                dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                pos = dir * (sh.radius * Mathf.Lerp(1f, MathF.Cbrt(Next01()), th));
                return;
            }
            case ParticleSystemShapeType.Cone:
            {
                float phi = Next01() * MathF.PI * 2f, f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), th);
                float tilt = Mathf.Clamp(sh.angle, 0f, 90f) * Mathf.Deg2Rad * (sh.radius > 0f ? f : MathF.Sqrt(Next01()));
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                pos = new Vector3(c, s, 0f) * (sh.radius * f);
                dir = new Vector3(c * MathF.Sin(tilt), s * MathF.Sin(tilt), MathF.Cos(tilt));
                return;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector3((Next01() - 0.5f) * sh.scale.x, (Next01() - 0.5f) * sh.scale.y, (Next01() - 0.5f) * sh.scale.z);
                dir = Vector3.forward;
                return;
            default:
            {
                float phi = Next01() * MathF.PI * 2f, f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), th);
                dir = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                pos = dir * (sh.radius * f);
                return;
            }
        }
    }

    /// <summary>One particle as the desktop draws it.</summary>
    public struct Particle
    {
        /// <summary>In the simulation space (local to the system's transform, or world).</summary>
        public Vector3 position;
        public Vector3 velocity;
        /// <summary>Where to draw it, in world space.</summary>
        public Vector3 worldPosition;
        /// <summary>Current side length in world units (start size x size over lifetime x transform scale).</summary>
        public float size;
        public Color color;
        /// <summary>Degrees about the view axis.</summary>
        public float rotation;
        public float remainingLifetime;
        public float startLifetime;
        public float startSize;
        public Color startColor;
        /// <summary>Degrees per second.</summary>
        public float angularVelocity;
        /// <summary>A per-particle random number 0..1 (picks between two curves).</summary>
        public float randomValue;

        public readonly float age => startLifetime - remainingLifetime;
    }

    /// <summary>Values fixed at a particle's birth and the system's timing.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Seconds of one cycle.</summary>
        public float duration = 5f;
        public bool loop = true;
        public float startDelay;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Multiplies 9.81 m/s² downward (world -y).</summary>
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public int maxParticles = 1000;
        public bool playOnAwake = true;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    }

    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second (a curve is read over the cycle).</summary>
        public MinMaxCurve rateOverTime = 10f;
        public Burst[] bursts = Array.Empty<Burst>();

        public int burstCount => bursts.Length;
        public void SetBursts(params Burst[] list) => bursts = (Burst[])list.Clone();
        public Burst GetBurst(int i) => bursts[i];
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Cone half-angle in degrees.</summary>
        public float angle = 25f;
        /// <summary>1 emits from the whole volume (or disc), 0 from the surface (or rim) only.</summary>
        public float radiusThickness = 1f;
        /// <summary>Box size.</summary>
        public Vector3 scale = Vector3.one;
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplier of the start size, read over the particle's life 0..1.</summary>
        public MinMaxCurve size = 1f;
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour, read over the particle's life 0..1.</summary>
        public MinMaxGradient color = Color.white;
    }

    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second, picked at birth.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }

    public enum CurveMode { Constant, TwoConstants, Curve }

    /// <summary>
    /// A number that is a constant, random between two constants, or a curve over 0..1 times a multiplier:
    /// an <see cref="AnimationCurve"/>, or evenly spaced samples interpolated linearly. Converts from a float.
    /// </summary>
    public struct MinMaxCurve
    {
        public CurveMode mode;
        public float constantMin, constantMax;
        public float curveMultiplier;
        public AnimationCurve? curve;
        public float[]? samples;

        public MinMaxCurve(float constant) : this() { mode = CurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f; }
        public MinMaxCurve(float min, float max) : this() { mode = CurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f; }

        public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
        {
            mode = CurveMode.Curve; curveMultiplier = multiplier; this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
        }

        public MinMaxCurve(float multiplier, float[] samples) : this()
        {
            if (samples is null || samples.Length == 0) throw new ArgumentException("a curve needs at least one sample", nameof(samples));
            mode = CurveMode.Curve; curveMultiplier = multiplier; this.samples = (float[])samples.Clone();
        }

        /// <summary>A curve through <paramref name="values"/> spread evenly from 0 to 1.</summary>
        public static MinMaxCurve Samples(params float[] values) => new(1f, values);

        public float constant { readonly get => constantMax; set { mode = CurveMode.Constant; constantMin = constantMax = value; } }

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        /// <summary>The value at <paramref name="time"/> (0..1) with <paramref name="random"/> (0..1) choosing between constants.</summary>
        public readonly float Evaluate(float time, float random = 0.5f)
        {
            switch (mode)
            {
                case CurveMode.TwoConstants: return constantMin + (constantMax - constantMin) * random;
                case CurveMode.Curve:
                {
                    if (curve is not null) return curve.Evaluate(Mathf.Clamp01(time)) * curveMultiplier;
                    var s = samples;
                    if (s is null || s.Length == 0) return curveMultiplier;
                    if (s.Length == 1) return s[0] * curveMultiplier;
                    float x = Mathf.Clamp01(time) * (s.Length - 1);
                    int i = Math.Min((int)x, s.Length - 2);
                    return (s[i] + (s[i + 1] - s[i]) * (x - i)) * curveMultiplier;
                }
                default: return constantMax;
            }
        }
    }

    public enum GradientMode { Color, TwoColors, Gradient, RandomColor }

    /// <summary>A colour that is constant, random between two colours, a gradient read over 0..1, or a random point of one.</summary>
    public struct MinMaxGradient
    {
        public GradientMode mode;
        public Color colorMin, colorMax;
        public Gradient? gradient;

        public MinMaxGradient(Color color) { mode = GradientMode.Color; colorMin = colorMax = color; gradient = null; }
        public MinMaxGradient(Color min, Color max) { mode = GradientMode.TwoColors; colorMin = min; colorMax = max; gradient = null; }
        public MinMaxGradient(Gradient gradient) { mode = GradientMode.Gradient; colorMin = colorMax = Color.white; this.gradient = gradient; }

        public Color color { readonly get => colorMax; set { mode = GradientMode.Color; colorMin = colorMax = value; } }

        public static implicit operator MinMaxGradient(Color c) => new(c);
        public static implicit operator MinMaxGradient(Gradient g) => new(g);

        public readonly Color Evaluate(float time, float random = 0.5f) => mode switch
        {
            GradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
            GradientMode.Gradient => gradient?.Evaluate(time) ?? Color.white,
            GradientMode.RandomColor => gradient?.Evaluate(random) ?? Color.white,
            _ => colorMax,
        };
    }

    /// <summary>Emits between <see cref="minCount"/> and <see cref="maxCount"/> at <see cref="time"/> of each cycle, repeated <see cref="cycleCount"/> times every <see cref="repeatInterval"/>.</summary>
    public struct Burst
    {
        public float time;
        public int minCount, maxCount;
        public int cycleCount;
        public float repeatInterval;
        /// <summary>Chance that a cycle fires; 0 (the default of a bare struct) and 1 both mean always.</summary>
        public float probability;

        public Burst(float time, int count) : this(time, count, count) { }

        public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time;
            this.minCount = minCount;
            this.maxCount = maxCount;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
            probability = 1f;
        }
    }
}
