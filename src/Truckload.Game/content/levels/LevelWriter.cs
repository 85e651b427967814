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

    public static string Write(LevelData level)
    {
        var w = new StringBuilder(4096);
        var dl = new LevelData();
        w.Append("{\n");
        Field(w, 1, "name", Str(level.name));
        Field(w, 1, "family", Str(level.family.ToString()));
        Field(w, 1, "time", Num(level.time));
        w.Append("  \"floor\": {\n");
        w.Append("    \"size\": ").Append(Vec(level.floor.size)).Append(",\n");
        w.Append("    \"color\": ").Append(Col(level.floor.color)).Append(",\n");
        w.Append("    \"wallColor\": ").Append(Col(level.floor.wallColor)).Append("\n  },\n");
        var player = new Obj().Add("at", Vec(level.player.at));
        if (level.player.turn != 0) player.Add("turn", Num(level.player.turn));
        Field(w, 1, "player", player.ToString());
        var truck = new Obj().Add("dock", Vec(level.truck.dock)).Add("turn", Num(level.truck.turn));
        if (level.truck.driveDistance != dl.truck.driveDistance) truck.Add("driveDistance", Num(level.truck.driveDistance));
        Field(w, 1, "truck", truck.ToString());
        if (level.holdLimit != dl.holdLimit) Field(w, 1, "holdLimit", level.holdLimit.ToString(CultureInfo.InvariantCulture));
        if (level.shuffle != dl.shuffle) Field(w, 1, "shuffle", Bool(level.shuffle));
        if (level.creative != dl.creative) Field(w, 1, "creative", Bool(level.creative));
        if (level.stars.two != dl.stars.two || level.stars.three != dl.stars.three)
        {
            var st = new Obj();
            if (level.stars.two != dl.stars.two) st.Add("two", Num(level.stars.two));
            if (level.stars.three != dl.stars.three) st.Add("three", Num(level.stars.three));
            Field(w, 1, "stars", st.ToString());
        }
        if (level.replayReward != dl.replayReward) Field(w, 1, "replayReward", level.replayReward.ToString(CultureInfo.InvariantCulture));

        var spots = new List<string>(level.spots.Count);
        foreach (var s in level.spots) spots.Add(Spot(s));
        List(w, "spots", spots);
        if (level.walls.Count > 0)
        {
            var walls = new List<string>(level.walls.Count);
            var dw = new WallData();
            foreach (var x in level.walls)
            {
                var o = new Obj().Add("from", Vec(x.from)).Add("to", Vec(x.to));
                if (x.thickness != dw.thickness) o.Add("thickness", Num(x.thickness));
                if (x.height != dw.height) o.Add("height", Num(x.height));
                walls.Add(o.ToString());
            }
            List(w, "walls", walls);
        }
        var tuning = Tuning(level.tuning);
        if (tuning is not null) Field(w, 1, "tuning", tuning);
        if (level.tutorial is { } tutorial)
        {
            var steps = new List<string>(tutorial.steps.Count);
            foreach (var st in tutorial.steps)
            {
                var o = new Obj().Add("action", Str(st.action));
                if (st.count != 1) o.Add("count", st.count.ToString(CultureInfo.InvariantCulture));
                steps.Add(o.ToString());
            }
            w.Append("  \"tutorial\": {\n");
            Items(w, "    \"steps\": ", steps, "    ");
            w.Append("\n  },\n");
        }
        if (level.hints.show != dl.hints.show || level.hints.waitTime != dl.hints.waitTime)
        {
            var h = new Obj();
            if (level.hints.show != dl.hints.show) h.Add("show", Bool(level.hints.show));
            if (level.hints.waitTime != dl.hints.waitTime) h.Add("waitTime", Num(level.hints.waitTime));
            Field(w, 1, "hints", h.ToString());
        }
        if (level.props.Count > 0)
        {
            var props = new List<string>(level.props.Count);
            foreach (var p in level.props) props.Add(Prop(p));
            List(w, "props", props);
        }
        // The last field carries no comma.
        int end = w.Length - 2;
        if (w[end] == ',') w.Remove(end, 1);
        w.Append("}\n");
        return w.ToString();
    }

    static string Spot(SpotData s)
    {
        var o = new Obj();
        if (s.id.Length > 0) o.Add("id", Str(s.id));
        o.Add("kind", Str(s.kind)).Add("at", Vec(s.at));
        if (s.turn != 0) o.Add("turn", Num(s.turn));
        if (s.size != new SpotData().size) o.Add("size", Vec(s.size));
        o.Add("group", s.group.ToString(CultureInfo.InvariantCulture));
        if (s.hidden) o.Add("hidden", "true");
        if (s.reveals.Count > 0)
        {
            var r = new StringBuilder("[");
            for (int i = 0; i < s.reveals.Count; i++) r.Append(i > 0 ? ", " : "").Append(Str(s.reveals[i]));
            o.Add("reveals", r.Append(']').ToString());
        }
        return o.ToString();
    }

    static string Prop(PropData p)
    {
        var d = new PropData { kind = p.kind };
        PropKinds.Defaults(d);
        var o = new Obj().Add("kind", Str(p.kind));
        if (p.id.Length > 0) o.Add("id", Str(p.id));
        o.Add("at", Vec(p.at));
        if (p.turn != 0) o.Add("turn", Num(p.turn));
        foreach (var f in PropKinds.FieldsOf(p.kind))
        {
            switch (f)
            {
                case "path" when p.path.Count > 0:
                    var r = new StringBuilder("[");
                    for (int i = 0; i < p.path.Count; i++) r.Append(i > 0 ? ", " : "").Append(Vec(p.path[i]));
                    o.Add("path", r.Append(']').ToString());
                    break;
                case "rest" when p.rest != d.rest: o.Add(f, Num(p.rest)); break;
                case "legTime" when p.legTime != d.legTime: o.Add(f, Num(p.legTime)); break;
                case "work" when p.work != d.work: o.Add(f, Num(p.work)); break;
                case "speed" when p.speed != d.speed: o.Add(f, Num(p.speed)); break;
                case "distance" when p.distance != d.distance: o.Add(f, Num(p.distance)); break;
                case "spin" when p.spin != d.spin: o.Add(f, Num(p.spin)); break;
                case "height" when p.height != d.height: o.Add(f, Num(p.height)); break;
                case "carry" when p.carry != d.carry: o.Add(f, Bool(p.carry)); break;
                case "target" when p.target.Length > 0: o.Add(f, Str(p.target)); break;
                case "look" when p.look != d.look: o.Add(f, Str(p.look)); break;
            }
        }
        return o.ToString();
    }

    static string? Tuning(TuningData t)
    {
        var d = new TuningData();
        var o = new Obj();
        if (t.spotTriggerScale != d.spotTriggerScale) o.Add("spotTriggerScale", Num(t.spotTriggerScale));
        if (t.dragMinDelta != d.dragMinDelta) o.Add("dragMinDelta", Num(t.dragMinDelta));
        if (t.holdInputTimeLimit != d.holdInputTimeLimit) o.Add("holdInputTimeLimit", Num(t.holdInputTimeLimit));
        if (t.distanceSensitive != d.distanceSensitive) o.Add("distanceSensitive", Bool(t.distanceSensitive));
        if (t.animationSpeed != d.animationSpeed) o.Add("animationSpeed", Num(t.animationSpeed));
        if (t.moveSpeed != d.moveSpeed) o.Add("moveSpeed", Num(t.moveSpeed));
        if (t.rotateSpeed != d.rotateSpeed) o.Add("rotateSpeed", Num(t.rotateSpeed));
        if (t.cameraHeight != d.cameraHeight) o.Add("cameraHeight", Num(t.cameraHeight));
        if (t.cameraDistance != d.cameraDistance) o.Add("cameraDistance", Num(t.cameraDistance));
        if (t.cameraFov != d.cameraFov) o.Add("cameraFov", Num(t.cameraFov));
        return o.empty ? null : o.ToString();
    }

    /// <summary>
    /// Writes the level to <paramref name="path"/> only when the written text passes every check of the loader; the
    /// file is replaced in one step (a reader never sees half a file). Returns the level as read back.
    /// </summary>
    /// <exception cref="LevelFileException">The level fails a check, or the file cannot be written; nothing was written.</exception>
    public static LevelData Save(LevelData level, string path)
    {
        string text = Write(level);
        var back = LevelLoader.Parse(text, path);
        string full = Path.GetFullPath(path);
        string temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".saving");
        try
        {
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new LevelFileException(path, "(file)", "cannot be written: " + e.Message);
        }
        return back;
    }

    /// <summary>Whether JSON text holds a // or /* */ comment outside its strings.</summary>
    public static bool HasComments(string json)
    {
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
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

    static string Vec(Vector2 v) => $"[{Num(v.x)}, {Num(v.y)}]";

    static string Bool(bool b) => b ? "true" : "false";

    // Encoded without the serializer, which the native build cannot use without generated type info.
    static string Str(string s) => "\"" + JsonEncodedText.Encode(s, Strings) + "\"";

    static string Col(Color c)
    {
        int B(float x) => Math.Clamp((int)MathF.Round(x * 255f), 0, 255);
        return $"\"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}\"";
    }

    /// <summary>A one-line object: { "a": 1, "b": [2, 3] }.</summary>
    sealed class Obj
    {
        readonly StringBuilder b = new();
        public bool empty => b.Length == 0;

        public Obj Add(string name, string value)
        {
            b.Append(b.Length == 0 ? "{ " : ", ").Append('"').Append(name).Append("\": ").Append(value);
            return this;
        }

        public override string ToString() => b.Length == 0 ? "{}" : b.ToString() + " }";
    }
}
