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
        var level = ctx.Level;
        var hints = new GameObject("HintManager").AddComponent<HintManager>();
        hints.WaitTime = level.Hints.WaitTime;
        hints.PointerTemplate = Pointer;
        // With a tutorial the hints wait for its hand-over.
        hints.ShowHint = level.Hints.Show && level.Tutorial is null;
        hints.Enabled = level.Hints.Show;

        EdgeMarkers(ctx);
        // The first level of the run says how to steer, until the mover first moves.
        if (ctx.BuildIndex == 1) BuildMoveHint(ctx.HudLayer.Transform);
        BuildHandsFullNote(ctx.HudLayer.Transform);
        if (level.Tutorial is null) return;
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.RunTutorial = true;
        tutorial.PointerTemplate = Pointer;
        foreach (var step in level.Tutorial.Steps)
            tutorial.StepByStepActions.Add(step.Action == "collect" ? new CollectAction { CollectCount = step.Count } : new DropAction());
    }

    /// <summary>Markers at the edge of the open play area for pointers off the screen or under the HUD's top row.</summary>
    static void EdgeMarkers(LevelContext ctx)
    {
        var edge = ctx.HudLayer.GameObject.AddComponent<PointerEdgeMarker>();
        edge.Aim = new Vector3(0, TipHeight + 0.8f, 0);
        foreach (var layer in new[] { ctx.HudLayer, ctx.TopLayer })
            for (int i = 0; i < layer.Transform.ChildCount; i++)
                if (layer.Transform.GetChild(i).GetComponent<RectTransform>() is { } r && r.AnchorMin.Y > 0.99f)
                    edge.TopRow.AddRange(r.GetComponentsInChildren<RectTransform>(true));
        for (int i = 0; i < TutorialManager.PointerCount; i++)
        {
            // A round badge in the pointer's own pink, rimmed in white and lifted by a shadow so it stands out
            // on a pale floor, with a bold white arrow.
            var root = HudArt.Rect(ctx.HudLayer, "GuideMarker");
            Ui.Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
            var shadow = Ui.Image(root.Transform, "Shadow", disc.Value, HudArt.Shade);
            Ui.Place(shadow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(MarkerSize, MarkerSize));
            var back = Ui.Image(root.Transform, "Disc", disc.Value, Palette.Guide);
            Ui.Stretch(back.RectTransform);
            var rim = Ui.Image(root.Transform, "Rim", HudArt.Ring, Palette.White);
            Ui.Stretch(rim.RectTransform);
            var tip = Ui.Image(root.Transform, "Arrow", arrow.Value, Palette.White);
            Ui.Place(tip.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 6f), new Vector2(MarkerSize * 0.6f, MarkerSize * 0.6f));
            foreach (var img in root.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
            root.GameObject.SetActive(false);
            edge.Markers.Add(root);
        }
    }

    /// <summary>"Drag anywhere to move", and the keys under it, on a pill that stands over the mover.</summary>
    static MoveHint BuildMoveHint(Transform hud)
    {
        var hint = OverHeadPill(hud, "MoveHint", "Drag anywhere to move", "or WASD / arrow keys").AddComponent<MoveHint>();
        hint.Group = hint.GetComponent<CanvasGroup>()!;
        return hint;
    }

    /// <summary>"Hands full!" over the mover when it comes to the truck still carrying something.</summary>
    static HandsFullNote BuildHandsFullNote(Transform hud)
    {
        var note = OverHeadPill(hud, "HandsFullNote", "Hands full!", "place what you carry first").AddComponent<HandsFullNote>();
        note.Group = note.GetComponent<CanvasGroup>()!;
        return note;
    }

    /// <summary>A hidden two-line pill for the HUD that stands over the mover; taps go through it.</summary>
    static GameObject OverHeadPill(Transform hud, string name, string line, string under)
    {
        var root = HudArt.Rect(hud, name);
        Ui.Place(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 150f));
        var back = HudArt.Image(root, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.RectTransform);
        var first = HudArt.Label(root, "Line", line, 52, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Place(first.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(640f, 66f));
        var second = HudArt.Label(root, "Under", under, 40, HudArt.Gold, TextAnchor.MiddleCenter, 4f);
        Ui.Place(second.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 52f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        return root.GameObject;
    }

    static GameObject BuildPointer()
    {
        var root = GameObject.CreateTemplate("Pointer");
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, TipHeight, 0);
        WorldModels.Pointer(model.Transform);
        Vector3 rest = model.Transform.LocalPosition, up = rest + new Vector3(0, 0.4f, 0);
        var anim = root.AddComponent<Animation>();
        anim.SetDefault(new AnimationClip(TutorialManager.BounceClip, WrapMode.Loop)
            .Position("Model", Interpolation.Smooth, (0f, rest), (0.35f, up), (0.7f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.12f, 0.86f, 1.12f)), (0.1f, Vector3.One), (0.6f, Vector3.One), (0.7f, new Vector3(1.12f, 0.86f, 1.12f))));
        anim.AddClip(new AnimationClip(TutorialManager.JumpClip)
            .Position("Model", Interpolation.Smooth, (0f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.2f, 0.75f, 1.2f)), (0.12f, new Vector3(0.8f, 1.3f, 0.8f)), (0.4f, Vector3.One)));
        anim.AddClip(new AnimationClip(TutorialManager.LandClip)
            .Position("Model", Interpolation.Smooth, (0f, rest))
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.35f, 0.65f, 1.35f)), (0.12f, new Vector3(0.9f, 1.15f, 0.9f)), (0.24f, Vector3.One)));
        anim.PlayAutomatically = true;
        return root;
    }
}
