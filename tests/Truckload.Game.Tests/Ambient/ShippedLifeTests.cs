/*
 * Checks the level files in the default levels folder twice over: as data, where the walkers'
 * routes are measured against floor, road and walls, and in play, where the built scene runs for 6
 * s. The list is loaded once into a static field, and Levels turns it into level numbers that feed
 * both theories. The geometry helpers at the end give the shortest distance between a walking leg
 * and a wall.
 */
using Truckload.Engine;
using Truckload.Game.Ambient;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Tests.Ambient;

/// <summary>The shipped levels' ambient life: there is some in each, and people keep to the room.</summary>
public class ShippedLifeTests
{
    static readonly IReadOnlyList<LevelData> shipped = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);
    /// <summary>Half a person's width: a path this close to a wall's face walks into it.</summary>
    const float Body = 0.4f;

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        // Level numbers start at 1, so a test that reads the list has to subtract 1.
        for (int i = 1; i <= shipped.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Works by exclusion: a kind not named here counts as moving.
    /// </summary>
    static bool Alive(PropData p) => p.Kind is not (PropKinds.Plant or PropKinds.Crate);

    [Theory, MemberData(nameof(Levels))]
    public void Every_level_has_life_and_its_people_walk_on_the_floor_clear_of_walls_and_the_road(int level)
    {
        var data = shipped[level - 1];
        int alive = 0;
        foreach (var p in data.Props) if (Alive(p)) alive++;
        Assert.True(alive >= 2, $"{data.File}: {alive} moving props");

        // The floor is centred on the origin, so a floor of 40 by 40 gives a half of 20 and
        // way-points may reach 19.6.
        Vector2 half = data.Floor.Size / 2;
        for (int i = 0; i < data.Props.Count; i++)
        {
            var p = data.Props[i];
            if (p.Kind is not (PropKinds.Customer or PropKinds.Runner)) continue;
            // The circuit: from where it stands to the first way-point, then round the way-points.
            var legs = new List<(Vector2, Vector2)>();
            for (int k = 0; k < p.Path.Count; k++) legs.Add((k == 0 ? p.At : p.Path[k - 1], p.Path[k]));
            // Closes the loop without returning to the start: from A with path B, C the legs are
            // A-B, B-C and C-B. A single way-point has no closing leg.
            if (p.Path.Count > 1) legs.Add((p.Path[^1], p.Path[0]));
            foreach (var (a, b) in legs)
            {
                string leg = $"{data.File}: props[{i}] leg {a} -> {b}";
                foreach (var v in new[] { a, b })
                {
                    Assert.True(MathF.Abs(v.X) <= half.X - Body && v.Y <= half.Y - Body, leg + " leaves the floor");
                    Assert.True(v.Y >= -half.Y + Body, leg + " steps onto the road");
                }
                // From and To describe the wall's centre line, so half its thickness is added: a
                // wall 0.2 thick needs more than 0.5.
                foreach (var w in data.Walls)
                    Assert.True(SegmentDistance(a, b, w.From, w.To) > w.Thickness / 2 + Body, leg + $" walks through the wall {w.From} -> {w.To}");
            }
        }
    }

    [Theory, MemberData(nameof(Levels))]
    public void Every_levels_life_moves_on_the_start_screen_without_a_fault(int level)
    {
        using var f = GameFixture.StartShipped(level);
        var walkers = Component.FindObjectsOfType<WalkingPeople>();
        // ConvertAll keeps the order, so from[i] belongs to walkers[i].
        var from = walkers.ConvertAll(w => w.Transform.Position);
        int alive = walkers.Count + Component.FindObjectsOfType<WorkingPeople>().Count + Component.FindObjectsOfType<Dog>().Count
            + Component.FindObjectsOfType<Parrot>().Count + Component.FindObjectsOfType<MovingBox>().Count + Component.FindObjectsOfType<AlwaysRotating>().Count;
        Assert.True(alive >= 2, $"{alive} moving props in the scene");
        f.Run(6f);
        Assert.Empty(f.World.Exceptions);
        for (int i = 0; i < walkers.Count; i++)
            Assert.True(Vector3.Distance(from[i], walkers[i].Transform.Position) > 0.5f, $"{walkers[i].Name} stood still");
    }

    static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Crosses(a, b, c, d)) return 0f;
        // Segments that do not cross are closest at an end point of one of them, so four point
        // distances suffice.
        return MathF.Min(MathF.Min(PointDistance(a, c, d), PointDistance(b, c, d)), MathF.Min(PointDistance(c, a, b), PointDistance(d, a, b)));
    }

    static float PointDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // The clamp keeps the nearest point on the segment. For p = (5, 4) and a segment from (0,
        // 0) to (2, 0), t is 2.5, cut to 1, and the distance is 5. A segment of no length counts
        // as the point a.
        float t = ab.SqrMagnitude < 1e-9f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.SqrMagnitude);
        return (p - (a + ab * t)).Magnitude;
    }

    static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        // Strict signs leave out segments that merely touch or overlap in line; the end point
        // distances already give 0 for those.
        return d1 * d2 < 0 && d3 * d4 < 0;
    }
}
