/*
 * Drives the level editor as a user would, with pointer and keys, and checks the result in the
 * LevelEditor's data, in the saved file and on its screen. Copy puts a shipped level in a temp
 * folder, Open installs an EditorSession in the fixture's world and loads the editor scene, and
 * Drag, Ctrl and Key then send input and step a frame so that it takes effect. Positions are given
 * in floor units and turned into screen points by At. Many expected numbers rest on what level01
 * and level07 contain. The last two theories call plain functions and open no editor.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Editor;
using Truckload.Game.Flow;

namespace Truckload.Game.Tests.Editor;

/// <summary>The level editor through the pointer and the keys, headless: the plan on a 540 x 960 screen.</summary>
public sealed class LevelEditorTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "truckload-editor-" + Guid.NewGuid().ToString("N"));
    readonly GameFixture f = new();
    /// <summary>
    /// Set by Open, so a test must open a level before it uses the session.
    /// </summary>
    EditorSession session = null!;

    public LevelEditorTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The fixture goes first, so the game world is shut down before the folder with its level
        // file is deleted.
        f.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Tests save over their level, so they work on a copy and the shipped files stay as they are.
    /// File.Copy throws if the target exists, so one test can copy a given level once.
    /// </summary>
    string Copy(string shipped)
    {
        var path = Path.Combine(folder, shipped);
        File.Copy(Path.Combine(GameSetup.DefaultLevelsFolder, shipped), path);
        return path;
    }

    LevelEditor Open(string path)
    {
        // World.Current is static, so the fixture's world is made current before the editor is
        // installed in it.
        f.World.MakeCurrent();
        var editor = LevelEditor.Open(path);
        session = EditorSetup.Install(f.World, editor);
        session.Background = null;
        f.World.LoadScene(EditorSession.EditorScene);
        // The scene needs frames to come up, and Screen must exist before At can place the
        // pointer.
        f.Frames(2);
        return editor;
    }

    /// <summary>
    /// Looked up at each use, since leaving the editor scene for play and coming back could leave a
    /// kept reference pointing at an old screen.
    /// </summary>
    static EditorScreen Screen => GameContext.Current.EditorScreen!;

    Vector2 At(Vector2 floor) => Screen.FloorToScreen(floor);

    /// <summary>
    /// With the same point given twice this is a click: press, six moves on the spot, release. The
    /// tests use that to select a thing without moving it.
    /// </summary>
    void Drag(Vector2 fromFloor, Vector2 toFloor)
    {
        f.Runner.TouchDown(At(fromFloor));
        f.Runner.DragTo(At(toFloor), 6);
        f.Runner.TouchUp();
        f.Step();
    }

    /// <summary>
    /// The modifiers go down before the key, because the shortcut depends on what is held with it.
    /// Shift is released even if it was never held, so both are up at the end either way.
    /// </summary>
    void Ctrl(KeyCode key, bool shift = false)
    {
        f.Input.HoldKey(KeyCode.LeftControl);
        if (shift) f.Input.HoldKey(KeyCode.LeftShift);
        f.Input.PressKey(key);
        f.Input.ReleaseKey(KeyCode.LeftControl);
        f.Input.ReleaseKey(KeyCode.LeftShift);
        f.Runner.Flush();
        f.Step();
    }

    void Key(KeyCode key)
    {
        f.Runner.PressKey(key);
        f.Step();
    }

    [Fact]
    public void A_spot_dragged_with_the_mouse_moves_on_the_grid_undoes_redoes_saves_and_reloads()
    {
        var path = Copy("level01.json");
        var editor = Open(path);
        var bed = editor.Level.Spots[0];
        // Checks the starting place first, so a change to the shipped level fails here and not in
        // the numbers further down.
        Assert.Equal(new Vector2(-2.5f, 5f), bed.At);

        // Snapping acts on where the drag ends: -4.1 doubled is -8.2, which rounds to -8 and gives
        // -4, and 2.2 comes to 2 in the same way.
        Drag(bed.At, new Vector2(-4.1f, 2.2f));
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.Selection);
        // Snapped to the half-unit grid.
        Assert.Equal(new Vector2(-4f, 2f), editor.Level.Spots[0].At);
        Assert.True(editor.Dirty);

        Ctrl(KeyCode.Z);
        // The spot is read again through editor.Level and not through bed, so the check holds
        // whether undo changes the spot or swaps in another object.
        Assert.Equal(new Vector2(-2.5f, 5f), editor.Level.Spots[0].At);
        Ctrl(KeyCode.Y);
        Assert.Equal(new Vector2(-4f, 2f), editor.Level.Spots[0].At);
        // Undoes the move once more so that Ctrl+Shift+Z, the second way to redo, has something to
        // bring back.
        Ctrl(KeyCode.Z);
        Ctrl(KeyCode.Z, shift: true);
        Assert.Equal(new Vector2(-4f, 2f), editor.Level.Spots[0].At);

        Ctrl(KeyCode.S);
        Assert.False(editor.Dirty);
        Assert.StartsWith("saved", editor.Status);
        var back = LevelLoader.LoadFile(path);
        Assert.Equal(new Vector2(-4f, 2f), back.Spots[0].At);
        // Comparing the written texts covers the whole level at once, so a save that moved the bed
        // but lost something else would fail.
        Assert.Equal(LevelWriter.Write(editor.Level), LevelWriter.Write(back));

        // Reopened, the editor shows the saved level.
        var again = LevelEditor.Open(path);
        Assert.Equal(new Vector2(-4f, 2f), again.Level.Spots[0].At);
        Assert.Null(again.Problem);
    }

    [Fact]
    public void Snap_off_drags_to_the_hundredth_and_the_turn_handle_turns_with_the_mouse()
    {
        var editor = Open(Copy("level01.json"));
        Key(KeyCode.G);
        Assert.False(editor.Snap);
        Drag(new Vector2(3f, 2f), new Vector2(3.37f, 1.81f));
        var table = editor.Level.Spots[1];
        // One decimal is compared, which leaves room for the small loss on the way from floor to
        // screen and back.
        Assert.Equal(3.37f, table.At.X, 1);
        Assert.Equal(1.81f, table.At.Y, 1);
        // A place on the half-unit grid doubles to a whole number and leaves 0 here, while 3.37
        // doubles to 6.74 and leaves about 0.74.
        Assert.NotEqual(0f, table.At.X * 2 % 1);

        // Snap goes back on for the turn. The drag below ends 3 across and 0.1 up from the spot,
        // about 88 degrees from straight up, and snapping makes that exactly 90.
        Key(KeyCode.G);
        var handle = editor.TurnHandle();
        // The handle stands up the screen at turn 0; dragged to the right of the spot it turns it a quarter clockwise.
        Assert.True(handle.Y > table.At.Y);
        Drag(handle, table.At + new Vector2(3f, 0.1f));
        Assert.Equal(90f, editor.Level.Spots[1].Turn);
        Ctrl(KeyCode.Z);
        Assert.Equal(0f, editor.Level.Spots[1].Turn);
    }

    [Theory]
    [InlineData(EditKind.Player)]
    [InlineData(EditKind.Dock)]
    [InlineData(EditKind.Prop)]
    public void The_mover_the_truck_and_a_prop_drag_like_a_spot(EditKind kind)
    {
        var editor = Open(Copy("level01.json"));
        // A level has one player and one dock, so those targets carry no index, while a prop is
        // named by its place in the list.
        var target = kind == EditKind.Prop ? new EditTarget(EditKind.Prop, 0) : new EditTarget(kind);
        Vector2 from = editor.PositionOf(target);
        Drag(from, from + new Vector2(1.2f, 0.9f));
        Assert.Equal(target, editor.Selection);
        // On the half-unit grid, wherever it stood before.
        Vector2 to = from + new Vector2(1.2f, 0.9f);
        // Repeats the grid rule by doubling, rounding and halving: a start at 0.5 is dragged to
        // 1.7, which doubles to 3.4, rounds to 3 and gives 1.5.
        Assert.Equal(new Vector2(MathF.Round(to.X * 2) / 2, MathF.Round(to.Y * 2) / 2), editor.PositionOf(target));
        Ctrl(KeyCode.Z);
        Assert.Equal(from, editor.PositionOf(target));
    }

    [Fact]
    public void A_walls_end_drags_alone_and_Q_and_E_turn_the_wall_about_its_middle()
    {
        var editor = Open(Copy("level07.json"));
        var wall = editor.Level.Walls[0];
        Assert.Equal(new Vector2(0.5f, 3.5f), wall.From);
        Drag(new Vector2(0.5f, 7f), new Vector2(0.5f, 7f)); // the middle selects the wall
        Assert.Equal(new EditTarget(EditKind.Wall, 0), editor.Selection);
        Drag(wall.From, new Vector2(2f, 3f));
        // The last number tells the ends apart, 0 for From and 1 for To. The wall's body, selected
        // just before, has a target kind of its own.
        Assert.Equal(new EditTarget(EditKind.WallEnd, 0, 0), editor.Selection);
        Assert.Equal(new Vector2(2f, 3f), editor.Level.Walls[0].From);
        Assert.Equal(new Vector2(0.5f, 11f), editor.Level.Walls[0].To);
        // Puts the wall upright again, since the turn checks below start from x 0.5 and y 3.5 to
        // 11.
        Ctrl(KeyCode.Z);

        Drag(new Vector2(0.5f, 7f), new Vector2(0.5f, 7f));
        for (int i = 0; i < 6; i++) Key(KeyCode.E); // 90 degrees clockwise: now across the room
        var w = editor.Level.Walls[0];
        // Six presses turn 15 degrees each. The wall is 7.5 long with its middle at (0.5, 7.25),
        // so lying flat it reaches 3.75 to either side: -3.25 and 4.25. Neither is on the
        // half-unit grid, so turning must not snap the ends.
        Assert.Equal(-3.25f, w.From.X, 0.002f);
        Assert.Equal(7.25f, w.From.Y, 0.002f);
        Assert.Equal(4.25f, w.To.X, 0.002f);
        Assert.Equal(7.25f, w.To.Y, 0.002f);
        // Back a quarter and a whole turn more: where it started, without drift.
        for (int i = 0; i < 30; i++) Key(KeyCode.Q);
        // Thirty presses of 15 degrees make 450. Over the 36 turns in both directions the error
        // may add up to no more than 0.002.
        Assert.Equal(0.5f, editor.Level.Walls[0].From.X, 0.002f);
        Assert.Equal(3.5f, editor.Level.Walls[0].From.Y, 0.002f);
        Assert.Equal(11f, editor.Level.Walls[0].To.Y, 0.002f);
    }

    [Fact]
    public void A_bad_edit_shows_the_loaders_message_beside_the_spot_and_is_refused_at_save()
    {
        var path = Copy("level01.json");
        var original = File.ReadAllText(path);
        var editor = Open(path);
        Drag(new Vector2(-2.5f, 5f), new Vector2(-2.5f, 5f)); // a click selects the bed
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.Selection);

        Key(KeyCode.Alpha5); // groups 0, 1 and now 5: a gap
        // The editor takes the bad value and reports it, so a level can pass through a broken
        // state while being edited. Saving and playing are what it refuses.
        Assert.Equal(5, editor.Level.Spots[0].Group);
        Assert.NotNull(editor.Problem);
        Assert.Equal("spots[0].group", editor.Problem!.Field);
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.ProblemTarget);

        var box = FindActive("Problem");
        Assert.NotNull(box);
        Assert.Contains("spots[0].group", box!.GetComponentInChildren<Text>()!.Content);
        Assert.Contains("without a gap", box.GetComponentInChildren<Text>()!.Content);
        // Beside the spot it names: level with it and no farther than a third of the screen across.
        Vector2 spot = At(editor.Level.Spots[0].At) / Screen.GetComponent<Canvas>()!.ScaleFactor;
        // FloorToScreen gives screen pixels while AnchoredPosition is in canvas units, hence the
        // division by ScaleFactor before the two are compared.
        var r = box.GetComponent<RectTransform>()!;
        // The box may sit up to 40 canvas units above or below the spot, and up to three quarters
        // of ShortSide to its left or right.
        Assert.InRange(MathF.Abs(r.AnchoredPosition.Y - spot.Y), 0f, 40f);
        Assert.InRange(MathF.Abs(r.AnchoredPosition.X - spot.X), 0f, EditorScreen.ShortSide * 0.75f);

        Ctrl(KeyCode.S);
        Assert.StartsWith("not saved: spots[0].group", editor.Status);
        Assert.Equal(original, File.ReadAllText(path));
        Key(KeyCode.P);
        // Play is refused by staying in the editor scene, with the reason in the status line.
        Assert.Equal(EditorSession.EditorScene, f.ActiveScene);
        Assert.StartsWith("cannot play", editor.Status);

        Ctrl(KeyCode.Z);
        Assert.Null(editor.Problem);
        Assert.Null(FindActive("Problem"));
    }

    static GameObject? FindActive(string name)
    {
        // Returns the first match by name that is active along with its parents, so null means
        // either hidden or not there. The check that the problem box has gone accepts both.
        foreach (var t in Screen.GetComponentsInChildren<Transform>())
            if (t.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    /// <summary>
    /// The expected texts describe spot 0 of level01 after one key press. It starts as a 3 by 4
    /// bed, so an arrow key changes one side by 0.5, and Q and E turn it 15 degrees either way from
    /// 0. The first column names the case and picks the field to look at.
    /// </summary>
    public static TheoryData<string, KeyCode, string> SpotKeys => new()
    {
        { "kind", KeyCode.K, "Library" },
        { "wider", KeyCode.RightArrow, "3.5x4" },
        { "shallower", KeyCode.DownArrow, "3x3.5" },
        { "turn", KeyCode.E, "turn 15" },
        { "turn back", KeyCode.Q, "turn -15" },
        { "group", KeyCode.Alpha1, "group 1" },
        { "hidden", KeyCode.H, "hidden" },
    };

    [Theory]
    [MemberData(nameof(SpotKeys))]
    public void Keys_change_the_selected_spot_and_undo_puts_it_back(string what, KeyCode key, string expected)
    {
        var editor = Open(Copy("level01.json"));
        Drag(new Vector2(-2.5f, 5f), new Vector2(-2.5f, 5f));
        // The whole level is kept as text, so the undo has to restore every field the writer saves
        // and not just the one the key changed.
        var before = LevelWriter.Write(editor.Level);
        Key(key);
        var s = editor.Level.Spots[0];
        string seen = what switch
        {
            "kind" => s.Kind,
            "wider" or "shallower" => $"{s.Size.X}x{s.Size.Y}",
            "turn" or "turn back" => $"turn {s.Turn}",
            "group" => $"group {s.Group}",
            _ => s.Hidden ? "hidden" : "shown",
        };
        Assert.Equal(expected, seen);
        Ctrl(KeyCode.Z);
        Assert.Equal(before, LevelWriter.Write(editor.Level));
    }

    [Fact]
    public void Adding_linking_and_deleting_through_keys_and_the_palette()
    {
        var editor = Open(Copy("level01.json"));
        // The pointer rests over an empty corner of the floor; N adds a spot there.
        f.Input.MoveTo(At(new Vector2(3.5f, -2.5f)));
        // N places the spot under the pointer, so a frame must pass at the new position before the
        // key is pressed.
        f.Step();
        Key(KeyCode.N);
        // level01 starts with three spots, so the new one is number 3 in the lines below.
        Assert.Equal(4, editor.Level.Spots.Count);
        Assert.Equal(new Vector2(3.5f, -2.5f), editor.Level.Spots[3].At);
        Assert.Equal("Bed", editor.Level.Spots[3].Kind);

        // The bed (spot 0) reveals the new spot: L, then a click on it. It gets an id to be named by.
        Drag(new Vector2(-2.5f, 5f), new Vector2(-2.5f, 5f));
        Key(KeyCode.L);
        // While linking is on, the next click on a spot names the one to reveal, so the selected
        // bed remains the owner of the link.
        Assert.True(editor.Linking);
        Drag(new Vector2(3.5f, -2.5f), new Vector2(3.5f, -2.5f));
        string id = editor.Level.Spots[3].Id;
        Assert.NotEqual("", id);
        // Links go by id, so the id made up for the new spot must differ from those of the other
        // spots, or the link would not say which one it means.
        Assert.DoesNotContain(editor.Level.Spots, s => s != editor.Level.Spots[3] && s.Id == id);
        Assert.Contains(id, editor.Level.Spots[0].Reveals);
        Assert.Null(editor.Problem);

        // The palette's buttons by name: a wall and a prop, then the new spot deleted takes its link with it.
        f.Runner.ClickButton("Wall");
        f.Step();
        Assert.Single(editor.Level.Walls);
        Assert.Equal(new EditTarget(EditKind.Wall, 0), editor.Selection);
        f.Input.MoveTo(At(new Vector2(-4f, -6f)));
        f.Step();
        f.Runner.ClickButton("Prop");
        f.Step();
        // The prop lands at the floor point set by MoveTo, though it was added with a palette
        // button and not a key.
        Assert.Equal(new Vector2(-4f, -6f), editor.Level.Props[^1].At);
        Assert.Equal(PropKinds.Plant, editor.Level.Props[^1].Kind);
        Drag(new Vector2(3.5f, -2.5f), new Vector2(3.5f, -2.5f));
        Key(KeyCode.X);
        Assert.Equal(3, editor.Level.Spots.Count);
        // Deleting the spot must also drop its id from the bed's Reveals, or the bed would still
        // name a spot that is no longer in the level.
        Assert.DoesNotContain(id, editor.Level.Spots[0].Reveals);
        Assert.Null(editor.Problem);
    }

    [Fact]
    public void A_props_kind_and_way_points_change_and_a_rail_box_without_a_route_is_named()
    {
        var editor = Open(Copy("level01.json"));
        // The count before adding is the index the new prop will get, whatever props the level
        // ships with.
        int index = editor.Level.Props.Count;
        f.Input.MoveTo(At(new Vector2(-4f, -4f)));
        f.Step();
        Key(KeyCode.O);
        Key(KeyCode.K); // plant -> crate
        Key(KeyCode.K); // crate -> customer
        Assert.Equal(PropKinds.Customer, editor.Level.Props[index].Kind);
        // Nobody typed 1.5: changing the kind fills in the defaults of the new kind.
        Assert.Equal(1.5f, editor.Level.Props[index].Rest);
        f.Input.MoveTo(At(new Vector2(-2f, -4f)));
        f.Step();
        // A adds a way point under the pointer to the end of the selected prop's path. The prop
        // stays the owner although the selection moves to the new point, so a second A extends the
        // same route.
        Key(KeyCode.A);
        f.Input.MoveTo(At(new Vector2(-2f, -2f)));
        f.Step();
        Key(KeyCode.A);
        Assert.Equal(new[] { new Vector2(-2f, -4f), new Vector2(-2f, -2f) }, editor.Level.Props[index].Path);
        Assert.Equal(new EditTarget(EditKind.PathPoint, index, 1), editor.Selection);
        // A way point dragged off the floor: the checks name it.
        Drag(new Vector2(-2f, -2f), new Vector2(-2f, -9.8f));
        Assert.Equal($"props[{index}].path[1]", editor.Problem?.Field);
        Assert.Equal(new EditTarget(EditKind.PathPoint, index, 1), editor.ProblemTarget);
        // Undo brings the way point back onto the floor and leaves it selected, so the X below
        // removes that point and not the whole prop.
        Ctrl(KeyCode.Z);
        Assert.Null(editor.Problem);
        Key(KeyCode.X);
        Assert.Single(editor.Level.Props[index].Path);
    }

    [Fact]
    public void Play_from_the_editor_plays_the_edited_level_and_Esc_comes_back_where_it_was()
    {
        var editor = Open(Copy("level01.json"));
        Drag(new Vector2(-2.5f, 5f), new Vector2(-3f, 5.5f));
        var selected = editor.Selection;

        Key(KeyCode.P);
        f.Frames(2);
        Assert.Equal(EditorSession.PlayScene, f.ActiveScene);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        var bed = EngineObject.FindObjectsOfType<Truckload.Game.Items.SingleSpot>().Find(s => s.Name == "Spot Bed")!;
        // The level was never saved, so finding the bed at -3 shows that play uses the level being
        // edited and not the file.
        Assert.Equal(-3f, bed.Transform.Position.X, 3);
        f.Input.PressKey(KeyCode.Space);
        f.Frames(2);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        // Lets the game run for a second, so that Escape leaves a level in progress and not one
        // that has only just opened.
        f.Run(1f);

        Key(KeyCode.Escape);
        f.Frames(2);
        Assert.Equal(EditorSession.EditorScene, f.ActiveScene);
        Assert.NotNull(GameContext.Current.EditorScreen);
        Assert.Equal(selected, editor.Selection);
        Assert.Equal(new Vector2(-3f, 5.5f), editor.Level.Spots[0].At);
        // The undo history lives in the editor object, not in the scene, so it outlasts the trip
        // to the play scene.
        Assert.True(editor.CanUndo);
        // Time scale is a static, so whatever play did to it must be undone or the editor would
        // run at the wrong speed.
        Assert.Equal(1f, GameClock.TimeScale);
    }

    [Fact]
    public void A_file_with_comments_is_written_only_on_the_second_save_after_saying_so()
    {
        var path = Path.Combine(folder, "level01.json");
        File.WriteAllText(path, "// the first room\n" + File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json")));
        var before = File.ReadAllText(path);
        var editor = Open(path);
        Assert.True(editor.HasComments);
        // The writer works from the level data, which holds no comments, so saving would lose
        // them. The first save therefore only warns, and the second goes ahead.
        Ctrl(KeyCode.S);
        Assert.Contains("comments", editor.Status);
        Assert.Equal(before, File.ReadAllText(path));
        Ctrl(KeyCode.S);
        Assert.StartsWith("saved", editor.Status);
        Assert.False(LevelWriter.HasComments(File.ReadAllText(path)));
    }

    [Fact]
    public void A_new_file_name_opens_a_playable_room_that_saves_to_that_name()
    {
        var path = Path.Combine(folder, "level42.json");
        var editor = Open(path);
        Assert.Null(editor.Problem);
        // Nothing is on disk under this name yet, so the new room counts as unsaved from the
        // start.
        Assert.True(editor.Dirty);
        Ctrl(KeyCode.S);
        Assert.Equal(LevelWriter.Write(editor.Level), LevelWriter.Write(LevelLoader.LoadFile(path)));
    }

    [Fact]
    public void Test_runs_play_the_level_and_show_the_win_rate_and_the_median_time_left()
    {
        var editor = Open(Copy("level01.json"));
        session.TrialRuns = 2;
        Key(KeyCode.T);
        f.Step();
        var line = session.TrialsLine();
        Assert.StartsWith("2 runs: won 2 (100%), median time left", line);
        Assert.EndsWith("of 27 s", line);
        Assert.Equal(EditorSession.EditorScene, f.ActiveScene);
        // The runs play levels of their own, and the editor's world must be the current one again
        // once they are done.
        Assert.Same(f.World, World.Current);
        Assert.Equal(line, FindActive("Trials")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// In the second row the lost run counts for the rate, 3 of 4, but not for the median: 1, 2, 4
    /// gives 2, while letting its 0 in would give 1.5. An even number of wins averages the middle
    /// two, so 1 and 4 give 2.5. With no win there is no median, hence null.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, new[] { 3f, 1f, 2f }, 1f, 2f)]
    [InlineData(new[] { true, false, true, true }, new[] { 4f, 0f, 1f, 2f }, 0.75f, 2f)]
    [InlineData(new[] { true, true }, new[] { 1f, 4f }, 1f, 2.5f)]
    [InlineData(new[] { false, false }, new[] { 0f, 0f }, 0f, null)]
    public void Trial_sums_count_only_won_runs_in_the_median(bool[] won, float[] left, float rate, float? median)
    {
        var runs = new List<TrialRun>();
        for (int i = 0; i < won.Length; i++) runs.Add(new TrialRun(won[i], left[i]));
        Assert.Equal(rate, LevelTrials.WinRate(runs));
        Assert.Equal(median, LevelTrials.MedianTimeLeft(runs));
    }

    /// <summary>
    /// The most exact target wins: walls[1].to is an end and props[0].path[4] a way point, while a
    /// plain field such as kind or target falls back to the spot or prop that owns it. A field of
    /// the whole level, or a list without an index, points at nothing on the plan and gives None.
    /// </summary>
    [Theory]
    [InlineData("spots[3].kind", EditKind.Spot, 3, 0)]
    [InlineData("walls[1].to", EditKind.WallEnd, 1, 1)]
    [InlineData("walls[2]", EditKind.Wall, 2, 0)]
    [InlineData("props[0].path[4]", EditKind.PathPoint, 0, 4)]
    [InlineData("props[7].target", EditKind.Prop, 7, 0)]
    [InlineData("player.at", EditKind.Player, 0, 0)]
    [InlineData("truck.dock", EditKind.Dock, 0, 0)]
    [InlineData("time", EditKind.None, 0, 0)]
    [InlineData("spots", EditKind.None, 0, 0)]
    public void A_checks_field_names_the_thing_it_is_about(string field, EditKind kind, int index, int point) =>
        Assert.Equal(new EditTarget(kind, index, point), EditTarget.FromField(field));
}
