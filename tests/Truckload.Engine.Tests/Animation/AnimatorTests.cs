/*
 * Tests the state machine that picks and blends clips from parameters. Most tests share one
 * controller with a base layer and an arms layer; the others build a small one for a single rule.
 * A test sets parameters, steps the world, and then reads the current state and the pose.
 * Transitions are taken during a step, so a parameter change shows only after the next one. No
 * default state is named: the first state added to a layer is where it starts.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Idle and Run on the base layer (bool "Running"), Jump from any state (trigger "Jump"), Wave on layer "Arms".</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Character");
        c.AddBool("Running").AddFloat("RunSpeed", 1f).AddTrigger("Jump").AddInteger("Mode");
        // A single key makes a constant pose, so a position read during a blend gives the blend
        // weight directly. The length of 1 s is stated because one key at 0 gives none.
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", WrapMode.Loop, 1f).Position("", (0f, Vector3.Zero)));
        // Also scales the arm, which Idle leaves alone, so that a test can see what happens to a
        // property only one state animates. Its speed follows the RunSpeed parameter.
        var run = c.BaseLayer.AddState("Run", new AnimationClip("run", WrapMode.Loop, 1f)
            .Position("", (0f, new Vector3(10, 0, 0)))
            .Scale("Arm", (0f, Vector3.One * 2))).WithSpeed(1f, "RunSpeed");
        // Does not loop and lasts 0.5 s, to its last key, so the exit transition below has an end
        // to wait for.
        var jump = c.BaseLayer.AddState("Jump", new AnimationClip("jump")
            .Position("", (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0))));
        idle.AddTransition(run).If("Running").Blend(0.2f);
        run.AddTransition(idle).IfNot("Running").Blend(0.2f);
        // Blend(0f) switches within one step, without an in-between pose.
        c.BaseLayer.AddAnyStateTransition(jump).If("Jump").Blend(0f);
        jump.AddExitTransition(idle).Blend(0f);

        // Added second, so it is layer 1. It turns only the arm, which no base state rotates.
        var arms = c.AddLayer("Arms");
        arms.AddState("Wave", new AnimationClip("wave", WrapMode.Loop, 1f).Euler("Arm", (0f, new Vector3(0, 0, 90))));
        return c;
    }

    /// <summary>
    /// Nothing is stepped here, so callers can still set parameters, weights or a state before the
    /// first update.
    /// </summary>
    static Animator Make(World w, out GameObject go, out Transform arm)
    {
        go = new GameObject("Body");
        arm = new GameObject("Arm", go.Transform).Transform;
        var a = go.AddComponent<Animator>();
        a.RuntimeAnimatorController = Controller();
        return a;
    }

    [Fact]
    public void Parameters_start_at_their_defaults_read_back_and_unknown_names_warn_once()
    {
        using var w = new World();
        var a = Make(w, out _, out _);
        Assert.False(a.GetBool("Running"));
        // The default comes from the controller, where RunSpeed was declared with 1.
        Assert.Equal(1f, a.GetFloat("RunSpeed"));
        Assert.Equal(0, a.GetInteger("Mode"));
        Assert.False(a.GetTrigger("Jump"));

        a.SetBool("Running", true);
        a.SetFloat("RunSpeed", 1.5f);
        a.SetInteger("Mode", 3);
        a.SetTrigger("Jump");
        Assert.True(a.GetBool("Running"));
        Assert.Equal(1.5f, a.GetFloat("RunSpeed"));
        Assert.Equal(3, a.GetInteger("Mode"));
        Assert.True(a.GetTrigger("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetTrigger("Jump"));

        a.SetBool("Flying", true);
        // Set twice on purpose: the log must hold one warning for the name, not one for each call.
        a.SetBool("Flying", true);
        Assert.False(a.GetBool("Flying"));
        // The value's type has to match the declared one; the log line names the real type.
        a.SetFloat("Running", 2f); // wrong type: refused, the bool is unchanged
        Assert.True(a.GetBool("Running"));
        Assert.Single(w.Services.Log.Lines, l => l.Contains("Flying"));
        Assert.Single(w.Services.Log.Lines, l => l.Contains("\"Running\" is a Bool"));
    }

    [Fact]
    public void A_bool_change_moves_to_the_new_state_through_a_short_blend_and_back()
    {
        using var w = new World();
        var a = Make(w, out var go, out var arm);
        w.Step(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A state answers to its bare name and to the name with its layer in front.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        a.SetBool("Running", true);
        // This step starts the transition with the blend still at 0. The next two bring it to 0.1
        // of 0.2 s, which is halfway, and two more complete it.
        w.Step(0.05f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        Rig.Steps(w, 2, 0.05f);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3); // halfway through the blend
        // Run scales the arm to 2 and Idle does not key it, so the blend runs from the arm's own
        // scale of 1 and stands at 1.5.
        Assert.Equal(1.5f, arm.LocalScale.X, 3);
        Rig.Steps(w, 2, 0.05f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);

        a.SetBool("Running", false);
        // One step starts the way back and four finish it, with one to spare.
        Rig.Steps(w, 6, 0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, arm.LocalScale.X, 3); // Idle does not key the arm: back to its own pose
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_the_state_returns_at_its_exit_time()
    {
        using var w = new World();
        var a = Make(w, out var go, out _);
        w.Step(0.05f);
        a.SetTrigger("Jump");
        w.Step(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        // Taking the transition clears the trigger. If it stayed set, the any-state transition
        // could start the jump again in a later step.
        Assert.False(a.GetTrigger("Jump"));

        Rig.Steps(w, 5, 0.05f); // 0.25 s into the jump: not restarted by the spent trigger
        // Jump was entered at time 0, so 0.25 s of its 0.5 s is a normalized time of 0.5, and y is
        // halfway to 1.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.5f, go.Transform.LocalPosition.Y, 3);

        // Reaches the end of the clip. The exit transition has no condition and no blend, so Idle
        // is current at once.
        Rig.Steps(w, 5, 0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Rows are the weight set and the arm's angle. The layer holds 90 degrees over a base of 0, so
    /// 0.5 gives 45; weights outside 0 to 1 are clamped, so 2 acts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    [InlineData(-1f, 0f)]
    public void A_layer_overrides_the_base_by_its_weight(float weight, float degrees)
    {
        using var w = new World();
        var a = Make(w, out _, out var arm);
        // A layer above the base starts with no weight and does nothing until it is given some.
        Assert.Equal(0f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, weight);
        Assert.Equal(Mathf.Clamp01(weight), a.GetLayerWeight(1));
        w.Step(0.05f);
        Rig.Near(Quaternion.Euler(0, 0, degrees), arm.LocalRotation);
        Assert.Equal("Arms", a.GetLayerName(1));
        Assert.Equal(1, a.GetLayerIndex("Arms"));
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_and_Play_jumps_straight_to_a_state()
    {
        using var w = new World();
        var a = Make(w, out _, out _);
        // Needed although Play picks the state: with the bool false, the transition from Run back
        // to Idle would start.
        a.SetBool("Running", true);
        a.Play("Run");
        a.SetFloat("RunSpeed", 2f);
        Rig.Steps(w, 2, 0.1f);
        Assert.False(a.IsInTransition(0));
        // Two steps of 0.1 s at speed 2 cover 0.4 s of a 1 s clip.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).Speed, 3);
    }

    [Fact]
    public void Enabling_again_restarts_the_default_states_and_keeps_the_parameters()
    {
        using var w = new World();
        var a = Make(w, out var go, out _);
        // Moves away from the default state, so that the return to Idle below can only come from
        // the restart; 0.2 s of the 0.5 s jump would not have ended it.
        a.Play("Jump");
        a.SetInteger("Mode", 2);
        w.Step(0.1f);
        go.SetActive(false);
        go.SetActive(true);
        w.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2, a.GetInteger("Mode"));
    }

    public static TheoryData<AnimatorConditionMode, bool, float, bool> Conditions => new()
    {
        // mode, on the int (else the float), parameter value, taken? — the threshold is 2.
        { AnimatorConditionMode.Greater, false, 2.5f, true },
        { AnimatorConditionMode.Greater, false, 2f, false },
        { AnimatorConditionMode.Less, false, 1.9f, true },
        { AnimatorConditionMode.Less, false, 2f, false },
        { AnimatorConditionMode.Greater, true, 3, true },
        { AnimatorConditionMode.Greater, true, 2, false },
        { AnimatorConditionMode.Less, true, 1, true },
        { AnimatorConditionMode.Equals, true, 2, true },
        { AnimatorConditionMode.Equals, true, 3, false },
        { AnimatorConditionMode.NotEqual, true, 3, true },
        { AnimatorConditionMode.NotEqual, true, 2, false },
        { AnimatorConditionMode.Equals, false, 2f, false }, // equality is for integers only
    };

    /// <summary>
    /// Each row gets a controller of two states joined by one transition, so the current state's
    /// name tells whether the condition held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_conditions_compare_numbers(AnimatorConditionMode mode, bool onInt, float value, bool taken)
    {
        using var w = new World();
        var c = new AnimatorController();
        c.AddFloat("F").AddInteger("I");
        // States without a clip are enough here, since only the state changes are tested.
        var from = c.BaseLayer.AddState("From");
        var to = c.BaseLayer.AddState("To");
        from.AddTransition(to).AddCondition(mode, 2f, onInt ? "I" : "F").Blend(0f);
        var go = new GameObject("Thing");
        var a = go.AddComponent<Animator>();
        a.RuntimeAnimatorController = c;
        // Set before the first step, so that a single step decides.
        if (onInt) a.SetInteger("I", (int)value); else a.SetFloat("F", value);
        w.Step(0.1f);
        Assert.Equal(taken ? "To" : "From", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_hide_state_ends_with_a_clip_event_that_switches_its_object_off()
    {
        using var w = new World();
        var c = new AnimatorController("Marker");
        c.AddBool("Shown");
        var shown = c.BaseLayer.AddState("Shown", new AnimationClip("show").UniformScale("", (0f, 1f)));
        // The scale reaches 0 at 0.2 s, where the event also fires. It calls Hit on the EventLog
        // beside the animator.
        var hide = c.BaseLayer.AddState("Hide", new AnimationClip("hide")
            .UniformScale("", (0f, 1f), (0.2f, 0f)).Event(0.2f, "Hit"));
        shown.AddTransition(hide).IfNot("Shown").Blend(0f);
        hide.AddTransition(shown).If("Shown").Blend(0f);

        var go = new GameObject("Marker");
        var log = go.AddComponent<EventLog>();
        var a = go.AddComponent<Animator>();
        a.RuntimeAnimatorController = c;
        // Switches the object off from inside the animator's own update.
        log.OnCall = _ => go.SetActive(false);

        // The bool starts false, which would send the marker straight to Hide on the first step.
        a.SetBool("Shown", true);
        w.Step(0.1f);
        a.SetBool("Shown", false);
        // The first step enters Hide at time 0, and the next two reach the event at 0.2 s.
        Rig.Steps(w, 3, 0.1f);
        Assert.False(go.ActiveSelf);
        Assert.Single(log.Calls);
        // The last pose is written even though the event switches the object off in that same
        // frame.
        Assert.Equal(0f, go.Transform.LocalScale.X, 3);

        go.SetActive(true);
        // The bool is still false from before; without this the restarted Shown state would go to
        // Hide again.
        a.SetBool("Shown", true);
        w.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
        // Showing again restores the scale from 0 to 1 through the Shown clip, and the event does
        // not fire a second time.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void Rebind_finds_a_part_that_was_swapped_for_a_new_one_of_the_same_name_and_keeps_the_parameters()
    {
        using var w = new World();
        var c = new AnimatorController("Turner");
        c.AddBool("Flag");
        c.BaseLayer.AddState("Turn", new AnimationClip("turn", WrapMode.Loop, 1f).Euler("Arm", (0f, new Vector3(0, 0, 90))));
        var body = new GameObject("Body");
        var arm = new GameObject("Arm", body.Transform).Transform;
        var a = body.AddComponent<Animator>();
        a.RuntimeAnimatorController = c;
        w.Step(0.1f);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);

        EngineObject.DestroyImmediate(arm.GameObject);
        var fresh = new GameObject("Arm", body.Transform).Transform;
        w.Step(0.1f);
        // The path "Arm" is not looked up again each frame, so the new arm keeps its own rotation
        // until Rebind.
        Assert.Equal(0f, fresh.LocalEulerAngles.Z, 2);

        // Set just before Rebind, because a reset to the defaults would turn it back to false.
        a.SetBool("Flag", true);
        a.Rebind();
        w.Step(0.1f);
        Assert.Equal(90f, fresh.LocalEulerAngles.Z, 2);
        Assert.True(a.GetBool("Flag"));
    }
}
