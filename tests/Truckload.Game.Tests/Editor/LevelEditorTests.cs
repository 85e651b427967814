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
    EditorSession session = null!;

    public LevelEditorTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        f.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string Copy(string shipped)
    {
        var path = Path.Combine(folder, shipped);
        File.Copy(Path.Combine(GameSetup.DefaultLevelsFolder, shipped), path);
        return path;
    }

    LevelEditor Open(string path)
    {
        f.world.MakeCurrent();
        var editor = LevelEditor.Open(path);
        session = EditorSetup.Install(f.world, editor);
        session.background = null;
        f.world.LoadScene(EditorSession.EditorScene);
        f.Frames(2);
        return editor;
    }

    static EditorScreen Screen => GameContext.Current.editorScreen!;

    Vector2 At(Vector2 floor) => Screen.FloorToScreen(floor);

    void Drag(Vector2 fromFloor, Vector2 toFloor)
    {
        f.runner.TouchDown(At(fromFloor));
        f.runner.DragTo(At(toFloor), 6);
        f.runner.TouchUp();
        f.Step();
    }

    void Ctrl(KeyCode key, bool shift = false)
    {
        f.input.HoldKey(KeyCode.LeftControl);
        if (shift) f.input.HoldKey(KeyCode.LeftShift);
        f.input.PressKey(key);
        f.input.ReleaseKey(KeyCode.LeftControl);
        f.input.ReleaseKey(KeyCode.LeftShift);
        f.runner.Flush();
        f.Step();
    }

    void Key(KeyCode key)
    {
        f.runner.PressKey(key);
        f.Step();
    }

    [Fact]
    public void A_spot_dragged_with_the_mouse_moves_on_the_grid_undoes_redoes_saves_and_reloads()
    {
        var path = Copy("level01.json");
        var editor = Open(path);
        var bed = editor.level.spots[0];
        Assert.Equal(new Vector2(-2.5f, 5f), bed.at);

        Drag(bed.at, new Vector2(-4.1f, 2.2f));
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.selection);
        // Snapped to the half-unit grid.
        Assert.Equal(new Vector2(-4f, 2f), editor.level.spots[0].at);
        Assert.True(editor.dirty);

        Ctrl(KeyCode.Z);
        Assert.Equal(new Vector2(-2.5f, 5f), editor.level.spots[0].at);
        Ctrl(KeyCode.Y);
        Assert.Equal(new Vector2(-4f, 2f), editor.level.spots[0].at);
        Ctrl(KeyCode.Z);
        Ctrl(KeyCode.Z, shift: true);
        Assert.Equal(new Vector2(-4f, 2f), editor.level.spots[0].at);

        Ctrl(KeyCode.S);
        Assert.False(editor.dirty);
        Assert.StartsWith("saved", editor.status);
        var back = LevelLoader.LoadFile(path);
        Assert.Equal(new Vector2(-4f, 2f), back.spots[0].at);
        Assert.Equal(LevelWriter.Write(editor.level), LevelWriter.Write(back));

        // Reopened, the editor shows the saved level.
        var again = LevelEditor.Open(path);
        Assert.Equal(new Vector2(-4f, 2f), again.level.spots[0].at);
        Assert.Null(again.problem);
    }

    [Fact]
    public void Snap_off_drags_to_the_hundredth_and_the_turn_handle_turns_with_the_mouse()
    {
        var editor = Open(Copy("level01.json"));
        Key(KeyCode.G);
        Assert.False(editor.snap);
        Drag(new Vector2(3f, 2f), new Vector2(3.37f, 1.81f));
        var table = editor.level.spots[1];
        Assert.Equal(3.37f, table.at.x, 1);
        Assert.Equal(1.81f, table.at.y, 1);
        Assert.NotEqual(0f, table.at.x * 2 % 1);

        Key(KeyCode.G);
        var handle = editor.TurnHandle();
        // The handle stands up the screen at turn 0; dragged to the right of the spot it turns it a quarter clockwise.
        Assert.True(handle.y > table.at.y);
        Drag(handle, table.at + new Vector2(3f, 0.1f));
        Assert.Equal(90f, editor.level.spots[1].turn);
        Ctrl(KeyCode.Z);
        Assert.Equal(0f, editor.level.spots[1].turn);
    }

    [Theory]
    [InlineData(EditKind.Player)]
    [InlineData(EditKind.Dock)]
    [InlineData(EditKind.Prop)]
    public void The_mover_the_truck_and_a_prop_drag_like_a_spot(EditKind kind)
    {
        var editor = Open(Copy("level01.json"));
        var target = kind == EditKind.Prop ? new EditTarget(EditKind.Prop, 0) : new EditTarget(kind);
        Vector2 from = editor.PositionOf(target);
        Drag(from, from + new Vector2(1.2f, 0.9f));
        Assert.Equal(target, editor.selection);
        // On the half-unit grid, wherever it stood before.
        Vector2 to = from + new Vector2(1.2f, 0.9f);
        Assert.Equal(new Vector2(MathF.Round(to.x * 2) / 2, MathF.Round(to.y * 2) / 2), editor.PositionOf(target));
        Ctrl(KeyCode.Z);
        Assert.Equal(from, editor.PositionOf(target));
    }

    [Fact]
    public void A_walls_end_drags_alone_and_Q_and_E_turn_the_wall_about_its_middle()
    {
        var editor = Open(Copy("level07.json"));
        var wall = editor.level.walls[0];
        Assert.Equal(new Vector2(0.5f, 3.5f), wall.from);
        Drag(new Vector2(0.5f, 7f), new Vector2(0.5f, 7f)); // the middle selects the wall
        Assert.Equal(new EditTarget(EditKind.Wall, 0), editor.selection);
        Drag(wall.from, new Vector2(2f, 3f));
        Assert.Equal(new EditTarget(EditKind.WallEnd, 0, 0), editor.selection);
        Assert.Equal(new Vector2(2f, 3f), editor.level.walls[0].from);
        Assert.Equal(new Vector2(0.5f, 11f), editor.level.walls[0].to);
        Ctrl(KeyCode.Z);

        Drag(new Vector2(0.5f, 7f), new Vector2(0.5f, 7f));
        for (int i = 0; i < 6; i++) Key(KeyCode.E); // 90 degrees clockwise: now across the room
        var w = editor.level.walls[0];
        Assert.Equal(-3.25f, w.from.x, 0.002f);
        Assert.Equal(7.25f, w.from.y, 0.002f);
        Assert.Equal(4.25f, w.to.x, 0.002f);
        Assert.Equal(7.25f, w.to.y, 0.002f);
        // Back a quarter and a whole turn more: where it started, without drift.
        for (int i = 0; i < 30; i++) Key(KeyCode.Q);
        Assert.Equal(0.5f, editor.level.walls[0].from.x, 0.002f);
        Assert.Equal(3.5f, editor.level.walls[0].from.y, 0.002f);
        Assert.Equal(11f, editor.level.walls[0].to.y, 0.002f);
    }

    [Fact]
    public void A_bad_edit_shows_the_loaders_message_beside_the_spot_and_is_refused_at_save()
    {
        var path = Copy("level01.json");
        var original = File.ReadAllText(path);
        var editor = Open(path);
        Drag(new Vector2(-2.5f, 5f), new Vector2(-2.5f, 5f)); // a click selects the bed
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.selection);

        Key(KeyCode.Alpha5); // groups 0, 1 and now 5: a gap
        Assert.Equal(5, editor.level.spots[0].group);
        Assert.NotNull(editor.problem);
        Assert.Equal("spots[0].group", editor.problem!.field);
        Assert.Equal(new EditTarget(EditKind.Spot, 0), editor.problemTarget);

        var box = FindActive("Problem");
        Assert.NotNull(box);
        Assert.Contains("spots[0].group", box!.GetComponentInChildren<Text>()!.text);
        Assert.Contains("without a gap", box.GetComponentInChildren<Text>()!.text);
        // Beside the spot it names: level with it and no farther than a third of the screen across.
        Vector2 spot = At(editor.level.spots[0].at) / Screen.GetComponent<Canvas>()!.scaleFactor;
        var r = box.GetComponent<RectTransform>()!;
        Assert.InRange(MathF.Abs(r.anchoredPosition.y - spot.y), 0f, 40f);
        Assert.InRange(MathF.Abs(r.anchoredPosition.x - spot.x), 0f, EditorScreen.ShortSide * 0.75f);

        Ctrl(KeyCode.S);
        Assert.StartsWith("not saved: spots[0].group", editor.status);
        Assert.Equal(original, File.ReadAllText(path));
        Key(KeyCode.P);
        Assert.Equal(EditorSession.EditorScene, f.activeScene);
        Assert.StartsWith("cannot play", editor.status);

        Ctrl(KeyCode.Z);
        Assert.Null(editor.problem);
        Assert.Null(FindActive("Problem"));
    }

    static GameObject? FindActive(string name)
    {
        foreach (var t in Screen.GetComponentsInChildren<Transform>())
            if (t.name == name && t.gameObject.activeInHierarchy) return t.gameObject;
        return null;
    }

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
        var before = LevelWriter.Write(editor.level);
        Key(key);
        var s = editor.level.spots[0];
        string seen = what switch
        {
            "kind" => s.kind,
            "wider" or "shallower" => $"{s.size.x}x{s.size.y}",
            "turn" or "turn back" => $"turn {s.turn}",
            "group" => $"group {s.group}",
            _ => s.hidden ? "hidden" : "shown",
        };
        Assert.Equal(expected, seen);
        Ctrl(KeyCode.Z);
        Assert.Equal(before, LevelWriter.Write(editor.level));
    }

    [Fact]
    public void Adding_linking_and_deleting_through_keys_and_the_palette()
    {
        var editor = Open(Copy("level01.json"));
        // The pointer rests over an empty corner of the floor; N adds a spot there.
        f.input.MoveTo(At(new Vector2(3.5f, -2.5f)));
        f.Step();
        Key(KeyCode.N);
        Assert.Equal(4, editor.level.spots.Count);
        Assert.Equal(new Vector2(3.5f, -2.5f), editor.level.spots[3].at);
        Assert.Equal("Bed", editor.level.spots[3].kind);

        // The bed (spot 0) reveals the new spot: L, then a click on it. It gets an id to be named by.
        Drag(new Vector2(-2.5f, 5f), new Vector2(-2.5f, 5f));
        Key(KeyCode.L);
        Assert.True(editor.linking);
        Drag(new Vector2(3.5f, -2.5f), new Vector2(3.5f, -2.5f));
        string id = editor.level.spots[3].id;
        Assert.NotEqual("", id);
        Assert.DoesNotContain(editor.level.spots, s => s != editor.level.spots[3] && s.id == id);
        Assert.Contains(id, editor.level.spots[0].reveals);
        Assert.Null(editor.problem);

        // The palette's buttons by name: a wall and a prop, then the new spot deleted takes its link with it.
        f.runner.ClickButton("Wall");
        f.Step();
        Assert.Single(editor.level.walls);
        Assert.Equal(new EditTarget(EditKind.Wall, 0), editor.selection);
        f.input.MoveTo(At(new Vector2(-4f, -6f)));
        f.Step();
        f.runner.ClickButton("Prop");
        f.Step();
        Assert.Equal(new Vector2(-4f, -6f), editor.level.props[^1].at);
        Assert.Equal(PropKinds.Plant, editor.level.props[^1].kind);
        Drag(new Vector2(3.5f, -2.5f), new Vector2(3.5f, -2.5f));
        Key(KeyCode.X);
        Assert.Equal(3, editor.level.spots.Count);
        Assert.DoesNotContain(id, editor.level.spots[0].reveals);
        Assert.Null(editor.problem);
    }

    [Fact]
    public void A_props_kind_and_way_points_change_and_a_rail_box_without_a_route_is_named()
    {
        var editor = Open(Copy("level01.json"));
        int index = editor.level.props.Count;
        f.input.MoveTo(At(new Vector2(-4f, -4f)));
        f.Step();
        Key(KeyCode.O);
        Key(KeyCode.K); // plant -> crate
        Key(KeyCode.K); // crate -> customer
        Assert.Equal(PropKinds.Customer, editor.level.props[index].kind);
        Assert.Equal(1.5f, editor.level.props[index].rest);
        f.input.MoveTo(At(new Vector2(-2f, -4f)));
        f.Step();
        Key(KeyCode.A);
        f.input.MoveTo(At(new Vector2(-2f, -2f)));
        f.Step();
        Key(KeyCode.A);
        Assert.Equal(new[] { new Vector2(-2f, -4f), new Vector2(-2f, -2f) }, editor.level.props[index].path);
        Assert.Equal(new EditTarget(EditKind.PathPoint, index, 1), editor.selection);
        // A way point dragged off the floor: the checks name it.
        Drag(new Vector2(-2f, -2f), new Vector2(-2f, -9.8f));
        Assert.Equal($"props[{index}].path[1]", editor.problem?.field);
        Assert.Equal(new EditTarget(EditKind.PathPoint, index, 1), editor.problemTarget);
        Ctrl(KeyCode.Z);
        Assert.Null(editor.problem);
        Key(KeyCode.X);
        Assert.Single(editor.level.props[index].path);
    }

    [Fact]
    public void Play_from_the_editor_plays_the_edited_level_and_Esc_comes_back_where_it_was()
    {
        var editor = Open(Copy("level01.json"));
        Drag(new Vector2(-2.5f, 5f), new Vector2(-3f, 5.5f));
        var selected = editor.selection;

        Key(KeyCode.P);
        f.Frames(2);
        Assert.Equal(EditorSession.PlayScene, f.activeScene);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        var bed = EngineObject.FindObjectsOfType<Truckload.Game.Items.SingleSpot>().Find(s => s.name == "Spot Bed")!;
        Assert.Equal(-3f, bed.transform.position.x, 3);
        f.input.PressKey(KeyCode.Space);
        f.Frames(2);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        f.Run(1f);

        Key(KeyCode.Escape);
        f.Frames(2);
        Assert.Equal(EditorSession.EditorScene, f.activeScene);
        Assert.NotNull(GameContext.Current.editorScreen);
        Assert.Equal(selected, editor.selection);
        Assert.Equal(new Vector2(-3f, 5.5f), editor.level.spots[0].at);
        Assert.True(editor.canUndo);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_file_with_comments_is_written_only_on_the_second_save_after_saying_so()
    {
        var path = Path.Combine(folder, "level01.json");
        File.WriteAllText(path, "// the first room\n" + File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json")));
        var before = File.ReadAllText(path);
        var editor = Open(path);
        Assert.True(editor.hasComments);
        Ctrl(KeyCode.S);
        Assert.Contains("comments", editor.status);
        Assert.Equal(before, File.ReadAllText(path));
        Ctrl(KeyCode.S);
        Assert.StartsWith("saved", editor.status);
        Assert.False(LevelWriter.HasComments(File.ReadAllText(path)));
    }

    [Fact]
    public void A_new_file_name_opens_a_playable_room_that_saves_to_that_name()
    {
        var path = Path.Combine(folder, "level42.json");
        var editor = Open(path);
        Assert.Null(editor.problem);
        Assert.True(editor.dirty);
        Ctrl(KeyCode.S);
        Assert.Equal(LevelWriter.Write(editor.level), LevelWriter.Write(LevelLoader.LoadFile(path)));
    }

    [Fact]
    public void Test_runs_play_the_level_and_show_the_win_rate_and_the_median_time_left()
    {
        var editor = Open(Copy("level01.json"));
        session.trialRuns = 2;
        Key(KeyCode.T);
        f.Step();
        var line = session.TrialsLine();
        Assert.StartsWith("2 runs: won 2 (100%), median time left", line);
        Assert.EndsWith("of 27 s", line);
        Assert.Equal(EditorSession.EditorScene, f.activeScene);
        Assert.Same(f.world, World.Current);
        Assert.Equal(line, FindActive("Trials")!.GetComponent<Text>()!.text);
    }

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
