/*
 * Checks the splashes that fly from one transform to another along a curved path: naming, reuse,
 * timing, shape and landing. Load() builds a level with a manager, a hidden template and two end
 * points; CreateSplash then launches a copy as a child of the manager. Landing hides the copy,
 * raises OnSplashLanded and pushes it on SplashStack, from which the next launch takes it. Tests
 * therefore read the active child as the one in flight and the child count as the number of copies
 * ever made.
 */
using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Tests.Effects;

public class SplashTests
{
    /// <summary>
    /// Filled inside the load callback and returned afterwards, which is how the tests reach
    /// objects created during loading.
    /// </summary>
    sealed class Scene
    {
        public SplashManager Manager = null!;
        public Transform Start = null!, End = null!;
    }

    static Scene Load(GameFixture f, Vector3 from, Vector3 to, float duration = -1f)
    {
        var s = new Scene();
        f.LoadMinimalLevel(_ =>
        {
            var template = new GameObject("SplashTemplate");
            var solo = template.AddComponent<SplashSolo>();
            // Equal ends leave the random draw one possible result, which fixes the flight time.
            // The default of -1 keeps the component's own range.
            if (duration > 0f) solo.DurationRange = new Vector2(duration, duration);
            // The scale is twice the progress: 0 at launch, 1 halfway and 2 at the end.
            solo.ScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
            // The template is inactive and not a child of the manager, so it is neither seen as
            // flying nor counted among the copies.
            template.SetActive(false);
            s.Manager = new GameObject("Splashes").AddComponent<SplashManager>();
            s.Manager.SplashSolo = solo;
            s.Start = new GameObject("Start").Transform;
            s.Start.Position = from;
            s.End = new GameObject("End").Transform;
            s.End.Position = to;
        });
        return s;
    }

    static SplashSolo Flying(SplashManager m)
    {
        for (int i = 0; i < m.Transform.ChildCount; i++)
        {
            var c = m.Transform.GetChild(i).GameObject;
            // Landed copies stay as inactive children, so being active marks a flight. With
            // several in the air, the first child wins.
            if (c.ActiveSelf) return c.GetComponent<SplashSolo>()!;
        }
        throw new InvalidOperationException("nothing flying");
    }

    [Fact]
    public void Three_splashes_at_once_are_choice_1_to_3_and_the_last_returned_flies_next()
    {
        using var f = new GameFixture();
        var s = Load(f, Vector3.Zero, new Vector3(4f, 0f, 0f));
        var landed = new List<string>();
        s.Manager.OnSplashLanded += solo => landed.Add(solo.GameObject.Name);
        for (int i = 0; i < 3; i++) s.Manager.CreateSplash(s.Start, s.End);

        var names = new List<string>();
        for (int i = 0; i < s.Manager.Transform.ChildCount; i++) names.Add(s.Manager.Transform.GetChild(i).GameObject.Name);
        Assert.Equal(new[] { "choice_1", "choice_2", "choice_3" }, names);
        // Copies enter the stack on landing, so it is empty while all three are out.
        Assert.Empty(s.Manager.SplashStack);

        // Longer than the longest flight of 0.4 s, so all three are down whatever times were
        // drawn.
        f.Run(0.5f);
        Assert.Equal(3, landed.Count);
        Assert.Equal(3, s.Manager.SplashStack.Count);
        s.Manager.CreateSplash(s.Start, s.End);
        // The stack gives back the latest arrival. Flight times are random, so the expected name
        // comes from the recorded landings and not from the launch order.
        Assert.Equal(landed[^1], Flying(s.Manager).GameObject.Name);
        Assert.Equal(3, s.Manager.Transform.ChildCount);
        // One line per launch, the fourth included.
        Assert.Equal(4, f.Log.Count(l => l.Contains("cross: (0.00, 0.00, 1.00)")));
    }

    /// <summary>
    /// Several seeds give different draws, so the ranges are tried with more than one duration and
    /// mid point.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_flight_lasts_its_drawn_time_and_bends_sideways_at_a_height_in_range(int seed)
    {
        using var f = new GameFixture(seed: seed);
        var s = Load(f, Vector3.Zero, new Vector3(4f, 0f, 0f));
        s.Manager.CreateSplash(s.Start, s.End);
        var solo = Flying(s.Manager);

        Assert.InRange(solo.TimeDuration, 0.2f, 0.4f);
        // n = (0, 0, 1): halfway in x, up to 2 either side in z, 0..1 high.
        Assert.Equal(2f, solo.PointMid.X, 4);
        Assert.InRange(solo.PointMid.Z, -2f, 2f);
        Assert.InRange(solo.PointMid.Y, 0f, 1f);
        // Progress 0: at the start, scaled by the curve at 0.
        Assert.Equal(Vector3.Zero, solo.Transform.Position);
        Assert.Equal(Vector3.Zero, solo.Transform.LocalScale);

        // Small steps keep the overshoot small, and the one-second limit ends the loop if the
        // splash never lands.
        const float dt = 0.01f;
        double launched = f.World.GameTime;
        while (solo.GameObject.ActiveSelf && f.World.GameTime - launched < 1.0) f.Step(dt);
        double flew = f.World.GameTime - launched;
        // Landing is noticed on the first step at or past the duration, so a flight can last up to
        // one step longer; the extra 1e-4 absorbs rounding.
        Assert.InRange(flew, solo.TimeDuration, solo.TimeDuration + dt + 1e-4);
        // The last step went a little past the end.
        Assert.True(solo.Transform.Position.X > 4f);
    }

    [Fact]
    public void Halfway_the_splash_is_on_the_quadratic_arc_and_it_lands_on_an_end_that_moved()
    {
        using var f = new GameFixture();
        var s = Load(f, new Vector3(0f, 1f, 0f), new Vector3(6f, 1f, 2f), duration: 0.4f);
        s.Manager.CreateSplash(s.Start, s.End);
        var solo = Flying(s.Manager);
        Vector3 mid = solo.PointMid;

        // 0.2 s of 0.4 s is t = 0.5, where the weights (1-t)², 2t(1-t) and t² are 0.25, 0.5 and
        // 0.25.
        f.Step(0.2f);
        Vector3 expected = 0.25f * s.Start.Position + 0.5f * mid + 0.25f * s.End.Position;
        Assert.True((solo.Transform.Position - expected).Magnitude < 1e-3f, $"{solo.Transform.Position} vs {expected}");
        Assert.Equal(1f, solo.Transform.LocalScale.X, 3);

        // The end runs off; the next steps follow it.
        s.End.Position = new Vector3(-3f, 5f, 8f);
        // Now t = 0.399 / 0.4 = 0.9975. The mid point still weighs about 0.005, hence the
        // tolerance of 0.1 and not an exact match; the next 0.01 s passes the duration and lands
        // it.
        f.Step(0.199f);
        Assert.True((solo.Transform.Position - s.End.Position).Magnitude < 0.1f, $"{solo.Transform.Position}");
        f.Step(0.01f);
        Assert.False(solo.GameObject.ActiveSelf);
        Assert.Single(s.Manager.SplashStack);
    }

    [Fact]
    public void The_scene_markers_are_hidden_before_the_first_frame()
    {
        using var f = new GameFixture();
        Transform a = null!, b = null!;
        f.LoadMinimalLevel(_ =>
        {
            var m = new GameObject("Splashes").AddComponent<SplashManager>();
            // The markers are set after the component is added, and no step runs between loading
            // and the checks, so they must be hidden by the time the load returns.
            a = m.DummyStart = new GameObject("DummyStart").Transform;
            b = m.DummyEnd = new GameObject("DummyEnd").Transform;
        });
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
    }
}
