using System.Globalization;
using System.Text;
using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Editor;

/// <summary>
/// The editor's screen: the level seen from above as a plan, a palette of buttons along the top, the selection's
/// values, the keys and the last message along the bottom. It turns the pointer and the keys into the
/// <see cref="LevelEditor"/>'s commands and redraws the plan when the editor's version moves. Overlay units: the
/// short side of the screen is <see cref="ShortSide"/> of them.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    public const float ShortSide = 720f;
    const float BarRow = 46f, Gap = 6f, Margin = 12f, InfoHeight = 124f;

    public EditorSession session = null!;
    LevelEditor editor => session.editor;
    int shownTrials = -1;


    Canvas canvas = null!;
    RectTransform root = null!, board = null!, under = null!, things = null!, over = null!, labels = null!, bar = null!;
    Text status = null!, info = null!, keys = null!, trials = null!, problemText = null!;
    Image problemBack = null!, background = null!;
    readonly List<(string name, Button button, Text label)> buttons = new();
    Pool<Image> underPool = null!, thingPool = null!, overPool = null!;
    Pool<Text> labelPool = null!;
    int drawnVersion = -1;
    Vector2 drawnScreen;
    bool pressedOnBoard;
    Vector2 lastPointer;
    string trialsLine = "";

    // The plan's mapping: floor point (x, z) to overlay units.
    float unitsPerFloor = 20f;
    Vector2 planCentre, floorCentre;

    /// <summary>The palette's buttons by name, in the order they stand.</summary>
    public static readonly string[] ButtonNames =
        { "Spot", "Wall", "Prop", "Point", "Delete", "Kind", "Hide", "Link", "Undo", "Redo", "Snap", "Save", "Play", "Test" };

    public const string KeysHelp =
        "Drag: move · drag the round handle: turn · Q/E turn · K kind · arrows size · 0-9 group · H hidden · L link · N/W/O add spot/wall/prop · " +
        "A way point · X/Backspace delete · G snap · Ctrl+Z/Y undo/redo · Ctrl+S save · P play (Esc back) · T test";


    protected override void Awake()
    {
        GameContext.Current.editorScreen = this;
        Build();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.editorScreen, this)) GameContext.Current.editorScreen = null;
    }

    // --- input ---

    protected override void Update()
    {
        if (session is null) return;
        Vector2 screen = new(Screen.width, Screen.height);
        if (screen != drawnScreen) Layout(screen);
        Pointer();
        Keys();
        if (session.trialsVersion != shownTrials)
        {
            shownTrials = session.trialsVersion;
            trialsLine = session.TrialsLine();
            drawnVersion = -1;
        }
        if (editor.version != drawnVersion) Redraw();
    }

    void Pointer()
    {
        Vector2 p = Input.mousePosition;
        Vector2 floor = ScreenToFloor(p);
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the palette is the button's, not the plan's.
            pressedOnBoard = WorldUi.Raycast(p) is null;
            if (pressedOnBoard) editor.PointerDown(floor);
        }
        else if (Input.GetMouseButton(0) && pressedOnBoard && p != lastPointer) editor.PointerMove(floor);
        else if (!Input.GetMouseButton(0) && WorldUi.Raycast(p) is null) editor.cursor = floor;
        if (Input.GetMouseButtonUp(0) && pressedOnBoard)
        {
            editor.PointerUp();
            pressedOnBoard = false;
        }
        lastPointer = p;
    }

    static UISystem WorldUi => World.Current.ui;

    void Keys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z)) { if (shift) editor.Redo(); else editor.Undo(); }
            if (Input.GetKeyDown(KeyCode.Y)) editor.Redo();
            if (Input.GetKeyDown(KeyCode.S)) editor.Save();
            return;
        }
        if (Input.GetKeyDown(KeyCode.G)) editor.ToggleSnap();
        if (Input.GetKeyDown(KeyCode.Q)) editor.Rotate(-1);
        if (Input.GetKeyDown(KeyCode.E)) editor.Rotate(1);
        if (Input.GetKeyDown(KeyCode.N)) editor.AddSpot();
        if (Input.GetKeyDown(KeyCode.W)) editor.AddWall();
        if (Input.GetKeyDown(KeyCode.O)) editor.AddProp();
        if (Input.GetKeyDown(KeyCode.A)) editor.AddPathPoint();
        if (Input.GetKeyDown(KeyCode.X) || Input.GetKeyDown(KeyCode.Backspace)) editor.Delete();
        if (Input.GetKeyDown(KeyCode.K)) editor.CycleKind(shift ? -1 : 1);
        if (Input.GetKeyDown(KeyCode.H)) editor.ToggleHidden();
        if (Input.GetKeyDown(KeyCode.L)) editor.StartLink();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) editor.Resize(-1, 0);
        if (Input.GetKeyDown(KeyCode.RightArrow)) editor.Resize(1, 0);
        if (Input.GetKeyDown(KeyCode.UpArrow)) editor.Resize(0, 1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) editor.Resize(0, -1);
        for (int g = 0; g <= 9; g++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + g)) editor.SetGroup(g);
        if (Input.GetKeyDown(KeyCode.Escape)) editor.Select(EditTarget.None);
        if (Input.GetKeyDown(KeyCode.P)) Play();
        if (Input.GetKeyDown(KeyCode.T)) Test();
    }

    void Play()
    {
        if (editor.PlayableCopy() is { } copy) session.Play(copy);
    }

    void Test()
    {
        if (editor.PlayableCopy() is { } copy)
        {
            editor.Say($"test runs: the autopilot plays {Path.GetFileName(editor.path)} {session.trialRuns} times");
            session.RunTrials(copy, session.trialRuns);
        }
    }

    void Click(string name)
    {
        switch (name)
        {
            case "Spot": editor.AddSpot(); break;
            case "Wall": editor.AddWall(); break;
            case "Prop": editor.AddProp(); break;
            case "Point": editor.AddPathPoint(); break;
            case "Delete": editor.Delete(); break;
            case "Kind": editor.CycleKind(1); break;
            case "Hide": editor.ToggleHidden(); break;
            case "Link": editor.StartLink(); break;
            case "Undo": editor.Undo(); break;
            case "Redo": editor.Redo(); break;
            case "Snap": editor.ToggleSnap(); break;
            case "Save": editor.Save(); break;
            case "Play": Play(); break;
            case "Test": Test(); break;
        }
    }

    // --- the plan's mapping ---

    public Vector2 FloorToUnits(Vector2 f) => planCentre + (f - floorCentre) * unitsPerFloor;

    /// <summary>A floor point in engine screen pixels (y up), where a pointer press lands on it.</summary>
    public Vector2 FloorToScreen(Vector2 f) => FloorToUnits(f) * canvas.scaleFactor;

    public Vector2 ScreenToFloor(Vector2 screen) => floorCentre + (screen / canvas.scaleFactor - planCentre) / unitsPerFloor;

    /// <summary>The buttons at the top, the values and keys at the bottom, the plan fitted in between.</summary>
    void Layout(Vector2 screen)
    {
        drawnScreen = screen;
        float scale = MathF.Max(0.1f, MathF.Min(screen.x, screen.y) / ShortSide);
        canvas.scaleFactor = scale;
        Vector2 units = screen / scale;

        Place(background.rectTransform, units / 2, units, 0);
        // Wide screens: the palette and the texts in a column on the left, the plan beside it at full height.
        // Tall screens: the palette along the top, the texts along the bottom.
        bool wide = units.x > units.y * 1.25f;
        Vector2 planMin, planMax;
        if (wide)
        {
            const float column = 252f, bh = 40f;
            float bw = (column - Margin - Gap) / 2;
            for (int i = 0; i < buttons.Count; i++)
            {
                int row = i / 2, col = i % 2;
                var r = buttons[i].button.GetComponent<RectTransform>()!;
                Place(r, new Vector2(Margin + col * (bw + Gap) + bw / 2, units.y - Margin - row * (bh + Gap) - bh / 2), new Vector2(bw, bh), 0);
            }
            float below = units.y - Margin - (buttons.Count + 1) / 2 * (bh + Gap) - 6f;
            float w = column - Margin;
            Text(info, new Vector2(Margin + w / 2, below - 70f), new Vector2(w, 140f), wrap: true, TextAnchor.UpperLeft);
            Text(keys, new Vector2(Margin + w / 2, (below - 146f + Margin + 40f) / 2), new Vector2(w, below - 146f - Margin - 40f), wrap: true, TextAnchor.UpperLeft);
            Text(status, new Vector2(Margin + w / 2, Margin + 18f), new Vector2(w, 36f), wrap: true, TextAnchor.LowerLeft);
            Text(trials, new Vector2((column + units.x) / 2, units.y - Margin - 12f), new Vector2(units.x - column - 2 * Margin, 24f), wrap: false, TextAnchor.MiddleCenter);
            planMin = new Vector2(column + Margin, Margin);
            planMax = new Vector2(units.x - Margin, units.y - Margin - 30f);
        }
        else
        {
            float bw = 92f;
            int perRow = Math.Max(1, (int)((units.x - 2 * Margin + Gap) / (bw + Gap)));
            int inRow = Math.Min(perRow, ButtonNames.Length);
            int rows = (ButtonNames.Length + perRow - 1) / perRow;
            bw = MathF.Min(120f, (units.x - 2 * Margin - (inRow - 1) * Gap) / inRow);
            for (int i = 0; i < buttons.Count; i++)
            {
                int row = i / perRow, col = i % perRow;
                var r = buttons[i].button.GetComponent<RectTransform>()!;
                Place(r, new Vector2(Margin + col * (bw + Gap) + bw / 2, units.y - Margin - row * (BarRow + Gap) - BarRow / 2), new Vector2(bw, BarRow), 0);
            }
            float top = units.y - Margin - rows * (BarRow + Gap) - 26f;
            float w = units.x - 2 * Margin;
            Text(trials, new Vector2(units.x / 2, top + 14f), new Vector2(w, 26f), wrap: false, TextAnchor.MiddleCenter);
            Text(status, new Vector2(units.x / 2, Margin + 104f), new Vector2(w, 28f), wrap: false, TextAnchor.MiddleLeft);
            Text(info, new Vector2(units.x / 2, Margin + 68f), new Vector2(w, 40f), wrap: true, TextAnchor.MiddleLeft);
            Text(keys, new Vector2(units.x / 2, Margin + 22f), new Vector2(w, 44f), wrap: true, TextAnchor.MiddleLeft);
            planMin = new Vector2(Margin, InfoHeight + Margin + 4f);
            planMax = new Vector2(units.x - Margin, top - 4f);
        }

        // The floor and the road at its open side where the truck docks, with a rim round them.
        Vector2 half = editor.level.floor.size / 2;
        Vector2 min = new(-half.x - 1.5f, -half.y - 5f), max = new(half.x + 1.5f, half.y + 1.5f);
        Vector2 area = new(MathF.Max(40f, planMax.x - planMin.x), MathF.Max(40f, planMax.y - planMin.y));
        unitsPerFloor = MathF.Min(area.x / (max.x - min.x), area.y / (max.y - min.y));
        floorCentre = (min + max) / 2;
        planCentre = planMin + area / 2;
        drawnVersion = -1;
    }

    static void Text(Text t, Vector2 at, Vector2 size, bool wrap, TextAnchor align)
    {
        Place(t.rectTransform, at, size, 0);
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.alignment = align;
    }

    // --- drawing ---

    static readonly Color[] GroupColors =
    {
        Color.Hex(0x6FB7FF), Color.Hex(0x7BD88F), Color.Hex(0xFFB35C), Color.Hex(0xC792EA), Color.Hex(0xFF7A9A), Color.Hex(0x5FD3C6),
    };
    static readonly Color Ink = Color.Hex(0x1E2433), Selected = Color.Hex(0xFFD23F), ProblemRed = Color.Hex(0xF25F5C);

    void Redraw()
    {
        drawnVersion = editor.version;
        var level = editor.level;
        underPool.Begin(); thingPool.Begin(); overPool.Begin(); labelPool.Begin();
        float u = unitsPerFloor;
        Vector2 half = level.floor.size / 2;

        // Road under the open near side, the floor, the grid, the room's walls.
        Rect(thingPool, new Vector2(0, -half.y - 2.5f), new Vector2(level.floor.size.x + 3f, 5f), 0, Color.Hex(0x9AA3AD));
        Rect(thingPool, Vector2.zero, level.floor.size, 0, level.floor.color);
        if (editor.snap)
        {
            var line = new Color(0f, 0f, 0f, 0.07f);
            for (float x = -MathF.Floor(half.x); x <= half.x; x += 1f) Rect(thingPool, new Vector2(x, 0), new Vector2(0.04f, level.floor.size.y), 0, line);
            for (float z = -MathF.Floor(half.y); z <= half.y; z += 1f) Rect(thingPool, new Vector2(0, z), new Vector2(level.floor.size.x, 0.04f), 0, line);
        }
        var wall = level.floor.wallColor;
        Rect(thingPool, new Vector2(-half.x - 0.25f, 0.25f), new Vector2(0.5f, level.floor.size.y + 0.5f), 0, wall);
        Rect(thingPool, new Vector2(half.x + 0.25f, 0.25f), new Vector2(0.5f, level.floor.size.y + 0.5f), 0, wall);
        Rect(thingPool, new Vector2(0, half.y + 0.25f), new Vector2(level.floor.size.x + 1f, 0.5f), 0, wall);

        var sel = editor.selection;
        var bad = editor.problemTarget;
        // Highlights under the things: the selection yellow, the thing the checks name red.

        for (int i = 0; i < level.walls.Count; i++)
        {
            var w = level.walls[i];
            Segment(thingPool, w.from, w.to, w.thickness, Darker(wall, 0.8f));
        }
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            var c = GroupColors[s.group % GroupColors.Length];
            Rect(thingPool, s.at, s.size, s.turn, s.hidden ? c.WithAlpha(0.35f) : c.WithAlpha(0.85f));
            Rect(thingPool, s.at + Facing(s.turn) * (s.size.y / 2 - 0.12f), new Vector2(s.size.x * 0.6f, 0.16f), s.turn, Ink.WithAlpha(0.5f));
            string text = s.kind + "\n" + "g" + s.group.ToString(CultureInfo.InvariantCulture) + (s.hidden ? " hidden" : "");
            Label(s.at, text, LabelSize(), Ink, new Vector2(s.size.x, s.size.y) * u);
        }
        // Reveal links: a line from the spot to each spot it shows, a dot at the shown end.
        for (int i = 0; i < level.spots.Count; i++)
            foreach (var id in level.spots[i].reveals)
            {
                int t = level.spots.FindIndex(o => o.id == id);
                if (t < 0) continue;
                Segment(overPool, level.spots[i].at, level.spots[t].at, 0.08f, Ink.WithAlpha(0.7f));
                Dot(overPool, level.spots[t].at, 0.22f, Ink);
            }
        for (int i = 0; i < level.props.Count; i++)
        {
            var p = level.props[i];
            Vector2 from = p.at;
            for (int k = 0; k < p.path.Count; k++)
            {
                Segment(thingPool, from, p.path[k], 0.07f, PropColor(p.kind).WithAlpha(0.6f));
                from = p.path[k];
            }
            for (int k = 0; k < p.path.Count; k++)
            {
                Dot(overPool, p.path[k], 0.3f, PropColor(p.kind));
                Label(p.path[k], (k + 1).ToString(CultureInfo.InvariantCulture), 11, Color.white, new Vector2(30, 20));
            }
            Dot(thingPool, p.at, LevelEditor.PropRadius, PropColor(p.kind));
            Label(p.at - new Vector2(0, LevelEditor.PropRadius + 0.35f), p.kind, LabelSize() - 1, Ink, new Vector2(120, 20));
        }
        // The truck at its dock and the mover's start, each with a tick where it faces.
        var truck = level.truck;
        Rect(thingPool, truck.dock, LevelEditor.TruckSize, truck.turn, Color.Hex(0xFF9F43));
        Rect(thingPool, truck.dock + Facing(truck.turn) * (LevelEditor.TruckSize.y / 2 - 0.6f), new Vector2(LevelEditor.TruckSize.x, 1.1f), truck.turn, Color.Hex(0xD9762A));
        Label(truck.dock, "truck", LabelSize(), Ink, new Vector2(90, 20));
        Dot(thingPool, level.player.at, 0.7f, Color.Hex(0x4D96FF));
        Rect(thingPool, level.player.at + Facing(level.player.turn) * 0.55f, new Vector2(0.3f, 0.5f), level.player.turn, Color.white);
        Label(level.player.at - new Vector2(0, 1.05f), "mover", LabelSize() - 1, Ink, new Vector2(90, 20));

        // Frames over the things: the selection yellow, the thing the checks name red (outside it).
        if (!bad.isNone && Exists(bad)) Mark(bad, ProblemRed, 0.34f);
        if (Exists(sel)) Mark(sel, Selected, 0.14f);
        if (editor.hasTurnHandle && Exists(sel))
        {
            Segment(overPool, editor.PositionOf(sel), editor.TurnHandle(), 0.05f, Selected);
            Dot(overPool, editor.TurnHandle(), 0.32f, Selected);
        }
        if (sel.kind is EditKind.Wall or EditKind.WallEnd && Exists(sel))
        {
            Dot(overPool, level.walls[sel.index].from, 0.3f, Selected);
            Dot(overPool, level.walls[sel.index].to, 0.3f, Selected);
        }
        underPool.End(); thingPool.End(); overPool.End(); labelPool.End();

        ShowProblem();
        status.text = (editor.dirty ? "• " : "") + editor.status;
        status.color = editor.status.StartsWith("not saved", StringComparison.Ordinal) || editor.status.StartsWith("cannot", StringComparison.Ordinal) ? ProblemRed : Color.white;
        info.text = Describe();
        trials.text = trialsLine;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (name, button, label) = buttons[i];
            label.text = name switch
            {
                "Snap" => editor.snap ? "Snap: on" : "Snap: off",
                "Test" => $"Test ×{session.trialRuns}",
                "Save" => editor.dirty ? "Save •" : "Save",
                _ => name,
            };
            button.interactable = name switch { "Undo" => editor.canUndo, "Redo" => editor.canRedo, _ => true };
        }
    }

    /// <summary>The loader's message in a red box beside the thing it names (under the buttons for a level-wide field).</summary>
    void ShowProblem()
    {
        var e = editor.problem;
        problemBack.gameObject.SetActive(e is not null);
        if (e is null) return;
        problemText.text = $"{e.field}: {e.reason}";
        Vector2 units = drawnScreen / canvas.scaleFactor;
        float width = MathF.Min(460f, units.x - 2 * Margin);
        var t = editor.problemTarget;
        Vector2 at;
        float height = BoxHeight(width);
        if (!t.isNone && Exists(t))
        {
            Vector2 p = FloorToUnits(editor.PositionOf(t));
            float reach = ReachOf(t) * unitsPerFloor + 14f;
            float right = units.x - Margin - (p.x + reach), left = p.x - reach - Margin;
            if (MathF.Max(right, left) >= 240f)
            {
                // Beside the thing, on the side with more room, as wide as that room allows.
                width = MathF.Min(width, MathF.Max(right, left));
                height = BoxHeight(width);
                at = right >= left ? new Vector2(p.x + reach + width / 2, p.y) : new Vector2(p.x - reach - width / 2, p.y);
            }
            else
            {
                // No room at either side: under it (over it near the bottom of the plan).
                float below = p.y - reach - height / 2;
                at = new Vector2(Math.Clamp(p.x, Margin + width / 2, units.x - Margin - width / 2),
                    below - height / 2 >= InfoHeight + Margin ? below : p.y + reach + height / 2);
            }
            at.y = Math.Clamp(at.y, InfoHeight + height / 2, units.y - height / 2 - Margin);
        }
        else at = new Vector2(units.x / 2, planCentre.y + (editor.level.floor.size.y / 2 - floorCentre.y) * unitsPerFloor - height / 2 - 6f);
        Place(problemBack.rectTransform, at, new Vector2(width, height), 0);
    }

    /// <summary>The message box's height for a width: as many lines as the message needs there.</summary>
    float BoxHeight(float width)
    {
        float inner = MathF.Max(40f, width - 24f);
        int lines = Math.Max(1, (int)MathF.Ceiling(problemText.preferredWidth * 1.08f / inner));
        return lines * problemText.fontSize * 1.3f + 16f;
    }

    float ReachOf(EditTarget t) => t.kind switch
    {
        EditKind.Spot => MathF.Max(editor.level.spots[t.index].size.x, editor.level.spots[t.index].size.y) / 2,
        EditKind.Dock => LevelEditor.TruckSize.y / 2,
        EditKind.Wall => (editor.level.walls[t.index].to - editor.level.walls[t.index].from).magnitude / 2,
        _ => 0.8f,
    };

    string Describe()
    {
        var l = editor.level;
        var s = editor.selection;
        string head = $"{Path.GetFileName(editor.path)} · {l.name} · {l.family} · {Num(l.time)} s · {l.spots.Count} spots";
        if (editor.linking) return head + "\nLINK: pick the spot the selected one reveals";
        if (!Exists(s)) return head + "\nnothing selected: click a spot, wall, prop, the mover or the truck";
        var b = new StringBuilder(head).Append('\n').Append(editor.Describe(s)).Append(": at ").Append(Vec(editor.PositionOf(s)));
        switch (s.kind)
        {
            case EditKind.Spot:
                var spot = l.spots[s.index];
                b.Append(" · turn ").Append(Num(spot.turn)).Append(" · size ").Append(Num(spot.size.x)).Append(" x ").Append(Num(spot.size.y))
                    .Append(" · group ").Append(spot.group);
                if (spot.id.Length > 0) b.Append(" · id ").Append(spot.id);
                if (spot.hidden) b.Append(" · hidden");
                if (spot.reveals.Count > 0) b.Append(" · reveals ").Append(string.Join(", ", spot.reveals));
                break;
            case EditKind.Prop:
                b.Append(" · turn ").Append(Num(l.props[s.index].turn)).Append(" · ").Append(l.props[s.index].path.Count).Append(" way points");
                break;
            case EditKind.Wall:
                b.Append(" · from ").Append(Vec(l.walls[s.index].from)).Append(" to ").Append(Vec(l.walls[s.index].to));
                break;
            case EditKind.Player:
                b.Append(" · turn ").Append(Num(l.player.turn));
                break;
            case EditKind.Dock:
                b.Append(" · turn ").Append(Num(l.truck.turn));
                break;
        }
        return b.ToString();
    }

    bool Exists(EditTarget t) => t.kind switch
    {
        EditKind.None => false,
        EditKind.Spot => t.index < editor.level.spots.Count,
        EditKind.Wall or EditKind.WallEnd => t.index < editor.level.walls.Count,
        EditKind.Prop => t.index < editor.level.props.Count,
        EditKind.PathPoint => t.index < editor.level.props.Count && t.point < editor.level.props[t.index].path.Count,
        _ => true,
    };

    /// <summary>Labels grow with the plan, within what stays readable and fits a small spot.</summary>
    int LabelSize() => (int)Math.Clamp(unitsPerFloor * 0.42f, 10f, 18f);

    /// <summary>A frame round the thing, over everything drawn (a pale hidden spot must not hide it).</summary>
    void Mark(EditTarget t, Color c, float grow)
    {
        var l = editor.level;
        float line = 3.5f / unitsPerFloor;
        switch (t.kind)
        {
            case EditKind.Spot:
                var s = l.spots[t.index];
                Frame(s.at, s.size + new Vector2(grow * 2, grow * 2), s.turn, line, c);
                break;
            case EditKind.Wall or EditKind.WallEnd:
                var w = l.walls[t.index];
                Vector2 d = w.to - w.from;
                float len = d.magnitude;
                Frame((w.from + w.to) / 2, new Vector2(w.thickness + grow * 2, len + w.thickness + grow * 2), MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg, line, c);
                if (t.kind == EditKind.WallEnd) Ring(t.point == 0 ? w.from : w.to, 0.45f + grow, c);
                break;
            case EditKind.Dock:
                Frame(l.truck.dock, LevelEditor.TruckSize + new Vector2(grow * 2, grow * 2), l.truck.turn, line, c);
                break;
            case EditKind.PathPoint:
                Ring(l.props[t.index].path[t.point], 0.3f + grow, c);
                break;
            default:
                Ring(editor.PositionOf(t), (t.kind == EditKind.Prop ? LevelEditor.PropRadius : 0.7f) + grow, c);
                break;
        }
    }

    void Frame(Vector2 centre, Vector2 size, float turn, float line, Color c)
    {
        float a = turn * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 Corner(float x, float z) => centre + new Vector2(x * cos + z * sin, -x * sin + z * cos);
        Vector2 h = size / 2;
        Vector2 p0 = Corner(-h.x, -h.y), p1 = Corner(h.x, -h.y), p2 = Corner(h.x, h.y), p3 = Corner(-h.x, h.y);
        Segment(overPool, p0, p1, line, c);
        Segment(overPool, p1, p2, line, c);
        Segment(overPool, p2, p3, line, c);
        Segment(overPool, p3, p0, line, c);
    }

    void Ring(Vector2 floor, float radius, Color c)
    {
        var img = overPool.Next();
        img.sprite = HudArt.Ring;
        img.color = c;
        Place(img.rectTransform, FloorToUnits(floor), new Vector2(radius * 2, radius * 2) * unitsPerFloor, 0);
    }

    static Vector2 Facing(float turn)
    {
        float a = turn * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    static Color PropColor(string kind) => kind switch
    {
        PropKinds.Plant => Color.Hex(0x3FAE5A),
        PropKinds.Crate => Color.Hex(0xB07A45),
        PropKinds.Dog => Color.Hex(0xC98B4A),
        PropKinds.Parrot => Color.Hex(0xE84A5F),
        PropKinds.RailBox => Color.Hex(0x8C6BD1),
        PropKinds.Spinner => Color.Hex(0x4AA3C9),
        _ => Color.Hex(0xE27D60),
    };

    static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string Vec(Vector2 v) => $"[{Num(v.x)}, {Num(v.y)}]";

    void Rect(Pool<Image> pool, Vector2 floor, Vector2 size, float turn, Color c)
    {
        var img = pool.Next();
        img.sprite = null;
        img.color = c;
        Place(img.rectTransform, FloorToUnits(floor), size * unitsPerFloor, turn);
    }

    void Dot(Pool<Image> pool, Vector2 floor, float radius, Color c)
    {
        var img = pool.Next();
        img.sprite = HudArt.Circle;
        img.color = c;
        Place(img.rectTransform, FloorToUnits(floor), new Vector2(radius * 2, radius * 2) * unitsPerFloor, 0);
    }

    void Segment(Pool<Image> pool, Vector2 a, Vector2 b, float thickness, Color c)
    {
        Vector2 d = b - a;
        float turn = MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg;
        var img = pool.Next();
        img.sprite = null;
        img.color = c;
        Place(img.rectTransform, FloorToUnits((a + b) / 2), new Vector2(thickness * unitsPerFloor, d.magnitude * unitsPerFloor + thickness * unitsPerFloor), turn);
    }

    void Label(Vector2 floor, string text, int size, Color c, Vector2 box)
    {
        var t = labelPool.Next();
        t.text = text;
        t.fontSize = size;
        t.color = c;
        Place(t.rectTransform, FloorToUnits(floor), new Vector2(MathF.Max(box.x, 60f), MathF.Max(box.y, 20f)), 0);
    }

    /// <summary>A box of <paramref name="size"/> units centred at <paramref name="at"/> from the bottom-left, turned clockwise by <paramref name="turn"/>.</summary>
    static void Place(RectTransform r, Vector2 at, Vector2 size, float turn)
    {
        r.anchorMin = r.anchorMax = Vector2.zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = at;
        r.sizeDelta = size;
        r.localRotation = Quaternion.Euler(0, 0, -turn);
    }

    // --- building ---

    void Build()
    {
        var go = gameObject;
        go.layer = Layers.UI;
        if (go.GetComponent<RectTransform>() is null) go.AddComponent<RectTransform>();
        canvas = go.AddComponent<Canvas>();
        root = go.GetComponent<RectTransform>()!;
        background = HudArt.Image(root, "Background", null, Color.Hex(0x2B3140));
        board = Layer("Board");
        under = Layer("Highlights", board);
        things = Layer("Things", board);
        over = Layer("Marks", board);
        labels = Layer("Labels", board);
        bar = Layer("Palette");
        underPool = new Pool<Image>(under, n => HudArt.Image(n, "Highlight", null, Color.white));
        thingPool = new Pool<Image>(things, n => HudArt.Image(n, "Thing", null, Color.white));
        overPool = new Pool<Image>(over, n => HudArt.Image(n, "Mark", null, Color.white));
        labelPool = new Pool<Text>(labels, n =>
        {
            var t = Ui.Label(n.transform, "Label", "", 12, Ink, TextAnchor.MiddleCenter);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            return t;
        });

        foreach (var name in ButtonNames) buttons.Add(MakeButton(name));
        status = Line("Status", 17, Color.white);
        info = Line("Selection", 15, Color.Hex(0xDDE3EE));
        keys = Line("Keys", 12, Color.Hex(0xAAB3C2));
        keys.text = KeysHelp;
        keys.horizontalOverflow = HorizontalWrapMode.Wrap;
        trials = Line("Trials", 16, Selected);
        trials.alignment = TextAnchor.MiddleCenter;

        problemBack = HudArt.Image(root, "Problem", HudArt.Panel, ProblemRed.WithAlpha(0.95f), sliced: true);
        problemText = Ui.Label(problemBack.transform, "Message", "", 15, Color.white, TextAnchor.MiddleLeft);
        problemText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Stretch(problemText.rectTransform);
        problemText.rectTransform.offsetMin = new Vector2(12f, 4f);
        problemText.rectTransform.offsetMax = new Vector2(-12f, -4f);
        problemBack.gameObject.SetActive(false);
    }

    RectTransform Layer(string name, RectTransform? parent = null)
    {
        var r = HudArt.Rect(parent ?? root, name);
        Ui.Stretch(r);
        return r;
    }

    Text Line(string name, int size, Color c)
    {
        var t = Ui.Label(root.transform, name, "", size, c, TextAnchor.MiddleLeft);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    (string, Button, Text) MakeButton(string name)
    {
        var holder = HudArt.Rect(bar, name);
        var face = Ui.Image(holder.transform, "Face", HudArt.PillShape, Color.Hex(0x4D5872));
        face.type = Image.Type.Sliced;
        Ui.Stretch(face.rectTransform);
        // The holder carries the button and its name, so a scripted click by name lands on it.
        var hit = holder.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(() => Click(name));
        var label = Ui.Label(holder.transform, "Label", name, 16, Color.white, TextAnchor.MiddleCenter);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        Ui.Stretch(label.rectTransform);
        return (name, button, label);
    }

    /// <summary>Reused elements of one kind under one parent: a redraw takes them in order and hides the rest.</summary>
    sealed class Pool<T> where T : Component
    {
        readonly RectTransform parent;
        readonly Func<RectTransform, T> make;
        readonly List<T> items = new();
        int used;

        public Pool(RectTransform parent, Func<RectTransform, T> make)
        {
            this.parent = parent;
            this.make = make;
        }

        public void Begin() => used = 0;

        public T Next()
        {
            if (used == items.Count) items.Add(make(parent));
            var t = items[used++];
            t.gameObject.SetActive(true);
            return t;
        }

        public void End()
        {
            for (int i = used; i < items.Count; i++) items[i].gameObject.SetActive(false);
        }
    }
}
