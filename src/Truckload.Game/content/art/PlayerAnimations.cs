using Truckload.Engine;

namespace Truckload.Game.Content.Art;

/// <summary>
/// The mover's clips, keyed on the parts of the shown skin (<see cref="SkinModels"/>) under "Model/Skin". The
/// animator owns the model's position, the arms' turns and the feet; the clip player owns the
/// model's scale and turn, so the pick-up squash and the throw lean play over any gait.
/// </summary>
public static class PlayerAnimations
{
    const string Model = "Model", ArmL = "Model/Skin/ArmL", ArmR = "Model/Skin/ArmR", FootL = "Model/Skin/FootL", FootR = "Model/Skin/FootR", Head = "Model/Skin/Head";
    static readonly Vector3 FootLRest = new(-0.2f, 0.08f, 0.05f), FootRRest = new(0.2f, 0.08f, 0.05f);
    // Arms hanging loose, and held out level to carry.
    static readonly Vector3 Down = new(72f, 0f, 0f), Reach = new(-6f, 0f, 0f);
    /// <summary>A stride takes this long at a run speed of one.</summary>
    const float Stride = 0.5f;
    /// <summary>Run clips play at RunSpeed times this, so the level's speed factor also sets the cadence.</summary>
    const float RunClipSpeed = 2.6f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Mover");
        c.AddBool("Running").AddBool("Carrying").AddBool("Falling").AddFloat("RunSpeed", 1f);

        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", Idle());
        var run = layer.AddState("Run", Run(carry: false)).WithSpeed(RunClipSpeed, "RunSpeed");
        var carryIdle = layer.AddState("CarryIdle", CarryIdle());
        var carryRun = layer.AddState("CarryRun", Run(carry: true)).WithSpeed(RunClipSpeed, "RunSpeed");
        var fall = layer.AddState("Fall", Fall());

        idle.AddTransition(run).If("Running").Blend(0.1f);
        run.AddTransition(idle).IfNot("Running").Blend(0.15f);
        carryIdle.AddTransition(carryRun).If("Running").Blend(0.1f);
        carryRun.AddTransition(carryIdle).IfNot("Running").Blend(0.15f);
        idle.AddTransition(carryIdle).If("Carrying").Blend(0.12f);
        carryIdle.AddTransition(idle).IfNot("Carrying").Blend(0.2f);
        run.AddTransition(carryRun).If("Carrying").Blend(0.12f);
        carryRun.AddTransition(run).IfNot("Carrying").Blend(0.2f);
        layer.AddAnyStateTransition(fall).If("Falling").NotToSelf().Blend(0.1f);
        fall.AddTransition(idle).IfNot("Falling").Blend(0.2f);

        // Over the gait while carrying: both arms steady under the stack, a small grip bounce.
        var arms = c.AddLayer("Arms");
        arms.AddState("Hold", new AnimationClip("Hold", WrapMode.Loop, 0.6f)
            .Euler(ArmL, Interpolation.Smooth, (0f, Reach + new Vector3(0, 8, 0)), (0.3f, Reach + new Vector3(-4, 8, 0)), (0.6f, Reach + new Vector3(0, 8, 0)))
            .Euler(ArmR, Interpolation.Smooth, (0f, Reach + new Vector3(0, -8, 0)), (0.3f, Reach + new Vector3(-4, -8, 0)), (0.6f, Reach + new Vector3(0, -8, 0))));
        return c;
    }

    static AnimationClip Idle() => new AnimationClip("Idle", WrapMode.Loop, 1.6f)
        .Position(Model, Interpolation.Smooth, (0f, Vector3.Zero), (0.8f, new Vector3(0, 0.04f, 0)), (1.6f, Vector3.Zero))
        .Euler(ArmL, Interpolation.Smooth, (0f, Down + new Vector3(0, 0, -6)), (0.8f, Down + new Vector3(-4, 0, -9)), (1.6f, Down + new Vector3(0, 0, -6)))
        .Euler(ArmR, Interpolation.Smooth, (0f, Down + new Vector3(0, 0, 6)), (0.8f, Down + new Vector3(-4, 0, 9)), (1.6f, Down + new Vector3(0, 0, 6)))
        .Euler(Head, Interpolation.Smooth, (0f, Vector3.Zero), (0.8f, new Vector3(3, 0, 0)), (1.6f, Vector3.Zero))
        .Position(FootL, (0f, FootLRest))
        .Position(FootR, (0f, FootRRest))
        .Event(0.02f, "DecreaseWeight");

    static AnimationClip CarryIdle() => new AnimationClip("CarryIdle", WrapMode.Loop, 1.2f)
        .Position(Model, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(0, 0.05f, 0)), (1.2f, Vector3.Zero))
        .Euler(ArmL, (0f, Reach))
        .Euler(ArmR, (0f, Reach))
        .Euler(Head, (0f, new Vector3(-6, 0, 0)))
        .Position(FootL, (0f, FootLRest))
        .Position(FootR, (0f, FootRRest))
        .Event(0.02f, "IncreaseWeight");

    /// <summary>Feet step in turn, the body bobs twice a stride; loose arms swing, carrying arms stay out.</summary>
    static AnimationClip Run(bool carry)
    {
        float h = Stride / 2, q = Stride / 4;
        var clip = new AnimationClip(carry ? "CarryRun" : "Run", WrapMode.Loop, Stride)
            .Position(Model, Interpolation.Smooth, (0f, new Vector3(0, 0.02f, 0)), (q, new Vector3(0, 0.14f, 0)), (h, new Vector3(0, 0.02f, 0)),
                (h + q, new Vector3(0, 0.14f, 0)), (Stride, new Vector3(0, 0.02f, 0)))
            .Position(FootL, Interpolation.Smooth, (0f, FootLRest + new Vector3(0, 0, 0.3f)), (q, FootLRest + new Vector3(0, 0.2f, 0)),
                (h, FootLRest + new Vector3(0, 0, -0.3f)), (h + q, FootLRest), (Stride, FootLRest + new Vector3(0, 0, 0.3f)))
            .Position(FootR, Interpolation.Smooth, (0f, FootRRest + new Vector3(0, 0, -0.3f)), (q, FootRRest),
                (h, FootRRest + new Vector3(0, 0, 0.3f)), (h + q, FootRRest + new Vector3(0, 0.2f, 0)), (Stride, FootRRest + new Vector3(0, 0, -0.3f)))
            .Euler(Head, Interpolation.Smooth, (0f, new Vector3(4, 3, 0)), (h, new Vector3(4, -3, 0)), (Stride, new Vector3(4, 3, 0)));
        if (carry)
            return clip
                .Euler(ArmL, Interpolation.Smooth, (0f, Reach), (q, Reach + new Vector3(4, 0, 0)), (h, Reach), (h + q, Reach + new Vector3(4, 0, 0)), (Stride, Reach))
                .Euler(ArmR, Interpolation.Smooth, (0f, Reach), (q, Reach + new Vector3(4, 0, 0)), (h, Reach), (h + q, Reach + new Vector3(4, 0, 0)), (Stride, Reach))
                .Event(0.02f, "IncreaseWeight");
        return clip
            .Euler(ArmL, Interpolation.Smooth, (0f, Down + new Vector3(-35, 0, -8)), (h, Down + new Vector3(30, 0, -8)), (Stride, Down + new Vector3(-35, 0, -8)))
            .Euler(ArmR, Interpolation.Smooth, (0f, Down + new Vector3(30, 0, 8)), (h, Down + new Vector3(-35, 0, 8)), (Stride, Down + new Vector3(30, 0, 8)))
            .Event(0.02f, "DecreaseWeight");
    }

    static AnimationClip Fall() => new AnimationClip("Fall", WrapMode.Loop, 0.4f)
        .Euler(ArmL, (0f, new Vector3(-150, 0, -20)), (0.2f, new Vector3(-130, 0, -35)), (0.4f, new Vector3(-150, 0, -20)))
        .Euler(ArmR, (0f, new Vector3(-150, 0, 20)), (0.2f, new Vector3(-130, 0, 35)), (0.4f, new Vector3(-150, 0, 20)))
        .Position(FootL, (0f, FootLRest + new Vector3(0, 0.15f, 0)))
        .Position(FootR, (0f, FootRRest + new Vector3(0, 0.05f, 0)))
        .Event(0.02f, "DecreaseWeight");

    /// <summary>A squash as the load lands in the arms.</summary>
    public static AnimationClip PickUpItem() => new AnimationClip("PickUpItem")
        .Scale(Model, Interpolation.Smooth, (0f, Vector3.One), (0.07f, new Vector3(1.12f, 0.86f, 1.12f)), (0.16f, new Vector3(0.95f, 1.07f, 0.95f)), (0.26f, Vector3.One));

    /// <summary>A lean and stretch toward the spot as an item leaves.</summary>
    public static AnimationClip ThrowItem() => new AnimationClip("ThrowItem")
        .Euler(Model, Interpolation.Smooth, (0f, Vector3.Zero), (0.1f, new Vector3(-8, 0, 0)), (0.2f, new Vector3(14, 0, 0)), (0.38f, Vector3.Zero))
        .Scale(Model, Interpolation.Smooth, (0f, Vector3.One), (0.2f, new Vector3(0.96f, 1.06f, 0.96f)), (0.38f, Vector3.One));
}
