using Truckload.Engine;
using static Truckload.Engine.ParticleSystem;

namespace Truckload.Game.Fx;

/// <summary>Particle effects of the content: dust puffs, bits and rings on landing, confetti, the speed trail, exhaust.</summary>
public static class Effects
{
    static readonly Lazy<Sprite> puff = new(() => Sprite.Circle("Puff", 64));

    static readonly Lazy<Sprite> bit = new(() => Sprite.RoundedPanel("Bit", 6f, 32));
    static readonly Lazy<Sprite> ring = new(() => Sprite.Ring("Flash ring", 0.12f, 128));
    static readonly Dictionary<Color, ParticlePool> dusts = new();
    static readonly Lazy<ParticlePool> bits = new(BitsTemplate);
    static readonly Lazy<ParticlePool> flash = new(RingTemplate);

    /// <summary>Bright colours of the bits and the confetti.</summary>
    static readonly Color[] party = { Color.Hex(0xFF5E7E), Color.Hex(0xFFC43D), Color.Hex(0x4DD4FF), Color.Hex(0x7BE07B), Color.Hex(0xB98CFF), Color.Hex(0xFFFFFF) };

    /// <summary>A soft ring of dust that bursts once when played.</summary>
    public static ParticleSystem Dust(Transform parent, string name, float radius, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        return DustOn(go, radius, color);
    }

    /// <summary>
    /// The landing dust as a pooled template of radius 1, one per colour: played at a place and a size,
    /// it goes back to its pool on its own.
    /// </summary>
    public static ParticlePool PooledDust(Color color)
    {
        lock (dusts)
        {
            if (dusts.TryGetValue(color, out var t)) return t;
            var go = GameObject.CreateTemplate("Dust");
            t = Pooled(DustOn(go, 1f, color), 1.2f);
            dusts[color] = t;
            return t;
        }
    }

    /// <summary>Chunky bits of colour that burst up and out of a spot when an item lands, and fall back.</summary>
    public static ParticlePool Bits => bits.Value;

    /// <summary>A bright ring that swells and fades round a spot as its item lands.</summary>
    public static ParticlePool RingFlash => flash.Value;

    static ParticleSystem DustOn(GameObject go, float radius, Color color)
    {
        go.Transform.LocalRotation = Quaternion.Euler(-90, 0, 0);
        var ps = Puffs(go, color, false, new MinMaxCurve(0.35f, 0.7f), new MinMaxCurve(2.5f, 4.5f), new MinMaxCurve(0.35f, 0.75f), 64);
        ps.Main.Duration = 0.6f;
        ps.Main.GravityModifier = -0.05f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new Burst(0f, 18) };
        ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
        ps.Shape.Radius = radius;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
        return ps;
    }

    static ParticlePool BitsTemplate()
    {
        var go = GameObject.CreateTemplate("Bits");
        go.Transform.LocalRotation = Quaternion.Euler(-90, 0, 0);
        var ps = Pieces(go, 0.3f, new MinMaxCurve(0.55f, 0.85f), new MinMaxCurve(6f, 10f), new MinMaxCurve(0.18f, 0.32f), 1.7f, 24, 420f);
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new Burst(0f, 20) };
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 46f;
        ps.Shape.Radius = 0.5f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.55f));
        return Pooled(ps, 1f);
    }

    static ParticlePool RingTemplate()
    {
        var go = GameObject.CreateTemplate("RingFlash");
        var ps = Basic(go, ring.Value, false, 0.45f, 0f, 1f, Color.White, 4);
        ps.Alignment = SpriteAlignment.Floor;
        ps.SortingOrder = 2;
        ps.Main.Duration = 0.2f;
        ps.Emission.RateOverTime = 0f;
        // Two pulses, the second a beat later, so the ring reads as a flash rather than a decal.
        ps.Emission.Bursts = new[] { new Burst(0f, 1), new Burst(0.12f, 1) };
        ps.Shape.Enabled = false;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1f, new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.35f, 1.05f), new Keyframe(1f, 1.25f)));
        ps.ColorOverLifetime.Enabled = true;
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Hex(0xFFF3B0), 1f) },
                  new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.85f, 0.4f), new GradientAlphaKey(0f, 1f) });
        ps.ColorOverLifetime.Color = new MinMaxGradient(g);
        return Pooled(ps, 1f);
    }

    /// <summary>
    /// Paper confetti falling over a floor of <paramref name="area"/> from <paramref name="height"/>,
    /// played once when asked (the win).
    /// </summary>
    public static ParticleSystem ConfettiRain(Transform parent, string name, Vector2 area, float height)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Emits along local +z: turned so that is straight down, the box lying over the floor.
        go.Transform.LocalRotation = Quaternion.Euler(90f, 0f, 0f);
        var ps = Pieces(go, 2.4f, new MinMaxCurve(3.2f, 4.2f), new MinMaxCurve(1f, 3f), new MinMaxCurve(0.16f, 0.28f), 0.3f, 300, 300f);
        ps.Emission.RateOverTime = 90f;
        ps.Emission.Bursts = new[] { new Burst(0f, 50) };
        ps.Shape.ShapeType = ParticleSystemShapeType.Box;
        ps.Shape.Scale = new Vector3(area.X, area.Y, 0.5f);
        return ps;
    }

    /// <summary>Spinning pieces of the party colours in world space, played when asked: what the bits and the confetti share.</summary>
    static ParticleSystem Pieces(GameObject go, float duration, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, float gravity, int max, float spin)
    {
        var ps = Basic(go, bit.Value, false, lifetime, speed, size, new MinMaxGradient(Party()) { Mode = GradientMode.RandomColor }, max);
        ps.Main.Duration = duration;
        ps.Main.StartRotation = new MinMaxCurve(0f, 360f);
        ps.Main.GravityModifier = gravity;
        ps.RotationOverLifetime.Enabled = true;
        ps.RotationOverLifetime.AngularVelocity = new MinMaxCurve(-spin, spin);
        return ps;
    }

    static ParticlePool Pooled(ParticleSystem ps, float duration)
    {
        ps.Main.PlayOnAwake = false;
        var pp = ps.GameObject.AddComponent<ParticlePool>();
        pp.Particle = ps;
        // Never before the burst's cycle has ended, so a copy played again bursts again.
        pp.ParticleDuration = MathF.Max(duration, ps.Main.Duration);
        pp.InitialCount = 1;
        return pp;
    }

    /// <summary>Hard steps between the party colours, read at random.</summary>
    static Gradient Party()
    {
        var g = new Gradient();
        // Each colour holds its own stretch, so a random read gives a clean colour, not a blend.
        int n = party.Length;
        var keys = new GradientColorKey[n * 2];
        for (int i = 0; i < n; i++)
        {
            keys[2 * i] = new GradientColorKey(party[i], i / (float)n);
            keys[2 * i + 1] = new GradientColorKey(party[i], (i + 1) / (float)n - 0.001f);
        }
        g.SetKeys(keys, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }

    /// <summary>Sparks trailing the mover while a boost is on.</summary>
    public static ParticleSystem Trail(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.3f, -0.3f);
        var ps = Puffs(go, color, true, new MinMaxCurve(0.25f, 0.45f), new MinMaxCurve(0.5f, 1.5f), new MinMaxCurve(0.25f, 0.5f), 80);
        ps.Emission.RateOverTime = 40f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        ps.Shape.Radius = 0.4f;
        return ps;
    }

    /// <summary>Small grey puffs drifting up from an idling engine, out along the object's +z.</summary>
    public static ParticleSystem Exhaust(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        var ps = Puffs(go, color, true, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(0.8f, 1.6f), new MinMaxCurve(0.2f, 0.35f), 24);
        ps.Main.GravityModifier = -0.08f;
        ps.Emission.RateOverTime = 9f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 18f;
        ps.Shape.Radius = 0.06f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f));
        return ps;
    }

    /// <summary>Round puffs in world space that fade out over their life: what every effect here shares.</summary>
    static ParticleSystem Puffs(GameObject go, Color color, bool loop, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, int max)
    {
        var ps = Basic(go, puff.Value, loop, lifetime, speed, size, color, max);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new MinMaxGradient(Fade(color));
        return ps;
    }

    /// <summary>A world-space system of <paramref name="sprite"/>s; a looping one plays on its own, the others when asked.</summary>
    static ParticleSystem Basic(GameObject go, Sprite sprite, bool loop, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, MinMaxGradient color, int max)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = sprite;
        ps.Main.Loop = loop;
        ps.Main.PlayOnAwake = loop;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = speed;
        ps.Main.StartSize = size;
        ps.Main.StartColor = color;
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.MaxParticles = max;
        return ps;
    }

    static Gradient Fade(Color c)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(c, 0f), new GradientColorKey(c, 1f) },
                  new[] { new GradientAlphaKey(c.A, 0f), new GradientAlphaKey(c.A * 0.8f, 0.5f), new GradientAlphaKey(0f, 1f) });
        return g;
    }
}
