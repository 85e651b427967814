namespace Truckload.Engine;

/// <summary>
/// A sound: mono samples in -1..1 at a sample rate. A shared data asset. A long one (music) may be written only when
/// its samples are first asked for, by a sound device about to play it: its length is known before.
/// </summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int Frequency;
    /// <summary>How many samples it has, known without writing them.</summary>
    public readonly int SampleCount;
    float[]? samples;
    readonly Func<float[]>? write;
    readonly object gate = new();

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        Name = name;
        this.samples = samples;
        SampleCount = samples.Length;
        Frequency = frequency;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="write"/> makes on first use.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> write, int frequency = 44100)
    {
        Name = name;
        SampleCount = sampleCount;
        this.write = write;
        Frequency = frequency;
    }

    /// <summary>The samples, written now if they were not yet (clips are shared by games on several threads).</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref samples);
            if (s is not null) return s;
            lock (gate)
            {
                if (samples is null)
                {
                    var made = write!();
                    if (made.Length != SampleCount) throw new InvalidOperationException($"{Name}: wrote {made.Length} samples of {SampleCount}");
                    Volatile.Write(ref samples, made);
                }
                return samples;
            }
        }
    }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsWritten => Volatile.Read(ref samples) is not null;

    public float Length => SampleCount / (float)Frequency;
    public override string ToString() => Name;
}
