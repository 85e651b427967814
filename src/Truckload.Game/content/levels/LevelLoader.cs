using System.Globalization;
using System.Text.Json;
using Truckload.Engine;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Levels;

/// <summary>
/// Reads and checks level files. Every field is checked with its path, unknown fields are refused (a typo
/// would otherwise silently fall back to a default), and nothing half-read is ever returned.
/// </summary>
public static class LevelLoader
{
    public static IReadOnlyList<string> KindsOf(ItemFamily family) => family switch
    {
        ItemFamily.Room => Enum.GetNames<RoomItems>(),
        ItemFamily.Creative => Enum.GetNames<CreativeRails>(),
        ItemFamily.WorkShop => Enum.GetNames<WorkShopItems>(),
        ItemFamily.DrinkShop => Enum.GetNames<DrinkShopItems>(),
        _ => Enum.GetNames<PetShopItems>(),
    };

    /// <summary>Every levels/level*.json of a folder, in file-name order.</summary>
    public static List<LevelData> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new LevelFileException(folder, "(folder)", "no such folder");
        var files = Directory.GetFiles(folder, "level*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new LevelFileException(folder, "(folder)", "holds no level*.json file");
        var levels = new List<LevelData>(files.Length);
        foreach (var f in files) levels.Add(LoadFile(f));
        return levels;
    }

    public static LevelData LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", e.Message);
        }
        return Parse(text, path);
    }

    public static LevelData Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message.Split('.')[0]);
        }
        using (doc)
        {
            var r = new Reader(file);
            var level = r.Level(doc.RootElement);
            Validate(level, r);
            return level;
        }
    }

    static void Validate(LevelData level, Reader r)
    {
        if (level.spots.Count == 0) r.Fail("spots", "a level needs at least one spot");
        var kinds = KindsOf(level.family);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            string at = $"spots[{i}]";
            if (!kinds.Contains(s.kind))
                r.Fail(at + ".kind", $"'{s.kind}' is not a {level.family} item (one of: {string.Join(", ", kinds)})");
            if (s.id.Length > 0 && !ids.TryAdd(s.id, i)) r.Fail(at + ".id", $"'{s.id}' is used twice");
            if (MathF.Abs(s.at.x) > level.floor.size.x / 2 || MathF.Abs(s.at.y) > level.floor.size.y / 2)
                r.Fail(at + ".at", "lies outside the floor");
        }
        // Delivery groups must be 0..K-1 with no gap, or the truck would stop handing out at the gap.
        var groups = new SortedSet<int>();
        foreach (var s in level.spots) groups.Add(s.group);
        int expect = 0;
        foreach (var g in groups)
        {
            if (g != expect)
            {
                int idx = level.spots.FindIndex(s => s.group == g);
                r.Fail($"spots[{idx}].group", $"delivery groups must run 0, 1, 2... without a gap; group {expect} is missing before {g}");
            }
            expect++;
        }
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            for (int k = 0; k < s.reveals.Count; k++)
            {
                if (!ids.TryGetValue(s.reveals[k], out int target))
                    r.Fail($"spots[{i}].reveals[{k}]", $"no spot has the id '{s.reveals[k]}'");
                else if (target == i)
                    r.Fail($"spots[{i}].reveals[{k}]", "a spot cannot reveal itself");
            }
        }
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            if (!s.hidden) continue;
            bool revealed = level.spots.Exists(o => o.reveals.Contains(s.id));
            if (!revealed) r.Fail($"spots[{i}].hidden", "a hidden spot must be revealed by another spot, or it could never be filled");
            // Its item must come after the item that shows it: handed out earlier, it would be carried with
            // nowhere to go, and the truck serves only empty arms.
            bool inTime = level.spots.Exists(o => o.reveals.Contains(s.id) && o.group < s.group);
            if (!inTime) r.Fail($"spots[{i}].group", $"a hidden spot's group must be later than the group of a spot that reveals it, or its item could come before its spot shows");
        }
        if (MathF.Abs(level.player.at.x) > level.floor.size.x / 2 || MathF.Abs(level.player.at.y) > level.floor.size.y / 2)
            r.Fail("player.at", "lies outside the floor");
        if (level.tutorial is not null)
        {
            for (int i = 0; i < level.tutorial.steps.Count; i++)
            {
                var st = level.tutorial.steps[i];
                if (st.action is not ("collect" or "drop")) r.Fail($"tutorial.steps[{i}].action", "must be \"collect\" or \"drop\"");
            }
        }
    }

    /// <summary>Walks the JSON with the path of each field, for messages that point at the mistake.</summary>
    sealed class Reader
    {
        readonly string file;
        public Reader(string file) { this.file = file; }

        public void Fail(string field, string reason) => throw new LevelFileException(file, field, reason);

        public LevelData Level(JsonElement e)
        {
            var o = Obj(e, "(root)");
            var l = new LevelData { file = file };
            Known(o, "(root)", "name", "family", "time", "floor", "walls", "player", "truck", "spots", "shuffle", "creative", "holdLimit", "tuning", "tutorial", "hints", "props", "$comment");
            l.name = Str(o, "name", "name", required: true)!;
            string fam = Str(o, "family", "family", required: true)!;
            if (!Enum.TryParse(fam, false, out l.family) || !Enum.IsDefined(l.family) || char.IsDigit(fam[0]))
                Fail("family", $"'{fam}' is not a family (one of: {string.Join(", ", Enum.GetNames<ItemFamily>())})");
            l.time = Num(o, "time", "time", l.time, min: 1, max: 3600);
            if (o.TryGetProperty("floor", out var fl)) l.floor = Floor(fl);
            if (o.TryGetProperty("walls", out var ws))
            {
                int i = 0;
                foreach (var w in Arr(ws, "walls")) l.walls.Add(Wall(w, $"walls[{i++}]"));
            }
            if (o.TryGetProperty("player", out var pl)) l.player = Pose(pl, "player");
            if (o.TryGetProperty("truck", out var tr)) l.truck = Truck(tr);
            if (!o.TryGetProperty("spots", out var sp)) Fail("spots", "is missing");
            {
                int i = 0;
                foreach (var s in Arr(sp, "spots")) l.spots.Add(Spot(s, $"spots[{i++}]"));
            }
            l.shuffle = Bool(o, "shuffle", "shuffle", l.shuffle);
            l.creative = Bool(o, "creative", "creative", l.creative);
            l.holdLimit = Int(o, "holdLimit", "holdLimit", l.holdLimit, min: 1, max: 12);
            if (o.TryGetProperty("tuning", out var tu)) l.tuning = Tuning(tu);
            if (o.TryGetProperty("tutorial", out var tt)) l.tutorial = Tutorial(tt);
            if (o.TryGetProperty("hints", out var hi))
            {
                var h = Obj(hi, "hints");
                Known(h, "hints", "show", "waitTime");
                l.hints.show = Bool(h, "show", "hints.show", l.hints.show);
                l.hints.waitTime = Num(h, "waitTime", "hints.waitTime", l.hints.waitTime, min: 0.1f, max: 600);
            }
            if (o.TryGetProperty("props", out var pr))
            {
                int i = 0;
                foreach (var p in Arr(pr, "props")) l.props.Add(Prop(p, $"props[{i++}]"));
            }
            return l;
        }

        FloorData Floor(JsonElement e)
        {
            var o = Obj(e, "floor");
            Known(o, "floor", "size", "color", "wallColor");
            var f = new FloorData();
            f.size = Vec(o, "size", "floor.size", f.size, min: 4, max: 200);
            f.color = Col(o, "color", "floor.color", f.color);
            f.wallColor = Col(o, "wallColor", "floor.wallColor", f.wallColor);
            return f;
        }

        WallData Wall(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "from", "to", "thickness", "height");
            var w = new WallData
            {
                from = Vec(o, "from", at + ".from", null),
                to = Vec(o, "to", at + ".to", null),
            };
            w.thickness = Num(o, "thickness", at + ".thickness", w.thickness, min: 0.05f, max: 10);
            w.height = Num(o, "height", at + ".height", w.height, min: 0.1f, max: 20);
            if ((w.to - w.from).sqrMagnitude < 1e-4f) Fail(at, "a wall needs two different ends");
            return w;
        }

        PoseData Pose(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "at", "turn");
            return new PoseData { at = Vec(o, "at", at + ".at", Vector2.zero), turn = Num(o, "turn", at + ".turn", 0, -360, 360) };
        }

        TruckData Truck(JsonElement e)
        {
            var o = Obj(e, "truck");
            Known(o, "truck", "dock", "turn", "driveDistance");
            var t = new TruckData();
            t.dock = Vec(o, "dock", "truck.dock", t.dock);
            t.turn = Num(o, "turn", "truck.turn", t.turn, -360, 360);
            t.driveDistance = Num(o, "driveDistance", "truck.driveDistance", t.driveDistance, 1, 200);
            return t;
        }

        SpotData Spot(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "id", "kind", "at", "turn", "size", "group", "hidden", "reveals");
            var s = new SpotData
            {
                id = Str(o, "id", at + ".id", required: false) ?? "",
                kind = Str(o, "kind", at + ".kind", required: true)!,
                at = Vec(o, "at", at + ".at", null),
            };
            s.turn = Num(o, "turn", at + ".turn", 0, -360, 360);
            s.size = Vec(o, "size", at + ".size", s.size, min: 0.2f, max: 50);
            s.group = Int(o, "group", at + ".group", 0, min: 0, max: 1000);
            s.hidden = Bool(o, "hidden", at + ".hidden", false);
            if (o.TryGetProperty("reveals", out var rv))
            {
                int i = 0;
                foreach (var x in Arr(rv, at + ".reveals"))
                {
                    if (x.ValueKind != JsonValueKind.String) Fail($"{at}.reveals[{i}]", "must be a spot id (a string)");
                    s.reveals.Add(x.GetString()!);
                    i++;
                }
            }
            return s;
        }

        TuningData Tuning(JsonElement e)
        {
            var o = Obj(e, "tuning");
            Known(o, "tuning", "spotTriggerScale", "dragMinDelta", "holdInputTimeLimit", "distanceSensitive", "animationSpeed", "moveSpeed", "rotateSpeed", "cameraHeight", "cameraDistance", "cameraFov");
            var t = new TuningData();
            t.spotTriggerScale = Num(o, "spotTriggerScale", "tuning.spotTriggerScale", t.spotTriggerScale, 0.1f, 5);
            t.dragMinDelta = Num(o, "dragMinDelta", "tuning.dragMinDelta", t.dragMinDelta, 0, 1);
            t.holdInputTimeLimit = Num(o, "holdInputTimeLimit", "tuning.holdInputTimeLimit", t.holdInputTimeLimit, 0.05f, 60);
            t.distanceSensitive = Bool(o, "distanceSensitive", "tuning.distanceSensitive", t.distanceSensitive);
            t.animationSpeed = Num(o, "animationSpeed", "tuning.animationSpeed", t.animationSpeed, 0.01f, 10);
            t.moveSpeed = Num(o, "moveSpeed", "tuning.moveSpeed", t.moveSpeed, 0.1f, 100);
            t.rotateSpeed = Num(o, "rotateSpeed", "tuning.rotateSpeed", t.rotateSpeed, 0.1f, 200);
            t.cameraHeight = Num(o, "cameraHeight", "tuning.cameraHeight", t.cameraHeight, 2, 200);
            t.cameraDistance = Num(o, "cameraDistance", "tuning.cameraDistance", t.cameraDistance, 0, 200);
            t.cameraFov = Num(o, "cameraFov", "tuning.cameraFov", t.cameraFov, 10, 120);
            return t;
        }

        TutorialData Tutorial(JsonElement e)
        {
            var o = Obj(e, "tutorial");
            Known(o, "tutorial", "steps");
            var t = new TutorialData();
            if (!o.TryGetProperty("steps", out var st)) Fail("tutorial.steps", "is missing");
            int i = 0;
            foreach (var s in Arr(st, "tutorial.steps"))
            {
                string at = $"tutorial.steps[{i++}]";
                var so = Obj(s, at);
                Known(so, at, "action", "count");
                t.steps.Add(new TutorialStepData
                {
                    action = Str(so, "action", at + ".action", required: true)!,
                    count = Int(so, "count", at + ".count", 1, 1, 12),
                });
            }
            return t;
        }

        PropData Prop(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "kind", "at", "turn", "path");
            var p = new PropData
            {
                kind = Str(o, "kind", at + ".kind", required: true)!,
                at = Vec(o, "at", at + ".at", Vector2.zero),
                turn = Num(o, "turn", at + ".turn", 0, -360, 360),
            };
            if (o.TryGetProperty("path", out var pa))
            {
                int i = 0;
                foreach (var x in Arr(pa, at + ".path")) p.path.Add(VecOf(x, $"{at}.path[{i++}]"));
            }
            return p;
        }

        // --- primitives ---

        JsonElement Obj(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object) Fail(at, "must be an object { ... }");
            return e;
        }

        JsonElement.ArrayEnumerator Arr(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Array) Fail(at, "must be a list [ ... ]");
            return e.EnumerateArray();
        }

        void Known(JsonElement o, string at, params string[] names)
        {
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    Fail(at == "(root)" ? p.Name : $"{at}.{p.Name}", $"unknown field (known: {string.Join(", ", names.Where(n => n != "$comment"))})");
        }

        string? Str(JsonElement o, string name, string at, bool required)
        {
            if (!o.TryGetProperty(name, out var v)) { if (required) Fail(at, "is missing"); return null; }
            if (v.ValueKind != JsonValueKind.String) Fail(at, "must be a string");
            var s = v.GetString()!;
            if (required && s.Length == 0) Fail(at, "must not be empty");
            return s;
        }

        float Num(JsonElement o, string name, string at, float def, float min, float max)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number) Fail(at, "must be a number");
            double d = v.GetDouble();
            if (double.IsNaN(d) || d < min || d > max) Fail(at, $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return (float)d;
        }

        int Int(JsonElement o, string name, string at, int def, int min, int max)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) Fail(at, "must be a whole number");
            int n = v.GetInt32();
            if (n < min || n > max) Fail(at, $"{n} is outside {min}..{max}");
            return n;
        }

        bool Bool(JsonElement o, string name, string at, bool def)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(at, "must be true or false");
            return v.GetBoolean();
        }

        Vector2 Vec(JsonElement o, string name, string at, Vector2? def, float min = -1000, float max = 1000)
        {
            if (!o.TryGetProperty(name, out var v))
            {
                if (def is null) Fail(at, "is missing");
                return def!.Value;
            }
            var r = VecOf(v, at);
            if (r.x < min || r.x > max || r.y < min || r.y > max) Fail(at, $"values must lie in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return r;
        }

        Vector2 VecOf(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
                || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
                Fail(at, "must be a pair of numbers [x, z]");
            return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
        }

        Color Col(JsonElement o, string name, string at, Color def)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (s is null || s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
                Fail(at, "must be a colour \"#RRGGBB\"");
            else return Color.Hex(rgb);
            return def;
        }
    }
}
