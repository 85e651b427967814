/*
 * Drives the tutorial through real level scenes and checks which step is current, where its
 * pointers stand and what it logs. Most tests build a GuideLevel from a list of spots and a JSON
 * list of steps, start play, and then call Arrive, Load, Carry and Deliver to produce the events
 * that move the tutorial on. Some call the pointer or landing methods directly to test one rule
 * alone. The last test lets the autopilot play level one and watches the pointers frame by frame.
 */
using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The tutorial in real level scenes: its steps, its pointer runs and its hand-over to the hints.</summary>
public class TutorialTests
{
    /// <summary>
    /// A step that divides the waits and jumps evenly: 0.5 s is 10 steps and 1 s is 20. The middle
    /// of the arc therefore falls on a step, where the test can see it.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>
    /// Tests refer to these spots by index, so their order matters: 0, 1, 3 and 4 take chairs and 2
    /// takes the lamp.
    /// </summary>
    static readonly string[] Room =
    {
        GuideLevel.Spot("Chair", -6, 6), GuideLevel.Spot("Chair", -2, 6), GuideLevel.Spot("Lamp", 2, 6),
        GuideLevel.Spot("Chair", 6, 6), GuideLevel.Spot("Chair", 6, 2),
    };

    /// <summary>
    /// Yields the level's "tutorial" property as JSON text; the steps run in the order given.
    /// </summary>
    static string Steps(params string[] steps) => $"\"tutorial\": {{ \"steps\": [ {string.Join(", ", steps)} ] }}";
    const string Drop = "{ \"action\": \"drop\" }";
    static string Collect(int n) => $"{{ \"action\": \"collect\", \"count\": {n} }}";

    static TutorialManager Tutorial => GameContext.Current.TutorialManager!;

    /// <summary>
    /// Keeps the order of Tutorial.Pointers, so callers can match the first shown pointer with the
    /// first expected place.
    /// </summary>
    static List<GameObject> Shown()
    {
        var shown = new List<GameObject>();
        foreach (var p in Tutorial.Pointers) if (p.ActiveSelf) shown.Add(p);
        return shown;
    }

    static bool Playing(GameObject pointer, string clip) => pointer.GetComponent<Animation>()!.IsPlayingClip(clip);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    // first: the run at the start of play (waits, then a short jump); later: the deliver step's run after a load.
    [Theory]
    [InlineData(true, 1.5f, 0.5f)]
    [InlineData(false, 0f, 1f)]
    public void A_pointer_run_waits_only_the_first_time_then_flies_the_arc_and_lands_with_its_clips(bool first, float wait, float jump)
    {
        using var g = new GuideLevel(Room, Steps(Collect(2), Drop), Dt);
        g.Play();
        var pointer = Tutorial.Pointers[0];
        Vector3 start = pointer.Transform.Position;
        if (!first)
        {
            g.Arrive(Dt);
            // The run's first step is taken inside the call that starts it.
            start = pointer.Transform.Position;
            g.Load();
        }
        Assert.True(pointer.ActiveSelf);
        Vector3 target = first ? TruckManager.GetDropPoint.Position + Vector3.Up * CollectAction.AboveTruck : ItemsAndSpotsManager.Spots[0].Transform.Position;
        if (first) Near(TruckManager.GetDropPoint.Parent!.Position, start);
        // The arc's middle: halfway between its ends, 7.5 above them.
        Vector3 middle = (start + target) / 2f + Vector3.Up * (TutorialManager.ArcHeight / 2f);

        // The later run has already taken one step inside Load, so its clock starts at Dt instead
        // of zero.
        float elapsed = first ? 0f : Dt, landedAt = -1f;
        bool sawMiddle = false, sawLanding = false, jumped = false;
        while (elapsed < wait + jump + 1f)
        {
            g.F.Step(Dt);
            elapsed += Dt;
            var p = pointer.Transform.Position;
            // During the wait the pointer must not move at all. The half step keeps rounding in
            // the summed time from deciding the last waiting frame.
            if (elapsed < wait - Dt / 2) { Assert.Equal(start, p); continue; }
            if ((p - middle).Magnitude < 1e-3f) sawMiddle = true;
            if (!jumped && p != start)
            {
                jumped = true;
                Assert.True(Playing(pointer, TutorialManager.JumpClip));
            }
            // Landing is stamped once, on the first frame at the target. The landing clip is
            // looked for only on the next frame, where the difference is 0.05 s and below the
            // 0.075 s limit; a frame later it is 0.1 s.
            if (landedAt < 0f && (p - target).Magnitude < 1e-4f) landedAt = elapsed;
            // On the resume after the last step of the flight.
            else if (landedAt > 0f && elapsed - landedAt < Dt * 1.5f) sawLanding = Playing(pointer, TutorialManager.LandClip);
        }
        Assert.True(sawLanding, "no \"LandMove\" on landing");
        Assert.True(sawMiddle, "the pointer never passed the arc's middle");
        // Allows 2.5 steps, or 0.125 s, either way: 1.875 to 2.125 s for the first run and 0.875
        // to 1.125 s for the later one.
        Assert.InRange(landedAt, wait + jump - 2.5f * Dt, wait + jump + 2.5f * Dt);
        Assert.True(Playing(pointer, TutorialManager.BounceClip));
        Assert.Equal(target, pointer.Transform.Position);
        Assert.False(Tutorial.FirstTime);
    }

    /// <summary>
    /// Each row holds the carried kinds, a kind delivered to spot 0 beforehand or null, and the
    /// spot indexes the shown pointers must stand on, in order. The kind delivered beforehand must
    /// be one that spot 0 takes.
    /// </summary>
    public static TheoryData<string[], string?, int[]> Choices() => new()
    {
        // Kinds A, A, B: two different A spots, then the B spot.
        { new[] { "Chair", "Chair", "Lamp" }, null, new[] { 0, 1, 2 } },
        // The pointers follow the carried items' order.
        { new[] { "Lamp", "Chair" }, null, new[] { 2, 0 } },
        // A filled spot is passed over.
        { new[] { "Chair", "Lamp" }, "Chair", new[] { 1, 2 } },
        // An item whose kind has no spot in the level gets no pointer.
        { new[] { "Chair", "Pot" }, null, new[] { 0 } },
        // More places than pointers: the first three.
        { new[] { "Chair", "Chair", "Chair", "Chair" }, null, new[] { 0, 1, 3 } },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_deliver_step_points_each_carried_item_at_its_own_free_spot(string[] carried, string? filledFirst, int[] expected)
    {
        using var g = new GuideLevel(Room, Steps(Drop));
        g.Play();
        if (filledFirst is not null) g.Deliver(g.Carry(filledFirst)[0], g.Spots[0]);
        foreach (var kind in carried)
        {
            // The room has no spot for a pot, so one is made from its template and put straight
            // into the mover's hands.
            if (kind == "Pot") PlayerItemHolder.PickUpItem(EngineObject.Instantiate(ItemTemplates.Get(Truckload.Game.Content.Levels.ItemFamily.Room, "Pot")));
            else g.Carry(kind);
        }
        // Starting the action directly points at exactly what is carried now, without a load
        // adding items.
        new DropAction().RunAction();
        // Longer than the slowest run, which waits 1.5 s and flies 0.5 s, so the pointers have
        // landed whether or not this is the first one.
        g.F.Run(2.2f);

        var shown = Shown();
        Assert.Equal(expected.Length, shown.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(g.Spots[expected[i]].Transform.Position, shown[i].Transform.Position);
    }

    // Pointers at x = -1, 1 and 10; a landing hides the nearest one, the later one on a tie.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-0.9f, 0)]
    [InlineData(5.5f, 2)]
    [InlineData(20f, 2)]
    public void A_landing_hides_the_nearest_pointer_and_the_later_one_on_equal_distances(float landingX, int hidden)
    {
        // A landing at 0 is 1 away from both pointers 0 and 1, so 1 is hidden. At 5.5 it is 4.5
        // away from both 1 and 2, so 2 is hidden.
        using var g = new GuideLevel(Room, Steps(Drop));
        var xs = new[] { -1f, 1f, 10f };
        for (int i = 0; i < 3; i++)
        {
            Tutorial.Pointers[i].SetActive(true);
            Tutorial.Pointers[i].Transform.Position = new Vector3(xs[i], 0f, 0f);
        }
        TutorialManager.DroppedItem(new Vector3(landingX, 0f, 0f));
        for (int i = 0; i < 3; i++) Assert.Equal(i != hidden, Tutorial.Pointers[i].ActiveSelf);
    }

    [Fact]
    public void A_landing_during_the_fetch_step_says_SO_and_the_step_goes_on_until_a_load()
    {
        using var g = new GuideLevel(Room, Steps(Collect(2), Drop));
        g.Play();
        g.Deliver(g.Carry("Lamp")[0], g.Spots[2]);
        Assert.Contains("SO ?", g.F.Log);
        // Still 1: the landing did not start another step.
        Assert.Equal(1, Tutorial.StepsRun);
        Assert.IsType<CollectAction>(Tutorial.CurrentAction);

        g.Arrive();
        g.Load();
        Assert.IsType<DropAction>(Tutorial.CurrentAction);
    }

    [Fact]
    public void With_a_hold_limit_of_three_the_deliver_step_ends_at_the_third_landing_and_hands_over_to_the_hints_once()
    {
        using var g = new GuideLevel(Room, Steps(Collect(3), Drop));
        g.Play();
        g.Arrive();
        g.Load();
        Assert.Equal(3, PlayerItemHolder.HoldCount);
        var hints = GameContext.Current.HintManager!;
        Assert.False(hints.IsConnected);

        // Copied before the deliveries begin, so the indexes stay put while the mover's hands
        // empty.
        var carried = new List<SingleItem>(PlayerItemHolder.HoldingItems());
        int[] into = { 0, 1, 2 };   // Chair, Chair, Lamp go to the first chair, the second chair, the lamp
        for (int i = 0; i < 3; i++)
        {
            // Checked before each delivery, which proves that the first two landings do not end
            // the step.
            Assert.DoesNotContain("no point Left", g.F.Log);
            g.Deliver(carried[i], g.Spots[into[i]]);
        }
        Assert.Single(g.F.Log, "no point Left");
        Assert.True(hints.IsConnected);
        Assert.Equal(HintManager.PointerCount, hints.Pointers.Count);

        // The last step stays current: the next landing asks again, and the hints refuse a second connection.
        g.Deliver(g.Carry("Chair")[0], g.Spots[3]);
        Assert.Equal(2, g.F.Log.Count(l => l == "no point Left"));
        Assert.Equal(HintManager.PointerCount, hints.Pointers.Count);
    }

    [Fact]
    public void A_short_last_load_still_ends_the_fetch_step()
    {
        // With a single spot in the level the load brings one item, though the step asks for two.
        using var g = new GuideLevel(new[] { GuideLevel.Spot("Lamp", 2, 6) }, Steps(Collect(2), Drop));
        g.Play();
        g.Arrive();
        g.Load();
        Assert.Equal(1, PlayerItemHolder.HoldCount);
        Assert.IsType<DropAction>(Tutorial.CurrentAction);
        // This is not the first run, so there is no wait and the 1 s flight is over by now.
        g.F.Run(1.2f);
        Assert.Equal(g.Spots[0].Transform.Position, Shown()[0].Transform.Position);
    }

    [Fact]
    public void A_new_pointer_run_replaces_one_still_in_flight()
    {
        using var g = new GuideLevel(Room, Steps(Drop));
        // Skips the first run's wait, so 0.4 s later the pointer is in the middle of its 1 s
        // flight.
        Tutorial.FirstTime = false;
        var first = new List<Vector3> { new(-8f, 0f, 0f) };
        var second = new List<Vector3> { new(8f, 0f, 8f) };
        Tutorial.ShowPointer(first);
        g.F.Run(0.4f);
        Tutorial.ShowPointer(second);
        var pointer = Tutorial.Pointers[0];
        for (int i = 0; i < 80; i++)
        {
            g.F.Step();
            // If the first run were still stepping, it would carry the pointer to its own target
            // at x = -8. The first frame is exempt.
            Assert.True(pointer.Transform.Position.X > -8f + 1e-3f || i == 0);
        }
        Assert.Equal(second[0], pointer.Transform.Position);
    }

    [Fact]
    public void In_level_one_the_pilot_is_shown_the_truck_before_its_first_load_and_the_spots_after_it()
    {
        using var game = new GameFixture();
        game.World.MakeCurrent();
        var levels = GameSetup.Install(game.World);
        // Set before the scene loads, so that the game opens on level 1.
        game.Store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        Autopilot.Create(game.Input, levels, AutopilotMode.Win);
        game.World.LoadScene(0);

        bool overTruck = false, onSpot = false, loaded = false;
        // A limit in game time, so a pilot that gets stuck ends in the failed checks below instead
        // of an endless loop.
        double end = game.World.GameTime + 90;
        while (game.World.GameTime < end && game.ActiveScene <= 1)
        {
            game.Step();
            var tutorial = GameContext.Current.TutorialManager;
            // Between scenes the managers can be absent, and such frames are passed over.
            if (!GameContext.Current.ActionManager || !tutorial) continue;
            if (ActionManager.CurrentGameState() == GameState.GameEnded) break;
            if (ActionManager.CurrentGameState() != GameState.Playing) continue;
            // Stays true once set, even when the hands are empty again, so only pointers seen
            // before the very first load count as over the truck.
            if (PlayerItemHolder.HoldCount > 0) loaded = true;
            foreach (var p in tutorial!.Pointers)
            {
                if (!p.ActiveSelf) continue;
                Vector3 at = p.Transform.Position;
                // Waiting on the truck's roof, or landed above its loading point.
                if (!loaded && ((at - TruckManager.GetDropPoint.Parent!.Position).Magnitude < 1e-3f
                    || (at - (TruckManager.GetDropPoint.Position + Vector3.Up * CollectAction.AboveTruck)).Magnitude < 1e-3f)) overTruck = true;
                if (loaded)
                    foreach (var item in PlayerItemHolder.HoldingItems())
                        foreach (var spot in ItemsAndSpotsManager.Spots)
                            if (spot.CanGetItem(item) && (spot.Transform.Position - at).Magnitude < 1e-3f) onSpot = true;
            }
        }
        Assert.True(overTruck, "no tutorial pointer stood over the truck before the first load");
        Assert.True(onSpot, "no tutorial pointer stood on a carried item's spot after the load");
        // Filled spots equal to the level's spots show that the pilot won, not that time ran out.
        Assert.Equal(GameContext.Current.SpotsDataManager.Spots.Count, SpotsDataManager.FilledSpots);
        // The winning item's landing ends the tutorial.
        game.Run(1f);
        Assert.Contains("no point Left", game.Log);
    }
}
