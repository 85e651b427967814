using Truckload.Engine;
using Object = Truckload.Engine.EngineObject;
using Truckload.Game.Flow;
using Truckload.Game.Content.Scene;
using Truckload.Game.Autoplay;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The idle hints in real level scenes: when they come, what they log and where they point.</summary>
public class HintTests
{
    const float Wait = 5f;
    static readonly string Hints = $"\"hints\": {{ \"show\": true, \"waitTime\": {Wait} }}";

    // Three chairs, a lamp, then a fourth chair.
    static readonly string[] Room =
    {
        GuideLevel.Spot("Chair", -6, 6), GuideLevel.Spot("Chair", -2, 6), GuideLevel.Spot("Chair", 2, 6),
        GuideLevel.Spot("Lamp", 6, 6), GuideLevel.Spot("Chair", 6, 2),
    };

    static HintManager Hint => GameContext.Current.HintManager!;

    static List<Vector3> Shown()
    {
        var at = new List<Vector3>();
        foreach (var p in Hint.Pointers) if (p.ActiveSelf) at.Add(p.Transform.Position);
        return at;
    }

    /// <summary>The log from the first hint line on, less the carried stack's own lines.</summary>
    static List<string> Lines(GameFixture f, int from) =>
        f.Log.Skip(from).SkipWhile(l => l != "Giving Hint").Where(l => l != "Hit Spot" && l != "CheckItems" && l != "DropingItem").ToList();

    // Times are seconds after the first load; -1 for "never". secondLoad: another load raised by the hub.
    [Theory]
    [InlineData(-1f, -1f, 5f)]      // idle for waitTime: the hint comes
    [InlineData(-1f, 3f, -1f)]      // a landing first: no hint for that load
    [InlineData(3f, -1f, 8f)]       // a newer load starts the countdown again
    public void A_hint_comes_waitTime_after_the_last_load_unless_an_item_lands_first(float secondLoad, float landing, float hintAt)
    {
        using var g = new GuideLevel(Room, Hints);
        g.Play();
        g.Arrive();
        int from = g.F.Log.Count;
        double start = g.F.World.GameTime;
        g.Load();
        bool loadedAgain = false, landed = false;
        double shownAt = -1;
        while (g.F.World.GameTime - start < 12)
        {
            g.F.Step();
            double t = g.F.World.GameTime - start;
            if (secondLoad >= 0 && !loadedAgain && t >= secondLoad) { loadedAgain = true; ActionManager.OnCollectItem(); }
            if (landing >= 0 && !landed && t >= landing) { landed = true; ActionManager.OnDropItem(g.Spots[4]); }
            if (shownAt < 0 && Shown().Count > 0) shownAt = t;
        }
        if (hintAt < 0)
        {
            Assert.Equal(-1, shownAt);
            Assert.DoesNotContain("Giving Hint", g.F.Log);
            return;
        }
        Assert.InRange(shownAt, hintAt - 0.05, hintAt + 0.05);
        // The first carried item is a chair: every free chair spot.
        Assert.Equal(new[] { "Giving Hint", "4", "Giving Hint" }, Lines(g.F, from));
        Assert.Equal(new[] { g.Spots[0], g.Spots[1], g.Spots[2] }.Select(s => s.Transform.Position), Shown());
    }

    // filled: spots filled before the hint; connectLate: the hints connect after those fills, as after a tutorial.
    [Theory]
    [InlineData(new[] { 2 }, false, new[] { 0, 1, 4 })]
    [InlineData(new[] { 2 }, true, new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, 1 }, false, new[] { 2, 4 })]
    [InlineData(new int[0], false, new[] { 0, 1, 2 })]    // four places, three pointers: the first three
    public void A_hint_points_at_the_free_spots_of_the_first_carried_kind_in_list_order(int[] filled, bool connectLate, int[] expected)
    {
        using var g = new GuideLevel(Room, connectLate ? $"\"hints\": {{ \"show\": true, \"waitTime\": {Wait} }}, \"tutorial\": {{ \"steps\": [] }}" : Hints);
        if (connectLate)
        {
            Assert.False(Hint.IsConnected);
            Assert.Empty(Hint.Pointers);
        }
        g.Play();
        foreach (int i in filled) g.Deliver(g.Carry("Chair")[0], g.Spots[i]);
        if (connectLate) HintManager.Connect();
        else Assert.True(Hint.IsConnected);

        g.Carry("Chair");
        int from = g.F.Log.Count;
        ActionManager.OnCollectItem();
        g.F.Run(Wait + 0.1f);

        var free = new List<SingleSpot>();
        foreach (var s in g.Spots) if (s.Type.Name == "Chair" && !s.HoldedItem) free.Add(s);
        Assert.Equal(new[] { "Giving Hint", free.Count.ToString(), "Giving Hint" }, Lines(g.F, from));
        Assert.Equal(expected.Select(i => g.Spots[i].Transform.Position), Shown());
    }

    [Fact]
    public void Any_landing_hides_the_hint_and_a_load_of_nothing_gives_none()
    {
        using var g = new GuideLevel(Room, Hints);
        g.Play();
        var lamp = g.Carry("Lamp")[0];
        g.Carry("Chair");
        ActionManager.OnCollectItem();
        g.F.Run(Wait + 0.1f);
        // The first carried item is the lamp.
        Assert.Equal(new[] { g.Spots[3].Transform.Position }, Shown());
        g.Deliver(PlayerItemHolder.HoldingItems()[1], g.Spots[0]);
        Assert.Empty(Shown());
        Assert.DoesNotContain(g.Spots[0], Hint.Spots);

        // Empty arms, a load of nothing: the countdown runs out without a hint.
        g.Deliver(lamp, g.Spots[3]);
        int from = g.F.Log.Count;
        PlayerItemHolder.PlayerHoldLimit = 0;
        g.Arrive();
        g.Load();
        g.F.Run(Wait + 1f);
        Assert.Empty(Shown());
        Assert.DoesNotContain("Giving Hint", g.F.Log.Skip(from));
    }

    [Fact]
    public void The_hints_connect_once_and_a_level_that_turns_them_off_gets_none()
    {
        using (var g = new GuideLevel(Room, Hints))
        {
            HintManager.Connect();
            Hint.ConnectToLevel();
            Assert.Equal(HintManager.PointerCount, Hint.Pointers.Count);
            g.Play();
            g.Carry("Chair");
            ActionManager.OnCollectItem();
            g.F.Run(Wait + 0.1f);
            Assert.Equal(2, g.F.Log.Count(l => l == "Giving Hint"));
        }
        using (var g = new GuideLevel(Room, "\"hints\": { \"show\": false }, \"tutorial\": { \"steps\": [] }"))
        {
            g.Play();
            Assert.Contains("no point Left", g.F.Log);
            Assert.False(Hint.IsConnected);
        }
    }
}

/// <summary>The markers that keep a standing pointer findable when it is off the screen or under the HUD.</summary>
public class PointerEdgeMarkerTests
{
    // Where the hint pointer stands, relative to the mover: in view, far up the room, far to the left.
    [Theory]
    [InlineData(0f, 3f, false)]
    [InlineData(0f, 60f, true)]
    [InlineData(-60f, 0f, true)]
    public void A_pointer_out_of_the_open_play_area_gets_a_marker_at_its_edge_turned_toward_it(float dx, float dz, bool marked)
    {
        using var g = new GuideLevel(new[] { GuideLevel.Spot("Chair", 0, 6) }, "\"hints\": { \"show\": true, \"waitTime\": 5 }");
        g.Play();
        g.F.Run(1f);
        var hints = GameContext.Current.HintManager!;
        var player = GameContext.Current.PlayerItemHolder.Transform.Position;
        hints.ShowPointer(new List<Vector3> { player + new Vector3(dx, 0f, dz) });
        g.F.Run(0.2f);

        var edge = Object.FindObjectOfType<PointerEdgeMarker>()!;
        var shown = edge.Markers.Where(m => m.GameObject.ActiveSelf).ToList();
        Assert.Equal(marked ? 1 : 0, shown.Count);
        if (!marked) return;
        var at = shown[0].Position;
        Assert.InRange(at.X, 0f, Screen.Width);
        Assert.InRange(at.Y, 0f, Screen.Height);
        // Below the HUD's top row, and turned toward the pointer (the arrow points up at rest).
        Assert.NotEmpty(edge.TopRow);
        var corners = new Vector3[4];
        foreach (var r in edge.TopRow)
        {
            if (!r.GameObject.ActiveInHierarchy) continue;
            r.GetWorldCorners(corners);
            Assert.True(at.Y < corners[0].Y, $"the marker at {at} sits under {r.Name}");
        }
        // Under the whole HUD too (the level badge, the second row), with all of its disc.
        float half = shown[0].Rect.Width * shown[0].Transform.LossyScale.X * 0.5f;
        Assert.True(at.Y + half <= GameContext.Current.HudPieces!.Bottom(), $"the marker at {at} reaches under the HUD");
        Assert.InRange(at.X, half, Screen.Width - half);
        Vector3 up = shown[0].LocalRotation * Vector3.Up;
        if (dz > 0) Assert.True(up.Y > 0.9f, $"points {up}");
        else Assert.True(up.X < -0.9f, $"points {up}");
    }

    [Fact]
    public void A_pointer_whose_place_shows_below_the_HUD_gets_no_marker_over_that_place()
    {
        using var g = new GuideLevel(new[] { GuideLevel.Spot("Chair", 0, 6) }, "\"hints\": { \"show\": true, \"waitTime\": 5 }");
        g.Play();
        g.F.Run(1f);
        var hints = GameContext.Current.HintManager!;
        var edge = Object.FindObjectOfType<PointerEdgeMarker>()!;
        var cam = Camera.Main!;
        float line = GameContext.Current.HudPieces!.Bottom();
        var player = GameContext.Current.PlayerItemHolder.Transform.Position;
        // Up the room from the mover until the arrow's top comes within a marker's margin of the HUD while the place
        // it stands over still shows below it (a spot near the top of the picture).
        bool found = false;
        for (float dz = 1f; dz < 30f && !found; dz += 0.25f)
        {
            var at = player + new Vector3(0f, 0f, dz);
            float foot = cam.WorldToScreenPoint(at).Y, tip = cam.WorldToScreenPoint(at + edge.Aim).Y;
            if (tip < line - edge.Margin || foot > line - 2f * edge.Shows) continue;
            found = true;
            hints.ShowPointer(new List<Vector3> { at });
            g.F.Run(0.2f);
            Assert.DoesNotContain(edge.Markers, m => m.GameObject.ActiveSelf);
        }
        Assert.True(found, "no place up the room shows below the HUD with its arrow's top near it");
        Assert.Empty(g.F.World.Exceptions);
    }

    [Fact]
    public void After_a_won_level_the_next_start_screen_shows_no_marker()
    {
        // Level 1's tutorial and level 2's: win the first with the autopilot, watch the second's start screen.
        using var f = new GameFixture();
        f.World.MakeCurrent();
        var levels = GameSetup.Install(f.World);
        f.Store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        Autopilot.Create(f.Input, levels, AutopilotMode.Win);
        f.World.LoadScene(0);
        Assert.True(f.Runner.RunUntil(() => f.ActiveScene == 2 && GameContext.Current.ActionManager, 90f), "level 1 was not won");
        for (int i = 0; i < 30 && ActionManager.CurrentGameState() == GameState.StartMenu; i++)
        {
            f.Step();
            var edge = Object.FindObjectOfType<PointerEdgeMarker>()!;
            Assert.DoesNotContain(edge.Markers, m => m.GameObject.ActiveInHierarchy);
        }
    }
}
