/*
 * Checks the route finder on small rooms built by hand and then on each shipped level. A test adds
 * walls, obstacles or soft areas to a PathPlanner, calls FindPath with a list it owns, and judges
 * the points put there. The start is not part of a route, so Walk and Length take it separately.
 * FindPath may succeed at a point other than the goal when the goal is blocked, so tests that need
 * the exact place also check the last point.
 */
using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Tests.Autoplay;

public class PathPlannerTests
{
    /// <summary>
    /// A room of 10 by 10 around the origin. The planner works on the floor plan, where Y stands
    /// for the world's Z.
    /// </summary>
    static PathPlanner OpenRoom() => new(new Vector2(-5, -5), new Vector2(5, 5));

    /// <summary>Every point along the route, sampled finely, starting at <paramref name="from"/>.</summary>
    static IEnumerable<Vector2> Walk(Vector2 from, List<Vector2> route)
    {
        // Gives 41 points per leg with both ends included; checking only the corners would miss a
        // leg that cuts through a wall. An empty route yields nothing.
        Vector2 a = from;
        foreach (var b in route)
        {
            for (int i = 0; i <= 40; i++) yield return Vector2.Lerp(a, b, i / 40f);
            a = b;
        }
    }

    /// <summary>
    /// Adds the leg from the start to the first point, which the route itself leaves out.
    /// </summary>
    static float Length(Vector2 from, List<Vector2> route)
    {
        float sum = 0;
        Vector2 a = from;
        foreach (var b in route) { sum += Vector2.Distance(a, b); a = b; }
        return sum;
    }

    /// <summary>
    /// The box reaches 1 to each side and 2 to front and back. Point (0, 2) lies on its edge, but
    /// after a quarter turn the depth is 1 and the distance 2 - 1 = 1. Point (4, 5) is 3 off both
    /// ways from the corner (1, 2), giving 4.24264.
    /// </summary>
    [Theory]
    // Inside, on the edge, beside a long side, off a corner; a 2 x 4 box turned a quarter lies 4 wide and 2 deep.
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 1, 90, 0)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(0, 2, 90, 1)]
    [InlineData(3, 0, 0, 2)]
    [InlineData(3, 0, 90, 1)]
    [InlineData(4, 5, 0, 4.24264f)]
    public void Distance_to_a_turned_box(float x, float z, float turn, float expected)
    {
        Assert.Equal(expected, PathPlanner.Distance(new Vector2(x, z), Vector2.Zero, new Vector2(2, 4), turn), 3);
    }

    [Fact]
    public void Open_floor_is_one_straight_leg_to_the_exact_goal()
    {
        var p = OpenRoom();
        var route = new List<Vector2>();
        Assert.True(p.FindPath(new Vector2(-3.1f, -2.7f), new Vector2(2.9f, 3.3f), route));
        // One point only: the goal exactly as given, without the start.
        Assert.Equal(new[] { new Vector2(2.9f, 3.3f) }, route);
    }

    [Fact]
    public void A_wall_with_a_gap_is_passed_through_the_gap_with_clearance()
    {
        var p = OpenRoom();
        // Across the room at z = 0, open between x = 0.5 and x = 3.5 (less the walls' end caps).
        p.AddWall(new Vector2(-5, 0), new Vector2(0.5f, 0), 0.4f);
        p.AddWall(new Vector2(3.5f, 0), new Vector2(5, 0), 0.4f);
        var route = new List<Vector2>();
        var from = new Vector2(-3, -3);
        Assert.True(p.FindPath(from, new Vector2(-3, 3), route));

        // The boxes are the walls with their caps, 0.2 longer at each end: -5 to 0.5 becomes -5.2
        // to 0.7, centre -2.25 and length 5.9. The route may come up to 0.26 nearer than the
        // clearance.
        foreach (var q in Walk(from, route))
        {
            Assert.True(PathPlanner.Distance(q, new Vector2(-2.25f, 0), new Vector2(5.9f, 0.4f), 0) >= p.Clearance - 0.26f, $"{q} brushes the left wall");
            Assert.True(PathPlanner.Distance(q, new Vector2(4.25f, 0), new Vector2(1.9f, 0.4f), 0) >= p.Clearance - 0.26f, $"{q} brushes the right wall");
        }
        // It had to go round by the gap: well over the straight 6.
        Assert.True(Length(from, route) > 10f);
        Assert.Equal(new Vector2(-3, 3), route[^1]);
    }

    [Fact]
    public void Goal_inside_a_wall_ends_at_the_nearest_free_point_and_no_route_means_false()
    {
        var p = OpenRoom();
        p.AddObstacle(new Vector2(3, 3), new Vector2(1, 1), 0);
        var route = new List<Vector2>();
        Assert.True(p.FindPath(new Vector2(-3, -3), new Vector2(3, 3), route));
        // The goal is the obstacle's own centre, so success here means the route stops at a free
        // point less than 2 away.
        Assert.True(p.IsFree(route[^1]));
        Assert.True(Vector2.Distance(route[^1], new Vector2(3, 3)) < 2f);

        // A closed box around the goal: no way in.
        var q = OpenRoom();
        q.AddWall(new Vector2(1, 1), new Vector2(4, 1), 0.4f);
        q.AddWall(new Vector2(1, 4), new Vector2(4, 4), 0.4f);
        q.AddWall(new Vector2(1, 1), new Vector2(1, 4), 0.4f);
        q.AddWall(new Vector2(4, 1), new Vector2(4, 4), 0.4f);
        // A leftover point shows that a failed search empties the list, so a caller cannot follow
        // an old route.
        route.Add(Vector2.Zero);
        Assert.False(q.FindPath(new Vector2(-3, -3), new Vector2(2.5f, 2.5f), route));
        Assert.Empty(route);
    }

    [Fact]
    public void A_soft_spot_is_walked_round_but_crossed_when_it_is_the_only_way()
    {
        var p = new PathPlanner(new Vector2(-5, -5), new Vector2(5, 5));
        // A soft area makes a route costly without closing it. The route must stay more than 0.2
        // from the box itself, which is less than the margin asked for.
        p.AddSoft(Vector2.Zero, new Vector2(2, 2), 0, margin: 0.5f);
        var from = new Vector2(0, -4);
        var route = new List<Vector2>();
        Assert.True(p.FindPath(from, new Vector2(0, 4), route));
        Assert.All(Walk(from, route), q => Assert.True(PathPlanner.Distance(q, Vector2.Zero, new Vector2(2, 2), 0) > 0.2f, $"{q} crosses the spot"));

        // The same spot filling a corridor: crossing it is the only route.
        var corridor = new PathPlanner(new Vector2(-1.5f, -5), new Vector2(1.5f, 5));
        // The area is 3 wide, as is the corridor, so there is no way past it.
        corridor.AddSoft(Vector2.Zero, new Vector2(3, 2), 0, margin: 0.5f);
        Assert.True(corridor.FindPath(from, new Vector2(0, 4), route));
        Assert.Equal(new Vector2(0, 4), route[^1]);
    }

    [Fact]
    public void Start_pressed_against_a_wall_still_gets_a_route()
    {
        var p = OpenRoom();
        // The wall spans the room and its face is at z = -0.2, so the start below is 0.3 from it.
        p.AddWall(new Vector2(-5, 0), new Vector2(5, 0), 0.4f);
        var route = new List<Vector2>();
        // 0.5 from the wall: inside the clearance, but on its own side.
        Assert.True(p.FindPath(new Vector2(0, -0.5f), new Vector2(0, -4), route));
        Assert.Equal(new Vector2(0, -4), route[^1]);
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Sorted, because the file system promises no order. Only the name is passed on, which
        // keeps the test names short.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_spot_and_the_truck_marker_of_a_shipped_level_can_be_reached_from_the_start(string file)
    {
        var level = LevelLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "levels", file));
        var p = PathPlanner.ForLevel(level);
        var start = level.Player.At;
        Assert.True(p.IsFree(start), "the start is against a wall");
        // The marker's offset is given for an unturned truck, so it is turned with the truck
        // before the dock position is added.
        var turn = Quaternion.Euler(0, level.Truck.Turn, 0) * TruckBuilder.MarkerAt;
        var marker = level.Truck.Dock + new Vector2(turn.X, turn.Z);
        var route = new List<Vector2>();
        Assert.True(p.FindPath(start, marker, route), "no way to the truck");
        // FindPath also succeeds when it has to stop short of a blocked goal, so the end point is
        // compared with the marker.
        Assert.True(Vector2.Distance(route[^1], marker) < 0.01f, "the truck marker is against a wall");
        foreach (var s in level.Spots)
        {
            // Each spot is tried from the truck marker, where a load is picked up, not from the
            // spot before it.
            Assert.True(p.FindPath(marker, s.At, route), $"no way to {s.Kind} at {s.At}");
            // Distance is exactly 0 inside or on the edge of a box, so this asks that the route
            // end within the spot's scaled trigger, even if its centre cannot be reached.
            Assert.True(PathPlanner.Distance(route[^1], s.At, s.Size * level.Tuning.SpotTriggerScale, s.Turn) == 0f, $"{s.Kind}: the route ends outside its trigger");
        }
    }
}
