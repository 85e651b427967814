using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Drag anywhere to steer: the capsule walks toward where the pointer went from where it pressed.</summary>
public sealed class DemoMover : Behaviour
{
    public float Speed = 6f;
    public ParticleSystem? BurstSystem;
    public AudioSource? Sound;
    public AudioClip? Pop;
    public float Distance;
    Vector2 pressedAt;
    bool dragging;
    float nextBurst = 0.6f;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) { pressedAt = Input.MousePosition; dragging = true; }
        if (!Input.GetMouseButton(0)) dragging = false;
        Vector2 dir = Vector2.Zero;
        if (dragging)
        {
            Vector2 d = (Vector2)Input.MousePosition - pressedAt;
            float scale = Mathf.Max(1f, Screen.Height * 0.08f);
            dir = d.Magnitude > 4f ? Vector2.ClampMagnitude(d / scale, 1f) : Vector2.Zero;
        }
        else
        {
            // Nobody steering: a slow figure of eight so screenshots show movement too.
            float t = Time * 0.5f;
            var target = new Vector3(Mathf.Sin(t) * 3.5f, 0, Mathf.Sin(t * 2f) * 2.5f - 3f);
            var to = target - Transform.Position;
            to.Y = 0;
            if (to.Magnitude > 0.05f) dir = new Vector2(to.X, to.Z).Normalized * 0.6f;
        }
        var move = new Vector3(dir.X, 0, dir.Y) * Speed * DeltaTime;
        var p = Transform.Position + move;
        p.X = Mathf.Clamp(p.X, -5.4f, 5.4f);
        p.Z = Mathf.Clamp(p.Z, -8.4f, 8.4f);
        Distance += (p - Transform.Position).Magnitude;
        Transform.Position = p;
        if (move.SqrMagnitude > 1e-8f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.LookRotation(move), 12f * DeltaTime);

        if (Time >= nextBurst && BurstSystem is not null)
        {
            BurstSystem.Emit(28);
            // Overlapping one-shots at varied pitch: the audio path gets exercised, aliases and all.
            if (Sound is not null && Pop is not null) { Sound.Pitch = GameRandom.Range(0.85f, 1.25f); Sound.PlayOneShot(Pop, 0.5f); }
            nextBurst = Time + 1.6f;
        }
    }

    public void Burst()
    {
        BurstSystem?.Emit(40);
        if (Sound is not null && Pop is not null) Sound.PlayOneShot(Pop, 0.8f);
    }

    /// <summary>A short falling blip, made here so the demo needs no files.</summary>
    public static AudioClip MakePop()
    {
        const int rate = 44100;
        var s = new float[rate * 15 / 100];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            phase += 2 * Math.PI * (880 - 2400 * t) / rate;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * 28) * 0.6);
        }
        return new AudioClip("pop", s, rate);
    }
}
