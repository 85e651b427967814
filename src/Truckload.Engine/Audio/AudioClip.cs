namespace Truckload.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate. A shared data asset.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int Frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.Name = name;
        this.Samples = samples;
        this.Frequency = frequency;
    }

    public float Length => Samples.Length / (float)Frequency;
    public override string ToString() => Name;
}
