/*
 * Turns level data into JSON text by hand, without a serializer, and saves it to disk. Write
 * builds the text top to bottom in one StringBuilder; spots, walls, props and tutorial steps first
 * become one-line strings through the small Obj builder, then go out as lists. Optional values are
 * compared with those of freshly made data objects, or with a kind's defaults for props, and are
 * left out when equal. Save runs that text through the loader before it touches the disk, so the
 * names and defaults used here must agree with what the loader reads. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>
/// Writes a level in the format <see cref="LevelLoader"/> reads, laid out as the shipped files are (one line a spot,
/// wall and prop). Reading the text back gives the same level: numbers are written with the digits that read back
/// as the same float, and a field left out is one that holds its default. Comments of the file it came from are
/// not carried over (<see cref="HasComments"/> tells the editor to say so before it saves).
/// </summary>
public static class LevelWriter
{
    // Names stay readable in the file (accents, other scripts); only what JSON must escape is escaped.
    static readonly JavaScriptEncoder Strings = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// Builds the whole text without checking the level; Save has the loader do that. Every section
    /// ends with a comma and a newline, so sections can be added, skipped or moved without knowing
    /// which comes last.
    /// </summary>
    public static string Write(LevelData level)
    {
        var w = new StringBuilder(4096);
        // A fresh level supplies the defaults that optional fields are measured against. Changing
        // a default in the data classes therefore also changes the meaning of files already
        // written without that field.
        var dl = new LevelData();
        w.Append("{\n");
        Field(w, 1, "name", Str(level.Name));
        Field(w, 1, "family", Str(level.Family.ToString()));
        Field(w, 1, "time", Num(level.Time));
        w.Append("  \"floor\": {\n");
        w.Append("    \"size\": ").Append(Vec(level.Floor.Size)).Append(",\n");
        w.Append("    \"color\": ").Append(Col(level.Floor.Color)).Append(",\n");
        w.Append("    \"wallColor\": ").Append(Col(level.Floor.WallColor)).Append("\n  },\n");
        var player = new Obj().Add("at", Vec(level.Player.At));
        // Left out at 0, while the truck's turn below is written whatever its value.
        if (level.Player.Turn != 0) player.Add("turn", Num(level.Player.Turn));
        Field(w, 1, "player", player.ToString());
        var truck = new Obj().Add("dock", Vec(level.Truck.Dock)).Add("turn", Num(level.Truck.Turn));
        if (level.Truck.DriveDistance != dl.Truck.DriveDistance) truck.Add("driveDistance", Num(level.Truck.DriveDistance));
        Field(w, 1, "truck", truck.ToString());
        if (level.HoldLimit != dl.HoldLimit) Field(w, 1, "holdLimit", level.HoldLimit.ToString(CultureInfo.InvariantCulture));
        if (level.Shuffle != dl.Shuffle) Field(w, 1, "shuffle", Bool(level.Shuffle));
        if (level.Creative != dl.Creative) Field(w, 1, "creative", Bool(level.Creative));
        // The outer test keeps an empty stars object out of the file; inside, each limit is still
        // written only if it differs.
        if (level.Stars.Two != dl.Stars.Two || level.Stars.Three != dl.Stars.Three)
        {
            var st = new Obj();
            if (level.Stars.Two != dl.Stars.Two) st.Add("two", Num(level.Stars.Two));
            if (level.Stars.Three != dl.Stars.Three) st.Add("three", Num(level.Stars.Three));
            Field(w, 1, "stars", st.ToString());
        }
        if (level.ReplayReward != dl.ReplayReward) Field(w, 1, "replayReward", level.ReplayReward.ToString(CultureInfo.InvariantCulture));

        // Spots are written even when there are none, as an empty list, whereas walls and props
        // are dropped entirely when empty.
        var spots = new List<string>(level.Spots.Count);
        foreach (var s in level.Spots) spots.Add(Spot(s));
        List(w, "spots", spots);
        if (level.Walls.Count > 0)
        {
            var walls = new List<string>(level.Walls.Count);
            var dw = new WallData();
            foreach (var x in level.Walls)
            {
                var o = new Obj().Add("from", Vec(x.From)).Add("to", Vec(x.To));
                if (x.Thickness != dw.Thickness) o.Add("thickness", Num(x.Thickness));
                if (x.Height != dw.Height) o.Add("height", Num(x.Height));
                walls.Add(o.ToString());
            }
            List(w, "walls", walls);
        }
        var tuning = Tuning(level.Tuning);
        if (tuning is not null) Field(w, 1, "tuning", tuning);
        // Presence matters here, not content: a tutorial without steps is still written, with an
        // empty steps list, so it does not read back as no tutorial.
        if (level.Tutorial is { } tutorial)
        {
            var steps = new List<string>(tutorial.Steps.Count);
            foreach (var st in tutorial.Steps)
            {
                var o = new Obj().Add("action", Str(st.Action));
                // A step without a count stands for 1, so this literal has to match the value a
                // step gets when the field is missing.
                if (st.Count != 1) o.Add("count", st.Count.ToString(CultureInfo.InvariantCulture));
                steps.Add(o.ToString());
            }
            w.Append("  \"tutorial\": {\n");
            Items(w, "    \"steps\": ", steps, "    ");
            w.Append("\n  },\n");
        }
        if (level.Hints.Show != dl.Hints.Show || level.Hints.WaitTime != dl.Hints.WaitTime)
        {
            var h = new Obj();
            if (level.Hints.Show != dl.Hints.Show) h.Add("show", Bool(level.Hints.Show));
            if (level.Hints.WaitTime != dl.Hints.WaitTime) h.Add("waitTime", Num(level.Hints.WaitTime));
            Field(w, 1, "hints", h.ToString());
        }
        if (level.Props.Count > 0)
        {
            var props = new List<string>(level.Props.Count);
            foreach (var p in level.Props) props.Add(Prop(p));
            List(w, "props", props);
        }
        // The last field carries no comma.
        int end = w.Length - 2;
        // The text ends in a comma and a newline, so the comma sits at Length - 2; removing that
        // one character keeps the newline before the closing brace.
        if (w[end] == ',') w.Remove(end, 1);
        w.Append("}\n");
        return w.ToString();
    }

    /// <summary>
    /// Id, turn, size, hidden and reveals appear only when they say something; kind, at and group
    /// are written for each spot, even group 0.
    /// </summary>
    static string Spot(SpotData s)
    {
        var o = new Obj();
        if (s.Id.Length > 0) o.Add("id", Str(s.Id));
        o.Add("kind", Str(s.Kind)).Add("at", Vec(s.At));
        if (s.Turn != 0) o.Add("turn", Num(s.Turn));
        if (s.Size != new SpotData().Size) o.Add("size", Vec(s.Size));
        o.Add("group", s.Group.ToString(CultureInfo.InvariantCulture));
        if (s.Hidden) o.Add("hidden", "true");
        if (s.Reveals.Count > 0)
        {
            var r = new StringBuilder("[");
            for (int i = 0; i < s.Reveals.Count; i++) r.Append(i > 0 ? ", " : "").Append(Str(s.Reveals[i]));
            o.Add("reveals", r.Append(']').ToString());
        }
        return o.ToString();
    }

    /// <summary>
    /// Writes only the fields PropKinds.FieldsOf lists for the kind, in that order. A value set on
    /// a field the kind does not use is dropped, since the loader would refuse it.
    /// </summary>
    static string Prop(PropData p)
    {
        // Defaults depend on the kind, so the comparison object gets the same kind before it is
        // filled. A rest of 1.5 is left out for a customer, whose default is 1.5, but written for
        // a runner, whose default is 1.
        var d = new PropData { Kind = p.Kind };
        PropKinds.Defaults(d);
        var o = new Obj().Add("kind", Str(p.Kind));
        if (p.Id.Length > 0) o.Add("id", Str(p.Id));
        o.Add("at", Vec(p.At));
        if (p.Turn != 0) o.Add("turn", Num(p.Turn));
        foreach (var f in PropKinds.FieldsOf(p.Kind))
        {
            // A field whose guard fails matches no case and is skipped. A new field name in
            // PropKinds.FieldsOf needs a case here too, or its value is silently lost on saving.
            switch (f)
            {
                case "path" when p.Path.Count > 0:
                    var r = new StringBuilder("[");
                    for (int i = 0; i < p.Path.Count; i++) r.Append(i > 0 ? ", " : "").Append(Vec(p.Path[i]));
                    o.Add("path", r.Append(']').ToString());
                    break;
                case "rest" when p.Rest != d.Rest: o.Add(f, Num(p.Rest)); break;
                case "legTime" when p.LegTime != d.LegTime: o.Add(f, Num(p.LegTime)); break;
                case "work" when p.Work != d.Work: o.Add(f, Num(p.Work)); break;
                case "speed" when p.Speed != d.Speed: o.Add(f, Num(p.Speed)); break;
                case "distance" when p.Distance != d.Distance: o.Add(f, Num(p.Distance)); break;
                case "spin" when p.Spin != d.Spin: o.Add(f, Num(p.Spin)); break;
                case "height" when p.Height != d.Height: o.Add(f, Num(p.Height)); break;
                case "carry" when p.Carry != d.Carry: o.Add(f, Bool(p.Carry)); break;
                case "target" when p.Target.Length > 0: o.Add(f, Str(p.Target)); break;
                case "look" when p.Look != d.Look: o.Add(f, Str(p.Look)); break;
            }
        }
        return o.ToString();
    }

    /// <summary>
    /// Gives null when every value equals its default, which tells Write to leave out the whole
    /// tuning section.
    /// </summary>
    static string? Tuning(TuningData t)
    {
        var d = new TuningData();
        var o = new Obj();
        if (t.SpotTriggerScale != d.SpotTriggerScale) o.Add("spotTriggerScale", Num(t.SpotTriggerScale));
        if (t.DragMinDelta != d.DragMinDelta) o.Add("dragMinDelta", Num(t.DragMinDelta));
        if (t.HoldInputTimeLimit != d.HoldInputTimeLimit) o.Add("holdInputTimeLimit", Num(t.HoldInputTimeLimit));
        if (t.DistanceSensitive != d.DistanceSensitive) o.Add("distanceSensitive", Bool(t.DistanceSensitive));
        if (t.AnimationSpeed != d.AnimationSpeed) o.Add("animationSpeed", Num(t.AnimationSpeed));
        if (t.MoveSpeed != d.MoveSpeed) o.Add("moveSpeed", Num(t.MoveSpeed));
        if (t.RotateSpeed != d.RotateSpeed) o.Add("rotateSpeed", Num(t.RotateSpeed));
        if (t.CameraHeight != d.CameraHeight) o.Add("cameraHeight", Num(t.CameraHeight));
        if (t.CameraDistance != d.CameraDistance) o.Add("cameraDistance", Num(t.CameraDistance));
        if (t.CameraFov != d.CameraFov) o.Add("cameraFov", Num(t.CameraFov));
        return o.Empty ? null : o.ToString();
    }

    /// <summary>
    /// Writes the level to <paramref name="path"/> only when the written text passes every check of the loader; the
    /// file is replaced in one step (a reader never sees half a file). Returns the level as read back.
    /// </summary>
    /// <exception cref="LevelFileException">The level fails a check, or the file cannot be written; nothing was written.</exception>
    public static LevelData Save(LevelData level, string path)
    {
        string text = Write(level);
        // Parsing comes before any file work, so a level the loader refuses throws here and leaves
        // the existing file as it was.
        var back = LevelLoader.Parse(text, path);
        string full = Path.GetFullPath(path);
        // The temporary file sits in the target's own folder, so the move is a rename within one
        // volume and not a copy that could stop halfway.
        string temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".saving");
        try
        {
            // UTF-8 without a byte order mark.
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failures while cleaning up are swallowed so that the caller hears of the first
            // error, the one that stopped the save.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new LevelFileException(path, "(file)", "cannot be written: " + e.Message);
        }
        // Returns the parsed level, not the one passed in, so the caller holds what the file
        // holds, such as colours rounded to 256 steps a channel.
        return back;
    }

    /// <summary>Whether JSON text holds a // or /* */ comment outside its strings.</summary>
    public static bool HasComments(string json)
    {
        // Tracking strings keeps a value such as "a//b" from counting as a comment.
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                // Skips the character after a backslash, so an escaped quote does not end the
                // string, while the quote after an escaped backslash does.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '/' && i + 1 < json.Length && json[i + 1] is '/' or '*') return true;
        }
        return false;
    }

    // --- values ---

    static void Field(StringBuilder w, int depth, string name, string value) =>
        w.Append(' ', depth * 2).Append('"').Append(name).Append("\": ").Append(value).Append(",\n");

    static void List(StringBuilder w, string name, List<string> items)
    {
        Items(w, $"  \"{name}\": ", items, "  ");
        w.Append(",\n");
    }

    /// <summary>
    /// Ends right after the closing bracket, with no comma or newline, because callers close
    /// differently: List adds a comma, the tutorial block its own brace. The head carries its own
    /// indentation; indent serves the items and the bracket.
    /// </summary>
    static void Items(StringBuilder w, string head, List<string> items, string indent)
    {
        w.Append(head);
        if (items.Count == 0) { w.Append("[]"); return; }
        w.Append("[\n");
        for (int i = 0; i < items.Count; i++)
            w.Append(indent).Append("  ").Append(items[i]).Append(i + 1 < items.Count ? ",\n" : "\n");
        w.Append(indent).Append(']');
    }

    /// <summary>The shortest digits that read back as the same float.</summary>
    public static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    static string Vec(Vector2 v) => $"[{Num(v.X)}, {Num(v.Y)}]";

    static string Bool(bool b) => b ? "true" : "false";

    // Encoded without the serializer, which the native build cannot use without generated type info.
    static string Str(string s) => "\"" + JsonEncodedText.Encode(s, Strings) + "\"";

    static string Col(Color c)
    {
        // Rounds to the nearest step and clamps, so each channel fits two hex digits: 0.2 gives
        // 51, written 33, and 1.2 gives 306, held at 255, written FF.
        int B(float x) => Math.Clamp((int)MathF.Round(x * 255f), 0, 255);
        return $"\"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}\"";
    }

    /// <summary>A one-line object: { "a": 1, "b": [2, 3] }.</summary>
    sealed class Obj
    {
        readonly StringBuilder b = new();
        public bool Empty => b.Length == 0;

        /// <summary>
        /// The value must already be JSON text, from Num, Str, Vec or the like; it goes in
        /// unescaped and unquoted.
        /// </summary>
        public Obj Add(string name, string value)
        {
            b.Append(b.Length == 0 ? "{ " : ", ").Append('"').Append(name).Append("\": ").Append(value);
            return this;
        }

        /// <summary>
        /// The closing brace is added to the result only, never to the buffer, so the empty test
        /// and later calls to Add keep working.
        /// </summary>
        public override string ToString() => b.Length == 0 ? "{}" : b.ToString() + " }";
    }
}
