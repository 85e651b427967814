namespace Truckload.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate. A shared data asset.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;
    public override string ToString() => name;
}
