using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The level's idle hints (in every level, off when the file says so) and, when the file has one, its
/// tutorial, whose end hands over to the hints. Built after the truck: the tutorial's pointers start at it.
/// </summary>
public static class GuidanceBuilder
{
    /// <summary>
    /// How high the pointer's tip hovers over the point it shows. Kept low: the follow camera is close, and
    /// a pointer high above a spot at the screen's top edge would stand under the HUD or off the screen; low,
    /// it also bounces under the spot's icon rather than through it.
    /// </summary>
    public const float TipHeight = 0.35f;

    static readonly Lazy<GameObject> pointer = new(BuildPointer);

    /// <summary>The pointer both guides use; it bounces by itself whenever it is shown.</summary>
    public static GameObject Pointer => pointer.Value;

    public static void Build(LevelContext ctx)
    {
        var level = ctx.level;
        var hints = new GameObject("HintManager").AddComponent<HintManager>();
        hints.waitTime = level.hints.waitTime;
        hints.pointerTemplate = Pointer;
        // With a tutorial the hints wait for its hand-over.
        hints.ShowHint = level.hints.show && level.tutorial is null;
        hints.enabled = level.hints.show;

        if (level.tutorial is null) return;
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.runTutorial = true;
        tutorial.pointerTemplate = Pointer;
        foreach (var step in level.tutorial.steps)
            tutorial.stepByStepActions.Add(step.action == "collect" ? new CollectAction { collectCount = step.count } : new DropAction());
    }

    static GameObject BuildPointer()
    {
        var root = GameObject.CreateTemplate("Pointer");
        var model = new GameObject("Model", root.transform);
        model.transform.localPosition = new Vector3(0, TipHeight, 0);
        WorldModels.Pointer(model.transform);
        Vector3 rest = model.transform.localPosition, up = rest + new Vector3(0, 0.4f, 0);
        var anim = root.AddComponent<Animation>();
        anim.SetDefault(new AnimationClip(TutorialManager.BounceClip, WrapMode.Loop)
            .Position("Model", Interpolation.Smooth, (0f, rest), (0.35f, up), (0.7f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.12f, 0.86f, 1.12f)), (0.1f, Vector3.one), (0.6f, Vector3.one), (0.7f, new Vector3(1.12f, 0.86f, 1.12f))));
        anim.AddClip(new AnimationClip(TutorialManager.JumpClip)
            .Position("Model", Interpolation.Smooth, (0f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.2f, 0.75f, 1.2f)), (0.12f, new Vector3(0.8f, 1.3f, 0.8f)), (0.4f, Vector3.one)));
        anim.AddClip(new AnimationClip(TutorialManager.LandClip)
            .Position("Model", Interpolation.Smooth, (0f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.35f, 0.65f, 1.35f)), (0.12f, new Vector3(0.9f, 1.15f, 0.9f)), (0.24f, Vector3.one)));
        anim.playAutomatically = true;
        return root;
    }
}
