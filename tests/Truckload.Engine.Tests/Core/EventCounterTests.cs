using System.Collections;

namespace Truckload.Engine.Tests.Core;

/// <summary>
/// The world's running counts of one-off happenings, by which the level benchmark tells an event frame
/// from a steady one: each moves once per happening and never in a frame where nothing happens.
/// </summary>
public class EventCounterTests
{
    sealed class Busy : Behaviour
    {
        public int Invoked;
        protected internal override void Start() => StartCoroutine(Loop());

        // Runs every frame for ever, as the countdown does: not an event.
        static IEnumerator Loop() { while (true) yield return WaitForEndOfFrame.Instance; }

        public IEnumerator Twice() { yield return null; yield return null; }
        public void Ping() => Invoked++;
    }

    static (long started, long finished, long invokes, long shown, long triggers) Counts(World w) =>
        (w.RoutinesStarted, w.RoutinesFinished, w.InvokesRun, w.ActivationsApplied, w.Physics.TriggerEventCount);

    [Fact]
    public void Each_counter_moves_once_per_happening_and_not_in_quiet_frames()
    {
        using var w = new World(EngineServices.Headless());
        var busy = new GameObject("busy").AddComponent<Busy>();
        var lamp = new GameObject("lamp");
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var mover = new GameObject("mover");
        mover.Transform.Position = new Vector3(-5, 0, 0);
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        w.Step(0.02f);

        var before = Counts(w);
        for (int i = 0; i < 20; i++) w.Step(0.02f);
        Assert.Equal(before, Counts(w));

        // A routine that runs to its end: one start, one finish, and the frames between it are quiet.
        busy.StartCoroutine(busy.Twice());
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        Assert.Equal(before with { started = before.started + 1, finished = before.finished + 1 }, Counts(w));

        // A delayed call, an object hidden and shown again, a body through a trigger (in and out).
        before = Counts(w);
        busy.Invoke(nameof(Busy.Ping), 0.05f);
        lamp.SetActive(false);
        lamp.SetActive(true);
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        mover.Transform.Position = Vector3.Zero;
        w.Step(0.02f);
        mover.Transform.Position = new Vector3(5, 0, 0);
        w.Step(0.02f);
        Assert.Equal(1, busy.Invoked);
        Assert.Equal(before with { invokes = before.invokes + 1, shown = before.shown + 2, triggers = before.triggers + 2 }, Counts(w));
    }
}
