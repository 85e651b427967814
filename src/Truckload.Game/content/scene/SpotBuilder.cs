using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Fx;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Scene;

/// <summary>Puts one marked spot of a level file into the scene.</summary>
public static class SpotBuilder
{
    /// <summary>Height of the floating icon above the floor.</summary>
    public const float IconHeight = 3.2f;
    static readonly Lazy<Sprite> iconBack = new(() => Sprite.Circle("Icon back", 128));
    static readonly Lazy<AnimationClip[]> clips = new(() => new[]
    {
        // Landing: the rest point dips and springs back, the frame flashes.
        new AnimationClip("GetFull")
            .Scale("Rest", Interpolation.Smooth, (0f, new Vector3(1.25f, 0.7f, 1.25f)), (0.12f, new Vector3(0.9f, 1.15f, 0.9f)), (0.26f, new Vector3(1.04f, 0.97f, 1.04f)), (0.4f, Vector3.One)),
        new AnimationClip("IconPopUp")
            .UniformScale("Icon/Back", Interpolation.Smooth, (0f, 0f), (0.16f, 1.2f), (0.26f, 1f))
            .UniformScale("Icon/Picture", Interpolation.Smooth, (0f, 0f), (0.2f, 1.2f), (0.3f, 1f)),
        new AnimationClip("IconPopDown")
            .UniformScale("Icon/Back", Interpolation.Smooth, (0f, 1f), (0.08f, 1.1f), (0.22f, 0f))
            .UniformScale("Icon/Picture", Interpolation.Smooth, (0f, 1f), (0.08f, 1.1f), (0.2f, 0f)),
        // A follow-on spot springs up out of the floor.
        new AnimationClip(SpotReveal.RevealClip)
            .Scale("", Interpolation.Smooth, (0f, new Vector3(0.2f, 1f, 0.2f)), (0.18f, new Vector3(1.18f, 1f, 1.18f)), (0.3f, new Vector3(0.95f, 1f, 0.95f)), (0.4f, Vector3.One)),
    });

    /// <summary>Height of the mover's middle, which the eye takes for where it stands.</summary>
    public const float MoverMiddle = 1.2f;
    /// <summary>The icon pops up this far outside the footprint: just before walking in delivers.</summary>
    public const float IconReach = 1f;

    public static SingleSpot Build(Transform? parent, SpotData data, SingleItem requiredItem, float triggerScale, float viewLean = 0f)
    {
        var root = new GameObject($"Spot {data.Kind}", parent);
        root.Transform.LocalPosition = new Vector3(data.At.X, 0, data.At.Y);
        root.Transform.LocalRotation = Quaternion.Euler(0, data.Turn, 0);
        var spot = root.AddComponent<SingleSpot>();
        spot.Type = requiredItem.Type;
        spot.SortIndex = data.Group;
        spot.RequiredItem = requiredItem;
        spot.SpotSize = data.Size;
        spot.FilledAudio = SoundBank.Default.Get(SoundBank.Thud);

        var rest = new GameObject("Rest", root.Transform);
        spot.SpotItem = rest.Transform;

        // The trigger the carried stack reacts to.
        var trig = new GameObject("Trigger", root.Transform);
        trig.Tag = "Spot";
        trig.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = trig.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var sc = trig.AddComponent<SingleSpotCollider>();
        sc.Spot = spot;
        sc.Collider = box;
        sc.SizeCoef = triggerScale;
        sc.ViewLean = viewLean;
        spot.SpotCollider = sc;

        // The outline on the floor, sized by the spot's footprint.
        var frameHolder = new GameObject("Frame", root.Transform);
        var outline = new GameObject("Outline", frameHolder.Transform);
        outline.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        outline.Transform.LocalRotation = Quaternion.Euler(90, 0, 0);
        WorldModels.SpotFrame(outline.Transform);
        var sf = frameHolder.AddComponent<SingleSpotFrame>();
        sf.SingleSpot = spot;
        sf.Frame = outline;
        spot.SpotFrame = sf;

        // The wanted kind, drawn faintly on the floor until the spot is filled.
        var hint = new GameObject("Hint", root.Transform);
        hint.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var hr = hint.AddComponent<SpriteRenderer>();
        hr.Alignment = SpriteAlignment.Floor;
        hr.Color = new Color(1, 1, 1, 0.55f);
        float s = MathF.Min(data.Size.X, data.Size.Y) * 0.75f;
        hr.Size = new Vector2(s, s);
        spot.RendererSprite = hr;
        spot.Frames.Add(hint);

        // The floating icon that pops up when the mover comes near.
        var iconRoot = new GameObject("IconHolder", root.Transform);
        var icon = new GameObject("Icon", iconRoot.Transform);
        icon.Transform.LocalPosition = new Vector3(0, IconHeight, 0);
        var back = new GameObject("Back", icon.Transform);
        back.Transform.LocalScale = Vector3.Zero;
        var br = back.AddComponent<SpriteRenderer>();
        br.Sprite = iconBack.Value;
        br.Alignment = SpriteAlignment.Billboard;
        br.Size = new Vector2(1.9f, 1.9f);
        br.Color = Color.White;
        var pic = new GameObject("Picture", icon.Transform);
        pic.Transform.LocalScale = Vector3.Zero;
        var pr = pic.AddComponent<SpriteRenderer>();
        pr.Sprite = requiredItem.ItemRenderer;
        pr.Alignment = SpriteAlignment.Billboard;
        pr.Size = new Vector2(1.6f, 1.6f);
        pr.SortingOrder = 1;
        var near = iconRoot.AddComponent<BoxCollider>();
        near.IsTrigger = true;
        near.Center = new Vector3(0, 0.5f, 0);
        near.Size = new Vector3(data.Size.X + 2 * IconReach, 1f, data.Size.Y + 2 * IconReach);
        var iconAnim = iconRoot.AddComponent<Animation>();
        iconAnim.PlayAutomatically = false;
        iconAnim.AddClip(clips.Value[1]);
        iconAnim.AddClip(clips.Value[2]);
        var si = iconRoot.AddComponent<SingleSpotIcon>();
        si.Anim = iconAnim;
        si.Icon = pic.Transform;
        si.IconBG = back.Transform;
        si.Collider = near;
        spot.SpotIcon = si;

        var anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clips.Value[0]);
        spot.Anim = anim;
        if (data.Hidden)
        {
            anim.AddClip(clips.Value[3]);
            var reveal = root.AddComponent<SpotReveal>();
            reveal.Spot = spot;
            reveal.PopAudio = SoundBank.Default.Get(SoundBank.Pop);
        }

        // The landing's dust comes from a pool (MomentEffects), not from a system of each spot's own.

        if (data.Hidden) root.SetActive(false);
        return spot;
    }
}
