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

    public LevelData Level { get; private set; }
    /// <summary>The file the editor saves to.</summary>
    public string FilePath { get; }
    public EditTarget Selection { get; private set; } = EditTarget.None;
    public bool Snap { get; private set; } = true;
    /// <summary>Goes up with every change of the level or the selection; the screen redraws when it moves.</summary>
    public int Version { get; private set; }
    /// <summary>Changed since it was opened or saved.</summary>
    public bool Dirty { get; private set; }
    /// <summary>What the loader says is wrong with the level as it stands, or null.</summary>
    public LevelFileException? Problem { get; private set; }
    /// <summary>The thing <see cref="Problem"/> names (None for a level-wide field).</summary>
    public EditTarget ProblemTarget => Problem is null ? EditTarget.None : EditTarget.FromField(Problem.Field);
    /// <summary>The last thing the editor has to say: what was done, refused or saved.</summary>
    public string Status { get; private set; } = "";
    /// <summary>The next spot picked is added to (or taken off) the selected spot's reveals.</summary>
    public bool Linking { get; private set; }
    /// <summary>Where the pointer last was on the floor: things are added there.</summary>
    public Vector2 Cursor;

    /// <summary>The file it came from had comments; the first save says they go before it writes.</summary>
    public bool HasComments { get; private set; }
    bool commentsWarned;

    readonly List<Entry> undo = new(), redo = new();
    readonly record struct Entry(LevelData Level, EditTarget Selection, string What);

    // A drag in progress: the level before it (one undo step for the whole drag), what is dragged and how.
    LevelData? dragBefore;
    Vector2 grab;
    bool dragMoved, turning;

    public bool Dragging => dragBefore is not null;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public LevelEditor(LevelData level, string path, bool hasComments = false)
    {
        this.Level = level;
        this.FilePath = path;
        this.HasComments = hasComments;
        level.File = path;
        Check();
        Status = $"editing {Path.GetFileName(path)}";
    }

    /// <summary>Opens a level file, or starts a new level when there is no file of that name yet.</summary>
    /// <exception cref="LevelFileException">The file is there and the loader refuses it.</exception>
    public static LevelEditor Open(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var fresh = new LevelEditor(NewLevel(Path.GetFileNameWithoutExtension(path)), path) { Dirty = true };
            fresh.Status = $"new level {Path.GetFileName(path)}: not saved yet";
            return fresh;
        }
        var level = LevelLoader.LoadFile(path);
        string text = File.ReadAllText(path);
        return new LevelEditor(level, path, LevelWriter.HasComments(text));
    }

    /// <summary>A small playable room to start from: one spot, the mover in the middle, the truck at the door.</summary>
    public static LevelData NewLevel(string name)
    {
        var l = new LevelData { Name = name.Length > 0 ? name : "New Level", Family = ItemFamily.Room, Time = 60 };
        l.Floor.Size = new Vector2(14, 20);
        l.Player.At = new Vector2(0, -5);
        l.Truck.Dock = new Vector2(0, -11.5f);
        l.Spots.Add(new SpotData { Id = "bed", Kind = "Bed", At = new Vector2(-3, 5), Size = new Vector2(3, 4) });
        return l;
    }

    // --- pointer ---

    /// <summary>A press on the floor: picks what is under it (or, while linking, the spot to reveal) and starts dragging it.</summary>
    public void PointerDown(Vector2 floor)
    {
        Cursor = floor;
        if (Linking)
        {
            Linking = false;
            var hit = HitTest(floor);
            if (hit.Kind == EditKind.Spot && Selection.Kind == EditKind.Spot) ToggleReveal(Selection.Index, hit.Index);
            else Say("linking cancelled: pick a spot to link");
            return;
        }
        if (HitsTurnHandle(floor))
        {
            dragBefore = LevelCopy.Of(Level);
            turning = true;
            dragMoved = false;
            return;
        }
        var target = HitTest(floor);
        Select(target);
        if (target.IsNone) return;
        dragBefore = LevelCopy.Of(Level);
        turning = false;
        dragMoved = false;
        grab = PositionOf(target) - floor;
    }

    public void PointerMove(Vector2 floor)
    {
        Cursor = floor;
        if (dragBefore is null) return;
        if (turning)
        {
            Vector2 d = floor - PositionOf(Selection);
            if (d.SqrMagnitude < 0.01f) return;
            float turn = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
            if (Snap) turn = MathF.Round(turn / TurnStep) * TurnStep;
            turn = Normalized(turn);
            if (turn == TurnOf(Selection)) return;
            SetTurn(Selection, turn);
        }
        else
        {
            Vector2 p = Snapped(floor + grab);
            if (p == PositionOf(Selection)) return;
            SetPosition(Selection, p);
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
            Push(undo, new Entry(dragBefore, Selection, (turning ? "turn " : "move ") + Describe(Selection)));
            redo.Clear();
            Dirty = true;
            Say((turning ? "turned " : "moved ") + Describe(Selection));
        }
        dragBefore = null;
        turning = false;
    }

    public void Select(EditTarget target)
    {
        if (target == Selection) return;
        Selection = target;
        Version++;
    }

    // --- commands ---

    public void ToggleSnap()
    {
        Snap = !Snap;
        Say(Snap ? $"snap on: {Grid.ToString(CultureInfo.InvariantCulture)} grid, {TurnStep}° turns" : "snap off");
        Version++;
    }

    public void AddSpot()
    {
        var kinds = LevelLoader.KindsOf(Level.Family);
        Do("add a spot", () =>
        {
            Level.Spots.Add(new SpotData { Kind = kinds[0], At = Snapped(Cursor), Group = 0 });
            Selection = new EditTarget(EditKind.Spot, Level.Spots.Count - 1);
        });
    }

    public void AddWall()
    {
        Vector2 c = Snapped(Cursor);
        Do("add a wall", () =>
        {
            Level.Walls.Add(new WallData { From = c - new Vector2(1.5f, 0), To = c + new Vector2(1.5f, 0) });
            Selection = new EditTarget(EditKind.Wall, Level.Walls.Count - 1);
        });
    }

    public void AddProp()
    {
        Do("add a prop", () =>
        {
            Level.Props.Add(new PropData { Kind = PropKinds.Plant, At = Snapped(Cursor) });
            Selection = new EditTarget(EditKind.Prop, Level.Props.Count - 1);
        });
    }

    /// <summary>A way point at the pointer, after the selected one (or at the end of the selected prop's path).</summary>
    public void AddPathPoint()
    {
        if (Selection.Kind is not (EditKind.Prop or EditKind.PathPoint)
            || Array.IndexOf(PropKinds.FieldsOf(Level.Props[Selection.Index].Kind), "path") < 0)
        {
            Say("way points: select a customer, runner, parrot or rail box first");
            return;
        }
        int prop = Selection.Index;
        int at = Selection.Kind == EditKind.PathPoint ? Selection.Point + 1 : Level.Props[prop].Path.Count;
        Vector2 p = Snapped(Cursor);
        Do("add a way point", () =>
        {
            Level.Props[prop].Path.Insert(at, p);
            Selection = new EditTarget(EditKind.PathPoint, prop, at);
        });
    }

    public void Delete()
    {
        var s = Selection;
        switch (s.Kind)
        {
            case EditKind.None: Say("nothing selected"); return;
            case EditKind.Player or EditKind.Dock: Say($"{Describe(s)} cannot be deleted, only moved"); return;
        }
        Do("delete " + Describe(s), () =>
        {
            switch (s.Kind)
            {
                case EditKind.Spot:
                    string id = Level.Spots[s.Index].Id;
                    Level.Spots.RemoveAt(s.Index);
                    // Links to it go with it, or the other spots would name a spot that is not there.
                    if (id.Length > 0) foreach (var o in Level.Spots) o.Reveals.Remove(id);
                    break;
                case EditKind.Wall or EditKind.WallEnd:
                    Level.Walls.RemoveAt(s.Index);
                    break;
                case EditKind.Prop:
                    string pid = Level.Props[s.Index].Id;
                    Level.Props.RemoveAt(s.Index);
                    if (pid.Length > 0) foreach (var o in Level.Props) if (o.Target == pid) o.Target = "";
                    break;
                case EditKind.PathPoint:
                    Level.Props[s.Index].Path.RemoveAt(s.Point);
                    break;
            }
            Selection = EditTarget.None;
        });
    }

    /// <summary>Turns the selection by one step (the snap's or the fine one); a wall turns about its middle.</summary>
    public void Rotate(int direction)
    {
        var s = Selection;
        if (s.Kind is EditKind.None or EditKind.PathPoint) { Say("select a spot, wall, prop, the mover or the truck to turn"); return; }
        float step = (Snap ? TurnStep : FineTurnStep) * Math.Sign(direction);
        Do("turn " + Describe(s), () =>
        {
            if (s.Kind is EditKind.Wall or EditKind.WallEnd)
            {
                // From the wall's heading, so a run of steps lands on the snap's angles and does not drift.
                var w = Level.Walls[s.Index];
                Vector2 mid = (w.From + w.To) / 2;
                float half = (w.To - w.From).Magnitude / 2;
                float heading = TurnOf(new EditTarget(EditKind.Wall, s.Index)) + step;
                if (Snap) heading = MathF.Round(heading / TurnStep) * TurnStep;
                float a = heading * Mathf.Deg2Rad;
                Vector2 d = new Vector2(MathF.Sin(a), MathF.Cos(a)) * half;
                w.From = Fine(mid - d);
                w.To = Fine(mid + d);
            }
            else SetTurn(s, Normalized(TurnOf(s) + step));
        });
    }

    /// <summary>The next (or previous) kind: of the family's items for a spot, of the prop kinds for a prop.</summary>
    public void CycleKind(int direction)
    {
        var s = Selection;
        if (s.Kind == EditKind.Spot)
        {
            var kinds = LevelLoader.KindsOf(Level.Family);
            var spot = Level.Spots[s.Index];
            int i = IndexOf(kinds, spot.Kind);
            string next = kinds[Wrap(i + Math.Sign(direction), kinds.Count)];
            Do($"make the spot a {next}", () => spot.Kind = next);
        }
        else if (s.Kind is EditKind.Prop or EditKind.PathPoint)
        {
            var old = Level.Props[s.Index];
            string next = PropKinds.All[Wrap(Array.IndexOf(PropKinds.All, old.Kind) + Math.Sign(direction), PropKinds.All.Length)];
            Do($"make the prop a {next}", () =>
            {
                // The new kind's own fields start from its defaults: the loader refuses a field a kind does not take.
                var p = new PropData { Kind = next, At = old.At, Turn = old.Turn, Id = old.Id };
                PropKinds.Defaults(p);
                if (Array.IndexOf(PropKinds.FieldsOf(next), "path") >= 0) p.Path.AddRange(old.Path);
                if (next == PropKinds.RailBox && p.Path.Count == 0) p.Path.Add(old.At + new Vector2(0, 2));
                Level.Props[s.Index] = p;
                Selection = new EditTarget(EditKind.Prop, s.Index);
            });
        }
        else Say("kinds: select a spot or a prop");
    }

    /// <summary>Grows or shrinks the selected spot's footprint by steps in width and depth.</summary>
    public void Resize(int wider, int deeper)
    {
        if (Selection.Kind != EditKind.Spot) { Say("sizes: select a spot"); return; }
        var spot = Level.Spots[Selection.Index];
        float step = Snap ? SizeStep : FineSizeStep;
        var size = new Vector2(MathF.Max(0.2f, Round(spot.Size.X + wider * step)), MathF.Max(0.2f, Round(spot.Size.Y + deeper * step)));
        if (size == spot.Size) return;
        Do("resize the spot", () => spot.Size = size);
    }

    public void SetGroup(int group)
    {
        if (Selection.Kind != EditKind.Spot) { Say("delivery groups: select a spot"); return; }
        var spot = Level.Spots[Selection.Index];
        if (spot.Group == group) return;
        Do($"put the spot in group {group}", () => spot.Group = group);
    }

    public void ToggleHidden()
    {
        if (Selection.Kind != EditKind.Spot) { Say("hidden: select a spot"); return; }
        var spot = Level.Spots[Selection.Index];
        Do(spot.Hidden ? "show the spot from the start" : "hide the spot until revealed", () => spot.Hidden = !spot.Hidden);
    }

    /// <summary>The next spot picked will be revealed by the selected one (or no longer, if it was).</summary>
    public void StartLink()
    {
        if (Selection.Kind != EditKind.Spot) { Say("reveals: select the spot that shows others first"); return; }
        Linking = true;
        Say("pick the spot it reveals (picking it again takes the link off)");
        Version++;
    }

    /// <summary>Adds or takes off the link "spot <paramref name="from"/> reveals spot <paramref name="to"/>"; names the spot if it has no id.</summary>
    public void ToggleReveal(int from, int to)
    {
        if (from == to) { Say("a spot cannot reveal itself"); return; }
        Do("change what the spot reveals", () =>
        {
            var target = Level.Spots[to];
            if (target.Id.Length == 0) target.Id = FreshId(target.Kind);
            var reveals = Level.Spots[from].Reveals;
            if (!reveals.Remove(target.Id)) reveals.Add(target.Id);
            Selection = new EditTarget(EditKind.Spot, from);
        });
    }

    public void Undo()
    {
        if (undo.Count == 0) { Say("nothing to undo"); return; }
        var e = Pop(undo);
        Push(redo, new Entry(LevelCopy.Of(Level), Selection, e.What));
        Restore(e);
        Say("undid: " + e.What);
    }

    public void Redo()
    {
        if (redo.Count == 0) { Say("nothing to redo"); return; }
        var e = Pop(redo);
        Push(undo, new Entry(LevelCopy.Of(Level), Selection, e.What));
        Restore(e);
        Say("redid: " + e.What);
    }

    /// <summary>
    /// Writes the file if the level passes the loader's checks; a file that had comments is only written on a second
    /// save, after the editor said they will go. Returns whether the file was written.
    /// </summary>
    public bool Save()
    {
        if (Problem is { } p)
        {
            Say($"not saved: {p.Field}: {p.Reason}");
            return false;
        }
        if (HasComments && !commentsWarned)
        {
            commentsWarned = true;
            Say($"{Path.GetFileName(FilePath)} has // comments that a save does not keep: save again to write it without them");
            return false;
        }
        try
        {
            var back = LevelWriter.Save(Level, FilePath);
            Level.File = back.File;
        }
        catch (LevelFileException e)
        {
            Say($"not saved: {e.Field}: {e.Reason}");
            return false;
        }
        HasComments = false;
        Dirty = false;
        Say($"saved {Path.GetFileName(FilePath)}");
        return true;
    }

    /// <summary>A copy of the level to play while the editing waits, or null (with the reason said) when it does not pass the checks.</summary>
    public LevelData? PlayableCopy()
    {
        if (Problem is { } p)
        {
            Say($"cannot play: {p.Field}: {p.Reason}");
            return null;
        }
        return LevelCopy.Of(Level);
    }

    public void Say(string text)
    {
        Status = text;
        Version++;
    }

    // --- what is where ---

    /// <summary>The centre of a thing on the floor (a wall's middle, a way point, an end).</summary>
    public Vector2 PositionOf(EditTarget t) => t.Kind switch
    {
        EditKind.Spot => Level.Spots[t.Index].At,
        EditKind.Prop => Level.Props[t.Index].At,
        EditKind.PathPoint => Level.Props[t.Index].Path[t.Point],
        EditKind.Wall => (Level.Walls[t.Index].From + Level.Walls[t.Index].To) / 2,
        EditKind.WallEnd => t.Point == 0 ? Level.Walls[t.Index].From : Level.Walls[t.Index].To,
        EditKind.Player => Level.Player.At,
        EditKind.Dock => Level.Truck.Dock,
        _ => Vector2.Zero,
    };

    public float TurnOf(EditTarget t) => t.Kind switch
    {
        EditKind.Spot => Level.Spots[t.Index].Turn,
        EditKind.Prop => Level.Props[t.Index].Turn,
        EditKind.Player => Level.Player.Turn,
        EditKind.Dock => Level.Truck.Turn,
        EditKind.Wall => MathF.Atan2(Level.Walls[t.Index].To.X - Level.Walls[t.Index].From.X, Level.Walls[t.Index].To.Y - Level.Walls[t.Index].From.Y) * Mathf.Rad2Deg,
        _ => 0f,
    };

    /// <summary>Whether the selection can be turned with the mouse (a handle stands in its facing direction).</summary>
    public bool HasTurnHandle => Selection.Kind is EditKind.Spot or EditKind.Prop or EditKind.Player or EditKind.Dock;

    /// <summary>Where the selection's turn handle stands on the floor.</summary>
    public Vector2 TurnHandle()
    {
        float reach = Selection.Kind switch
        {
            EditKind.Spot => MathF.Max(Level.Spots[Selection.Index].Size.X, Level.Spots[Selection.Index].Size.Y) / 2 + 0.9f,
            EditKind.Dock => 3.6f,
            _ => 1.4f,
        };
        float a = TurnOf(Selection) * Mathf.Deg2Rad;
        return PositionOf(Selection) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * reach;
    }

    bool HitsTurnHandle(Vector2 floor) => HasTurnHandle && (TurnHandle() - floor).SqrMagnitude <= 0.45f * 0.45f;

    /// <summary>The topmost thing under a floor point: way points, wall ends, the mover, the truck, props, spots (the smallest first), walls.</summary>
    public EditTarget HitTest(Vector2 p)
    {
        for (int i = Level.Props.Count - 1; i >= 0; i--)
        {
            var path = Level.Props[i].Path;
            for (int k = path.Count - 1; k >= 0; k--)
                if ((path[k] - p).SqrMagnitude <= 0.45f * 0.45f) return new EditTarget(EditKind.PathPoint, i, k);
        }
        if (Selection.Kind is EditKind.Wall or EditKind.WallEnd && Selection.Index < Level.Walls.Count)
        {
            var w = Level.Walls[Selection.Index];
            if ((w.From - p).SqrMagnitude <= 0.5f * 0.5f) return new EditTarget(EditKind.WallEnd, Selection.Index, 0);
            if ((w.To - p).SqrMagnitude <= 0.5f * 0.5f) return new EditTarget(EditKind.WallEnd, Selection.Index, 1);
        }
        if ((Level.Player.At - p).SqrMagnitude <= 0.8f * 0.8f) return EditTarget.Player;
        if (Inside(p, Level.Truck.Dock, Level.Truck.Turn, TruckSize)) return EditTarget.Dock;
        for (int i = Level.Props.Count - 1; i >= 0; i--)
            if ((Level.Props[i].At - p).SqrMagnitude <= PropRadius * PropRadius) return new EditTarget(EditKind.Prop, i);
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < Level.Spots.Count; i++)
        {
            var s = Level.Spots[i];
            float area = s.Size.X * s.Size.Y;
            if (area < bestArea && Inside(p, s.At, s.Turn, s.Size)) { best = i; bestArea = area; }
        }
        if (best >= 0) return new EditTarget(EditKind.Spot, best);
        for (int i = Level.Walls.Count - 1; i >= 0; i--)
        {
            var w = Level.Walls[i];
            if (DistanceToSegment(p, w.From, w.To) <= w.Thickness / 2 + 0.25f) return new EditTarget(EditKind.Wall, i);
        }
        return EditTarget.None;
    }

    /// <summary>The truck's footprint on the plan: length along its turn, width across.</summary>
    public static readonly Vector2 TruckSize = new(2.6f, 5.6f);
    public const float PropRadius = 0.7f;

    /// <summary>A short name for the status line: "spot 3 (Bed)", "wall 1", "the mover".</summary>
    public string Describe(EditTarget t) => t.Kind switch
    {
        EditKind.Spot => $"spot {t.Index} ({Level.Spots[t.Index].Kind})",
        EditKind.Wall => $"wall {t.Index}",
        EditKind.WallEnd => $"wall {t.Index}'s {(t.Point == 0 ? "start" : "end")}",
        EditKind.Prop => $"prop {t.Index} ({Level.Props[t.Index].Kind})",
        EditKind.PathPoint => $"way point {t.Point} of prop {t.Index}",
        EditKind.Player => "the mover's start",
        EditKind.Dock => "the truck's dock",
        _ => "nothing",
    };

    // --- inside ---

    void Do(string what, Action change)
    {
        var before = LevelCopy.Of(Level);
        var selectionBefore = Selection;
        change();
        Push(undo, new Entry(before, selectionBefore, what));
        redo.Clear();
        Dirty = true;
        Changed();
        Say(what);
    }

    void Changed()
    {
        Version++;
        Check();
    }

    /// <summary>The loader's own checks on the text a save would write, so the editor and a later load never disagree.</summary>
    void Check()
    {
        try
        {
            LevelLoader.Parse(LevelWriter.Write(Level), FilePath);
            Problem = null;
        }
        catch (LevelFileException e) { Problem = e; }
    }

    void Restore(Entry e)
    {
        Level = e.Level;
        Level.File = FilePath;
        Selection = Valid(e.Selection) ? e.Selection : EditTarget.None;
        Linking = false;
        dragBefore = null;
        Dirty = true;
        Changed();
    }

    bool Valid(EditTarget t) => t.Kind switch
    {
        EditKind.Spot => t.Index < Level.Spots.Count,
        EditKind.Wall or EditKind.WallEnd => t.Index < Level.Walls.Count,
        EditKind.Prop => t.Index < Level.Props.Count,
        EditKind.PathPoint => t.Index < Level.Props.Count && t.Point < Level.Props[t.Index].Path.Count,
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
        switch (t.Kind)
        {
            case EditKind.Spot: Level.Spots[t.Index].At = p; break;
            case EditKind.Prop:
                var prop = Level.Props[t.Index];
                prop.At = p;
                break;
            case EditKind.PathPoint: Level.Props[t.Index].Path[t.Point] = p; break;
            case EditKind.Wall:
                var w = Level.Walls[t.Index];
                Vector2 d = p - (w.From + w.To) / 2;
                w.From += d;
                w.To += d;
                break;
            case EditKind.WallEnd:
                if (t.Point == 0) Level.Walls[t.Index].From = p; else Level.Walls[t.Index].To = p;
                break;
            case EditKind.Player: Level.Player.At = p; break;
            case EditKind.Dock: Level.Truck.Dock = p; break;
        }
    }

    void SetTurn(EditTarget t, float turn)
    {
        switch (t.Kind)
        {
            case EditKind.Spot: Level.Spots[t.Index].Turn = turn; break;
            case EditKind.Prop: Level.Props[t.Index].Turn = turn; break;
            case EditKind.Player: Level.Player.Turn = turn; break;
            case EditKind.Dock: Level.Truck.Turn = turn; break;
        }
    }

    string FreshId(string kind)
    {
        string head = kind.ToLowerInvariant();
        for (int n = 1; ; n++)
        {
            string id = n == 1 ? head : head + n.ToString(CultureInfo.InvariantCulture);
            if (!Level.Spots.Exists(s => s.Id == id)) return id;
        }
    }

    Vector2 Snapped(Vector2 p) => Snap ? new Vector2(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid) : new Vector2(Round(p.X), Round(p.Y));

    /// <summary>Two decimals: a file of hand-typed numbers stays one.</summary>
    static float Round(float v) => MathF.Round(v * 100f) / 100f;

    static Vector2 Fine(Vector2 v) => new(MathF.Round(v.X * 1000f) / 1000f, MathF.Round(v.Y * 1000f) / 1000f);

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
        float x = d.X * cos + d.Y * sin, z = -d.X * sin + d.Y * cos;
        return MathF.Abs(x) <= size.X / 2 && MathF.Abs(z) <= size.Y / 2;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.SqrMagnitude < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.SqrMagnitude, 0f, 1f);
        return (a + ab * t - p).Magnitude;
    }

    static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;
}
