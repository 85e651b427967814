namespace Truckload.Engine;

/// <summary>
/// A particle effect simulated on the CPU by the world's <see cref="ParticleRunner"/> (after LateUpdate).
/// Modules are plain fields: <see cref="Main"/>, <see cref="Emission"/>, <see cref="Shape"/>,
/// <see cref="SizeOverLifetime"/>, <see cref="ColorOverLifetime"/>, <see cref="RotationOverLifetime"/>.
/// Emission runs while playing: <see cref="EmissionModule.RateOverTime"/> per second plus bursts at times of
/// each cycle of <see cref="MainModule.Duration"/>; a looping system starts a new cycle, a non-looping one stops
/// emitting at the end. <see cref="Stop"/> stops emitting and lets living particles die; <see cref="IsPlaying"/>
/// stays true until the last one has. Disabling the object clears it; enabling plays it again when
/// <see cref="MainModule.PlayOnAwake"/> is set. Shapes emit along local +z (cone, box, hemisphere), outward
/// (sphere, circle in the XY plane). The transform's scale scales the shape and the particles' size.
/// <para>For the desktop: <see cref="Particles"/> is the living particles (a span over a fixed buffer of
/// <see cref="MainModule.MaxParticles"/>); draw each at <see cref="Particle.WorldPosition"/> with
/// <see cref="Particle.Size"/> (world units, the quad's side), <see cref="Particle.Color"/> and
/// <see cref="Particle.Rotation"/> (degrees about the view axis), as <see cref="Sprite"/> (null = a soft dot)
/// turned as <see cref="Alignment"/> says. Steady frames allocate nothing.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderSlot
{
    const float Gravity = 9.81f;

    public MainModule Main = new();
    public EmissionModule Emission = new();
    public ShapeModule Shape = new();
    public SizeOverLifetimeModule SizeOverLifetime = new();
    public ColorOverLifetimeModule ColorOverLifetime = new();
    public RotationOverLifetimeModule RotationOverLifetime = new();

    /// <summary>The picture of one particle; null draws a soft round dot.</summary>
    public Sprite? Sprite;
    public SpriteAlignment Alignment = SpriteAlignment.Billboard;
    public int SortingOrder;
    /// <summary>When false, <see cref="RandomSeed"/> seeds every fresh play, so the effect repeats exactly.</summary>
    public bool UseAutoRandomSeed = true;
    public uint RandomSeed;

    [NonSerialized] Particle[]? buffer;
    [NonSerialized] int count;
    [NonSerialized] float cycleTime, delayLeft, emitCarry;
    [NonSerialized] bool playing, emitting, paused;
    [NonSerialized] uint rng;
    [NonSerialized] int renderSlot = -1;
    [NonSerialized] internal bool stopActionDue;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Playing: emitting, or stopped emitting with particles still alive.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => playing && emitting && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;
    /// <summary>The living particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => buffer is null ? ReadOnlySpan<Particle>.Empty : new(buffer, 0, count);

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
        World.Current.Rendering.Register(this);
        if (Main.PlayOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        World.Current.Rendering.Unregister(this);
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
        float cycle = Main.Duration > 0 ? cycleTime / Main.Duration : 0f;
        for (int i = 0; i < n && count < buffer!.Length; i++) Spawn(fp, fr, fs, cycle);
    }

    void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        if (paused) { paused = false; if (playing) return; }
        if (playing && emitting) return;
        EnsureBuffer();
        if (!playing)
        {
            cycleTime = 0f;
            emitCarry = 0f;
            delayLeft = Math.Max(0f, Main.StartDelay);
            Reseed();
        }
        else if (!Main.Loop && cycleTime >= Main.Duration)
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
        if (Main.StopAction != ParticleSystemStopAction.None) stopActionDue = true;
    }

    // Walks the subtree without allocating; only systems below this object, not this one.
    void ForChildren(Action<ParticleSystem> act)
    {
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], act);
    }

    static void Visit(Transform t, Action<ParticleSystem> act)
    {
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem p && !p.destroyed) act(p);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], act);
    }

    void EnsureBuffer()
    {
        int cap = Math.Max(1, Main.MaxParticles);
        if (buffer is null) buffer = new Particle[cap];
        else if (buffer.Length != cap)
        {
            Array.Resize(ref buffer, cap);
            if (count > cap) count = cap;
        }
    }

    void Reseed()
    {
        uint s = UseAutoRandomSeed ? ParticleRunner.NextSeed() : RandomSeed;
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
        var t = Transform;
        pos = t.Position;
        rot = t.Rotation;
        scale = t.LossyScale;
    }

    static float SizeScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    static Vector3 ToWorld(Vector3 local, Vector3 fp, Quaternion fr, Vector3 fs) => fp + fr * Vector3.Scale(fs, local);

    /// <summary>One step of <paramref name="dt"/> seconds: ages, moves and kills particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (paused || (!playing && count == 0)) return;
        dt *= Main.SimulationSpeed;
        if (dt <= 0f) return;
        EnsureBuffer();
        GetFrame(out var fp, out var fr, out var fs);
        bool local = Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var g = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        if (local)
        {
            g = Quaternion.Inverse(fr) * g;
            g = new Vector3(Div(g.X, fs.X), Div(g.Y, fs.Y), Div(g.Z, fs.Z));
        }
        float sizeScale = SizeScale(fs);
        var buf = buffer!;
        for (int i = 0; i < count;)
        {
            ref var p = ref buf[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 1e-5f)
            {
                buf[i] = buf[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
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
        float duration = MathF.Max(Main.Duration, 0.0001f);
        float t0 = cycleTime, t1 = cycleTime + dt;
        while (true)
        {
            float end = MathF.Min(t1, duration);
            EmitSpan(t0, end, duration, fp, fr, fs);
            if (t1 < duration) { cycleTime = t1; return; }
            if (!Main.Loop)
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
        if (!Emission.Enabled || t1 <= t0) return;
        float cycle = t0 / duration;
        int n = 0;
        var bursts = Emission.Bursts;
        if (bursts is not null)
        {
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                int cycles = Math.Max(1, burst.CycleCount);
                for (int k = 0; k < cycles; k++)
                {
                    float at = burst.Time + k * MathF.Max(burst.RepeatInterval, 0.0001f);
                    if (at < t0 || at >= t1) continue;
                    if (burst.Probability > 0f && burst.Probability < 1f && Next01() >= burst.Probability) continue;
                    int lo = Math.Min(burst.MinCount, burst.MaxCount), hi = Math.Max(burst.MinCount, burst.MaxCount);
                    n += lo + (int)MathF.Floor(Next01() * (hi - lo + 1 - 1e-4f));
                }
            }
        }
        float rate = Emission.RateOverTime.Evaluate(cycle, 0.5f);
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
        var m = Main;
        float speed = m.StartSpeed.Evaluate(cycle, Next01());
        float life = MathF.Max(m.StartLifetime.Evaluate(cycle, Next01()), 1e-4f);
        bool local = m.SimulationSpace == ParticleSystemSimulationSpace.Local;
        ref var p = ref buffer![count++];
        if (local)
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        else
        {
            p.Position = ToWorld(pos, fp, fr, fs);
            p.Velocity = fr * dir * speed;
        }
        p.StartLifetime = life;
        p.RemainingLifetime = life;
        p.StartSize = m.StartSize.Evaluate(cycle, Next01());
        p.StartColor = m.StartColor.Evaluate(cycle, Next01());
        p.Rotation = m.StartRotation.Evaluate(cycle, Next01());
        p.AngularVelocity = RotationOverLifetime.Enabled ? RotationOverLifetime.AngularVelocity.Evaluate(0f, Next01()) : 0f;
        p.RandomValue = Next01();
        Refresh(ref p, local, fp, fr, fs, SizeScale(fs));
    }

    void Refresh(ref Particle p, bool local, Vector3 fp, Quaternion fr, Vector3 fs, float sizeScale)
    {
        float age01 = 1f - p.RemainingLifetime / p.StartLifetime;
        float s = p.StartSize * sizeScale;
        if (SizeOverLifetime.Enabled) s *= SizeOverLifetime.Size.Evaluate(age01, p.RandomValue);
        p.Size = s;
        p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Color.Evaluate(age01, p.RandomValue) : p.StartColor;
        p.WorldPosition = local ? ToWorld(p.Position, fp, fr, fs) : p.Position;
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var sh = Shape;
        if (!sh.Enabled) { pos = Vector3.Zero; dir = Vector3.Forward; return; }
        float th = Mathf.Clamp01(sh.RadiusThickness);
        switch (sh.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                float z = 2f * Next01() - 1f, phi = Next01() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                if (sh.ShapeType == ParticleSystemShapeType.Hemisphere) z = MathF.Abs(z);
                dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                pos = dir * (sh.Radius * Mathf.Lerp(1f, MathF.Cbrt(Next01()), th));
                return;
            }
            case ParticleSystemShapeType.Cone:
            {
                float phi = Next01() * MathF.PI * 2f, f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), th);
                float tilt = Mathf.Clamp(sh.Angle, 0f, 90f) * Mathf.Deg2Rad * (sh.Radius > 0f ? f : MathF.Sqrt(Next01()));
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                pos = new Vector3(c, s, 0f) * (sh.Radius * f);
                dir = new Vector3(c * MathF.Sin(tilt), s * MathF.Sin(tilt), MathF.Cos(tilt));
                return;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector3((Next01() - 0.5f) * sh.Scale.X, (Next01() - 0.5f) * sh.Scale.Y, (Next01() - 0.5f) * sh.Scale.Z);
                dir = Vector3.Forward;
                return;
            default:
            {
                float phi = Next01() * MathF.PI * 2f, f = Mathf.Lerp(1f, MathF.Sqrt(Next01()), th);
                dir = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                pos = dir * (sh.Radius * f);
                return;
            }
        }
    }

    /// <summary>One particle as the desktop draws it.</summary>
    public struct Particle
    {
        /// <summary>In the simulation space (local to the system's transform, or world).</summary>
        public Vector3 Position;
        public Vector3 Velocity;
        /// <summary>Where to draw it, in world space.</summary>
        public Vector3 WorldPosition;
        /// <summary>Current side length in world units (start size x size over lifetime x transform scale).</summary>
        public float Size;
        public Color Color;
        /// <summary>Degrees about the view axis.</summary>
        public float Rotation;
        public float RemainingLifetime;
        public float StartLifetime;
        public float StartSize;
        public Color StartColor;
        /// <summary>Degrees per second.</summary>
        public float AngularVelocity;
        /// <summary>A per-particle random number 0..1 (picks between two curves).</summary>
        public float RandomValue;

        public readonly float Age => StartLifetime - RemainingLifetime;
    }

    /// <summary>Values fixed at a particle's birth and the system's timing.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Seconds of one cycle.</summary>
        public float Duration = 5f;
        public bool Loop = true;
        public float StartDelay;
        public MinMaxCurve StartLifetime = 5f;
        public MinMaxCurve StartSpeed = 5f;
        public MinMaxCurve StartSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve StartRotation = 0f;
        public MinMaxGradient StartColor = Color.White;
        /// <summary>Multiplies 9.81 m/s² downward (world -y).</summary>
        public float GravityModifier;
        public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
        public float SimulationSpeed = 1f;
        public int MaxParticles = 1000;
        public bool PlayOnAwake = true;
        public ParticleSystemStopAction StopAction = ParticleSystemStopAction.None;
    }

    [Serializable]
    public sealed class EmissionModule
    {
        public bool Enabled = true;
        /// <summary>Particles per second (a curve is read over the cycle).</summary>
        public MinMaxCurve RateOverTime = 10f;
        public Burst[] Bursts = Array.Empty<Burst>();

        public int BurstCount => Bursts.Length;
        public void SetBursts(params Burst[] list) => Bursts = (Burst[])list.Clone();
        public Burst GetBurst(int i) => Bursts[i];
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool Enabled = true;
        public ParticleSystemShapeType ShapeType = ParticleSystemShapeType.Cone;
        public float Radius = 1f;
        /// <summary>Cone half-angle in degrees.</summary>
        public float Angle = 25f;
        /// <summary>1 emits from the whole volume (or disc), 0 from the surface (or rim) only.</summary>
        public float RadiusThickness = 1f;
        /// <summary>Box size.</summary>
        public Vector3 Scale = Vector3.One;
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool Enabled;
        /// <summary>Multiplier of the start size, read over the particle's life 0..1.</summary>
        public MinMaxCurve Size = 1f;
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool Enabled;
        /// <summary>Multiplies the start colour, read over the particle's life 0..1.</summary>
        public MinMaxGradient Color = Truckload.Engine.Color.White;
    }

    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool Enabled;
        /// <summary>Degrees per second, picked at birth.</summary>
        public MinMaxCurve AngularVelocity = 45f;
    }

    public enum CurveMode { Constant, TwoConstants, Curve }

    /// <summary>
    /// A number that is a constant, random between two constants, or a curve over 0..1 times a multiplier:
    /// an <see cref="AnimationCurve"/>, or evenly spaced samples interpolated linearly. Converts from a float.
    /// </summary>
    public struct MinMaxCurve
    {
        public CurveMode Mode;
        public float ConstantMin, ConstantMax;
        public float CurveMultiplier;
        public AnimationCurve? Curve;
        public float[]? Samples;

        public MinMaxCurve(float constant) : this() { Mode = CurveMode.Constant; ConstantMin = ConstantMax = constant; CurveMultiplier = 1f; }
        public MinMaxCurve(float min, float max) : this() { Mode = CurveMode.TwoConstants; ConstantMin = min; ConstantMax = max; CurveMultiplier = 1f; }

        public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
        {
            Mode = CurveMode.Curve; CurveMultiplier = multiplier; this.Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        }

        public MinMaxCurve(float multiplier, float[] samples) : this()
        {
            if (samples is null || samples.Length == 0) throw new ArgumentException("a curve needs at least one sample", nameof(samples));
            Mode = CurveMode.Curve; CurveMultiplier = multiplier; this.Samples = (float[])samples.Clone();
        }

        /// <summary>A curve through <paramref name="values"/> spread evenly from 0 to 1.</summary>
        public static MinMaxCurve FromSamples(params float[] values) => new(1f, values);

        public float Constant { readonly get => ConstantMax; set { Mode = CurveMode.Constant; ConstantMin = ConstantMax = value; } }

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        /// <summary>The value at <paramref name="time"/> (0..1) with <paramref name="random"/> (0..1) choosing between constants.</summary>
        public readonly float Evaluate(float time, float random = 0.5f)
        {
            switch (Mode)
            {
                case CurveMode.TwoConstants: return ConstantMin + (ConstantMax - ConstantMin) * random;
                case CurveMode.Curve:
                {
                    if (Curve is not null) return Curve.Evaluate(Mathf.Clamp01(time)) * CurveMultiplier;
                    var s = Samples;
                    if (s is null || s.Length == 0) return CurveMultiplier;
                    if (s.Length == 1) return s[0] * CurveMultiplier;
                    float x = Mathf.Clamp01(time) * (s.Length - 1);
                    int i = Math.Min((int)x, s.Length - 2);
                    return (s[i] + (s[i + 1] - s[i]) * (x - i)) * CurveMultiplier;
                }
                default: return ConstantMax;
            }
        }
    }

    public enum GradientMode { Color, TwoColors, Gradient, RandomColor }

    /// <summary>A colour that is constant, random between two colours, a gradient read over 0..1, or a random point of one.</summary>
    public struct MinMaxGradient
    {
        public GradientMode Mode;
        public Color ColorMin, ColorMax;
        public Gradient? Gradient;

        public MinMaxGradient(Color color) { Mode = GradientMode.Color; ColorMin = ColorMax = color; Gradient = null; }
        public MinMaxGradient(Color min, Color max) { Mode = GradientMode.TwoColors; ColorMin = min; ColorMax = max; Gradient = null; }
        public MinMaxGradient(Gradient gradient) { Mode = GradientMode.Gradient; ColorMin = ColorMax = Color.White; this.Gradient = gradient; }

        public Color Color { readonly get => ColorMax; set { Mode = GradientMode.Color; ColorMin = ColorMax = value; } }

        public static implicit operator MinMaxGradient(Color c) => new(c);
        public static implicit operator MinMaxGradient(Gradient g) => new(g);

        public readonly Color Evaluate(float time, float random = 0.5f) => Mode switch
        {
            GradientMode.TwoColors => Color.Lerp(ColorMin, ColorMax, random),
            GradientMode.Gradient => Gradient?.Evaluate(time) ?? Color.White,
            GradientMode.RandomColor => Gradient?.Evaluate(random) ?? Color.White,
            _ => ColorMax,
        };
    }

    /// <summary>Emits between <see cref="MinCount"/> and <see cref="MaxCount"/> at <see cref="Time"/> of each cycle, repeated <see cref="CycleCount"/> times every <see cref="RepeatInterval"/>.</summary>
    public struct Burst
    {
        public float Time;
        public int MinCount, MaxCount;
        public int CycleCount;
        public float RepeatInterval;
        /// <summary>Chance that a cycle fires; 0 (the default of a bare struct) and 1 both mean always.</summary>
        public float Probability;

        public Burst(float time, int count) : this(time, count, count) { }

        public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.Time = time;
            this.MinCount = minCount;
            this.MaxCount = maxCount;
            this.CycleCount = cycleCount;
            this.RepeatInterval = repeatInterval;
            Probability = 1f;
        }
    }
}
