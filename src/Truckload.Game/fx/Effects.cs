using Truckload.Engine;
using static Truckload.Engine.ParticleSystem;

namespace Truckload.Game.Fx;

/// <summary>Particle effects of the content: dust puffs on landing, the speed trail, exhaust.</summary>
public static class Effects
{
    static readonly Lazy<Sprite> puff = new(() => Sprite.Circle("Puff", 64));

    /// <summary>A soft ring of dust that bursts once when played.</summary>
    public static ParticleSystem Dust(Transform parent, string name, float radius, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0, 0.15f, 0);
        go.transform.localRotation = Quaternion.Euler(-90, 0, 0);
        var ps = Puffs(go, color, false, new MinMaxCurve(0.35f, 0.7f), new MinMaxCurve(2.5f, 4.5f), new MinMaxCurve(0.35f, 0.75f), 64);
        ps.main.duration = 0.6f;
        ps.main.gravityModifier = -0.05f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = new[] { new Burst(0f, 18) };
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
        return ps;
    }

    /// <summary>Sparks trailing the mover while a boost is on.</summary>
    public static ParticleSystem Trail(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0, 0.3f, -0.3f);
        var ps = Puffs(go, color, true, new MinMaxCurve(0.25f, 0.45f), new MinMaxCurve(0.5f, 1.5f), new MinMaxCurve(0.25f, 0.5f), 80);
        ps.emission.rateOverTime = 40f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.4f;
        return ps;
    }

    /// <summary>Small grey puffs drifting up from an idling engine, out along the object's +z.</summary>
    public static ParticleSystem Exhaust(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent);
        var ps = Puffs(go, color, true, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(0.8f, 1.6f), new MinMaxCurve(0.2f, 0.35f), 24);
        ps.main.gravityModifier = -0.08f;
        ps.emission.rateOverTime = 9f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.06f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f));
        return ps;
    }

    /// <summary>Round puffs in world space that fade out over their life: what every effect here shares.</summary>
    static ParticleSystem Puffs(GameObject go, Color color, bool loop, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, int max)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = puff.Value;
        ps.main.loop = loop;
        ps.main.playOnAwake = loop;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.startColor = color;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = max;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(Fade(color));
        return ps;
    }

    static Gradient Fade(Color c)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(c, 0f), new GradientColorKey(c, 1f) },
                  new[] { new GradientAlphaKey(c.a, 0f), new GradientAlphaKey(c.a * 0.8f, 0.5f), new GradientAlphaKey(0f, 1f) });
        return g;
    }
}
