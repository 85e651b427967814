/*
 * Turns level JSON into a checked LevelData, or throws a LevelFileException naming the file, the
 * field and the reason at the first fault found. LoadFolder calls LoadFile for each entry,
 * LoadFile decodes the bytes and hands the text to Parse, and Parse works in two stages. First the
 * nested Reader walks the JSON, checking each value by itself and filling gaps with defaults; then
 * Validate checks what needs the whole level, such as ids, delivery groups, reveals and distances
 * from the floor. Validate relies on the Reader's ranges, so the stages must keep this order. The
 * class holds no changing state.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>
/// Reads and checks level files. Every field is checked with its path, unknown fields are refused (a typo
/// would otherwise silently fall back to a default), and nothing half-read is ever returned.
/// </summary>
public static class LevelLoader
{
    /// <summary>Largest level file read; the shipped ones take a few KB.</summary>
    public const long MaxFileBytes = 4 << 20;
    /// <summary>Most spots a level may have; each spot brings one item, so this caps the items too.</summary>
    public const int MaxSpots = 300;
    /// <summary>
    /// Longest walls list accepted: Arr lets 200 entries through and refuses the file at 201,
    /// before it reads any of them.
    /// </summary>
    public const int MaxWalls = 200;
    public const int MaxProps = 300;
    /// <summary>Most way points of one prop's path.</summary>
    public const int MaxPathPoints = 100;
    /// <summary>
    /// Caps the number of steps only; how many items one step asks for has its own range, 1..12, in
    /// Tutorial.
    /// </summary>
    public const int MaxTutorialSteps = 50;
    /// <summary>Longest name, id or kind, in characters.</summary>
    public const int MaxTextLength = 200;
    /// <summary>How far outside the floor the truck may dock: its load area reaches about this far.</summary>
    public const float MaxDockDistance = 8f;

    /// <summary>The kind names a spot of <paramref name="family"/> takes, as the writer spells them.</summary>
    public static IReadOnlyList<string> KindsOf(ItemFamily family) => ItemCatalog.Of(family).Names;

    /// <summary>Every levels/level*.json of a folder, in file-name order.</summary>
    public static List<LevelData> LoadFolder(string folder)
    {
        // Tested up front so that a missing folder and a path that is really a file each get their
        // own message instead of a general read error.
        if (!Directory.Exists(folder))
            throw new LevelFileException(folder, "(folder)", File.Exists(folder) ? "is a file, not a folder" : "no such folder");
        string[] entries;
        // Folders and other entries named like a level file are listed too: skipping one would renumber every later level.
        try { entries = Directory.GetFileSystemEntries(folder, "level*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(folder, "(folder)", "cannot be read: " + e.Message);
        }
        // The file system promises no order, so the list is sorted here, by character code and not
        // by number: level10.json comes before level2.json, because '1' is below '2'. Numbers in
        // file names need leading zeros to sort as counted.
        Array.Sort(entries, StringComparer.Ordinal);
        if (entries.Length == 0) throw new LevelFileException(folder, "(folder)", "holds no level*.json file");
        var levels = new List<LevelData>(entries.Length);
        // The first level that fails ends the whole load with its exception; the levels read
        // before it are dropped with the local list.
        foreach (var f in entries) levels.Add(LoadFile(f));
        return levels;
    }

    /// <summary>
    /// Throws on bytes that are not valid UTF-8. The ordinary decoder would put replacement
    /// characters in their place, and a damaged name would load as if it had been written that way.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads one level file: a regular file of at most <see cref="MaxFileBytes"/>, in UTF-8.</summary>
    public static LevelData LoadFile(string path)
    {
        byte[] bytes;
        // Read failures caught here are rethrown as LevelFileException with the field "(file)", so
        // a caller can report a locked file and a bad value in the same way.
        try { bytes = RegularFile.ReadAllBytes(path, MaxFileBytes); }
        catch (NotARegularFileException e) { throw new LevelFileException(path, "(file)", e.Reason); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", "cannot be read: " + e.Message);
        }
        // GetString keeps the mark as a character and the JSON parser refuses it, so decoding
        // starts after its three bytes. The pattern also copes with files shorter than three
        // bytes, which start at 0.
        int start = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0; // a UTF-8 byte order mark
        string text;
        try { text = StrictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException) { throw new LevelFileException(path, "(file)", "is not UTF-8 text"); }
        return Parse(text, path);
    }

    /// <summary>
    /// Builds and checks a level from text already in memory. The name in file is not opened: it
    /// goes into error messages and into the level's File.
    /// </summary>
    public static LevelData Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Hand-written files may hold comments and a comma after the last entry; both are
            // accepted here and leave no trace in the level.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0 and may be absent, so one is added to match an editor's
            // count. Only the message up to its first full stop is kept, which cuts the position
            // text the parser appends.
            throw new LevelFileException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message.Split('.')[0]);
        }
        using (doc)
        {
            var r = new Reader(file);
            // Reading comes first because Validate expects complete objects with values in range.
            // The level is returned only after both stages pass, and it holds no JsonElement, so
            // the document can be disposed here.
            var level = r.Level(doc.RootElement);
            Validate(level, r);
            return level;
        }
    }

    /// <summary>
    /// Checks the rules that tie fields together, stopping at the first one broken. It also changes
    /// the level: each spot's Kind is rewritten to its current name. The order matters, since later
    /// checks count on earlier ones, for instance on ids being unique and on each reveal naming a
    /// real spot.
    /// </summary>
    static void Validate(LevelData level, Reader r)
    {
        if (level.Spots.Count == 0) r.Fail("spots", "a level needs at least one spot");
        var family = ItemCatalog.Of(level.Family);
        // Maps each id to its spot's index. Spots without an id stay out, so any number of them
        // may leave it empty, and an empty text in a reveals list finds no match.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            string at = $"spots[{i}]";
            // An older spelling reads as today's name, so the level is the same and a save writes the new one.
            var kind = family.Read(s.Kind);
            if (kind is null)
                r.Fail(at + ".kind", $"{Quoted.Text(s.Kind)} is not a {level.Family} item (one of: {string.Join(", ", family.Names)})");
            else s.Kind = kind.Kind.Name;
            if (s.Id.Length > 0 && !ids.TryAdd(s.Id, i)) r.Fail(at + ".id", $"{Quoted.Text(s.Id)} is used twice");
            // The floor is centred on the origin, so half its size is the limit on each side, edge
            // included: on a floor 10 wide, x may run from -5 to 5. The pair's second number is
            // the depth, held in Y.
            if (MathF.Abs(s.At.X) > level.Floor.Size.X / 2 || MathF.Abs(s.At.Y) > level.Floor.Size.Y / 2)
                r.Fail(at + ".at", "lies outside the floor");
        }
        // Delivery groups must be 0..K-1 with no gap, or the truck would stop handing out at the gap.
        var groups = new SortedSet<int>();
        foreach (var s in level.Spots) groups.Add(s.Group);
        // The set is sorted and free of repeats, so its members must equal 0, 1, 2 in step with
        // expect. Groups 0, 1, 3 fail at 3 while expect is 2, and the message points at the first
        // spot in group 3. Several spots may share a group.
        int expect = 0;
        foreach (var g in groups)
        {
            if (g != expect)
            {
                int idx = level.Spots.FindIndex(s => s.Group == g);
                r.Fail($"spots[{idx}].group", $"delivery groups must run 0, 1, 2... without a gap; group {expect} is missing before {g}");
            }
            expect++;
        }
        // A loop of its own, because a spot may reveal one that stands later in the list; ids must
        // be complete before any reveal is looked up.
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            for (int k = 0; k < s.Reveals.Count; k++)
            {
                if (!ids.TryGetValue(s.Reveals[k], out int target))
                    r.Fail($"spots[{i}].reveals[{k}]", $"no spot has the id {Quoted.Text(s.Reveals[k])}");
                else if (target == i)
                    r.Fail($"spots[{i}].reveals[{k}]", "a spot cannot reveal itself");
            }
        }
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            if (!s.Hidden) continue;
            // A hidden spot without an id always fails here: reveals can only be matched by id,
            // and the loop above has already refused an empty one.
            bool revealed = level.Spots.Exists(o => o.Reveals.Contains(s.Id));
            if (!revealed) r.Fail($"spots[{i}].hidden", "a hidden spot must be revealed by another spot, or it could never be filled");
        }
        if (!level.Spots.Exists(s => !s.Hidden)) r.Fail("spots", "every spot is hidden; at least one must show from the start");
        // Runs before the group check below so that hidden spots revealing only each other get a
        // message about the closed ring. Such a ring could not pass the group check either, but
        // there the message would speak of groups.
        CheckEveryHiddenSpotIsShown(level, r);
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            if (!s.Hidden) continue;
            // Its item must not come off the truck before the item that shows it: the arms would hold
            // an item with nowhere to go, and the truck serves empty arms only.
            bool inTime = level.Spots.Exists(o => o.Reveals.Contains(s.Id) && o.Group < s.Group);
            // One earlier revealer is enough: a hidden spot in group 2 shown by spots in groups 2
            // and 1 passes because of the latter. The comparison is strict, so a hidden spot in
            // group 0 can never pass.
            if (!inTime) r.Fail($"spots[{i}].group", $"a hidden spot needs a later delivery group than a spot that reveals it (group {s.Group} is not after any)");
        }
        if (MathF.Abs(level.Player.At.X) > level.Floor.Size.X / 2 || MathF.Abs(level.Player.At.Y) > level.Floor.Size.Y / 2)
            r.Fail("player.at", "lies outside the floor");
        // Unlike spots and the player, the truck may stand off the floor, up to and including
        // MaxDockDistance from its nearest edge or corner.
        float outside = OutsideFloor(level.Truck.Dock, level.Floor.Size);
        if (outside > MaxDockDistance)
            r.Fail("truck.dock", $"lies {outside.ToString("0.#", CultureInfo.InvariantCulture)} outside the floor; the mover could never reach the truck (at most {MaxDockDistance.ToString(CultureInfo.InvariantCulture)})");
        ValidateProps(level, r);
        if (level.Tutorial is not null)
        {
            for (int i = 0; i < level.Tutorial.Steps.Count; i++)
            {
                var st = level.Tutorial.Steps[i];
                if (st.Action is not ("collect" or "drop")) r.Fail($"tutorial.steps[{i}].action", "must be \"collect\" or \"drop\"");
            }
        }
        // Comes last, so the reach check only sees a level that has passed every test above. Null
        // means no fault; otherwise its field and reason are reported like any other.
        if (LevelReach.Check(level) is { } fault) r.Fail(fault.Field, fault.Reason);
    }

    /// <summary>
    /// Every hidden spot must be shown by a chain of reveals that starts at a spot visible from the start; hidden spots
    /// that only reveal each other would wait for ever.
    /// </summary>
    static void CheckEveryHiddenSpotIsShown(LevelData level, Reader r)
    {
        // Breadth-first walk over the reveals. With spot 0 visible and revealing b, and b
        // revealing c, all three get marked; d and e that reveal only each other are never queued
        // and stay unmarked.
        var shown = new bool[level.Spots.Count];
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        var todo = new Queue<int>();
        for (int i = 0; i < level.Spots.Count; i++)
        {
            // Ids are known to be unique by now, so this assignment never overwrites another
            // spot's index.
            if (level.Spots[i].Id.Length > 0) byId[level.Spots[i].Id] = i;
            if (!level.Spots[i].Hidden) { shown[i] = true; todo.Enqueue(i); }
        }
        // Each spot enters the queue at most once, since it is marked as it is added. That is what
        // ends the walk when reveals run in a circle.
        while (todo.Count > 0)
            foreach (var id in level.Spots[todo.Dequeue()].Reveals)
                if (byId.TryGetValue(id, out int t) && !shown[t]) { shown[t] = true; todo.Enqueue(t); }
        for (int i = 0; i < level.Spots.Count; i++)
            if (!shown[i])
                r.Fail($"spots[{i}].hidden", "is revealed only by hidden spots that are never shown themselves, so it could never be filled");
    }

    /// <summary>How far a point lies outside the floor rectangle centred on the origin; 0 on it.</summary>
    static float OutsideFloor(Vector2 p, Vector2 size)
    {
        // Each axis counts only the part beyond its edge, so the result is the straight distance
        // beside a side and the diagonal at a corner. On a 20 by 20 floor, (13, 14) gives 3 and 4,
        // hence 5.
        float dx = MathF.Max(0, MathF.Abs(p.X) - size.X / 2), dz = MathF.Max(0, MathF.Abs(p.Y) - size.Y / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Checks what one prop cannot tell alone: unique ids, points on the floor, and targets. The
    /// ids are gathered in a first pass because a target may name a prop further down the list.
    /// </summary>
    static void ValidateProps(LevelData level, Reader r)
    {
        Vector2 half = level.Floor.Size / 2;
        bool Outside(Vector2 v) => MathF.Abs(v.X) > half.X || MathF.Abs(v.Y) > half.Y;
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Id.Length == 0) continue;
            // The mover's name is reserved, because as a target it means the mover; a prop with
            // the same id could never be told apart from it.
            if (p.Id == PropKinds.Mover) r.Fail($"props[{i}].id", $"'{PropKinds.Mover}' names the mover; pick another id");
            if (!ids.TryAdd(p.Id, i)) r.Fail($"props[{i}].id", $"{Quoted.Text(p.Id)} is used twice");
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            string at = $"props[{i}]";
            if (Outside(p.At)) r.Fail(at + ".at", "lies outside the floor");
            for (int k = 0; k < p.Path.Count; k++)
                if (Outside(p.Path[k])) r.Fail($"{at}.path[{k}]", "lies outside the floor");
            // An empty target and the mover's name both mean following the mover, so there is no
            // prop to look up.
            if (p.Target.Length == 0 || p.Target == PropKinds.Mover) continue;
            if (!ids.TryGetValue(p.Target, out int t)) r.Fail(at + ".target", $"no prop has the id {Quoted.Text(p.Target)} (leave it out to follow the mover)");
            else if (t == i) r.Fail(at + ".target", "a dog cannot follow itself");
            else if (!PropKinds.CanBeFollowed(level.Props[t].Kind))
                r.Fail(at + ".target", $"{Quoted.Text(p.Target)} is a {level.Props[t].Kind}; a dog follows the mover or one of {string.Join(", ", PropKinds.Followed)}");
        }
    }

    /// <summary>Walks the JSON with the path of each field, for messages that point at the mistake.</summary>
    sealed class Reader
    {
        readonly string file;
        public Reader(string file) { this.file = file; }

        /// <summary>
        /// Never returns, though its void type does not tell the compiler so. That is why some
        /// callers go on to a return or set a start value that is not reached or used after a
        /// failure.
        /// </summary>
        public void Fail(string field, string reason) => throw new LevelFileException(file, field, reason);

        /// <summary>
        /// Builds the level from the root object. LevelData's own starting values serve as
        /// defaults: each optional reader is given the current value and hands it back when the
        /// field is absent.
        /// </summary>
        public LevelData Level(JsonElement e)
        {
            var o = Obj(e, "(root)");
            var l = new LevelData { File = file };
            // This list decides which fields are legal, apart from the code that reads them. A new
            // field has to be added in both places, or files that use it are refused. "$comment"
            // is accepted and ignored, at the root only.
            Known(o, "(root)", "name", "family", "time", "floor", "walls", "player", "truck", "spots", "shuffle", "creative", "holdLimit", "tuning", "tutorial", "hints", "props", "stars", "replayReward", "$comment");
            l.Name = Str(o, "name", "name", required: true)!;
            string fam = Str(o, "family", "family", required: true)!;
            // TryParse also takes numbers, so "0" would pass as the first family; the digit test
            // stops that, and IsDefined stops values that match no member. Reading fam[0] cannot
            // fail, because a required text is never empty. Letter case must match.
            if (!Enum.TryParse(fam, false, out l.Family) || !Enum.IsDefined(l.Family) || char.IsDigit(fam[0]))
                Fail("family", $"{Quoted.Text(fam)} is not a family (one of: {string.Join(", ", Enum.GetNames<ItemFamily>())})");
            l.Time = Num(o, "time", "time", l.Time, min: 1, max: 3600);
            if (o.TryGetProperty("floor", out var fl)) l.Floor = Floor(fl);
            if (o.TryGetProperty("walls", out var ws))
            {
                int i = 0;
                foreach (var w in Arr(ws, "walls", MaxWalls)) l.Walls.Add(Wall(w, $"walls[{i++}]"));
            }
            if (o.TryGetProperty("player", out var pl)) l.Player = Pose(pl, "player");
            if (o.TryGetProperty("truck", out var tr)) l.Truck = Truck(tr);
            // The one required list. An empty one passes here and is refused by Validate.
            if (!o.TryGetProperty("spots", out var sp)) Fail("spots", "is missing");
            {
                int i = 0;
                foreach (var s in Arr(sp, "spots", MaxSpots)) l.Spots.Add(Spot(s, $"spots[{i++}]"));
            }
            l.Shuffle = Bool(o, "shuffle", "shuffle", l.Shuffle);
            l.Creative = Bool(o, "creative", "creative", l.Creative);
            l.HoldLimit = Int(o, "holdLimit", "holdLimit", l.HoldLimit, min: 1, max: 12);
            if (o.TryGetProperty("tuning", out var tu)) l.Tuning = Tuning(tu);
            if (o.TryGetProperty("tutorial", out var tt)) l.Tutorial = Tutorial(tt);
            if (o.TryGetProperty("hints", out var hi))
            {
                // Overwrites single values of the hints the level already has, so a file may set
                // show and leave waitTime at its default.
                var h = Obj(hi, "hints");
                Known(h, "hints", "show", "waitTime");
                l.Hints.Show = Bool(h, "show", "hints.show", l.Hints.Show);
                l.Hints.WaitTime = Num(h, "waitTime", "hints.waitTime", l.Hints.WaitTime, min: 0.1f, max: 600);
            }
            if (o.TryGetProperty("stars", out var st)) l.Stars = Stars(st);
            l.ReplayReward = Int(o, "replayReward", "replayReward", l.ReplayReward, min: 0, max: 100000);
            if (o.TryGetProperty("props", out var pr))
            {
                int i = 0;
                foreach (var p in Arr(pr, "props", MaxProps)) l.Props.Add(Prop(p, $"props[{i++}]"));
            }
            return l;
        }

        FloorData Floor(JsonElement e)
        {
            var o = Obj(e, "floor");
            Known(o, "floor", "size", "color", "wallColor");
            var f = new FloorData();
            // The range holds for each side separately, so a floor is at least 4 by 4 and at most
            // 200 by 200.
            f.Size = Vec(o, "size", "floor.size", f.Size, min: 4, max: 200);
            f.Color = Col(o, "color", "floor.color", f.Color);
            f.WallColor = Col(o, "wallColor", "floor.wallColor", f.WallColor);
            return f;
        }

        WallData Wall(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "from", "to", "thickness", "height");
            // The null defaults make both ends required; thickness and height fall back to
            // WallData's values.
            var w = new WallData
            {
                From = Vec(o, "from", at + ".from", null),
                To = Vec(o, "to", at + ".to", null),
            };
            w.Thickness = Num(o, "thickness", at + ".thickness", w.Thickness, min: 0.05f, max: 10);
            w.Height = Num(o, "height", at + ".height", w.Height, min: 0.1f, max: 20);
            // Compares squared lengths, which saves a root: 1e-4 is 0.01 squared. Ends 0.005 apart
            // give 0.000025 and are refused, as a wall that short has no usable direction.
            if ((w.To - w.From).SqrMagnitude < 1e-4f) Fail(at, "a wall needs two different ends");
            return w;
        }

        PoseData Pose(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "at", "turn");
            // A pose that is present but lacks a field gets the origin or a turn of 0, not the
            // values the level had before; those survive only when the whole pose is left out.
            return new PoseData { At = Vec(o, "at", at + ".at", Vector2.Zero), Turn = Num(o, "turn", at + ".turn", 0, -360, 360) };
        }

        TruckData Truck(JsonElement e)
        {
            var o = Obj(e, "truck");
            Known(o, "truck", "dock", "turn", "driveDistance");
            var t = new TruckData();
            // Only the general coordinate range is checked here. How far the dock lies from the
            // floor is left to Validate, which has the floor's size at hand.
            t.Dock = Vec(o, "dock", "truck.dock", t.Dock);
            t.Turn = Num(o, "turn", "truck.turn", t.Turn, -360, 360);
            t.DriveDistance = Num(o, "driveDistance", "truck.driveDistance", t.DriveDistance, 1, 200);
            return t;
        }

        SpotData Spot(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, "id", "kind", "at", "turn", "size", "group", "hidden", "reveals");
            // An absent id becomes empty text, the sign for "no id" in the later checks. Kind is
            // only known to be non-empty text at this point; Validate looks it up in the level's
            // family.
            var s = new SpotData
            {
                Id = Str(o, "id", at + ".id", required: false) ?? "",
                Kind = Str(o, "kind", at + ".kind", required: true)!,
                At = Vec(o, "at", at + ".at", null),
            };
            s.Turn = Num(o, "turn", at + ".turn", 0, -360, 360);
            s.Size = Vec(o, "size", at + ".size", s.Size, min: 0.2f, max: 50);
            s.Group = Int(o, "group", at + ".group", 0, min: 0, max: 1000);
            s.Hidden = Bool(o, "hidden", at + ".hidden", false);
            if (o.TryGetProperty("reveals", out var rv))
            {
                int i = 0;
                foreach (var x in Arr(rv, at + ".reveals", MaxSpots))
                {
                    if (x.ValueKind != JsonValueKind.String) Fail($"{at}.reveals[{i}]", "must be a spot id (a string)");
                    // Goes through the same length and blank rules as an id. Whether a spot with
                    // that id exists cannot be known until all spots are read.
                    s.Reveals.Add(Capped(x.GetString()!, $"{at}.reveals[{i}]"));
                    i++;
                }
            }
            return s;
        }

        Flow.StarRules Stars(JsonElement e)
        {
            var o = Obj(e, "stars");
            Known(o, "stars", "two", "three");
            var s = new Flow.StarRules();
            s.Two = Num(o, "two", "stars.two", s.Two, 0, 1);
            s.Three = Num(o, "three", "stars.three", s.Three, 0, 1);
            // Compared after defaults are filled in, so a file that sets only two can fail here if
            // it goes above the default for three. Equal values pass.
            if (s.Three < s.Two) Fail("stars.three", $"{s.Three.ToString(CultureInfo.InvariantCulture)} is below stars.two ({s.Two.ToString(CultureInfo.InvariantCulture)}): three stars cannot be easier than two");
            return s;
        }

        TuningData Tuning(JsonElement e)
        {
            var o = Obj(e, "tuning");
            Known(o, "tuning", "spotTriggerScale", "dragMinDelta", "holdInputTimeLimit", "distanceSensitive", "animationSpeed", "moveSpeed", "rotateSpeed", "cameraHeight", "cameraDistance", "cameraFov");
            // Starts from TuningData's own values, so a file lists only what it changes. The
            // ranges are inclusive and apply to written values alone; defaults are returned
            // unchecked.
            var t = new TuningData();
            t.SpotTriggerScale = Num(o, "spotTriggerScale", "tuning.spotTriggerScale", t.SpotTriggerScale, 0.1f, 5);
            t.DragMinDelta = Num(o, "dragMinDelta", "tuning.dragMinDelta", t.DragMinDelta, 0, 1);
            t.HoldInputTimeLimit = Num(o, "holdInputTimeLimit", "tuning.holdInputTimeLimit", t.HoldInputTimeLimit, 0.05f, 60);
            t.DistanceSensitive = Bool(o, "distanceSensitive", "tuning.distanceSensitive", t.DistanceSensitive);
            t.AnimationSpeed = Num(o, "animationSpeed", "tuning.animationSpeed", t.AnimationSpeed, 0.01f, 10);
            t.MoveSpeed = Num(o, "moveSpeed", "tuning.moveSpeed", t.MoveSpeed, 0.1f, 100);
            t.RotateSpeed = Num(o, "rotateSpeed", "tuning.rotateSpeed", t.RotateSpeed, 0.1f, 200);
            t.CameraHeight = Num(o, "cameraHeight", "tuning.cameraHeight", t.CameraHeight, 2, 200);
            t.CameraDistance = Num(o, "cameraDistance", "tuning.cameraDistance", t.CameraDistance, 0, 200);
            t.CameraFov = Num(o, "cameraFov", "tuning.cameraFov", t.CameraFov, 10, 120);
            return t;
        }

        TutorialData Tutorial(JsonElement e)
        {
            var o = Obj(e, "tutorial");
            Known(o, "tutorial", "steps");
            var t = new TutorialData();
            if (!o.TryGetProperty("steps", out var st)) Fail("tutorial.steps", "is missing");
            int i = 0;
            foreach (var s in Arr(st, "tutorial.steps", MaxTutorialSteps))
            {
                // Built once per step, because i++ inside it moves the index on; the step's own
                // fields then add to this text.
                string at = $"tutorial.steps[{i++}]";
                var so = Obj(s, at);
                Known(so, at, "action", "count");
                t.Steps.Add(new TutorialStepData
                {
                    Action = Str(so, "action", at + ".action", required: true)!,
                    Count = Int(so, "count", at + ".count", 1, 1, 12),
                });
            }
            return t;
        }

        /// <summary>
        /// Reads one prop in a fixed order: names no prop may use are refused, the kind is settled,
        /// fields foreign to that kind are refused, the kind's defaults are set, and only then are
        /// values read.
        /// </summary>
        PropData Prop(JsonElement e, string at)
        {
            var o = Obj(e, at);
            Known(o, at, PropKinds.Fields);
            var p = new PropData { Kind = Str(o, "kind", at + ".kind", required: true)! };
            if (Array.IndexOf(PropKinds.All, p.Kind) < 0)
                Fail(at + ".kind", $"{Quoted.Text(p.Kind)} is not a prop kind (one of: {string.Join(", ", PropKinds.All)})");
            // A field another kind uses is a mistake here, not a value to drop.
            var own = PropKinds.FieldsOf(p.Kind);
            foreach (var f in o.EnumerateObject())
                if (f.Name is not ("kind" or "at" or "turn" or "id") && Array.IndexOf(own, f.Name) < 0)
                    Fail($"{at}.{f.Name}", own.Length == 0
                        ? $"a {p.Kind} takes no {Quoted.Text(f.Name)} (only kind, at, turn, id)"
                        : $"a {p.Kind} takes no {Quoted.Text(f.Name)} (its own fields: {string.Join(", ", own)})");
            // Needs Kind to be set, and must come before the reads below: they pass the prop's
            // current values as defaults, so calling it later would overwrite what the file says.
            PropKinds.Defaults(p);
            p.At = Vec(o, "at", at + ".at", Vector2.Zero);
            p.Turn = Num(o, "turn", at + ".turn", 0, -360, 360);
            p.Id = Str(o, "id", at + ".id", required: false) ?? "";
            if (o.TryGetProperty("path", out var pa))
            {
                int i = 0;
                foreach (var x in Arr(pa, at + ".path", MaxPathPoints)) p.Path.Add(VecOf(x, $"{at}.path[{i++}]"));
            }
            // These reads run for every kind. A field the kind does not own cannot be present by
            // now, so such a read just hands back the value already there.
            p.Rest = Num(o, "rest", at + ".rest", p.Rest, 0, 60);
            p.LegTime = Num(o, "legTime", at + ".legTime", p.LegTime, 0, 120);
            p.Work = Num(o, "work", at + ".work", p.Work, 0, 60);
            p.Speed = Num(o, "speed", at + ".speed", p.Speed, 0, 50);
            p.Distance = Num(o, "distance", at + ".distance", p.Distance, 0, 20);
            p.Spin = Num(o, "spin", at + ".spin", p.Spin, -45, 45);
            p.Height = Num(o, "height", at + ".height", p.Height, 0.5f, 10);
            p.Carry = Bool(o, "carry", at + ".carry", p.Carry);
            p.Target = Str(o, "target", at + ".target", required: false) ?? "";
            p.Look = Str(o, "look", at + ".look", required: false) ?? p.Look;
            // Look matters for a spinner only, so other kinds are not held to the list of looks.
            // The default is tested as well as a written value.
            if (p.Kind == PropKinds.Spinner && Array.IndexOf(PropKinds.Looks, p.Look) < 0)
                Fail(at + ".look", $"{Quoted.Text(p.Look)} is not a spinner look (one of: {string.Join(", ", PropKinds.Looks)})");
            // Catches both a missing path and an empty list, as either leaves no points.
            if (p.Kind == PropKinds.RailBox && p.Path.Count == 0)
                Fail(at + ".path", "a rail box needs a route: at least one point it rides to");
            return p;
        }

        // --- primitives ---

        JsonElement Obj(JsonElement e, string at)
        {
            // Must come before any property lookup, since JsonElement throws
            // InvalidOperationException when asked for properties of something else, and that
            // would carry no field path.
            if (e.ValueKind != JsonValueKind.Object) Fail(at, "must be an object { ... }");
            return e;
        }

        JsonElement.ArrayEnumerator Arr(JsonElement e, string at, int max)
        {
            if (e.ValueKind != JsonValueKind.Array) Fail(at, "must be a list [ ... ]");
            // The count is checked before any entry is read, so an overlong list is reported as
            // such and not by a fault in one of its entries.
            int n = e.GetArrayLength();
            if (n > max) Fail(at, $"has {n} entries; at most {max} are allowed");
            return e.EnumerateArray();
        }

        /// <summary>
        /// Names must match exactly, letter case included. A root field is reported by its bare
        /// name and a nested one with its path, as in "truck.dokc".
        /// </summary>
        void Known(JsonElement o, string at, params string[] names)
        {
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    Fail(at == "(root)" ? p.Name : $"{at}.{p.Name}", $"unknown field (known: {string.Join(", ", names.Where(n => n != "$comment"))})");
        }

        /// <summary>
        /// Returns null only when an optional field is absent. A JSON null counts as present and
        /// fails as "must be a string". Empty text is refused for required fields and passed on for
        /// optional ones.
        /// </summary>
        string? Str(JsonElement o, string name, string at, bool required)
        {
            if (!o.TryGetProperty(name, out var v)) { if (required) Fail(at, "is missing"); return null; }
            if (v.ValueKind != JsonValueKind.String) Fail(at, "must be a string");
            var s = v.GetString()!;
            if (required && s.Length == 0) Fail(at, "must not be empty");
            return Capped(s, at);
        }

        string Capped(string s, string at)
        {
            // A text of exactly MaxTextLength passes. Length counts UTF-16 units, so a character
            // outside the basic plane, such as many emoji, counts as two.
            if (s.Length > MaxTextLength) Fail(at, $"{Quoted.Text(s)} is {s.Length} characters long; at most {MaxTextLength} are allowed");
            // One rule for every name in a file: blanks around it are refused, never trimmed, so " Room" fails as " Bed" does.
            if (s.Length > 0 && (char.IsWhiteSpace(s[0]) || char.IsWhiteSpace(s[^1])))
                Fail(at, $"{Quoted.Text(s)} has blanks around it; write {Quoted.Text(s.Trim())}");
            return s;
        }

        /// <summary>
        /// A number as the game stores it, a float, and checked as one: the bounds are inclusive and meet the written
        /// value (0.1 in a file is the same float as the 0.1 of a bound, though the doubles differ).
        /// </summary>
        float Num(JsonElement o, string name, string at, float def, float min, float max)
        {
            // Only an absent field yields the default; a JSON null goes on to Finite and fails
            // there as not a number.
            if (!o.TryGetProperty(name, out var v)) return def;
            float f = Finite(v, at);
            if (f < min || f > max) Fail(at, $"{Raw(v)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        float Finite(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.Number) Fail(at, "must be a number");
            // A value such as 1e39 is a fine double but becomes infinity as a float, which the
            // next test refuses before it can reach any arithmetic.
            float f = (float)v.GetDouble();
            if (!float.IsFinite(f)) Fail(at, $"{Raw(v)} is too large a number");
            return f;
        }

        /// <summary>
        /// Shows the number as the file spells it, so the author can search for it; the converted
        /// float might print differently.
        /// </summary>
        static string Raw(JsonElement v) => Quoted.Clean(v.GetRawText(), Quoted.DefaultLength);

        int Int(JsonElement o, string name, string at, int def, int min, int max)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            int n = 0;
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5, for 2.0 and for values beyond 32 bits, so a whole number must
            // be written without a fraction.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out n)) Fail(at, $"{Raw(v)} must be a whole number");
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
                // A null default marks the field as required; the line after it is reached only
                // when there is a default to return.
                if (def is null) Fail(at, "is missing");
                return def!.Value;
            }
            return VecOf(v, at, min, max);
        }

        /// <summary>A pair [x, z], both finite and inside min..max (floor coordinates by default).</summary>
        Vector2 VecOf(JsonElement v, string at, float min = -1000, float max = 1000)
        {
            // The tests stop at the first that fails, so v[0] and v[1] are touched only once the
            // value is known to be a list of exactly two.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
                || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
                Fail(at, "must be a pair of numbers [x, z]");
            var r = new Vector2(Finite(v[0], at), Finite(v[1], at));
            if (r.X < min || r.X > max || r.Y < min || r.Y > max) Fail(at, $"values must lie in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return r;
        }

        Color Col(JsonElement o, string name, string at, Color def)
        {
            if (!o.TryGetProperty(name, out var v)) return def;
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Seven characters are the '#' and six hex digits, so the short form "#F80" is
            // refused. AllowHexSpecifier by itself permits no sign, blanks or "0x". "#FF8000"
            // parses to 0xFF8000, red in the highest byte of the three.
            if (s is null || s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
                Fail(at, "must be a colour \"#RRGGBB\"");
            else return Color.Hex(rgb);
            return def;
        }
    }
}
