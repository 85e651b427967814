using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Tests.Effects;

public class SplashTests
{
    sealed class Scene
    {
        public SplashManager manager = null!;
        public Transform start = null!, end = null!;
    }

    static Scene Load(GameFixture f, Vector3 from, Vector3 to, float duration = -1f)
    {
        var s = new Scene();
        f.LoadMinimalLevel(_ =>
        {
            var template = new GameObject("SplashTemplate");
            var solo = template.AddComponent<SplashSolo>();
            if (duration > 0f) solo.durationRange = new Vector2(duration, duration);
            solo.scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
            template.SetActive(false);
            s.manager = new GameObject("Splashes").AddComponent<SplashManager>();
            s.manager.splashSolo = solo;
            s.start = new GameObject("Start").transform;
            s.start.position = from;
            s.end = new GameObject("End").transform;
            s.end.position = to;
        });
        return s;
    }

    static SplashSolo Flying(SplashManager m)
    {
        for (int i = 0; i < m.transform.childCount; i++)
        {
            var c = m.transform.GetChild(i).gameObject;
            if (c.activeSelf) return c.GetComponent<SplashSolo>()!;
        }
        throw new InvalidOperationException("nothing flying");
    }

    [Fact]
    public void Three_splashes_at_once_are_choice_1_to_3_and_the_last_returned_flies_next()
    {
        using var f = new GameFixture();
        var s = Load(f, Vector3.zero, new Vector3(4f, 0f, 0f));
        var landed = new List<string>();
        s.manager.OnSplashLanded += solo => landed.Add(solo.gameObject.name);
        for (int i = 0; i < 3; i++) s.manager.CreatSplash(s.start, s.end);

        var names = new List<string>();
        for (int i = 0; i < s.manager.transform.childCount; i++) names.Add(s.manager.transform.GetChild(i).gameObject.name);
        Assert.Equal(new[] { "choice_1", "choice_2", "choice_3" }, names);
        Assert.Empty(s.manager.splash_stack);

        f.Run(0.5f);
        Assert.Equal(3, landed.Count);
        Assert.Equal(3, s.manager.splash_stack.Count);
        s.manager.CreatSplash(s.start, s.end);
        Assert.Equal(landed[^1], Flying(s.manager).gameObject.name);
        Assert.Equal(3, s.manager.transform.childCount);
        // One line per launch, the fourth included.
        Assert.Equal(4, f.log.Count(l => l.Contains("cross: (0.00, 0.00, 1.00)")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_flight_lasts_its_drawn_time_and_bends_sideways_at_a_height_in_range(int seed)
    {
        using var f = new GameFixture(seed: seed);
        var s = Load(f, Vector3.zero, new Vector3(4f, 0f, 0f));
        s.manager.CreatSplash(s.start, s.end);
        var solo = Flying(s.manager);

        Assert.InRange(solo.time_duration, 0.2f, 0.4f);
        // n = (0, 0, 1): halfway in x, up to 2 either side in z, 0..1 high.
        Assert.Equal(2f, solo.point_mid.x, 4);
        Assert.InRange(solo.point_mid.z, -2f, 2f);
        Assert.InRange(solo.point_mid.y, 0f, 1f);
        // Progress 0: at the start, scaled by the curve at 0.
        Assert.Equal(Vector3.zero, solo.transform.position);
        Assert.Equal(Vector3.zero, solo.transform.localScale);

        const float dt = 0.01f;
        double launched = f.world.gameTime;
        while (solo.gameObject.activeSelf && f.world.gameTime - launched < 1.0) f.Step(dt);
        double flew = f.world.gameTime - launched;
        Assert.InRange(flew, solo.time_duration, solo.time_duration + dt + 1e-4);
        // The last step went a little past the end.
        Assert.True(solo.transform.position.x > 4f);
    }

    [Fact]
    public void Halfway_the_splash_is_on_the_quadratic_arc_and_it_lands_on_an_end_that_moved()
    {
        using var f = new GameFixture();
        var s = Load(f, new Vector3(0f, 1f, 0f), new Vector3(6f, 1f, 2f), duration: 0.4f);
        s.manager.CreatSplash(s.start, s.end);
        var solo = Flying(s.manager);
        Vector3 mid = solo.point_mid;

        f.Step(0.2f);
        Vector3 expected = 0.25f * s.start.position + 0.5f * mid + 0.25f * s.end.position;
        Assert.True((solo.transform.position - expected).magnitude < 1e-3f, $"{solo.transform.position} vs {expected}");
        Assert.Equal(1f, solo.transform.localScale.x, 3);

        // The end runs off; the next steps follow it.
        s.end.position = new Vector3(-3f, 5f, 8f);
        f.Step(0.199f);
        Assert.True((solo.transform.position - s.end.position).magnitude < 0.1f, $"{solo.transform.position}");
        f.Step(0.01f);
        Assert.False(solo.gameObject.activeSelf);
        Assert.Single(s.manager.splash_stack);
    }

    [Fact]
    public void The_scene_markers_are_hidden_before_the_first_frame()
    {
        using var f = new GameFixture();
        Transform a = null!, b = null!;
        f.LoadMinimalLevel(_ =>
        {
            var m = new GameObject("Splashes").AddComponent<SplashManager>();
            a = m.dummyStart = new GameObject("DummyStart").transform;
            b = m.dummyEnd = new GameObject("DummyEnd").transform;
        });
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
    }
}
