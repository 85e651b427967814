namespace Truckload.Engine;

/// <summary>What a clip does when its time runs past its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (for a clip: Once).</summary>
    Default = 0,
    /// <summary>Plays to the end, shows the last pose and stops.</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Plays to the end and keeps showing the last pose while it counts as playing.</summary>
    ClampForever = 8,
}

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation { Linear, Smooth, Step }

internal enum TrackKind { Position, Rotation, Scale, Color, Active }

internal enum EventArg { None, String, Int, Float }

/// <summary>A call made when a clip's time passes <see cref="time"/>.</summary>
public sealed class ClipEvent
{
    public readonly float time;
    public readonly string functionName;
    internal readonly EventArg argKind;
    public readonly string? stringParameter;
    public readonly int intParameter;
    public readonly float floatParameter;

    internal ClipEvent(float time, string functionName, EventArg kind, string? s, int i, float f)
    {
        this.time = time;
        this.functionName = functionName;
        argKind = kind;
        stringParameter = s;
        intParameter = i;
        floatParameter = f;
    }

    public override string ToString() => $"{functionName} at {time}";
}

/// <summary>Keys of one property of one object of the animated tree.</summary>
internal sealed class ClipTrack
{
    public readonly string path;
    public readonly TrackKind kind;
    public readonly Interpolation interpolation;
    public readonly bool euler;
    public readonly float[] times;
    public readonly Vector3[]? vectors;
    public readonly Quaternion[]? rotations;
    public readonly Color[]? colors;
    public readonly bool[]? flags;

    public ClipTrack(string path, TrackKind kind, Interpolation interpolation, bool euler, float[] times,
        Vector3[]? vectors, Quaternion[]? rotations, Color[]? colors, bool[]? flags)
    {
        this.path = path;
        this.kind = kind;
        this.interpolation = kind == TrackKind.Active ? Interpolation.Step : interpolation;
        this.euler = euler;
        this.times = times;
        this.vectors = vectors;
        this.rotations = rotations;
        this.colors = colors;
        this.flags = flags;
    }

    public float lastTime => times[^1];

    /// <summary>The key before time and the fraction towards the next one (already eased).</summary>
    public void Locate(float time, out int index, out float fraction)
    {
        var t = times;
        int n = t.Length;
        if (n == 1 || time <= t[0]) { index = 0; fraction = 0f; return; }
        if (time >= t[n - 1]) { index = n - 1; fraction = 0f; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        index = lo;
        float span = t[lo + 1] - t[lo];
        float f = span > 0f ? (time - t[lo]) / span : 1f;
        fraction = interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
    }

    public Vector3 SampleVector(float time)
    {
        Locate(time, out int i, out float f);
        var v = vectors!;
        return f == 0f ? v[i] : Vector3.LerpUnclamped(v[i], v[i + 1], f);
    }

    public Quaternion SampleRotation(float time)
    {
        Locate(time, out int i, out float f);
        if (euler)
        {
            var v = vectors!;
            return Quaternion.Euler(f == 0f ? v[i] : Vector3.LerpUnclamped(v[i], v[i + 1], f));
        }
        var r = rotations!;
        return f == 0f ? r[i] : Quaternion.SlerpUnclamped(r[i], r[i + 1], f);
    }

    public Color SampleColor(float time)
    {
        Locate(time, out int i, out float f);
        var c = colors!;
        if (f == 0f) return c[i];
        Color a = c[i], b = c[i + 1];
        return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
    }

    public bool SampleActive(float time)
    {
        Locate(time, out int i, out _);
        return flags![i];
    }
}

/// <summary>
/// Keyed local position, rotation, scale, colour and active flag of an object and its descendants
/// (addressed by a path of child names, "" for the animated object itself), and calls at given times.
/// A shared data asset, built in code:
/// <code>
/// var pop = new AnimationClip("IconPopUp")
///     .Scale("Icon", (0f, Vector3.zero), (0.2f, Vector3.one * 1.2f), (0.3f, Vector3.one))
///     .Event(0.3f, "OnPopped");
/// </code>
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode;
    float _length = -1f;
    float keyedLength;
    internal readonly List<ClipTrack> tracks = new();
    internal readonly List<ClipEvent> events = new();

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once, float length = -1f)
    {
        this.name = name ?? "";
        this.wrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        if (length >= 0f) _length = length;
    }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float length
    {
        get => _length >= 0f ? _length : keyedLength;
        set => _length = value < 0f ? -1f : value;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public bool empty => tracks.Count == 0 && events.Count == 0;
    public IReadOnlyList<ClipEvent> clipEvents => events;

    public AnimationClip Loop() { wrapMode = WrapMode.Loop; return this; }

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) => Position(path, Interpolation.Linear, keys);
    public AnimationClip Position(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, TrackKind.Position, interpolation, false, keys);

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Scale(path, Interpolation.Linear, keys);
    public AnimationClip Scale(string path, Interpolation interpolation, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, TrackKind.Scale, interpolation, false, keys);

    /// <summary>Uniform scale keys: each value is applied on all three axes.</summary>
    public AnimationClip UniformScale(string path, params (float time, float value)[] keys) => UniformScale(path, Interpolation.Linear, keys);
    public AnimationClip UniformScale(string path, Interpolation interpolation, params (float time, float value)[] keys)
    {
        var v = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) v[i] = (keys[i].time, Vector3.one * keys[i].value);
        return AddVectors(path, TrackKind.Scale, interpolation, false, v);
    }

    /// <summary>Rotation keyed as Euler angles in degrees, interpolated per angle, so 0 to 360 is a full turn.</summary>
    public AnimationClip Euler(string path, params (float time, Vector3 degrees)[] keys) => Euler(path, Interpolation.Linear, keys);
    public AnimationClip Euler(string path, Interpolation interpolation, params (float time, Vector3 degrees)[] keys) =>
        AddVectors(path, TrackKind.Rotation, interpolation, true, keys);

    /// <summary>Rotation keyed as quaternions, interpolated along the shorter arc.</summary>
    public AnimationClip Rotation(string path, params (float time, Quaternion value)[] keys) => Rotation(path, Interpolation.Linear, keys);
    public AnimationClip Rotation(string path, Interpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        var (times, order) = Times(keys.Length, i => keys[i].time);
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < order.Length; i++) values[i] = keys[order[i]].value.normalized;
        return AddTrack(new ClipTrack(path ?? "", TrackKind.Rotation, interpolation, false, times, null, values, null, null));
    }

    /// <summary>Colour of every <see cref="IColorTarget"/> on the object (renderers, images, texts).</summary>
    public AnimationClip Color(string path, params (float time, Color value)[] keys) => Color(path, Interpolation.Linear, keys);
    public AnimationClip Color(string path, Interpolation interpolation, params (float time, Color value)[] keys)
    {
        var (times, order) = Times(keys.Length, i => keys[i].time);
        var values = new Color[keys.Length];
        for (int i = 0; i < order.Length; i++) values[i] = keys[order[i]].value;
        return AddTrack(new ClipTrack(path ?? "", TrackKind.Color, interpolation, false, times, null, null, values, null));
    }

    /// <summary>The object's own active flag; each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys)
    {
        var (times, order) = Times(keys.Length, i => keys[i].time);
        var values = new bool[keys.Length];
        for (int i = 0; i < order.Length; i++) values[i] = keys[order[i]].active;
        return AddTrack(new ClipTrack(path ?? "", TrackKind.Active, Interpolation.Step, false, times, null, null, null, values));
    }

    /// <summary>Calls the named parameterless operation on the animated object's components at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName) => AddEvent(new ClipEvent(Checked(time), Name(functionName), EventArg.None, null, 0, 0f));
    public AnimationClip Event(float time, string functionName, string argument) => AddEvent(new ClipEvent(Checked(time), Name(functionName), EventArg.String, argument, 0, 0f));
    public AnimationClip Event(float time, string functionName, int argument) => AddEvent(new ClipEvent(Checked(time), Name(functionName), EventArg.Int, null, argument, 0f));
    public AnimationClip Event(float time, string functionName, float argument) => AddEvent(new ClipEvent(Checked(time), Name(functionName), EventArg.Float, null, 0, argument));

    AnimationClip AddVectors(string path, TrackKind kind, Interpolation interpolation, bool euler, (float time, Vector3 value)[] keys)
    {
        var (times, order) = Times(keys.Length, i => keys[i].time);
        var values = new Vector3[keys.Length];
        for (int i = 0; i < order.Length; i++) values[i] = keys[order[i]].value;
        return AddTrack(new ClipTrack(path ?? "", kind, interpolation, euler, times, values, null, null, null));
    }

    AnimationClip AddTrack(ClipTrack track)
    {
        // A second track for the same property replaces the first.
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].path == track.path && tracks[i].kind == track.kind) { tracks.RemoveAt(i); break; }
        tracks.Add(track);
        Remeasure();
        return this;
    }

    AnimationClip AddEvent(ClipEvent e)
    {
        int i = 0;
        while (i < events.Count && events[i].time <= e.time) i++;
        events.Insert(i, e);
        Remeasure();
        return this;
    }

    void Remeasure()
    {
        float end = 0f;
        foreach (var t in tracks) end = MathF.Max(end, t.lastTime);
        foreach (var e in events) end = MathF.Max(end, e.time);
        keyedLength = end;
    }

    static (float[] times, int[] order) Times(int count, Func<int, float> timeOf)
    {
        if (count == 0) throw new ArgumentException("a track needs at least one key");
        var order = new int[count];
        var times = new float[count];
        for (int i = 0; i < count; i++) { order[i] = i; Checked(timeOf(i)); }
        // Stable: keys at one time keep their order, which makes an instant jump.
        Array.Sort(order, (a, b) => { int c = timeOf(a).CompareTo(timeOf(b)); return c != 0 ? c : a.CompareTo(b); });
        for (int i = 0; i < count; i++) times[i] = timeOf(order[i]);
        return (times, order);
    }

    static float Checked(float time)
    {
        if (float.IsNaN(time) || float.IsInfinity(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "key and event times are seconds from the clip's start");
        return time;
    }

    static string Name(string functionName) =>
        string.IsNullOrEmpty(functionName) ? throw new ArgumentException("an event needs a function name") : functionName;

    public override string ToString() => name;
}
