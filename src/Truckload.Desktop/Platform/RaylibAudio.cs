/*
 * Plays clips through raylib and hands out voice numbers by which the caller stops or adjusts
 * them. Play sends long loops to PlayStreamed and gives everything else a slot among its clip's
 * sounds. One counter numbers both kinds, so a number is found in streams or in voices, not both,
 * and each control method looks in streams first. Update must run regularly, since it restarts
 * short loops and refills the streams. Open is the way in, and Dispose closes the device last.
 */
using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>
/// The engine's sound output on raylib sounds. Each clip is loaded once; overlapping plays use sound aliases
/// (they share the samples), a few per clip, reused when they fall silent. Short loops are restarted when
/// they end; long ones (the music) are streamed, the samples fed round and round, so they loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Loops at least this long are streamed.</summary>
    const float StreamedLoop = 2f;
    /// <summary>Frames a stream buffer holds (raylib keeps two): 93 ms at 44.1 kHz, more than a resting frame.</summary>
    const int StreamFrames = 4096;

    /// <summary>
    /// Position is the index of the next sample to feed, so it stays below the clip's length
    /// between calls.
    /// </summary>
    sealed class Streamed
    {
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public int Position;
    }

    readonly Dictionary<int, Streamed> streams = new();
    readonly short[] chunk = new short[StreamFrames];

    const int MaxVoicesPerClip = 12;

    /// <summary>
    /// The three lists run in parallel, one entry per slot, and must grow together. Slot 0 is the
    /// loaded sound itself and later slots are its aliases; an Owner of 0 marks a slot no voice
    /// holds.
    /// </summary>
    sealed class ClipSounds
    {
        public Sound Source;
        public readonly List<Sound> Slots = new();
        public readonly List<int> Owner = new();
        public readonly List<double> Started = new();
    }

    struct Voice
    {
        public ClipSounds Clip;
        public int Slot;
        public bool Loop;
    }

    /// <summary>
    /// Keyed by clip instance, so equal clips load separately. A null value records a clip that
    /// could not be loaded and keeps Load from trying again.
    /// </summary>
    readonly Dictionary<AudioClip, ClipSounds?> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A finished one-shot keeps its entry until its slot is reused or Stop is called; nothing
    /// sweeps them out.
    /// </summary>
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> loops = new();
    double clock;
    /// <summary>
    /// Starts at 1 because 0 means "no voice" to callers and "free" in Owner.
    /// </summary>
    int next = 1;

    RaylibAudio() { }

    /// <summary>Opens the sound device; without one, a silent backend and one warning line.</summary>
    public static IAudioBackend Open(TextWriter warnings)
    {
        try
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            // A missing native library or entry point and a device that is not ready all end in
            // the silent backend; other exceptions pass through.
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        warnings.WriteLine("warning: no audio device; running silent");
        return new SilentAudio();
    }

    ClipSounds? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs)) return cs;
        cs = null;
        if (clip.SampleCount > 0 && clip.Frequency > 0)
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip.Samples, clip.Frequency));
            if (Raylib.IsWaveValid(wave))
            {
                Sound s = Raylib.LoadSoundFromWave(wave);
                // The sound holds its own copy of the samples, so the wave can go at once.
                Raylib.UnloadWave(wave);
                if (Raylib.IsSoundValid(s))
                {
                    cs = new ClipSounds { Source = s };
                    cs.Slots.Add(s);
                    cs.Owner.Add(0);
                    cs.Started.Add(0);
                }
            }
        }
        clips[clip] = cs;
        return cs;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A 2 s loop is streamed, a 1.5 s loop takes a slot. A stream that fails to open gives 0,
        // with no second try as a sound.
        if (loop && clip.Length >= StreamedLoop && clip.SampleCount > 0) return PlayStreamed(clip, volume, pitch);
        var cs = Load(clip);
        if (cs is null) return 0;
        int slot = FreeSlot(cs);
        int v = next++;
        // The old owner must be released before the new number is written, or its entry in voices
        // would be left behind.
        if (cs.Owner[slot] != 0) Release(cs.Owner[slot]);
        cs.Owner[slot] = v;
        cs.Started[slot] = clock;
        Sound s = cs.Slots[slot];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(s);
        voices[v] = new Voice { Clip = cs, Slot = slot, Loop = loop };
        if (loop) loops.Add(v);
        return v;
    }

    int PlayStreamed(AudioClip clip, float volume, float pitch)
    {
        // The size applies only to streams created afterwards, so it is set before loading.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return 0;
        var st = new Streamed { Stream = stream, Clip = clip };
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        Raylib.SetAudioStreamPitch(stream, Math.Clamp(pitch, 0.05f, 8f));
        // Filled before playback starts, so the first thing heard is the clip and not an empty
        // buffer.
        Feed(st);
        Raylib.PlayAudioStream(stream);
        int v = next++;
        streams[v] = st;
        return v;
    }

    /// <summary>Fills every buffer the stream has played out, carrying on from where the last one ended.</summary>
    void Feed(Streamed st)
    {
        var samples = st.Clip.Samples;
        // Raylib keeps two buffers; a stream that never takes its data must not hold the frame up.
        for (int fills = 0; fills < 2 && Raylib.IsAudioStreamProcessed(st.Stream); fills++)
        {
            int pos = st.Position;
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = (short)(Math.Clamp(samples[pos], -1f, 1f) * 32767f);
                // Wrapping inside the chunk is what hides the seam: with 100000 samples, a chunk
                // starting at 98304 takes the last 1696, then 2400 from the start, and leaves
                // Position at 2400.
                if (++pos == samples.Length) pos = 0;
            }
            st.Position = pos;
            // Raylib copies the data during the call, so one chunk can serve every stream in turn.
            fixed (short* data = chunk) Raylib.UpdateAudioStream(st.Stream, data, chunk.Length);
        }
    }

    int FreeSlot(ClipSounds cs)
    {
        for (int i = 0; i < cs.Slots.Count; i++)
        {
            int o = cs.Owner[i];
            // A loop may be silent for a moment until Update restarts it, so silence alone does
            // not free its slot.
            if (o == 0 || (!Raylib.IsSoundPlaying(cs.Slots[i]) && !(voices.TryGetValue(o, out var vo) && vo.Loop))) return i;
        }
        if (cs.Slots.Count < MaxVoicesPerClip && Raylib.IsSoundValid(cs.Source))
        {
            // An alias of an invalid sound takes the process down, so the source was checked above.
            Sound alias = Raylib.LoadSoundAlias(cs.Source);
            if (Raylib.IsSoundValid(alias))
            {
                cs.Slots.Add(alias);
                cs.Owner.Add(0);
                cs.Started.Add(0);
                return cs.Slots.Count - 1;
            }
        }
        // Every slot busy: the oldest one-shot gives way.
        int oldest = 0;
        for (int i = 1; i < cs.Slots.Count; i++) if (cs.Started[i] < cs.Started[oldest]) oldest = i;
        // Owner still names the old voice here; Play releases it.
        Raylib.StopSound(cs.Slots[oldest]);
        return oldest;
    }

    /// <summary>
    /// Keeps voices, Owner and loops in step. Unknown numbers are ignored, so a second release does
    /// no harm.
    /// </summary>
    void Release(int voice)
    {
        if (!voices.Remove(voice, out var vo)) return;
        if (vo.Clip.Owner[vo.Slot] == voice) vo.Clip.Owner[vo.Slot] = 0;
        if (vo.Loop) loops.Remove(voice);
    }

    public void Stop(int voice)
    {
        if (streams.Remove(voice, out var st))
        {
            Raylib.StopAudioStream(st.Stream);
            Raylib.UnloadAudioStream(st.Stream);
            return;
        }
        // The owner check keeps an old number from silencing a newer voice in the same slot.
        if (voices.TryGetValue(voice, out var vo) && vo.Clip.Owner[vo.Slot] == voice) Raylib.StopSound(vo.Clip.Slots[vo.Slot]);
        Release(voice);
    }

    public bool IsPlaying(int voice)
    {
        if (streams.ContainsKey(voice)) return true;
        if (!voices.TryGetValue(voice, out var vo) || vo.Clip.Owner[vo.Slot] != voice) return false;
        // A loop counts as playing until stopped, even in the gap before its restart.
        return vo.Loop || Raylib.IsSoundPlaying(vo.Clip.Slots[vo.Slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (streams.TryGetValue(voice, out var st)) { Raylib.SetAudioStreamVolume(st.Stream, Math.Clamp(volume, 0f, 1f)); return; }
        if (voices.TryGetValue(voice, out var vo) && vo.Clip.Owner[vo.Slot] == voice)
            Raylib.SetSoundVolume(vo.Clip.Slots[vo.Slot], Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (streams.TryGetValue(voice, out var st)) { Raylib.SetAudioStreamPitch(st.Stream, Math.Clamp(pitch, 0.05f, 8f)); return; }
        if (voices.TryGetValue(voice, out var vo) && vo.Clip.Owner[vo.Slot] == voice)
            Raylib.SetSoundPitch(vo.Clip.Slots[vo.Slot], Math.Clamp(pitch, 0.05f, 8f));
    }

    public void Update(float dt)
    {
        clock += dt;
        for (int i = 0; i < loops.Count; i++)
        {
            // The plain lookup relies on each number in loops having an entry in voices; Play adds
            // both and Release removes both.
            var vo = voices[loops[i]];
            Sound s = vo.Clip.Slots[vo.Slot];
            if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
        foreach (var st in streams.Values) Feed(st);
    }

    public void Dispose()
    {
        foreach (var cs in clips.Values)
        {
            if (cs is null) continue;
            // Aliases start at index 1 and go before their source, whose samples they share.
            for (int i = 1; i < cs.Slots.Count; i++) Raylib.UnloadSoundAlias(cs.Slots[i]);
            Raylib.UnloadSound(cs.Source);
        }
        foreach (var st in streams.Values) Raylib.UnloadAudioStream(st.Stream);
        streams.Clear();
        clips.Clear();
        voices.Clear();
        loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
