/*
 * Runs shipped levels through the autopilot and checks what comes out: whether a seed repeats,
 * whether the level is won, and which stalls the watch reports. Most tests let Trials play a whole
 * level and read the TrialResult, with Describe as both the comparison key and the failure text.
 * The planted-stall test instead steps a GameFixture by hand, because it must change the scene in
 * the middle of play.
 */
using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Autoplay;

/// <summary>The person-like autopilot replays a seed exactly, and the stall watch sees a planted stall and no other.</summary>
public class PersonProfileTests
{
    /// <summary>
    /// n counts from 1, as the level numbers do, so Shipped(3) is index 2; 0 or a number past the
    /// last level throws.
    /// </summary>
    static LevelData Shipped(int n) => LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder)[n - 1];

    /// <summary>
    /// Time is rounded to three decimals, so two plays that differ by less than that can read as
    /// equal.
    /// </summary>
    static string Describe(TrialResult r) =>
        $"{r.FramesPerSecond} fps {r.Width}x{r.Height} won {r.Won} left {r.TimeLeft:0.000} stalls {string.Join(",", r.Stalls)}";

    [Theory]
    [InlineData("person", 2)]
    [InlineData("novice", 3)]
    public void A_seed_replays_the_same_play_and_other_seeds_play_differently(string profile, int level)
    {
        var p = PlayProfile.Named(profile)!;
        var data = Shipped(level);
        var first = Trials.Play(data, 11, p);
        var again = Trials.Play(data, 11, p);
        Assert.True(first.Ended, "the play never ended");
        Assert.Equal(Describe(first), Describe(again));
        // Four plays from other seeds; one differing clock among them is enough, since two seeds
        // may end alike by chance.
        var others = Trials.PlayTrials(data, 4, 20, p);
        Assert.True(others.Select(r => r.TimeLeft).Distinct().Count() > 1, "every seed played the same");
        Assert.Contains(others, r => r.FramesPerSecond != others[0].FramesPerSecond || r.Width != others[0].Width);
    }

    [Fact]
    public void A_clean_play_has_no_stall()
    {
        var r = Trials.Play(Shipped(1), 3, PlayProfile.Person);
        Assert.True(r.Won, Describe(r));
        Assert.Empty(r.Stalls);
    }

    [Fact]
    public void A_spot_walled_in_is_a_goal_no_route_reaches()
    {
        // Level 1 with its lamp's spot boxed in by four walls.
        var data = Shipped(1);
        var lamp = data.Spots.Find(s => s.Kind == "Lamp")!.At;
        float r = 1.6f;
        data.Walls.Add(new WallData { From = lamp + new Vector2(-r, -r), To = lamp + new Vector2(r, -r), Thickness = 0.3f });
        data.Walls.Add(new WallData { From = lamp + new Vector2(r, -r), To = lamp + new Vector2(r, r), Thickness = 0.3f });
        data.Walls.Add(new WallData { From = lamp + new Vector2(r, r), To = lamp + new Vector2(-r, r), Thickness = 0.3f });
        data.Walls.Add(new WallData { From = lamp + new Vector2(-r, r), To = lamp + new Vector2(-r, -r), Thickness = 0.3f });
        // The edited level goes straight into the play. Written to a file it would not get this
        // far, as the loader refuses a spot that walls shut in.
        var result = Trials.Play(data, 1, PlayProfile.Person);
        Assert.False(result.Won);
        Assert.True(result.Stalls.Exists(s => s.Kind == StallKind.Unreachable), Describe(result));
    }

    public enum Plant { InsideWall, NoLoad, SteeringIntoCorner }

    [Theory]
    [InlineData(Plant.InsideWall, StallKind.InsideWall)]
    [InlineData(Plant.NoLoad, StallKind.NoLoadAtTruck)]
    [InlineData(Plant.SteeringIntoCorner, StallKind.SteeringNowhere)]
    public void A_planted_stall_is_seen(Plant plant, StallKind kind)
    {
        using var f = GameFixture.StartShipped(3);
        var watch = new GameObject("Watch").AddComponent<StallWatch>();
        ActionManager.OnChangeGameState(GameState.Playing);
        var marker = TruckManager.GetDropPoint;
        // Waits for the drop marker to show, with a cap of 900 steps so that the wait cannot run
        // forever.
        for (int i = 0; i < 900 && !marker.GameObject.ActiveInHierarchy; i++) f.Step();
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        var truck = GameContext.Current.TruckManager.Transform;
        f.Run(0.5f);
        // The baseline: nothing was reported before the plant, so whatever is reported afterwards
        // comes from it.
        Assert.Empty(watch.Stalls);
        switch (plant)
        {
            case Plant.InsideWall:
                // Nothing steps it out again: the body stands half in the right wall.
                mover.GetComponent<PlayerMovement>()!.Enabled = false;
                mover.Position = new Vector3(6f, 0f, 0f);
                f.Run(0.2f);
                break;
            case Plant.NoLoad:
                // The hand-out switched off, the mover against the truck's room side with empty arms.
                truck.GetComponentInChildren<TruckTrigger>()!.GameObject.SetActive(false);
                mover.Position = new Vector3(truck.Position.X, 0f, truck.Position.Z + 2.2f);
                f.Run(1f);
                break;
            case Plant.SteeringIntoCorner:
                // Keys held into the far right corner.
                mover.Position = new Vector3(4.5f, 0f, 8f);
                f.Input.HoldKey(KeyCode.W);
                f.Input.HoldKey(KeyCode.D);
                f.Run(4f);
                break;
        }
        // This must stand beside the next check, which passes on an empty list. Together they
        // demand the planted kind at least once and no other kind.
        Assert.Contains(watch.Stalls, s => s.Kind == kind);
        Assert.All(watch.Stalls, s => Assert.Equal(kind, s.Kind));
    }

    [Fact]
    public void A_new_player_wins_the_first_level_at_the_first_try_with_a_quarter_of_the_clock_left()
    {
        var level = Shipped(1);
        var plays = Trials.PlayTrials(level, 20, 1, PlayProfile.Novice);
        // Exactly a quarter still counts: with 60 seconds on the clock, a win with 15 left is
        // good. Two of the 20 plays may fall short, but none may stall.
        int good = plays.Count(r => r.Won && r.TimeLeft >= 0.25f * level.Time);
        Assert.True(good >= 18, $"{good} of 20 new players won with a quarter left: " + string.Join("; ", plays.Select(Describe)));
        Assert.All(plays, r => Assert.Empty(r.Stalls));
    }
}
