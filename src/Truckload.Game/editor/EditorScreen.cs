/*
 * Draws the level as a flat plan out of pooled UI elements and turns pointer, key and palette
 * input into calls on the session's LevelEditor. Awake builds the canvas, layers, pools and
 * buttons once; Update then lays out when the screen size changes, handles input, and redraws if
 * the editor's version or the trial results have moved. Drawing works in floor coordinates, which
 * FloorToUnits maps to overlay units, and ScreenToFloor maps the pointer back, so both rest on the
 * scale and centres that Layout sets. Layout and new trial results ask for a redraw by setting
 * drawnVersion to -1.
 */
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
    /// <summary>
    /// InfoHeight is the strip kept for the texts along the bottom of a tall screen; ShowProblem
    /// also takes it as the lower limit for the message box.
    /// </summary>
    const float BarRow = 46f, Gap = 6f, Margin = 12f, InfoHeight = 124f;

    /// <summary>
    /// Has to be set from outside; until then Update returns at once and nothing is laid out or
    /// drawn.
    /// </summary>
    public EditorSession Session = null!;
    LevelEditor Editor => Session.Editor;
    /// <summary>
    /// The trial version that trialsLine was built from; a different one in the session rebuilds
    /// the line.
    /// </summary>
    int shownTrials = -1;


    Canvas canvas = null!;
    RectTransform root = null!, board = null!, under = null!, things = null!, over = null!, labels = null!, bar = null!;
    Text status = null!, info = null!, keys = null!, trials = null!, problemText = null!;
    Image problemBack = null!, background = null!;
    readonly List<(string name, Button button, Text label)> buttons = new();
    Pool<Image> underPool = null!, thingPool = null!, overPool = null!;
    Pool<Text> labelPool = null!;
    /// <summary>
    /// The editor version now on screen; -1 asks for a redraw although the level itself has not
    /// changed.
    /// </summary>
    int drawnVersion = -1;
    /// <summary>
    /// In pixels. It starts at zero, so the first Update with a real screen size runs Layout before
    /// the pointer is mapped.
    /// </summary>
    Vector2 drawnScreen;
    /// <summary>
    /// Set by a press that hits no UI and held until the release, so a drag begun on the plan goes
    /// on over the palette, and one begun on a button moves nothing.
    /// </summary>
    bool pressedOnBoard;
    Vector2 lastPointer;
    string trialsLine = "";

    // The plan's mapping: floor point (x, z) to overlay units.
    float unitsPerFloor = 20f;
    /// <summary>
    /// The same point in two systems: floorCentre, in floor coordinates, is shown at planCentre, in
    /// overlay units. At 20 units per floor unit, a point 2 to the right of floorCentre lies 40
    /// units right of planCentre.
    /// </summary>
    Vector2 planCentre, floorCentre;

    /// <summary>The palette's buttons by name, in the order they stand.</summary>
    public static readonly string[] ButtonNames =
        { "Spot", "Wall", "Prop", "Point", "Delete", "Kind", "Hide", "Link", "Undo", "Redo", "Snap", "Save", "Play", "Test" };

    /// <summary>
    /// Display text alone: the bindings are in Keys, so a key changed there has to be changed here
    /// by hand.
    /// </summary>
    public const string KeysHelp =
        "Drag: move · drag the round handle: turn · Q/E turn · K kind · arrows size · 0-9 group · H hidden · L link · N/W/O add spot/wall/prop · " +
        "A way point · X/Backspace delete · G snap · Ctrl+Z/Y undo/redo · Ctrl+S save · P play (Esc back) · T test";


    protected override void Awake()
    {
        GameContext.Current.EditorScreen = this;
        // Update and Redraw use the elements made here without null checks, so they must exist
        // before the first frame.
        Build();
    }

    protected override void OnDestroy()
    {
        // Clears the slot if it still holds this screen, so a newer screen that registered itself
        // stays registered.
        if (ReferenceEquals(GameContext.Current.EditorScreen, this)) GameContext.Current.EditorScreen = null;
    }

    // --- input ---

    protected override void Update()
    {
        if (Session is null) return;
        Vector2 screen = new(Screen.Width, Screen.Height);
        // Comes before Pointer, which needs the new scale and centres to find the floor point
        // under the mouse.
        if (screen != drawnScreen) Layout(screen);
        Pointer();
        Keys();
        // Trial results do not go through the editor's version, so they are watched separately and
        // force the redraw themselves.
        if (Session.TrialsVersion != shownTrials)
        {
            shownTrials = Session.TrialsVersion;
            trialsLine = Session.TrialsLine();
            drawnVersion = -1;
        }
        // Last, so that a change made by this frame's input shows in the same frame.
        if (Editor.Version != drawnVersion) Redraw();
    }

    void Pointer()
    {
        Vector2 p = Input.MousePosition;
        Vector2 floor = ScreenToFloor(p);
        // One branch runs per frame: a press, a drag that has moved, or a hover with the button
        // up. The hover sets the editor's cursor and is skipped over the UI, which leaves the
        // cursor at its last place on the plan.
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the palette is the button's, not the plan's.
            pressedOnBoard = WorldUi.Raycast(p) is null;
            if (pressedOnBoard) Editor.PointerDown(floor);
        }
        else if (Input.GetMouseButton(0) && pressedOnBoard && p != lastPointer) Editor.PointerMove(floor);
        else if (!Input.GetMouseButton(0) && WorldUi.Raycast(p) is null) Editor.Cursor = floor;
        // Not part of the chain above, so a press and release seen in one frame still give
        // PointerDown and then PointerUp.
        if (Input.GetMouseButtonUp(0) && pressedOnBoard)
        {
            Editor.PointerUp();
            pressedOnBoard = false;
        }
        // Kept in every frame, pressed or not, so holding the button still after a press sends no
        // PointerMove.
        lastPointer = p;
    }

    static UISystem WorldUi => World.Current.Ui;

    void Keys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        // The return keeps the plain commands off while Ctrl is held: Ctrl+A adds no way point and
        // Ctrl+P does not start a game.
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z)) { if (shift) Editor.Redo(); else Editor.Undo(); }
            if (Input.GetKeyDown(KeyCode.Y)) Editor.Redo();
            if (Input.GetKeyDown(KeyCode.S)) Editor.Save();
            return;
        }
        // Separate tests rather than a chain: two keys pressed in one frame both act, in the order
        // written here.
        if (Input.GetKeyDown(KeyCode.G)) Editor.ToggleSnap();
        if (Input.GetKeyDown(KeyCode.Q)) Editor.Rotate(-1);
        if (Input.GetKeyDown(KeyCode.E)) Editor.Rotate(1);
        if (Input.GetKeyDown(KeyCode.N)) Editor.AddSpot();
        if (Input.GetKeyDown(KeyCode.W)) Editor.AddWall();
        if (Input.GetKeyDown(KeyCode.O)) Editor.AddProp();
        if (Input.GetKeyDown(KeyCode.A)) Editor.AddPathPoint();
        if (Input.GetKeyDown(KeyCode.X) || Input.GetKeyDown(KeyCode.Backspace)) Editor.Delete();
        if (Input.GetKeyDown(KeyCode.K)) Editor.CycleKind(shift ? -1 : 1);
        if (Input.GetKeyDown(KeyCode.H)) Editor.ToggleHidden();
        if (Input.GetKeyDown(KeyCode.L)) Editor.StartLink();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Editor.Resize(-1, 0);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Editor.Resize(1, 0);
        if (Input.GetKeyDown(KeyCode.UpArrow)) Editor.Resize(0, 1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Editor.Resize(0, -1);
        // Counts on the digit keys following one another in KeyCode: g = 3 tests Alpha3 and sets
        // group 3.
        for (int g = 0; g <= 9; g++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + g)) Editor.SetGroup(g);
        if (Input.GetKeyDown(KeyCode.Escape)) Editor.Select(EditTarget.None);
        // Play and Test come after the editing keys, so the copy they take includes an edit made
        // in the same frame.
        if (Input.GetKeyDown(KeyCode.P)) Play();
        if (Input.GetKeyDown(KeyCode.T)) Test();
    }

    /// <summary>
    /// Works on a copy from the editor; when PlayableCopy gives null, nothing starts.
    /// </summary>
    void Play()
    {
        if (Editor.PlayableCopy() is { } copy) Session.Play(copy);
    }

    /// <summary>
    /// Asks for the copy as Play does. The results come back through Session.TrialsVersion, which
    /// Update watches.
    /// </summary>
    void Test()
    {
        if (Editor.PlayableCopy() is { } copy)
        {
            Editor.Say($"test runs: the autopilot plays {Path.GetFileName(Editor.FilePath)} {Session.TrialRuns} times");
            Session.RunTrials(copy, Session.TrialRuns);
        }
    }

    /// <summary>
    /// The names must match ButtonNames letter for letter: a name without a case here does nothing
    /// when clicked. Play and Test go through this class, the others straight to the editor.
    /// </summary>
    void Click(string name)
    {
        switch (name)
        {
            case "Spot": Editor.AddSpot(); break;
            case "Wall": Editor.AddWall(); break;
            case "Prop": Editor.AddProp(); break;
            case "Point": Editor.AddPathPoint(); break;
            case "Delete": Editor.Delete(); break;
            case "Kind": Editor.CycleKind(1); break;
            case "Hide": Editor.ToggleHidden(); break;
            case "Link": Editor.StartLink(); break;
            case "Undo": Editor.Undo(); break;
            case "Redo": Editor.Redo(); break;
            case "Snap": Editor.ToggleSnap(); break;
            case "Save": Editor.Save(); break;
            case "Play": Play(); break;
            case "Test": Test(); break;
        }
    }

    // --- the plan's mapping ---

    public Vector2 FloorToUnits(Vector2 f) => planCentre + (f - floorCentre) * unitsPerFloor;

    /// <summary>A floor point in engine screen pixels (y up), where a pointer press lands on it.</summary>
    public Vector2 FloorToScreen(Vector2 f) => FloorToUnits(f) * canvas.ScaleFactor;

    /// <summary>
    /// The inverse of FloorToScreen. With scale 1.5, planCentre (360, 640), 20 units per floor unit
    /// and floorCentre (0, -1.75), pixel (600, 960) is unit (400, 640), which is 40 units or 2
    /// floor units to the right: floor point (2, -1.75).
    /// </summary>
    public Vector2 ScreenToFloor(Vector2 screen) => floorCentre + (screen / canvas.ScaleFactor - planCentre) / unitsPerFloor;

    /// <summary>The buttons at the top, the values and keys at the bottom, the plan fitted in between.</summary>
    void Layout(Vector2 screen)
    {
        // Noted at once so that Update does not lay out again until the size changes.
        drawnScreen = screen;
        // A 1080 x 1920 screen gives scale 1.5 and 720 x 1280 units. The lower limit keeps the
        // division below away from zero when the window has no size.
        float scale = MathF.Max(0.1f, MathF.Min(screen.X, screen.Y) / ShortSide);
        canvas.ScaleFactor = scale;
        Vector2 units = screen / scale;

        Place(background.RectTransform, units / 2, units, 0);
        // Wide screens: the palette and the texts in a column on the left, the plan beside it at full height.
        // Tall screens: the palette along the top, the texts along the bottom.
        bool wide = units.X > units.Y * 1.25f;
        Vector2 planMin, planMax;
        // 1280 x 720 units is wide, as 1280 is more than 900; 800 x 720 is not and takes the other
        // branch.
        if (wide)
        {
            const float column = 252f, bh = 40f;
            // Two buttons of 117 with a gap of 6 and the left margin of 12 fill the 252 of the
            // column exactly.
            float bw = (column - Margin - Gap) / 2;
            for (int i = 0; i < buttons.Count; i++)
            {
                // Row by row: button 5 stands in row 2, column 1. Units run upward, so lower rows
                // subtract from the top.
                int row = i / 2, col = i % 2;
                var r = buttons[i].button.GetComponent<RectTransform>()!;
                Place(r, new Vector2(Margin + col * (bw + Gap) + bw / 2, units.Y - Margin - row * (bh + Gap) - bh / 2), new Vector2(bw, bh), 0);
            }
            // The + 1 rounds up, so an odd last button gets its own row. With 14 buttons and 720
            // units of height, 7 rows of 46 leave below at 380.
            float below = units.Y - Margin - (buttons.Count + 1) / 2 * (bh + Gap) - 6f;
            float w = column - Margin;
            Text(info, new Vector2(Margin + w / 2, below - 70f), new Vector2(w, 140f), wrap: true, TextAnchor.UpperLeft);
            // Takes the height left between the other two texts: its centre is the mean of its top
            // and bottom, its height their difference. With below at 380 it runs from 234 down to
            // 52, under the selection's 380 to 240 and above the status's 48 to 12.
            Text(keys, new Vector2(Margin + w / 2, (below - 146f + Margin + 40f) / 2), new Vector2(w, below - 146f - Margin - 40f), wrap: true, TextAnchor.UpperLeft);
            Text(status, new Vector2(Margin + w / 2, Margin + 18f), new Vector2(w, 36f), wrap: true, TextAnchor.LowerLeft);
            Text(trials, new Vector2((column + units.X) / 2, units.Y - Margin - 12f), new Vector2(units.X - column - 2 * Margin, 24f), wrap: false, TextAnchor.MiddleCenter);
            planMin = new Vector2(column + Margin, Margin);
            // The extra 30 at the top clears the trials line.
            planMax = new Vector2(units.X - Margin, units.Y - Margin - 30f);
        }
        else
        {
            float bw = 92f;
            // Counts how many buttons of at least 92 fit. Gap is added once because n buttons have
            // n - 1 gaps between them: at 720 units, 702 / 98 gives 7. At least 1, since the row
            // count divides by it.
            int perRow = Math.Max(1, (int)((units.X - 2 * Margin + Gap) / (bw + Gap)));
            int inRow = Math.Min(perRow, ButtonNames.Length);
            int rows = (ButtonNames.Length + perRow - 1) / perRow;
            // Widens the buttons to fill the row, up to 120: seven of them on 720 units become
            // about 94 wide, in two rows.
            bw = MathF.Min(120f, (units.X - 2 * Margin - (inRow - 1) * Gap) / inRow);
            for (int i = 0; i < buttons.Count; i++)
            {
                int row = i / perRow, col = i % perRow;
                var r = buttons[i].button.GetComponent<RectTransform>()!;
                Place(r, new Vector2(Margin + col * (bw + Gap) + bw / 2, units.Y - Margin - row * (BarRow + Gap) - BarRow / 2), new Vector2(bw, BarRow), 0);
            }
            float top = units.Y - Margin - rows * (BarRow + Gap) - 26f;
            float w = units.X - 2 * Margin;
            Text(trials, new Vector2(units.X / 2, top + 14f), new Vector2(w, 26f), wrap: false, TextAnchor.MiddleCenter);
            // The three texts stack upward from the bottom: keys from 12 to 56, selection from 60
            // to 100, status from 102 to 130. The plan starts at 140.
            Text(status, new Vector2(units.X / 2, Margin + 104f), new Vector2(w, 28f), wrap: false, TextAnchor.MiddleLeft);
            Text(info, new Vector2(units.X / 2, Margin + 68f), new Vector2(w, 40f), wrap: true, TextAnchor.MiddleLeft);
            Text(keys, new Vector2(units.X / 2, Margin + 22f), new Vector2(w, 44f), wrap: true, TextAnchor.MiddleLeft);
            planMin = new Vector2(Margin, InfoHeight + Margin + 4f);
            planMax = new Vector2(units.X - Margin, top - 4f);
        }

        // The floor and the road at its open side where the truck docks, with a rim round them.
        Vector2 half = Editor.Level.Floor.Size / 2;
        // The near side gets 5 for the road, the other sides 1.5. A 10 x 12 floor therefore spans
        // 13 x 18.5 with its centre at (0, -1.75).
        Vector2 min = new(-half.X - 1.5f, -half.Y - 5f), max = new(half.X + 1.5f, half.Y + 1.5f);
        // The least size of 40 keeps unitsPerFloor above zero in a tiny window; ScreenToFloor and
        // Mark divide by it.
        Vector2 area = new(MathF.Max(40f, planMax.X - planMin.X), MathF.Max(40f, planMax.Y - planMin.Y));
        // The smaller ratio wins so that both directions fit: 696 x 994 units for 13 x 18.5 gives
        // 53.5 from the width, not 53.7 from the height.
        unitsPerFloor = MathF.Min(area.X / (max.X - min.X), area.Y / (max.Y - min.Y));
        floorCentre = (min + max) / 2;
        planCentre = planMin + area / 2;
        // Elements already on the plan were placed with the old mapping, so they have to be placed
        // again.
        drawnVersion = -1;
    }

    static void Text(Text t, Vector2 at, Vector2 size, bool wrap, TextAnchor align)
    {
        Place(t.RectTransform, at, size, 0);
        t.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.Alignment = align;
    }

    // --- drawing ---

    static readonly Color[] GroupColors =
    {
        Color.Hex(0x6FB7FF), Color.Hex(0x7BD88F), Color.Hex(0xFFB35C), Color.Hex(0xC792EA), Color.Hex(0xFF7A9A), Color.Hex(0x5FD3C6),
    };
    static readonly Color Ink = Color.Hex(0x1E2433), Selected = Color.Hex(0xFFD23F), ProblemRed = Color.Hex(0xF25F5C);

    void Redraw()
    {
        // Clears the -1 request as well, so the plan rests until the next change.
        drawnVersion = Editor.Version;
        var level = Editor.Level;
        // Starts the pools over from their first element; the End calls below must follow in the
        // same redraw, or leftovers stay visible.
        underPool.Begin(); thingPool.Begin(); overPool.Begin(); labelPool.Begin();
        float u = unitsPerFloor;
        Vector2 half = level.Floor.Size / 2;

        // Road under the open near side, the floor, the grid, the room's walls.
        Rect(thingPool, new Vector2(0, -half.Y - 2.5f), new Vector2(level.Floor.Size.X + 3f, 5f), 0, Color.Hex(0x9AA3AD));
        // Elements of one pool lie in the order they are taken, later over earlier, so the floor
        // must come before the grid, walls, spots and props.
        Rect(thingPool, Vector2.Zero, level.Floor.Size, 0, level.Floor.Color);
        if (Editor.Snap)
        {
            var line = new Color(0f, 0f, 0f, 0.07f);
            // Starting from the rounded-down half puts the lines on whole floor coordinates: a
            // half of 5.5 gives -5 to 5, eleven lines.
            for (float x = -MathF.Floor(half.X); x <= half.X; x += 1f) Rect(thingPool, new Vector2(x, 0), new Vector2(0.04f, level.Floor.Size.Y), 0, line);
            for (float z = -MathF.Floor(half.Y); z <= half.Y; z += 1f) Rect(thingPool, new Vector2(0, z), new Vector2(level.Floor.Size.X, 0.04f), 0, line);
        }
        var wall = level.Floor.WallColor;
        // Room walls are 0.5 thick and stand outside the floor with their inner face on its edge.
        // The sides run 0.5 past the far edge to meet the back wall, which is 1 wider than the
        // floor and so closes the corners. The near side stays open.
        Rect(thingPool, new Vector2(-half.X - 0.25f, 0.25f), new Vector2(0.5f, level.Floor.Size.Y + 0.5f), 0, wall);
        Rect(thingPool, new Vector2(half.X + 0.25f, 0.25f), new Vector2(0.5f, level.Floor.Size.Y + 0.5f), 0, wall);
        Rect(thingPool, new Vector2(0, half.Y + 0.25f), new Vector2(level.Floor.Size.X + 1f, 0.5f), 0, wall);

        var sel = Editor.Selection;
        var bad = Editor.ProblemTarget;
        // Highlights under the things: the selection yellow, the thing the checks name red.

        for (int i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            Segment(thingPool, w.From, w.To, w.Thickness, Darker(wall, 0.8f));
        }
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            // The colours repeat after six: group 7 looks like group 1, and the number in the
            // label tells them apart.
            var c = GroupColors[s.Group % GroupColors.Length];
            Rect(thingPool, s.At, s.Size, s.Turn, s.Hidden ? c.WithAlpha(0.35f) : c.WithAlpha(0.85f));
            // A strip just inside the front edge shows where the spot faces; Size.Y runs along the
            // facing direction, so half of it reaches that edge.
            Rect(thingPool, s.At + Facing(s.Turn) * (s.Size.Y / 2 - 0.12f), new Vector2(s.Size.X * 0.6f, 0.16f), s.Turn, Ink.WithAlpha(0.5f));
            string text = s.Kind + "\n" + "g" + s.Group.ToString(CultureInfo.InvariantCulture) + (s.Hidden ? " hidden" : "");
            // The box is in overlay units, hence the factor u, while the position stays in floor
            // coordinates. At 30 units per floor unit the text size is 12.
            Label(s.At, text, LabelSize(), Ink, new Vector2(s.Size.X, s.Size.Y) * u);
        }
        // Reveal links: a line from the spot to each spot it shows, a dot at the shown end.
        for (int i = 0; i < level.Spots.Count; i++)
            foreach (var id in level.Spots[i].Reveals)
            {
                // Links are stored by id, so the index is looked up at each redraw; an id no spot
                // carries draws no line.
                int t = level.Spots.FindIndex(o => o.Id == id);
                if (t < 0) continue;
                Segment(overPool, level.Spots[i].At, level.Spots[t].At, 0.08f, Ink.WithAlpha(0.7f));
                Dot(overPool, level.Spots[t].At, 0.22f, Ink);
            }
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            // The first stretch starts at the prop itself, the next ones at the way point before;
            // no line leads back from the last point.
            Vector2 from = p.At;
            for (int k = 0; k < p.Path.Count; k++)
            {
                Segment(thingPool, from, p.Path[k], 0.07f, PropColor(p.Kind).WithAlpha(0.6f));
                from = p.Path[k];
            }
            for (int k = 0; k < p.Path.Count; k++)
            {
                Dot(overPool, p.Path[k], 0.3f, PropColor(p.Kind));
                // Numbered from 1 on screen, while Path and EditTarget.Point count from 0.
                Label(p.Path[k], (k + 1).ToString(CultureInfo.InvariantCulture), 11, Color.White, new Vector2(30, 20));
            }
            Dot(thingPool, p.At, LevelEditor.PropRadius, PropColor(p.Kind));
            Label(p.At - new Vector2(0, LevelEditor.PropRadius + 0.35f), p.Kind, LabelSize() - 1, Ink, new Vector2(120, 20));
        }
        // The truck at its dock and the mover's start, each with a tick where it faces.
        var truck = level.Truck;
        Rect(thingPool, truck.Dock, LevelEditor.TruckSize, truck.Turn, Color.Hex(0xFF9F43));
        // A darker strip 1.1 deep whose outer edge lies 0.05 inside the front of the truck.
        Rect(thingPool, truck.Dock + Facing(truck.Turn) * (LevelEditor.TruckSize.Y / 2 - 0.6f), new Vector2(LevelEditor.TruckSize.X, 1.1f), truck.Turn, Color.Hex(0xD9762A));
        Label(truck.Dock, "truck", LabelSize(), Ink, new Vector2(90, 20));
        Dot(thingPool, level.Player.At, 0.7f, Color.Hex(0x4D96FF));
        Rect(thingPool, level.Player.At + Facing(level.Player.Turn) * 0.55f, new Vector2(0.3f, 0.5f), level.Player.Turn, Color.White);
        Label(level.Player.At - new Vector2(0, 1.05f), "mover", LabelSize() - 1, Ink, new Vector2(90, 20));

        // Frames over the things: the selection yellow, the thing the checks name red (outside it).
        if (!bad.IsNone && Exists(bad)) Mark(bad, ProblemRed, 0.34f);
        // Exists comes first because Mark indexes the level's lists directly. The smaller growth
        // of 0.14 against 0.34 keeps the yellow frame inside the red one when both mark the same
        // thing.
        if (Exists(sel)) Mark(sel, Selected, 0.14f);
        if (Editor.HasTurnHandle && Exists(sel))
        {
            Segment(overPool, Editor.PositionOf(sel), Editor.TurnHandle(), 0.05f, Selected);
            Dot(overPool, Editor.TurnHandle(), 0.32f, Selected);
        }
        // The pattern takes in both kinds before && applies, so Exists guards a whole wall and a
        // wall end alike.
        if (sel.Kind is EditKind.Wall or EditKind.WallEnd && Exists(sel))
        {
            Dot(overPool, level.Walls[sel.Index].From, 0.3f, Selected);
            Dot(overPool, level.Walls[sel.Index].To, 0.3f, Selected);
        }
        // Hides the elements this redraw did not take, such as those of a spot just deleted.
        underPool.End(); thingPool.End(); overPool.End(); labelPool.End();

        ShowProblem();
        status.Content = (Editor.Dirty ? "• " : "") + Editor.Status;
        // The colour hangs on the first words of the status, so rewording such a message in the
        // editor also changes how it looks here.
        status.Color = Editor.Status.StartsWith("not saved", StringComparison.Ordinal) || Editor.Status.StartsWith("cannot", StringComparison.Ordinal) ? ProblemRed : Color.White;
        info.Content = Describe();
        trials.Content = trialsLine;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (name, button, label) = buttons[i];
            label.Content = name switch
            {
                "Snap" => Editor.Snap ? "Snap: on" : "Snap: off",
                "Test" => $"Test ×{Session.TrialRuns}",
                "Save" => Editor.Dirty ? "Save •" : "Save",
                _ => name,
            };
            // Undo and Redo follow the editor's history; the other buttons stay clickable whatever
            // is selected.
            button.Interactable = name switch { "Undo" => Editor.CanUndo, "Redo" => Editor.CanRedo, _ => true };
        }
    }

    /// <summary>The loader's message in a red box beside the thing it names (under the buttons for a level-wide field).</summary>
    void ShowProblem()
    {
        var e = Editor.Problem;
        problemBack.GameObject.SetActive(e is not null);
        if (e is null) return;
        // Set before BoxHeight is called, which measures this text.
        problemText.Content = $"{e.Field}: {e.Reason}";
        Vector2 units = drawnScreen / canvas.ScaleFactor;
        float width = MathF.Min(460f, units.X - 2 * Margin);
        var t = Editor.ProblemTarget;
        Vector2 at;
        float height = BoxHeight(width);
        if (!t.IsNone && Exists(t))
        {
            Vector2 p = FloorToUnits(Editor.PositionOf(t));
            // The distance from the thing's centre to the box's near edge: half the thing's extent
            // in units, plus a gap of 14.
            float reach = ReachOf(t) * unitsPerFloor + 14f;
            // Free width on either side of the thing. On 720 units with p.X at 200 and a reach of
            // 60, right is 448 and left 128, so the box goes right, 448 wide, from 260 to 708.
            float right = units.X - Margin - (p.X + reach), left = p.X - reach - Margin;
            if (MathF.Max(right, left) >= 240f)
            {
                // Beside the thing, on the side with more room, as wide as that room allows.
                width = MathF.Min(width, MathF.Max(right, left));
                // A narrower box may need more lines, so the height is worked out again.
                height = BoxHeight(width);
                at = right >= left ? new Vector2(p.X + reach + width / 2, p.Y) : new Vector2(p.X - reach - width / 2, p.Y);
            }
            else
            {
                // No room at either side: under it (over it near the bottom of the plan).
                float below = p.Y - reach - height / 2;
                // Width is at most the screen less both margins, which keeps the clamp's lower
                // bound from passing its upper one. Units run upward, so under the thing means a
                // smaller y.
                at = new Vector2(Math.Clamp(p.X, Margin + width / 2, units.X - Margin - width / 2),
                    below - height / 2 >= InfoHeight + Margin ? below : p.Y + reach + height / 2);
            }
            // Keeps the box above the bottom strip and below the top margin when the thing lies
            // near either.
            at.Y = Math.Clamp(at.Y, InfoHeight + height / 2, units.Y - height / 2 - Margin);
        }
        else at = new Vector2(units.X / 2, planCentre.Y + (Editor.Level.Floor.Size.Y / 2 - floorCentre.Y) * unitsPerFloor - height / 2 - 6f);
        Place(problemBack.RectTransform, at, new Vector2(width, height), 0);
    }

    /// <summary>The message box's height for a width: as many lines as the message needs there.</summary>
    float BoxHeight(float width)
    {
        // The 24 matches the 12 at each side that Build sets as the text's offsets; change them
        // together.
        float inner = MathF.Max(40f, width - 24f);
        // The 8% allows for lines that break early at a word. A message 800 wide in a 460 box has
        // 436 to fill: 864 / 436 rounds up to 2 lines, which at font size 15 makes 55 high.
        int lines = Math.Max(1, (int)MathF.Ceiling(problemText.PreferredWidth * 1.08f / inner));
        return lines * problemText.FontSize * 1.3f + 16f;
    }

    /// <summary>
    /// In floor units. A spot counts half its longer side whatever its turn. The index is used
    /// unchecked, so callers ask Exists first.
    /// </summary>
    float ReachOf(EditTarget t) => t.Kind switch
    {
        EditKind.Spot => MathF.Max(Editor.Level.Spots[t.Index].Size.X, Editor.Level.Spots[t.Index].Size.Y) / 2,
        EditKind.Dock => LevelEditor.TruckSize.Y / 2,
        EditKind.Wall => (Editor.Level.Walls[t.Index].To - Editor.Level.Walls[t.Index].From).Magnitude / 2,
        _ => 0.8f,
    };

    string Describe()
    {
        var l = Editor.Level;
        var s = Editor.Selection;
        string head = $"{Path.GetFileName(Editor.FilePath)} · {l.Name} · {l.Family} · {Num(l.Time)} s · {l.Spots.Count} spots";
        // Linking is tested before the selection, so its prompt replaces the values while a link
        // is being picked.
        if (Editor.Linking) return head + "\nLINK: pick the spot the selected one reveals";
        if (!Exists(s)) return head + "\nnothing selected: click a spot, wall, prop, the mover or the truck";
        var b = new StringBuilder(head).Append('\n').Append(Editor.Describe(s)).Append(": at ").Append(Vec(Editor.PositionOf(s)));
        // A wall end or way point has no case: its position, already written above, is what there
        // is to show.
        switch (s.Kind)
        {
            case EditKind.Spot:
                var spot = l.Spots[s.Index];
                b.Append(" · turn ").Append(Num(spot.Turn)).Append(" · size ").Append(Num(spot.Size.X)).Append(" x ").Append(Num(spot.Size.Y))
                    .Append(" · group ").Append(spot.Group);
                if (spot.Id.Length > 0) b.Append(" · id ").Append(spot.Id);
                if (spot.Hidden) b.Append(" · hidden");
                if (spot.Reveals.Count > 0) b.Append(" · reveals ").Append(string.Join(", ", spot.Reveals));
                break;
            case EditKind.Prop:
                b.Append(" · turn ").Append(Num(l.Props[s.Index].Turn)).Append(" · ").Append(l.Props[s.Index].Path.Count).Append(" way points");
                break;
            case EditKind.Wall:
                b.Append(" · from ").Append(Vec(l.Walls[s.Index].From)).Append(" to ").Append(Vec(l.Walls[s.Index].To));
                break;
            case EditKind.Player:
                b.Append(" · turn ").Append(Num(l.Player.Turn));
                break;
            case EditKind.Dock:
                b.Append(" · turn ").Append(Num(l.Truck.Turn));
                break;
        }
        return b.ToString();
    }

    /// <summary>
    /// A target is an index kept apart from the lists, so it can outlast the thing it names.
    /// Drawing and describing ask here before they index; the mover and the dock belong to every
    /// level and pass by the last arm.
    /// </summary>
    bool Exists(EditTarget t) => t.Kind switch
    {
        EditKind.None => false,
        EditKind.Spot => t.Index < Editor.Level.Spots.Count,
        EditKind.Wall or EditKind.WallEnd => t.Index < Editor.Level.Walls.Count,
        EditKind.Prop => t.Index < Editor.Level.Props.Count,
        EditKind.PathPoint => t.Index < Editor.Level.Props.Count && t.Point < Editor.Level.Props[t.Index].Path.Count,
        _ => true,
    };

    /// <summary>Labels grow with the plan, within what stays readable and fits a small spot.</summary>
    int LabelSize() => (int)Math.Clamp(unitsPerFloor * 0.42f, 10f, 18f);

    /// <summary>A frame round the thing, over everything drawn (a pale hidden spot must not hide it).</summary>
    void Mark(EditTarget t, Color c, float grow)
    {
        var l = Editor.Level;
        // Divided here because Segment multiplies by unitsPerFloor again: the frame's line stays
        // 3.5 overlay units thick at any plan scale.
        float line = 3.5f / unitsPerFloor;
        switch (t.Kind)
        {
            case EditKind.Spot:
                var s = l.Spots[t.Index];
                Frame(s.At, s.Size + new Vector2(grow * 2, grow * 2), s.Turn, line, c);
                break;
            case EditKind.Wall or EditKind.WallEnd:
                var w = l.Walls[t.Index];
                Vector2 d = w.To - w.From;
                float len = d.Magnitude;
                // The frame's long side is its y, turned to the wall's direction. Thickness is
                // added to the length because Segment draws a wall half its thickness past both
                // ends.
                Frame((w.From + w.To) / 2, new Vector2(w.Thickness + grow * 2, len + w.Thickness + grow * 2), MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg, line, c);
                if (t.Kind == EditKind.WallEnd) Ring(t.Point == 0 ? w.From : w.To, 0.45f + grow, c);
                break;
            case EditKind.Dock:
                Frame(l.Truck.Dock, LevelEditor.TruckSize + new Vector2(grow * 2, grow * 2), l.Truck.Turn, line, c);
                break;
            case EditKind.PathPoint:
                Ring(l.Props[t.Index].Path[t.Point], 0.3f + grow, c);
                break;
            default:
                // Serves the prop and the mover; 0.7 is the radius the mover's dot is drawn with.
                Ring(Editor.PositionOf(t), (t.Kind == EditKind.Prop ? LevelEditor.PropRadius : 0.7f) + grow, c);
                break;
        }
    }

    void Frame(Vector2 centre, Vector2 size, float turn, float line, Color c)
    {
        float a = turn * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Turns clockwise, in step with Facing: at 90 degrees the front point (0, 1) goes to (1,
        // 0).
        Vector2 Corner(float x, float z) => centre + new Vector2(x * cos + z * sin, -x * sin + z * cos);
        Vector2 h = size / 2;
        Vector2 p0 = Corner(-h.X, -h.Y), p1 = Corner(h.X, -h.Y), p2 = Corner(h.X, h.Y), p3 = Corner(-h.X, h.Y);
        Segment(overPool, p0, p1, line, c);
        Segment(overPool, p1, p2, line, c);
        Segment(overPool, p2, p3, line, c);
        Segment(overPool, p3, p0, line, c);
    }

    void Ring(Vector2 floor, float radius, Color c)
    {
        var img = overPool.Next();
        img.Sprite = HudArt.Ring;
        img.Color = c;
        Place(img.RectTransform, FloorToUnits(floor), new Vector2(radius * 2, radius * 2) * unitsPerFloor, 0);
    }

    /// <summary>
    /// Turn 0 faces up the plan, along +z, and grows clockwise: 90 gives (1, 0).
    /// </summary>
    static Vector2 Facing(float turn)
    {
        float a = turn * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>
    /// A kind without its own arm still gets a colour, so a new kind shows up before it is added
    /// here.
    /// </summary>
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

    static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// At most two decimals, trailing zeros dropped, with a point in any system language: 2.504
    /// becomes 2.5.
    /// </summary>
    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string Vec(Vector2 v) => $"[{Num(v.X)}, {Num(v.Y)}]";

    void Rect(Pool<Image> pool, Vector2 floor, Vector2 size, float turn, Color c)
    {
        var img = pool.Next();
        // The pooled element may have been a dot or ring in the last redraw; null takes the old
        // sprite off so that it is a plain box again.
        img.Sprite = null;
        img.Color = c;
        Place(img.RectTransform, FloorToUnits(floor), size * unitsPerFloor, turn);
    }

    void Dot(Pool<Image> pool, Vector2 floor, float radius, Color c)
    {
        var img = pool.Next();
        img.Sprite = HudArt.Circle;
        img.Color = c;
        Place(img.RectTransform, FloorToUnits(floor), new Vector2(radius * 2, radius * 2) * unitsPerFloor, 0);
    }

    void Segment(Pool<Image> pool, Vector2 a, Vector2 b, float thickness, Color c)
    {
        Vector2 d = b - a;
        // Atan2 with x first gives the clockwise angle from +z, as Place expects: from (0, 0) to
        // (3, 0) is 90. Two equal points give 0.
        float turn = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        var img = pool.Next();
        img.Sprite = null;
        img.Color = c;
        // One thickness longer than the distance, half at each end, so segments meeting at a
        // corner leave no notch. Two equal points come out as a small square.
        Place(img.RectTransform, FloorToUnits((a + b) / 2), new Vector2(thickness * unitsPerFloor, d.Magnitude * unitsPerFloor + thickness * unitsPerFloor), turn);
    }

    void Label(Vector2 floor, string text, int size, Color c, Vector2 box)
    {
        var t = labelPool.Next();
        t.Content = text;
        t.FontSize = size;
        t.Color = c;
        // The least box of 60 x 20 gives the text room on a tiny spot; it may reach past the
        // spot's edges.
        Place(t.RectTransform, FloorToUnits(floor), new Vector2(MathF.Max(box.X, 60f), MathF.Max(box.Y, 20f)), 0);
    }

    /// <summary>A box of <paramref name="size"/> units centred at <paramref name="at"/> from the bottom-left, turned clockwise by <paramref name="turn"/>.</summary>
    static void Place(RectTransform r, Vector2 at, Vector2 size, float turn)
    {
        // Both anchors sit at the bottom-left corner so that AnchoredPosition means units from
        // there, the system FloorToUnits works in.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        // Negated because a positive z rotation runs counter-clockwise while turns count
        // clockwise.
        r.LocalRotation = Quaternion.Euler(0, 0, -turn);
    }

    // --- building ---

    void Build()
    {
        var go = GameObject;
        go.Layer = Layers.UI;
        // The layers, texts and pools below hang from this RectTransform, so it is made sure of
        // first.
        if (go.GetComponent<RectTransform>() is null) go.AddComponent<RectTransform>();
        canvas = go.AddComponent<Canvas>();
        root = go.GetComponent<RectTransform>()!;
        background = HudArt.Image(root, "Background", null, Color.Hex(0x2B3140));
        // Layers are created from back to front: the plan before the palette, and within the plan
        // the things, then the marks, then the labels.
        board = Layer("Board");
        under = Layer("Highlights", board);
        things = Layer("Things", board);
        over = Layer("Marks", board);
        labels = Layer("Labels", board);
        bar = Layer("Palette");
        underPool = new Pool<Image>(under, n => HudArt.Image(n, "Highlight", null, Color.White));
        thingPool = new Pool<Image>(things, n => HudArt.Image(n, "Thing", null, Color.White));
        overPool = new Pool<Image>(over, n => HudArt.Image(n, "Mark", null, Color.White));
        labelPool = new Pool<Text>(labels, n =>
        {
            var t = Ui.Label(n.Transform, "Label", "", 12, Ink, TextAnchor.MiddleCenter);
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            return t;
        });

        // Layout places buttons by their index here, so the order of ButtonNames is the order on
        // screen.
        foreach (var name in ButtonNames) buttons.Add(MakeButton(name));
        status = Line("Status", 17, Color.White);
        info = Line("Selection", 15, Color.Hex(0xDDE3EE));
        keys = Line("Keys", 12, Color.Hex(0xAAB3C2));
        keys.Content = KeysHelp;
        keys.HorizontalOverflow = HorizontalWrapMode.Wrap;
        trials = Line("Trials", 16, Selected);
        trials.Alignment = TextAnchor.MiddleCenter;

        // Created last so that the message lies over the plan, the palette and the texts.
        problemBack = HudArt.Image(root, "Problem", HudArt.Panel, ProblemRed.WithAlpha(0.95f), sliced: true);
        problemText = Ui.Label(problemBack.Transform, "Message", "", 15, Color.White, TextAnchor.MiddleLeft);
        problemText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Stretch(problemText.RectTransform);
        // BoxHeight counts on these 12 units at either side.
        problemText.RectTransform.OffsetMin = new Vector2(12f, 4f);
        problemText.RectTransform.OffsetMax = new Vector2(-12f, -4f);
        problemBack.GameObject.SetActive(false);
    }

    RectTransform Layer(string name, RectTransform? parent = null)
    {
        var r = HudArt.Rect(parent ?? root, name);
        Ui.Stretch(r);
        return r;
    }

    Text Line(string name, int size, Color c)
    {
        var t = Ui.Label(root.Transform, name, "", size, c, TextAnchor.MiddleLeft);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    (string, Button, Text) MakeButton(string name)
    {
        var holder = HudArt.Rect(bar, name);
        var face = Ui.Image(holder.Transform, "Face", HudArt.PillShape, Color.Hex(0x4D5872));
        face.Type = Image.ImageType.Sliced;
        Ui.Stretch(face.RectTransform);
        // The holder carries the button and its name, so a scripted click by name lands on it.
        var hit = holder.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = holder.GameObject.AddComponent<Button>();
        // The holder's own image is invisible, so the button's state has to show on the face.
        button.TargetGraphic = face;
        button.OnClick.AddListener(() => Click(name));
        var label = Ui.Label(holder.Transform, "Label", name, 16, Color.White, TextAnchor.MiddleCenter);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Ui.Stretch(label.RectTransform);
        return (name, button, label);
    }

    /// <summary>Reused elements of one kind under one parent: a redraw takes them in order and hides the rest.</summary>
    sealed class Pool<T> where T : Component
    {
        readonly RectTransform parent;
        readonly Func<RectTransform, T> make;
        readonly List<T> items = new();
        /// <summary>
        /// How many elements were handed out since Begin; those from this index on are left over
        /// from earlier redraws.
        /// </summary>
        int used;

        public Pool(RectTransform parent, Func<RectTransform, T> make)
        {
            this.parent = parent;
            this.make = make;
        }

        public void Begin() => used = 0;

        public T Next()
        {
            // Makes a new element when the existing ones are in use; the list grows to the largest
            // redraw so far and does not shrink.
            if (used == items.Count) items.Add(make(parent));
            var t = items[used++];
            // End may have hidden it in an earlier redraw. It still has its old sprite, colour and
            // text, so the caller must set those it relies on.
            t.GameObject.SetActive(true);
            return t;
        }

        public void End()
        {
            for (int i = used; i < items.Count; i++) items[i].GameObject.SetActive(false);
        }
    }
}
