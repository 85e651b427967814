using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// The game's two music loops, synthesised like its sounds: a bouncy one for play and a calm one for the
/// start screen and the cards. Every note is written round the end of the buffer into its start, so the
/// loop is one period of a repeating signal: its last sample meets its first with no click and no gap.
/// </summary>
public static class Music
{
    public const int Rate = Sounds.Rate;
    const float Peak = 0.55f;

    // Semitones from A4 (440 Hz).
    static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>
    /// Play: four bars of I-vi-IV-V with a walking bass, a plucked arpeggio and a soft shaker, at 112 beats a
    /// minute; <paramref name="transpose"/> semitones and <paramref name="bpm"/> make another family's variant.
    /// </summary>
    public static AudioClip Play(string name = "music play", int transpose = 0, float bpm = 112f)
    {
        float beat = 60f / bpm;
        int bars = 4;
        int n = (int)MathF.Round(bars * 4 * beat * Rate);
        // Written the first time it is to be heard: a game without a sound device never spends the time or the memory.
        return new AudioClip(name, n, () =>
        {
            var s = new float[n];
            // C, Am, F, G as semitones from A4 of their roots an octave and a half down, and their thirds and fifths.
            int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } };
            var noise = new System.Random(41);
            for (int bar = 0; bar < bars; bar++)
            {
                var chord = chords[bar];
                float barAt = bar * 4 * beat;
                // Bass on every beat: root, root, fifth, root, an octave under the chord.
                for (int b = 0; b < 4; b++)
                {
                    int n = (b == 2 ? chord[2] : chord[0]) - 12 + transpose;
                    AddTone(s, barAt + b * beat, beat * 0.9f, Note(n), 0.55f, Wave.Bass);
                }
                // Eighth-note arpeggio up and down the chord, an octave up.
                for (int e = 0; e < 8; e++)
                {
                    int step = e < 4 ? e % 3 : 2 - e % 3;
                    AddTone(s, barAt + e * beat / 2, beat * 0.45f, Note(chord[Math.Clamp(step, 0, 2)] + 12 + transpose), 0.22f, Wave.Pluck);
                }
                // A little tune on top: the chord's third, held, then its fifth.
                AddTone(s, barAt + 0.5f * beat, beat * 1.4f, Note(chord[1] + 24 + transpose), 0.12f, Wave.Bell);
                AddTone(s, barAt + 2.5f * beat, beat * 1.4f, Note(chord[2] + 24 + transpose), 0.1f, Wave.Bell);
                // Shaker on the off-beats.
                for (int b = 0; b < 4; b++) AddNoise(s, barAt + (b + 0.5f) * beat, 0.06f, 0.07f, noise);
            }
            return Normalise(s);
        }, Rate);
    }

    /// <summary>Start screen and cards: 76 beats a minute, two soft chords a bar under a slow bell line.</summary>
    public static AudioClip Calm(string name = "music calm")
    {
        const float bpm = 76f;
        float beat = 60f / bpm;
        int bars = 4;
        int n = (int)MathF.Round(bars * 4 * beat * Rate);
        // Written the first time it is to be heard: a game without a sound device never spends the time or the memory.
        return new AudioClip(name, n, () =>
        {
            var s = new float[n];
            // Cmaj7, Am7, Fmaj7, G6: four notes each, from A4.
            int[][] chords = { new[] { -9, -5, -2, 2 }, new[] { -12, -9, -5, -2 }, new[] { -16, -12, -9, -5 }, new[] { -14, -10, -7, -5 } };
            for (int bar = 0; bar < bars; bar++)
            {
                var chord = chords[bar];
                float barAt = bar * 4 * beat;
                for (int k = 0; k < chord.Length; k++) AddTone(s, barAt, 4 * beat * 1.05f, Note(chord[k]), 0.12f, Wave.Pad);
                AddTone(s, barAt, 4 * beat, Note(chord[0] - 12), 0.3f, Wave.Bass);
                for (int b = 0; b < 4; b++)
                    AddTone(s, barAt + b * beat, beat * 1.8f, Note(chord[(b * 2 + bar) % chord.Length] + 12), 0.14f, Wave.Bell);
            }
            return Normalise(s);
        }, Rate);
    }

    enum Wave { Bass, Pluck, Bell, Pad }

    /// <summary>Adds one note starting at <paramref name="at"/> seconds; what runs past the end comes round into the start.</summary>
    static void AddTone(float[] s, float at, float length, float freq, float amp, Wave wave)
    {
        int start = (int)(at * Rate), count = (int)(length * Rate);
        double w = 2 * Math.PI * freq / Rate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float u = t / length;
            double p = w * i;
            float v, env;
            switch (wave)
            {
                case Wave.Bass:
                    v = (float)(Math.Sin(p) + 0.3 * Math.Sin(2 * p));
                    env = Ramp(t, 0.01f) * MathF.Exp(-t * 3f) * Fade(u, 0.15f);
                    break;
                case Wave.Pluck:
                    v = (float)(Math.Sin(p) + 0.4 * Math.Sin(2 * p) + 0.15 * Math.Sin(3 * p));
                    env = Ramp(t, 0.004f) * MathF.Exp(-t * 9f) * Fade(u, 0.2f);
                    break;
                case Wave.Bell:
                    v = (float)(Math.Sin(p) + 0.3 * Math.Sin(3.01 * p) * Math.Exp(-t * 6));
                    env = Ramp(t, 0.006f) * MathF.Exp(-t * 2.5f) * Fade(u, 0.25f);
                    break;
                default:
                    // Two slightly detuned sines swelling in and out.
                    v = (float)(Math.Sin(p) + Math.Sin(p * 1.003)) * 0.5f;
                    env = MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f));
                    break;
            }
            s[(start + i) % s.Length] += amp * v * env;
        }
    }

    static void AddNoise(float[] s, float at, float length, float amp, System.Random noise)
    {
        int start = (int)(at * Rate), count = (int)(length * Rate);
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(noise.NextDouble() * 2 - 1);
            // A first difference: a bright, hissing shaker.
            float v = x - last;
            last = x;
            s[(start + i) % s.Length] += amp * v * Ramp(t, 0.003f) * MathF.Exp(-t * 60f);
        }
    }

    static float Ramp(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>1, falling to 0 over the last <paramref name="part"/> of the note, so no note ends on a step.</summary>
    static float Fade(float u, float part) => u <= 1f - part ? 1f : MathF.Max(0f, (1f - u) / part);

    /// <summary>Scales to the peak; no fade at the ends, which would dent the loop where it meets itself.</summary>
    static float[] Normalise(float[] s)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max > 0f)
        {
            float k = Peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}
