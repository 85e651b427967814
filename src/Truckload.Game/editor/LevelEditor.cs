using System.Globalization;
using Truckload.Engine;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Editor;

/// <summary>
/// The editing model: the level being edited, the selection, the commands and their undo history, and the loader's
/// checks run after every change. Floor coordinates throughout; the screen side (<see cref="EditorScreen"/>) turns the
/// pointer into floor points and draws the result. Every change goes through <see cref="Do"/> or a drag, so each is
/// one step of undo.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Grid of the snap, in floor units.</summary>
    public const float Grid = 0.5f;
    /// <summary>A turn step with the snap on, and with it off.</summary>
    public const float TurnStep = 15f, FineTurnStep = 5f;
    /// <summary>Spot size step with the snap on, and with it off.</summary>
    public const float SizeStep = 0.5f, FineSizeStep = 0.1f;
    /// <summary>Most undo steps kept.</summary>
    public const int MaxUndo = 200;

    public LevelData level { get; private set; }
    /// <summary>The file the editor saves to.</summary>
    public string path { get; }
    public EditTarget selection { get; private set; } = EditTarget.None;
    public bool snap { get; private set; } = true;
    /// <summary>Goes up with every change of the level or the selection; the screen redraws when it moves.</summary>
    public int version { get; private set; }
    /// <summary>Changed since it was opened or saved.</summary>
    public bool dirty { get; private set; }
    /// <summary>What the loader says is wrong with the level as it stands, or null.</summary>
    public LevelFileException? problem { get; private set; }
    /// <summary>The thing <see cref="problem"/> names (None for a level-wide field).</summary>
    public EditTarget problemTarget => problem is null ? EditTarget.None : EditTarget.FromField(problem.field);
    /// <summary>The last thing the editor has to say: what was done, refused or saved.</summary>
    public string status { get; private set; } = "";
    /// <summary>The next spot picked is added to (or taken off) the selected spot's reveals.</summary>
    public bool linking { get; private set; }
    /// <summary>Where the pointer last was on the floor: things are added there.</summary>
    public Vector2 cursor;

    /// <summary>The file it came from had comments; the first save says they go before it writes.</summary>
    public bool hasComments { get; private set; }
    bool commentsWarned;

    readonly List<Entry> undo = new(), redo = new();
    readonly record struct Entry(LevelData level, EditTarget selection, string what);

    // A drag in progress: the level before it (one undo step for the whole drag), what is dragged and how.
    LevelData? dragBefore;
    Vector2 grab;
    bool dragMoved, turning;

    public bool dragging => dragBefore is not null;
    public bool canUndo => undo.Count > 0;
    public bool canRedo => redo.Count > 0;

    public LevelEditor(LevelData level, string path, bool hasComments = false)
    {
        this.level = level;
        this.path = path;
        this.hasComments = hasComments;
        level.file = path;
        Check();
        status = $"editing {Path.GetFileName(path)}";
    }

    /// <summary>Opens a level file, or starts a new level when there is no file of that name yet.</summary>
    /// <exception cref="LevelFileException">The file is there and the loader refuses it.</exception>
    public static LevelEditor Open(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var fresh = new LevelEditor(NewLevel(Path.GetFileNameWithoutExtension(path)), path) { dirty = true };
            fresh.status = $"new level {Path.GetFileName(path)}: not saved yet";
            return fresh;
        }
        var level = LevelLoader.LoadFile(path);
        string text = File.ReadAllText(path);
        return new LevelEditor(level, path, LevelWriter.HasComments(text));
    }

    /// <summary>A small playable room to start from: one spot, the mover in the middle, the truck at the door.</summary>
    public static LevelData NewLevel(string name)
    {
        var l = new LevelData { name = name.Length > 0 ? name : "New Level", family = ItemFamily.Room, time = 60 };
        l.floor.size = new Vector2(14, 20);
        l.player.at = new Vector2(0, -5);
        l.truck.dock = new Vector2(0, -11.5f);
        l.spots.Add(new SpotData { id = "bed", kind = "Bed", at = new Vector2(-3, 5), size = new Vector2(3, 4) });
        return l;
    }

    // --- pointer ---

    /// <summary>A press on the floor: picks what is under it (or, while linking, the spot to reveal) and starts dragging it.</summary>
    public void PointerDown(Vector2 floor)
    {
        cursor = floor;
        if (linking)
        {
            linking = false;
            var hit = HitTest(floor);
            if (hit.kind == EditKind.Spot && selection.kind == EditKind.Spot) ToggleReveal(selection.index, hit.index);
            else Say("linking cancelled: pick a spot to link");
            return;
        }
        if (HitsTurnHandle(floor))
        {
            dragBefore = LevelCopy.Of(level);
            turning = true;
            dragMoved = false;
            return;
        }
        var target = HitTest(floor);
        Select(target);
        if (target.isNone) return;
        dragBefore = LevelCopy.Of(level);
        turning = false;
        dragMoved = false;
        grab = PositionOf(target) - floor;
    }

    public void PointerMove(Vector2 floor)
    {
        cursor = floor;
        if (dragBefore is null) return;
        if (turning)
        {
            Vector2 d = floor - PositionOf(selection);
            if (d.sqrMagnitude < 0.01f) return;
            float turn = MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg;
            if (snap) turn = MathF.Round(turn / TurnStep) * TurnStep;
            turn = Normalized(turn);
            if (turn == TurnOf(selection)) return;
            SetTurn(selection, turn);
        }
        else
        {
            Vector2 p = Snapped(floor + grab);
            if (p == PositionOf(selection)) return;
            SetPosition(selection, p);
        }
        dragMoved = true;
        Changed();
    }

    /// <summary>The end of a drag: one undo step if anything moved.</summary>
    public void PointerUp()
    {
        if (dragBefore is null) return;
        if (dragMoved)
        {
            Push(undo, new Entry(dragBefore, selection, (turning ? "turn " : "move ") + Describe(selection)));
            redo.Clear();
            dirty = true;
            Say((turning ? "turned " : "moved ") + Describe(selection));
        }
        dragBefore = null;
        turning = false;
    }

    public void Select(EditTarget target)
    {
        if (target == selection) return;
        selection = target;
        version++;
    }

    // --- commands ---

    public void ToggleSnap()
    {
        snap = !snap;
        Say(snap ? $"snap on: {Grid.ToString(CultureInfo.InvariantCulture)} grid, {TurnStep}° turns" : "snap off");
        version++;
    }

    public void AddSpot()
    {
        var kinds = LevelLoader.KindsOf(level.family);
        Do("add a spot", () =>
        {
            level.spots.Add(new SpotData { kind = kinds[0], at = Snapped(cursor), group = 0 });
            selection = new EditTarget(EditKind.Spot, level.spots.Count - 1);
        });
    }

    public void AddWall()
    {
        Vector2 c = Snapped(cursor);
        Do("add a wall", () =>
        {
            level.walls.Add(new WallData { from = c - new Vector2(1.5f, 0), to = c + new Vector2(1.5f, 0) });
            selection = new EditTarget(EditKind.Wall, level.walls.Count - 1);
        });
    }

    public void AddProp()
    {
        Do("add a prop", () =>
        {
            level.props.Add(new PropData { kind = PropKinds.Plant, at = Snapped(cursor) });
            selection = new EditTarget(EditKind.Prop, level.props.Count - 1);
        });
    }

    /// <summary>A way point at the pointer, after the selected one (or at the end of the selected prop's path).</summary>
    public void AddPathPoint()
    {
        if (selection.kind is not (EditKind.Prop or EditKind.PathPoint)
            || Array.IndexOf(PropKinds.FieldsOf(level.props[selection.index].kind), "path") < 0)
        {
            Say("way points: select a customer, runner, parrot or rail box first");
            return;
        }
        int prop = selection.index;
        int at = selection.kind == EditKind.PathPoint ? selection.point + 1 : level.props[prop].path.Count;
        Vector2 p = Snapped(cursor);
        Do("add a way point", () =>
        {
            level.props[prop].path.Insert(at, p);
            selection = new EditTarget(EditKind.PathPoint, prop, at);
        });
    }

    public void Delete()
    {
        var s = selection;
        switch (s.kind)
        {
            case EditKind.None: Say("nothing selected"); return;
            case EditKind.Player or EditKind.Dock: Say($"{Describe(s)} cannot be deleted, only moved"); return;
        }
        Do("delete " + Describe(s), () =>
        {
            switch (s.kind)
            {
                case EditKind.Spot:
                    string id = level.spots[s.index].id;
                    level.spots.RemoveAt(s.index);
                    // Links to it go with it, or the other spots would name a spot that is not there.
                    if (id.Length > 0) foreach (var o in level.spots) o.reveals.Remove(id);
                    break;
                case EditKind.Wall or EditKind.WallEnd:
                    level.walls.RemoveAt(s.index);
                    break;
                case EditKind.Prop:
                    string pid = level.props[s.index].id;
                    level.props.RemoveAt(s.index);
                    if (pid.Length > 0) foreach (var o in level.props) if (o.target == pid) o.target = "";
                    break;
                case EditKind.PathPoint:
                    level.props[s.index].path.RemoveAt(s.point);
                    break;
            }
            selection = EditTarget.None;
        });
    }

    /// <summary>Turns the selection by one step (the snap's or the fine one); a wall turns about its middle.</summary>
    public void Rotate(int direction)
    {
        var s = selection;
        if (s.kind is EditKind.None or EditKind.PathPoint) { Say("select a spot, wall, prop, the mover or the truck to turn"); return; }
        float step = (snap ? TurnStep : FineTurnStep) * Math.Sign(direction);
        Do("turn " + Describe(s), () =>
        {
            if (s.kind is EditKind.Wall or EditKind.WallEnd)
            {
                // From the wall's heading, so a run of steps lands on the snap's angles and does not drift.
                var w = level.walls[s.index];
                Vector2 mid = (w.from + w.to) / 2;
                float half = (w.to - w.from).magnitude / 2;
                float heading = TurnOf(new EditTarget(EditKind.Wall, s.index)) + step;
                if (snap) heading = MathF.Round(heading / TurnStep) * TurnStep;
                float a = heading * Mathf.Deg2Rad;
                Vector2 d = new Vector2(MathF.Sin(a), MathF.Cos(a)) * half;
                w.from = Fine(mid - d);
                w.to = Fine(mid + d);
            }
            else SetTurn(s, Normalized(TurnOf(s) + step));
        });
    }

    /// <summary>The next (or previous) kind: of the family's items for a spot, of the prop kinds for a prop.</summary>
    public void CycleKind(int direction)
    {
        var s = selection;
        if (s.kind == EditKind.Spot)
        {
            var kinds = LevelLoader.KindsOf(level.family);
            var spot = level.spots[s.index];
            int i = IndexOf(kinds, spot.kind);
            string next = kinds[Wrap(i + Math.Sign(direction), kinds.Count)];
            Do($"make the spot a {next}", () => spot.kind = next);
        }
        else if (s.kind is EditKind.Prop or EditKind.PathPoint)
        {
            var old = level.props[s.index];
            string next = PropKinds.All[Wrap(Array.IndexOf(PropKinds.All, old.kind) + Math.Sign(direction), PropKinds.All.Length)];
            Do($"make the prop a {next}", () =>
            {
                // The new kind's own fields start from its defaults: the loader refuses a field a kind does not take.
                var p = new PropData { kind = next, at = old.at, turn = old.turn, id = old.id };
                PropKinds.Defaults(p);
                if (Array.IndexOf(PropKinds.FieldsOf(next), "path") >= 0) p.path.AddRange(old.path);
                if (next == PropKinds.RailBox && p.path.Count == 0) p.path.Add(old.at + new Vector2(0, 2));
                level.props[s.index] = p;
                selection = new EditTarget(EditKind.Prop, s.index);
            });
        }
        else Say("kinds: select a spot or a prop");
    }

    /// <summary>Grows or shrinks the selected spot's footprint by steps in width and depth.</summary>
    public void Resize(int wider, int deeper)
    {
        if (selection.kind != EditKind.Spot) { Say("sizes: select a spot"); return; }
        var spot = level.spots[selection.index];
        float step = snap ? SizeStep : FineSizeStep;
        var size = new Vector2(MathF.Max(0.2f, Round(spot.size.x + wider * step)), MathF.Max(0.2f, Round(spot.size.y + deeper * step)));
        if (size == spot.size) return;
        Do("resize the spot", () => spot.size = size);
    }

    public void SetGroup(int group)
    {
        if (selection.kind != EditKind.Spot) { Say("delivery groups: select a spot"); return; }
        var spot = level.spots[selection.index];
        if (spot.group == group) return;
        Do($"put the spot in group {group}", () => spot.group = group);
    }

    public void ToggleHidden()
    {
        if (selection.kind != EditKind.Spot) { Say("hidden: select a spot"); return; }
        var spot = level.spots[selection.index];
        Do(spot.hidden ? "show the spot from the start" : "hide the spot until revealed", () => spot.hidden = !spot.hidden);
    }

    /// <summary>The next spot picked will be revealed by the selected one (or no longer, if it was).</summary>
    public void StartLink()
    {
        if (selection.kind != EditKind.Spot) { Say("reveals: select the spot that shows others first"); return; }
        linking = true;
        Say("pick the spot it reveals (picking it again takes the link off)");
        version++;
    }

    /// <summary>Adds or takes off the link "spot <paramref name="from"/> reveals spot <paramref name="to"/>"; names the spot if it has no id.</summary>
    public void ToggleReveal(int from, int to)
    {
        if (from == to) { Say("a spot cannot reveal itself"); return; }
        Do("change what the spot reveals", () =>
        {
            var target = level.spots[to];
            if (target.id.Length == 0) target.id = FreshId(target.kind);
            var reveals = level.spots[from].reveals;
            if (!reveals.Remove(target.id)) reveals.Add(target.id);
            selection = new EditTarget(EditKind.Spot, from);
        });
    }

    public void Undo()
    {
        if (undo.Count == 0) { Say("nothing to undo"); return; }
        var e = Pop(undo);
        Push(redo, new Entry(LevelCopy.Of(level), selection, e.what));
        Restore(e);
        Say("undid: " + e.what);
    }

    public void Redo()
    {
        if (redo.Count == 0) { Say("nothing to redo"); return; }
        var e = Pop(redo);
        Push(undo, new Entry(LevelCopy.Of(level), selection, e.what));
        Restore(e);
        Say("redid: " + e.what);
    }

    /// <summary>
    /// Writes the file if the level passes the loader's checks; a file that had comments is only written on a second
    /// save, after the editor said they will go. Returns whether the file was written.
    /// </summary>
    public bool Save()
    {
        if (problem is { } p)
        {
            Say($"not saved: {p.field}: {p.reason}");
            return false;
        }
        if (hasComments && !commentsWarned)
        {
            commentsWarned = true;
            Say($"{Path.GetFileName(path)} has // comments that a save does not keep: save again to write it without them");
            return false;
        }
        try
        {
            var back = LevelWriter.Save(level, path);
            level.file = back.file;
        }
        catch (LevelFileException e)
        {
            Say($"not saved: {e.field}: {e.reason}");
            return false;
        }
        hasComments = false;
        dirty = false;
        Say($"saved {Path.GetFileName(path)}");
        return true;
    }

    /// <summary>A copy of the level to play while the editing waits, or null (with the reason said) when it does not pass the checks.</summary>
    public LevelData? PlayableCopy()
    {
        if (problem is { } p)
        {
            Say($"cannot play: {p.field}: {p.reason}");
            return null;
        }
        return LevelCopy.Of(level);
    }

    public void Say(string text)
    {
        status = text;
        version++;
    }

    // --- what is where ---

    /// <summary>The centre of a thing on the floor (a wall's middle, a way point, an end).</summary>
    public Vector2 PositionOf(EditTarget t) => t.kind switch
    {
        EditKind.Spot => level.spots[t.index].at,
        EditKind.Prop => level.props[t.index].at,
        EditKind.PathPoint => level.props[t.index].path[t.point],
        EditKind.Wall => (level.walls[t.index].from + level.walls[t.index].to) / 2,
        EditKind.WallEnd => t.point == 0 ? level.walls[t.index].from : level.walls[t.index].to,
        EditKind.Player => level.player.at,
        EditKind.Dock => level.truck.dock,
        _ => Vector2.zero,
    };

    public float TurnOf(EditTarget t) => t.kind switch
    {
        EditKind.Spot => level.spots[t.index].turn,
        EditKind.Prop => level.props[t.index].turn,
        EditKind.Player => level.player.turn,
        EditKind.Dock => level.truck.turn,
        EditKind.Wall => MathF.Atan2(level.walls[t.index].to.x - level.walls[t.index].from.x, level.walls[t.index].to.y - level.walls[t.index].from.y) * Mathf.Rad2Deg,
        _ => 0f,
    };

    /// <summary>Whether the selection can be turned with the mouse (a handle stands in its facing direction).</summary>
    public bool hasTurnHandle => selection.kind is EditKind.Spot or EditKind.Prop or EditKind.Player or EditKind.Dock;

    /// <summary>Where the selection's turn handle stands on the floor.</summary>
    public Vector2 TurnHandle()
    {
        float reach = selection.kind switch
        {
            EditKind.Spot => MathF.Max(level.spots[selection.index].size.x, level.spots[selection.index].size.y) / 2 + 0.9f,
            EditKind.Dock => 3.6f,
            _ => 1.4f,
        };
        float a = TurnOf(selection) * Mathf.Deg2Rad;
        return PositionOf(selection) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * reach;
    }

    bool HitsTurnHandle(Vector2 floor) => hasTurnHandle && (TurnHandle() - floor).sqrMagnitude <= 0.45f * 0.45f;

    /// <summary>The topmost thing under a floor point: way points, wall ends, the mover, the truck, props, spots (the smallest first), walls.</summary>
    public EditTarget HitTest(Vector2 p)
    {
        for (int i = level.props.Count - 1; i >= 0; i--)
        {
            var path = level.props[i].path;
            for (int k = path.Count - 1; k >= 0; k--)
                if ((path[k] - p).sqrMagnitude <= 0.45f * 0.45f) return new EditTarget(EditKind.PathPoint, i, k);
        }
        if (selection.kind is EditKind.Wall or EditKind.WallEnd && selection.index < level.walls.Count)
        {
            var w = level.walls[selection.index];
            if ((w.from - p).sqrMagnitude <= 0.5f * 0.5f) return new EditTarget(EditKind.WallEnd, selection.index, 0);
            if ((w.to - p).sqrMagnitude <= 0.5f * 0.5f) return new EditTarget(EditKind.WallEnd, selection.index, 1);
        }
        if ((level.player.at - p).sqrMagnitude <= 0.8f * 0.8f) return EditTarget.Player;
        if (Inside(p, level.truck.dock, level.truck.turn, TruckSize)) return EditTarget.Dock;
        for (int i = level.props.Count - 1; i >= 0; i--)
            if ((level.props[i].at - p).sqrMagnitude <= PropRadius * PropRadius) return new EditTarget(EditKind.Prop, i);
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            float area = s.size.x * s.size.y;
            if (area < bestArea && Inside(p, s.at, s.turn, s.size)) { best = i; bestArea = area; }
        }
        if (best >= 0) return new EditTarget(EditKind.Spot, best);
        for (int i = level.walls.Count - 1; i >= 0; i--)
        {
            var w = level.walls[i];
            if (DistanceToSegment(p, w.from, w.to) <= w.thickness / 2 + 0.25f) return new EditTarget(EditKind.Wall, i);
        }
        return EditTarget.None;
    }

    /// <summary>The truck's footprint on the plan: length along its turn, width across.</summary>
    public static readonly Vector2 TruckSize = new(2.6f, 5.6f);
    public const float PropRadius = 0.7f;

    /// <summary>A short name for the status line: "spot 3 (Bed)", "wall 1", "the mover".</summary>
    public string Describe(EditTarget t) => t.kind switch
    {
        EditKind.Spot => $"spot {t.index} ({level.spots[t.index].kind})",
        EditKind.Wall => $"wall {t.index}",
        EditKind.WallEnd => $"wall {t.index}'s {(t.point == 0 ? "start" : "end")}",
        EditKind.Prop => $"prop {t.index} ({level.props[t.index].kind})",
        EditKind.PathPoint => $"way point {t.point} of prop {t.index}",
        EditKind.Player => "the mover's start",
        EditKind.Dock => "the truck's dock",
        _ => "nothing",
    };

    // --- inside ---

    void Do(string what, Action change)
    {
        var before = LevelCopy.Of(level);
        var selectionBefore = selection;
        change();
        Push(undo, new Entry(before, selectionBefore, what));
        redo.Clear();
        dirty = true;
        Changed();
        Say(what);
    }

    void Changed()
    {
        version++;
        Check();
    }

    /// <summary>The loader's own checks on the text a save would write, so the editor and a later load never disagree.</summary>
    void Check()
    {
        try
        {
            LevelLoader.Parse(LevelWriter.Write(level), path);
            problem = null;
        }
        catch (LevelFileException e) { problem = e; }
    }

    void Restore(Entry e)
    {
        level = e.level;
        level.file = path;
        selection = Valid(e.selection) ? e.selection : EditTarget.None;
        linking = false;
        dragBefore = null;
        dirty = true;
        Changed();
    }

    bool Valid(EditTarget t) => t.kind switch
    {
        EditKind.Spot => t.index < level.spots.Count,
        EditKind.Wall or EditKind.WallEnd => t.index < level.walls.Count,
        EditKind.Prop => t.index < level.props.Count,
        EditKind.PathPoint => t.index < level.props.Count && t.point < level.props[t.index].path.Count,
        _ => true,
    };

    static void Push(List<Entry> stack, Entry e)
    {
        if (stack.Count >= MaxUndo) stack.RemoveAt(0);
        stack.Add(e);
    }

    static Entry Pop(List<Entry> stack)
    {
        var e = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return e;
    }

    void SetPosition(EditTarget t, Vector2 p)
    {
        switch (t.kind)
        {
            case EditKind.Spot: level.spots[t.index].at = p; break;
            case EditKind.Prop:
                var prop = level.props[t.index];
                prop.at = p;
                break;
            case EditKind.PathPoint: level.props[t.index].path[t.point] = p; break;
            case EditKind.Wall:
                var w = level.walls[t.index];
                Vector2 d = p - (w.from + w.to) / 2;
                w.from += d;
                w.to += d;
                break;
            case EditKind.WallEnd:
                if (t.point == 0) level.walls[t.index].from = p; else level.walls[t.index].to = p;
                break;
            case EditKind.Player: level.player.at = p; break;
            case EditKind.Dock: level.truck.dock = p; break;
        }
    }

    void SetTurn(EditTarget t, float turn)
    {
        switch (t.kind)
        {
            case EditKind.Spot: level.spots[t.index].turn = turn; break;
            case EditKind.Prop: level.props[t.index].turn = turn; break;
            case EditKind.Player: level.player.turn = turn; break;
            case EditKind.Dock: level.truck.turn = turn; break;
        }
    }

    string FreshId(string kind)
    {
        string head = kind.ToLowerInvariant();
        for (int n = 1; ; n++)
        {
            string id = n == 1 ? head : head + n.ToString(CultureInfo.InvariantCulture);
            if (!level.spots.Exists(s => s.id == id)) return id;
        }
    }

    Vector2 Snapped(Vector2 p) => snap ? new Vector2(MathF.Round(p.x / Grid) * Grid, MathF.Round(p.y / Grid) * Grid) : new Vector2(Round(p.x), Round(p.y));

    /// <summary>Two decimals: a file of hand-typed numbers stays one.</summary>
    static float Round(float v) => MathF.Round(v * 100f) / 100f;

    static Vector2 Fine(Vector2 v) => new(MathF.Round(v.x * 1000f) / 1000f, MathF.Round(v.y * 1000f) / 1000f);

    /// <summary>A turn in -180..180, the way designers write them.</summary>
    static float Normalized(float turn)
    {
        turn %= 360f;
        if (turn > 180f) turn -= 360f;
        if (turn <= -180f) turn += 360f;
        return Round(turn);
    }

    /// <summary>Whether p lies in a rectangle of <paramref name="size"/> (width, depth) centred at c and turned by <paramref name="turn"/>.</summary>
    public static bool Inside(Vector2 p, Vector2 c, float turn, Vector2 size)
    {
        float a = -turn * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 d = p - c;
        float x = d.x * cos + d.y * sin, z = -d.x * sin + d.y * cos;
        return MathF.Abs(x) <= size.x / 2 && MathF.Abs(z) <= size.y / 2;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.sqrMagnitude < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.sqrMagnitude, 0f, 1f);
        return (a + ab * t - p).magnitude;
    }

    static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;
}
