using Truckload.Engine;

namespace Truckload.Game.Content.Art;

/// <summary>
/// State machines and clips of the ambient life, keyed on the pivots of <see cref="AmbientModels"/>.
/// People animate "Model" under their turning body; the dog its "Body", the parrot its "Bird".
/// The parameters are the ones the ambient components set: "Walking", "Carry", "Running",
/// "Planting", "Waving", the trigger "Idle", "Run" and "Fly".
/// </summary>
public static class AmbientAnimations
{
    const string Model = "Model", LegL = "Model/LegL", LegR = "Model/LegR", ArmL = "Model/ArmL", ArmR = "Model/ArmR", Head = "Model/Head";
    const float Blend = 0.15f;
    static readonly Vector3 Zero = Vector3.Zero;

    // Built once and shared: every figure's animator keeps its own run state, and a level load then makes no clips.
    static readonly Lazy<AnimatorController> customer = new(BuildCustomer);
    static readonly Lazy<AnimatorController> runner = new(BuildRunner);
    static readonly Lazy<AnimatorController> planter = new(BuildPlanter);
    static readonly Lazy<AnimatorController> waver = new(BuildWaver);
    static readonly Lazy<AnimatorController> dog = new(BuildDog);
    static readonly Lazy<AnimatorController> parrot = new(BuildParrot);
    public static AnimatorController Customer() => customer.Value;
    public static AnimatorController Runner() => runner.Value;
    public static AnimatorController Planter() => planter.Value;
    public static AnimatorController Waver() => waver.Value;
    public static AnimatorController Dog() => dog.Value;
    public static AnimatorController Parrot() => parrot.Value;

    /// <summary>Idle, a walk with swinging arms and a walk with both arms out holding the bag.</summary>
    static AnimatorController BuildCustomer()
    {
        var c = new AnimatorController("Customer");
        c.AddBool("Walking").AddBool("Carry");
        var l = c.BaseLayer;
        var idle = l.AddState("Idle", PersonIdle());
        var walk = l.AddState("Walk", Gait("Walk", 0.7f, 28f, 22f, 0.06f, 0f, carry: false));
        var carry = l.AddState("Carry", Gait("Carry", 0.7f, 26f, 0f, 0.05f, 0f, carry: true));
        idle.AddTransition(walk).If("Walking").Blend(Blend);
        walk.AddTransition(idle).IfNot("Walking").Blend(Blend);
        idle.AddTransition(carry).If("Carry").Blend(Blend);
        walk.AddTransition(carry).If("Carry").Blend(Blend);
        carry.AddTransition(idle).IfNot("Carry").Blend(Blend);
        return c;
    }

    /// <summary>Idle and a run: long strides, bent arms pumping, a forward lean.</summary>
    static AnimatorController BuildRunner()
    {
        var c = new AnimatorController("Runner");
        c.AddBool("Running");
        var l = c.BaseLayer;
        var idle = l.AddState("Idle", PersonIdle());
        var run = l.AddState("Run", Gait("Run", 0.42f, 46f, 45f, 0.14f, 12f, carry: false));
        idle.AddTransition(run).If("Running").Blend(0.1f);
        run.AddTransition(idle).IfNot("Running").Blend(Blend);
        return c;
    }

    /// <summary>Idle and kneeling at the bed, digging with both hands.</summary>
    static AnimatorController BuildPlanter() => Worker("Planter", "Planting", "Plant", Plant());

    /// <summary>Idle and a big wave of the right arm over the head.</summary>
    static AnimatorController BuildWaver() => Worker("Waver", "Waving", "Wave", Wave());

    static AnimatorController Worker(string name, string workBool, string state, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddTrigger("Idle").AddBool(workBool);
        var l = c.BaseLayer;
        var idle = l.AddState("Idle", PersonIdle());
        var work = l.AddState(state, clip);
        idle.AddTransition(work).If(workBool).Blend(0.25f);
        // The rest's trigger takes the person back to idle and is used up there, so it never lingers
        // to cut a later bout of work short; each rest restarts the idle afresh.
        work.AddTransition(idle).If("Idle").Blend(0.25f);
        work.AddTransition(idle).IfNot(workBool).Blend(0.25f);
        idle.AddTransition(idle).If("Idle").Blend(0.2f);
        return c;
    }

    static AnimationClip PersonIdle() => new AnimationClip("Idle", WrapMode.Loop, 2f)
        .Position(Model, Interpolation.Smooth, (0f, Zero), (1f, new Vector3(0, 0.03f, 0)), (2f, Zero))
        .Euler(Model, (0f, Zero))
        .Euler(LegL, (0f, Zero))
        .Euler(LegR, (0f, Zero))
        .Euler(ArmL, Interpolation.Smooth, (0f, new Vector3(0, 0, -5)), (1f, new Vector3(-4, 0, -8)), (2f, new Vector3(0, 0, -5)))
        .Euler(ArmR, Interpolation.Smooth, (0f, new Vector3(0, 0, 5)), (1f, new Vector3(-4, 0, 8)), (2f, new Vector3(0, 0, 5)))
        .Euler(Head, Interpolation.Smooth, (0f, new Vector3(0, -8, 0)), (1f, new Vector3(3, 8, 0)), (2f, new Vector3(0, -8, 0)));

    /// <summary>Legs swing in turn by <paramref name="leg"/> degrees, the body bobs twice a stride.</summary>
    static AnimationClip Gait(string name, float stride, float leg, float arm, float bob, float lean, bool carry)
    {
        float h = stride / 2, q = stride / 4;
        Vector3 fwd = new(-leg, 0, 0), back = new(leg, 0, 0);
        var clip = new AnimationClip(name, WrapMode.Loop, stride)
            .Position(Model, Interpolation.Smooth, (0f, Zero), (q, new Vector3(0, bob, 0)), (h, Zero), (h + q, new Vector3(0, bob, 0)), (stride, Zero))
            .Euler(Model, (0f, new Vector3(lean, 0, 0)))
            .Euler(LegL, Interpolation.Smooth, (0f, fwd), (h, back), (stride, fwd))
            .Euler(LegR, Interpolation.Smooth, (0f, back), (h, fwd), (stride, back))
            .Euler(Head, Interpolation.Smooth, (0f, new Vector3(-lean / 2, 4, 0)), (h, new Vector3(-lean / 2, -4, 0)), (stride, new Vector3(-lean / 2, 4, 0)));
        if (carry)
        {
            // Both arms out front under the bag, bouncing a little with each step.
            Vector3 hold = new(-68, 0, 0);
            return clip
                .Euler(ArmL, Interpolation.Smooth, (0f, hold + new Vector3(0, 0, 10)), (q, hold + new Vector3(5, 0, 10)), (h, hold + new Vector3(0, 0, 10)), (h + q, hold + new Vector3(5, 0, 10)), (stride, hold + new Vector3(0, 0, 10)))
                .Euler(ArmR, Interpolation.Smooth, (0f, hold + new Vector3(0, 0, -10)), (q, hold + new Vector3(5, 0, -10)), (h, hold + new Vector3(0, 0, -10)), (h + q, hold + new Vector3(5, 0, -10)), (stride, hold + new Vector3(0, 0, -10)));
        }
        // Arms swing against the legs; a runner's are bent forward.
        Vector3 bent = new(lean > 0 ? -30 : 0, 0, 0);
        return clip
            .Euler(ArmL, Interpolation.Smooth, (0f, bent + new Vector3(arm, 0, -6)), (h, bent + new Vector3(-arm, 0, -6)), (stride, bent + new Vector3(arm, 0, -6)))
            .Euler(ArmR, Interpolation.Smooth, (0f, bent + new Vector3(-arm, 0, 6)), (h, bent + new Vector3(arm, 0, 6)), (stride, bent + new Vector3(-arm, 0, 6)));
    }

    static AnimationClip Plant() => new AnimationClip("Plant", WrapMode.Loop, 0.9f)
        .Position(Model, Interpolation.Smooth, (0f, new Vector3(0, -0.4f, 0.05f)), (0.45f, new Vector3(0, -0.44f, 0.08f)), (0.9f, new Vector3(0, -0.4f, 0.05f)))
        .Euler(Model, Interpolation.Smooth, (0f, new Vector3(22, 0, 0)), (0.45f, new Vector3(30, 0, 0)), (0.9f, new Vector3(22, 0, 0)))
        .Euler(LegL, (0f, new Vector3(-95, 0, -4)))
        .Euler(LegR, (0f, new Vector3(-20, 0, 4)))
        .Euler(ArmL, Interpolation.Smooth, (0f, new Vector3(-35, 0, 10)), (0.45f, new Vector3(-60, 0, 14)), (0.9f, new Vector3(-35, 0, 10)))
        .Euler(ArmR, Interpolation.Smooth, (0f, new Vector3(-60, 0, -14)), (0.45f, new Vector3(-35, 0, -10)), (0.9f, new Vector3(-60, 0, -14)))
        .Euler(Head, (0f, new Vector3(20, 0, 0)));

    static AnimationClip Wave() => new AnimationClip("Wave", WrapMode.Loop, 0.6f)
        .Position(Model, Interpolation.Smooth, (0f, Zero), (0.3f, new Vector3(0, 0.05f, 0)), (0.6f, Zero))
        .Euler(Model, (0f, Zero))
        .Euler(LegL, (0f, Zero))
        .Euler(LegR, (0f, Zero))
        .Euler(ArmL, (0f, new Vector3(0, 0, -6)))
        .Euler(ArmR, Interpolation.Smooth, (0f, new Vector3(-20, 0, 100)), (0.3f, new Vector3(-20, 0, 165)), (0.6f, new Vector3(-20, 0, 100)))
        .Euler(Head, Interpolation.Smooth, (0f, new Vector3(-6, 0, 6)), (0.3f, new Vector3(-6, 0, -6)), (0.6f, new Vector3(-6, 0, 6)));

    /// <summary>Sitting with a wagging tail, and a trot: diagonal legs in pairs, the body bobbing.</summary>
    static AnimatorController BuildDog()
    {
        var c = new AnimatorController("Dog");
        c.AddBool("Run");
        var l = c.BaseLayer;
        var idle = l.AddState("Idle", DogIdle());
        var trot = l.AddState("Trot", DogTrot());
        idle.AddTransition(trot).If("Run").Blend(0.1f);
        trot.AddTransition(idle).IfNot("Run").Blend(0.2f);
        return c;
    }

    static AnimationClip DogIdle() => new AnimationClip("Idle", WrapMode.Loop, 1.2f)
        .Position("Body", Interpolation.Smooth, (0f, Zero), (0.6f, new Vector3(0, 0.015f, 0)), (1.2f, Zero))
        .Euler("Body/Tail", Interpolation.Smooth, (0f, new Vector3(0, -30, 0)), (0.3f, new Vector3(0, 30, 0)), (0.6f, new Vector3(0, -30, 0)), (0.9f, new Vector3(0, 30, 0)), (1.2f, new Vector3(0, -30, 0)))
        .Euler("Body/Head", Interpolation.Smooth, (0f, new Vector3(0, 0, -8)), (0.6f, new Vector3(-6, 0, 8)), (1.2f, new Vector3(0, 0, -8)))
        .Euler("Body/LegFL", (0f, Zero)).Euler("Body/LegFR", (0f, Zero)).Euler("Body/LegBL", (0f, Zero)).Euler("Body/LegBR", (0f, Zero));

    static AnimationClip DogTrot()
    {
        const float t = 0.36f, h = t / 2, q = t / 4;
        Vector3 a = new(-35, 0, 0), b = new(35, 0, 0);
        return new AnimationClip("Trot", WrapMode.Loop, t)
            .Position("Body", Interpolation.Smooth, (0f, Zero), (q, new Vector3(0, 0.08f, 0)), (h, Zero), (h + q, new Vector3(0, 0.08f, 0)), (t, Zero))
            .Euler("Body/LegFL", Interpolation.Smooth, (0f, a), (h, b), (t, a))
            .Euler("Body/LegBR", Interpolation.Smooth, (0f, a), (h, b), (t, a))
            .Euler("Body/LegFR", Interpolation.Smooth, (0f, b), (h, a), (t, b))
            .Euler("Body/LegBL", Interpolation.Smooth, (0f, b), (h, a), (t, b))
            .Euler("Body/Tail", Interpolation.Smooth, (0f, new Vector3(-20, -15, 0)), (h, new Vector3(-20, 15, 0)), (t, new Vector3(-20, -15, 0)))
            .Euler("Body/Head", Interpolation.Smooth, (0f, new Vector3(-4, 0, 0)), (q, new Vector3(4, 0, 0)), (h, new Vector3(-4, 0, 0)), (h + q, new Vector3(4, 0, 0)), (t, new Vector3(-4, 0, 0)));
    }

    /// <summary>Perched with folded wings and a bobbing head, and flying with fast wing beats.</summary>
    static AnimatorController BuildParrot()
    {
        var c = new AnimatorController("Parrot");
        c.AddBool("Fly");
        var l = c.BaseLayer;
        var perch = l.AddState("Perch", new AnimationClip("Perch", WrapMode.Loop, 1.4f)
            .Position("Bird", (0f, Zero))
            .Euler("Bird/WingL", (0f, new Vector3(0, -78, 8)))
            .Euler("Bird/WingR", (0f, new Vector3(0, 78, -8)))
            .Euler("Bird/Head", Interpolation.Smooth, (0f, Zero), (0.3f, new Vector3(18, 0, 0)), (0.5f, Zero), (1f, new Vector3(0, 25, 0)), (1.4f, Zero)));
        const float t = 0.24f, h = t / 2;
        var fly = l.AddState("Fly", new AnimationClip("Fly", WrapMode.Loop, t)
            .Position("Bird", Interpolation.Smooth, (0f, new Vector3(0, -0.04f, 0)), (h, new Vector3(0, 0.06f, 0)), (t, new Vector3(0, -0.04f, 0)))
            .Euler("Bird/WingL", Interpolation.Smooth, (0f, new Vector3(0, 0, -55)), (h, new Vector3(0, 0, 35)), (t, new Vector3(0, 0, -55)))
            .Euler("Bird/WingR", Interpolation.Smooth, (0f, new Vector3(0, 0, 55)), (h, new Vector3(0, 0, -35)), (t, new Vector3(0, 0, 55)))
            .Euler("Bird/Head", (0f, new Vector3(-8, 0, 0))));
        perch.AddTransition(fly).If("Fly").Blend(0.08f);
        fly.AddTransition(perch).IfNot("Fly").Blend(0.2f);
        return c;
    }
}
