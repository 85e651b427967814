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

/// <summary>A call made when a clip's time passes <see cref="Time"/>.</summary>
public sealed class ClipEvent
{
    public readonly float Time;
    public readonly string FunctionName;
    internal readonly EventArg argKind;
    public readonly string? StringParameter;
    public readonly int IntParameter;
    public readonly float FloatParameter;

    internal ClipEvent(float time, string functionName, EventArg kind, string? s, int i, float f)
    {
        this.Time = time;
        this.FunctionName = functionName;
        argKind = kind;
        StringParameter = s;
        IntParameter = i;
        FloatParameter = f;
    }

    public override string ToString() => $"{FunctionName} at {Time}";
}

/// <summary>Keys of one property of one object of the animated tree.</summary>
internal sealed class ClipTrack
{
    public readonly string Path;
    public readonly TrackKind Kind;
    public readonly Interpolation Interpolation;
    public readonly bool Euler;
    public readonly float[] Times;
    public readonly Vector3[]? Vectors;
    public readonly Quaternion[]? Rotations;
    public readonly Color[]? Colors;
    public readonly bool[]? Flags;

    public ClipTrack(string path, TrackKind kind, Interpolation interpolation, bool euler, float[] times,
        Vector3[]? vectors, Quaternion[]? rotations, Color[]? colors, bool[]? flags)
    {
        this.Path = path;
        this.Kind = kind;
        this.Interpolation = kind == TrackKind.Active ? Interpolation.Step : interpolation;
        this.Euler = euler;
        this.Times = times;
        this.Vectors = vectors;
        this.Rotations = rotations;
        this.Colors = colors;
        this.Flags = flags;
    }

    public float LastTime => Times[^1];

    /// <summary>The key before time and the fraction towards the next one (already eased).</summary>
    public void Locate(float time, out int index, out float fraction)
    {
        var t = Times;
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
        fraction = Interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
    }

    public Vector3 SampleVector(float time)
    {
        Locate(time, out int i, out float f);
        var v = Vectors!;
        return f == 0f ? v[i] : Vector3.LerpUnclamped(v[i], v[i + 1], f);
    }

    public Quaternion SampleRotation(float time)
    {
        Locate(time, out int i, out float f);
        if (Euler)
        {
            var v = Vectors!;
            return Quaternion.Euler(f == 0f ? v[i] : Vector3.LerpUnclamped(v[i], v[i + 1], f));
        }
        var r = Rotations!;
        return f == 0f ? r[i] : Quaternion.SlerpUnclamped(r[i], r[i + 1], f);
    }

    public Color SampleColor(float time)
    {
        Locate(time, out int i, out float f);
        var c = Colors!;
        if (f == 0f) return c[i];
        Color a = c[i], b = c[i + 1];
        return new Color(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, a.A + (b.A - a.A) * f);
    }

    public bool SampleActive(float time)
    {
        Locate(time, out int i, out _);
        return Flags![i];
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
    public string Name;
    public WrapMode WrapMode;
    float _length = -1f;
    float keyedLength;
    internal readonly List<ClipTrack> tracks = new();
    internal readonly List<ClipEvent> events = new();

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once, float length = -1f)
    {
        this.Name = name ?? "";
        this.WrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        if (length >= 0f) _length = length;
    }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length >= 0f ? _length : keyedLength;
        set => _length = value < 0f ? -1f : value;
    }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;
    public bool Empty => tracks.Count == 0 && events.Count == 0;
    public IReadOnlyList<ClipEvent> ClipEvents => events;

    public AnimationClip Loop() { WrapMode = WrapMode.Loop; return this; }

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
        for (int i = 0; i < keys.Length; i++) v[i] = (keys[i].time, Vector3.One * keys[i].value);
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
        for (int i = 0; i < order.Length; i++) values[i] = keys[order[i]].value.Normalized;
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
    public AnimationClip Event(float time, string functionName) => AddEvent(new ClipEvent(Checked(time), RequireName(functionName), EventArg.None, null, 0, 0f));
    public AnimationClip Event(float time, string functionName, string argument) => AddEvent(new ClipEvent(Checked(time), RequireName(functionName), EventArg.String, argument, 0, 0f));
    public AnimationClip Event(float time, string functionName, int argument) => AddEvent(new ClipEvent(Checked(time), RequireName(functionName), EventArg.Int, null, argument, 0f));
    public AnimationClip Event(float time, string functionName, float argument) => AddEvent(new ClipEvent(Checked(time), RequireName(functionName), EventArg.Float, null, 0, argument));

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
            if (tracks[i].Path == track.Path && tracks[i].Kind == track.Kind) { tracks.RemoveAt(i); break; }
        tracks.Add(track);
        Remeasure();
        return this;
    }

    AnimationClip AddEvent(ClipEvent e)
    {
        int i = 0;
        while (i < events.Count && events[i].Time <= e.Time) i++;
        events.Insert(i, e);
        Remeasure();
        return this;
    }

    void Remeasure()
    {
        float end = 0f;
        foreach (var t in tracks) end = MathF.Max(end, t.LastTime);
        foreach (var e in events) end = MathF.Max(end, e.Time);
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

    static string RequireName(string functionName) =>
        string.IsNullOrEmpty(functionName) ? throw new ArgumentException("an event needs a function name") : functionName;

    public override string ToString() => Name;
}
