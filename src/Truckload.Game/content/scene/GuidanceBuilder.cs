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
    static readonly Lazy<Sprite> disc = new(() => Sprite.Circle("Guide disc", 128));
    static readonly Lazy<Sprite> arrow = new(() => Sprite.Arrow("Guide arrow", 128));
    const float MarkerSize = 136f;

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

        EdgeMarkers(ctx);
        // The first level of the run says how to steer, until the mover first moves.
        if (ctx.buildIndex == 1) BuildMoveHint(ctx.hudLayer.transform);
        if (level.tutorial is null) return;
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.runTutorial = true;
        tutorial.pointerTemplate = Pointer;
        foreach (var step in level.tutorial.steps)
            tutorial.stepByStepActions.Add(step.action == "collect" ? new CollectAction { collectCount = step.count } : new DropAction());
    }

    /// <summary>Markers at the edge of the open play area for pointers off the screen or under the HUD's top row.</summary>
    static void EdgeMarkers(LevelContext ctx)
    {
        var edge = ctx.hudLayer.gameObject.AddComponent<PointerEdgeMarker>();
        edge.aim = new Vector3(0, TipHeight + 0.8f, 0);
        foreach (var layer in new[] { ctx.hudLayer, ctx.topLayer })
            for (int i = 0; i < layer.transform.childCount; i++)
                if (layer.transform.GetChild(i).GetComponent<RectTransform>() is { } r && r.anchorMin.y > 0.99f)
                    edge.topRow.AddRange(r.GetComponentsInChildren<RectTransform>(true));
        for (int i = 0; i < TutorialManager.PointerCount; i++)
        {
            // A round badge in the pointer's own pink, rimmed in white and lifted by a shadow so it stands out
            // on a pale floor, with a bold white arrow.
            var root = HudArt.Rect(ctx.hudLayer, "GuideMarker");
            Ui.Place(root, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(MarkerSize, MarkerSize));
            var shadow = Ui.Image(root.transform, "Shadow", disc.Value, HudArt.Shade);
            Ui.Place(shadow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(MarkerSize, MarkerSize));
            var back = Ui.Image(root.transform, "Disc", disc.Value, Palette.Guide);
            Ui.Stretch(back.rectTransform);
            var rim = Ui.Image(root.transform, "Rim", HudArt.Ring, Palette.White);
            Ui.Stretch(rim.rectTransform);
            var tip = Ui.Image(root.transform, "Arrow", arrow.Value, Palette.White);
            Ui.Place(tip.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 6f), new Vector2(MarkerSize * 0.6f, MarkerSize * 0.6f));
            foreach (var img in root.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
            root.gameObject.SetActive(false);
            edge.markers.Add(root);
        }
    }

    /// <summary>"Drag anywhere to move", and the keys under it, on a pill that stands over the mover.</summary>
    static MoveHint BuildMoveHint(Transform hud)
    {
        var root = HudArt.Rect(hud, "MoveHint");
        Ui.Place(root, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(660f, 150f));
        var back = HudArt.Image(root, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.rectTransform);
        var drag = HudArt.Label(root, "Drag", "Drag anywhere to move", 52, Color.white, TextAnchor.MiddleCenter, 4f);
        Ui.Place(drag.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(640f, 66f));
        var keys = HudArt.Label(root, "Keys", "or WASD / arrow keys", 40, HudArt.Gold, TextAnchor.MiddleCenter, 4f);
        Ui.Place(keys.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 52f));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.alpha = 0f;
        var hint = root.gameObject.AddComponent<MoveHint>();
        hint.group = group;
        return hint;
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
