using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// The game's sounds, synthesised so no asset file can go missing: 44.1 kHz mono, peaks kept well
/// below full scale and every clip faded at both ends so it starts and stops without a click.
/// </summary>
public static class Sounds
{
    public const int Rate = 44100;
    const float Peak = 0.8f;

    /// <summary>An item landing in its spot: a low body with a short burst of dull noise.</summary>
    public static AudioClip Thud(string name = "thud", float pitch = 1f, int seed = 11)
    {
        var s = Buffer(0.28f);
        var noise = new System.Random(seed);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = (50f + 90f * MathF.Exp(-t * 28f)) * pitch;
            phase += 2 * Math.PI * f / Rate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 14f);
            lp += 0.08f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            float knock = lp * 2.5f * MathF.Exp(-t * 60f);
            s[i] = body + knock;
        }
        return Finish(name, s, Peak);
    }

    /// <summary>An item leaving the truck: a bright upward blip.</summary>
    public static AudioClip Pop(string name = "pop", float pitch = 1f)
    {
        var s = Buffer(0.11f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = (380f + 700f * (1f - MathF.Exp(-t * 45f))) * pitch;
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Attack(t, 0.003f) * MathF.Exp(-t * 32f);
        }
        return Finish(name, s, Peak * 0.9f);
    }

    /// <summary>The hurried clock: tick and tock half a second apart, one second long so it loops evenly.</summary>
    public static AudioClip Tick(string name = "tick")
    {
        var s = Buffer(1f);
        AddClick(s, 0.01f, 2400f, 1f);
        AddClick(s, 0.51f, 1700f, 0.8f);
        return Finish(name, s, Peak * 0.7f);
    }

    /// <summary>Air moving: noise through a sweeping band, swelling and fading.</summary>
    public static AudioClip Whoosh(string name = "whoosh", float length = 0.45f, int seed = 23)
    {
        var s = Buffer(length);
        var noise = new System.Random(seed);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / length;
            // State-variable filter, centre rising from 300 Hz to 2.5 kHz.
            float fc = 300f + 2200f * u * u;
            float k = 2f * MathF.Sin(MathF.PI * fc / Rate);
            float x = (float)(noise.NextDouble() * 2 - 1);
            float high = x - low - 0.7f * band;
            band += k * high;
            low += k * band;
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            s[i] = band * env;
        }
        return Finish(name, s, Peak * 0.75f);
    }

    /// <summary>The win: a rising major arpeggio ending on a held chord.</summary>
    public static AudioClip Fanfare(string name = "fanfare")
    {
        var s = Buffer(1.3f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < 3; n++) AddNote(s, n * 0.12f, 0.16f, notes[n], 0.8f);
        AddNote(s, 0.36f, 0.9f, notes[3], 0.9f);
        AddNote(s, 0.36f, 0.9f, notes[2], 0.5f);
        AddNote(s, 0.36f, 0.9f, notes[0], 0.45f);
        return Finish(name, s, Peak);
    }

    /// <summary>A coin or a counted step: two quick high bell notes.</summary>
    public static AudioClip Coin(string name = "coin")
    {
        var s = Buffer(0.42f);
        AddBell(s, 0f, 0.09f, 987.77f, 0.7f);
        AddBell(s, 0.075f, 0.34f, 1318.5f, 1f);
        return Finish(name, s, Peak * 0.8f);
    }

    /// <summary>A star on the win card: a bright bell with a sparkle a fifth above; <paramref name="step"/> 0..2 climbs a major third each.</summary>
    public static AudioClip Star(string name, int step)
    {
        var s = Buffer(0.6f);
        float root = 1046.5f * MathF.Pow(2f, 4f * step / 12f);
        AddBell(s, 0f, 0.5f, root, 1f);
        AddBell(s, 0.06f, 0.4f, root * 1.5f, 0.45f);
        AddBell(s, 0.12f, 0.3f, root * 2f, 0.25f);
        return Finish(name, s, Peak * 0.8f);
    }

    /// <summary>A button press: very short and dry.</summary>
    public static AudioClip Click(string name = "click")
    {
        var s = Buffer(0.05f);
        AddClick(s, 0.004f, 1500f, 1f);
        return Finish(name, s, Peak * 0.7f);
    }

    /// <summary>Time ran out: a sad descending line with a wobble on the last note.</summary>
    public static AudioClip Lose(string name = "lose")
    {
        var s = Buffer(1.3f);
        float[] notes = { 392f, 369.99f, 349.23f };
        for (int n = 0; n < notes.Length; n++) AddNote(s, n * 0.22f, 0.26f, notes[n], 0.8f, brass: true);
        // Last note with vibrato, longer.
        int start = (int)(0.66f * Rate), len = (int)(0.6f * Rate);
        double phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 329.63f * (1f + 0.012f * MathF.Sin(2 * MathF.PI * 6f * t));
            phase += 2 * Math.PI * f / Rate;
            float env = Attack(t, 0.01f) * MathF.Exp(-t * 2.2f);
            s[start + i] += 0.8f * env * Brass(phase);
        }
        return Finish(name, s, Peak);
    }

    /// <summary>The truck: a throbbing engine whose pitch rises as it arrives or falls as it leaves.</summary>
    public static AudioClip Engine(string name, bool arriving, int seed = 5)
    {
        float length = 1.2f;
        var s = Buffer(length);
        var noise = new System.Random(seed);
        double phase = 0;
        float lp = 0, lpNoise = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / length;
            float f = arriving ? 48f + 22f * u : 70f - 26f * u;
            phase += 2 * Math.PI * f / Rate;
            // A rounded sawtooth: rich enough to hear on small speakers, low-passed so it does not buzz.
            float saw = (float)(phase / Math.PI % 2.0) - 1f;
            lp += 0.05f * (saw - lp);
            lpNoise += 0.02f * ((float)(noise.NextDouble() * 2 - 1) - lpNoise);
            float throb = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * f / 4f * t);
            float env = arriving ? MathF.Min(1f, u * 3f) * (1f - 0.4f * u) : (1f - u) * MathF.Min(1f, u * 12f);
            s[i] = (lp * 1.6f + lpNoise * 1.5f) * throb * env;
        }
        return Finish(name, s, Peak * 0.7f);
    }

    /// <summary>The speed boost: a rising swept tone over a whoosh.</summary>
    public static AudioClip Boost(string name = "boost")
    {
        float length = 0.55f;
        var s = Whoosh("boost-air", length, 31).Samples;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / length;
            float f = 300f + 900f * u * u;
            phase += 2 * Math.PI * f / Rate;
            s[i] = s[i] * 0.6f + 0.35f * (float)Math.Sin(phase) * MathF.Sin(MathF.PI * u);
        }
        return Finish(name, s, Peak * 0.8f);
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Attack(float t, float time) => t >= time ? 1f : t / time;

    static float Brass(double phase) =>
        (float)(Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.15 * Math.Sin(4 * phase)) / 1.95f;

    static void AddNote(float[] s, float at, float length, float freq, float gain, bool brass = false)
    {
        int start = (int)(at * Rate), len = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += 2 * Math.PI * freq / Rate;
            float env = Attack(t, 0.008f) * MathF.Exp(-t * (brass ? 3f : 4f)) * MathF.Min(1f, (len - i) / (0.02f * Rate));
            float wave = brass ? Brass(phase) : (float)(Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase)) / 1.47f;
            s[start + i] += gain * env * wave;
        }
    }

    static void AddBell(float[] s, float at, float length, float freq, float gain)
    {
        int start = (int)(at * Rate), len = (int)(length * Rate);
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Attack(t, 0.002f) * MathF.Exp(-t * 9f) * MathF.Min(1f, (len - i) / (0.01f * Rate));
            double w = 2 * Math.PI * freq * t;
            s[start + i] += gain * env * (float)(Math.Sin(w) + 0.4 * Math.Sin(2.76 * w) * Math.Exp(-t * 20));
        }
    }

    static void AddClick(float[] s, float at, float freq, float gain)
    {
        int start = (int)(at * Rate), len = (int)(0.03f * Rate);
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[start + i] += gain * Attack(t, 0.0005f) * MathF.Exp(-t * 220f) * (float)Math.Sin(2 * Math.PI * freq * t);
        }
    }

    /// <summary>Scales to the wanted peak, then fades 3 ms in and out so the ends sit at zero.</summary>
    static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float gain = max > 0 ? peak / max : 0;
        int fade = Math.Min(s.Length / 2, (int)(0.003f * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float g = gain;
            if (i < fade) g *= i / (float)fade;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            s[i] *= g;
        }
        return new AudioClip(name, s, Rate);
    }
}
