using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Demo;

/// <summary>Drag anywhere to steer: the capsule walks toward where the pointer went from where it pressed.</summary>
public sealed class DemoMover : Behaviour
{
    public float speed = 6f;
    public ParticleSystem? burst;
    public AudioSource? sound;
    public AudioClip? pop;
    public float distance;
    Vector2 pressedAt;
    bool dragging;
    float nextBurst = 0.6f;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) { pressedAt = Input.mousePosition; dragging = true; }
        if (!Input.GetMouseButton(0)) dragging = false;
        Vector2 dir = Vector2.zero;
        if (dragging)
        {
            Vector2 d = (Vector2)Input.mousePosition - pressedAt;
            float scale = Mathf.Max(1f, Screen.height * 0.08f);
            dir = d.magnitude > 4f ? Vector2.ClampMagnitude(d / scale, 1f) : Vector2.zero;
        }
        else
        {
            // Nobody steering: a slow figure of eight so screenshots show movement too.
            float t = Time.time * 0.5f;
            var target = new Vector3(Mathf.Sin(t) * 3.5f, 0, Mathf.Sin(t * 2f) * 2.5f - 3f);
            var to = target - transform.position;
            to.y = 0;
            if (to.magnitude > 0.05f) dir = new Vector2(to.x, to.z).normalized * 0.6f;
        }
        var move = new Vector3(dir.x, 0, dir.y) * speed * Time.deltaTime;
        var p = transform.position + move;
        p.x = Mathf.Clamp(p.x, -5.4f, 5.4f);
        p.z = Mathf.Clamp(p.z, -8.4f, 8.4f);
        distance += (p - transform.position).magnitude;
        transform.position = p;
        if (move.sqrMagnitude > 1e-8f)
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(move), 12f * Time.deltaTime);

        if (Time.time >= nextBurst && burst is not null)
        {
            burst.Emit(28);
            // Overlapping one-shots at varied pitch: the audio path gets exercised, aliases and all.
            if (sound is not null && pop is not null) { sound.pitch = Random.Range(0.85f, 1.25f); sound.PlayOneShot(pop, 0.5f); }
            nextBurst = Time.time + 1.6f;
        }
    }

    public void Burst()
    {
        burst?.Emit(40);
        if (sound is not null && pop is not null) sound.PlayOneShot(pop, 0.8f);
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
