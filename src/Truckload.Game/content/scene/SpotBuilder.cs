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
            .Scale("Rest", Interpolation.Smooth, (0f, new Vector3(1.25f, 0.7f, 1.25f)), (0.12f, new Vector3(0.9f, 1.15f, 0.9f)), (0.26f, new Vector3(1.04f, 0.97f, 1.04f)), (0.4f, Vector3.one)),
        new AnimationClip("IconPopUp")
            .UniformScale("Icon/Back", Interpolation.Smooth, (0f, 0f), (0.16f, 1.2f), (0.26f, 1f))
            .UniformScale("Icon/Picture", Interpolation.Smooth, (0f, 0f), (0.2f, 1.2f), (0.3f, 1f)),
        new AnimationClip("IconPopDown")
            .UniformScale("Icon/Back", Interpolation.Smooth, (0f, 1f), (0.08f, 1.1f), (0.22f, 0f))
            .UniformScale("Icon/Picture", Interpolation.Smooth, (0f, 1f), (0.08f, 1.1f), (0.2f, 0f)),
        // A follow-on spot springs up out of the floor.
        new AnimationClip(SpotReveal.RevealClip)
            .Scale("", Interpolation.Smooth, (0f, new Vector3(0.2f, 1f, 0.2f)), (0.18f, new Vector3(1.18f, 1f, 1.18f)), (0.3f, new Vector3(0.95f, 1f, 0.95f)), (0.4f, Vector3.one)),
    });

    /// <summary>Height of the mover's middle, which the eye takes for where it stands.</summary>
    public const float MoverMiddle = 1.2f;
    /// <summary>The icon pops up this far outside the footprint: just before walking in delivers.</summary>
    public const float IconReach = 1f;

    public static SingleSpot Build(Transform? parent, SpotData data, SingleItem requiredItem, float triggerScale, float viewLean = 0f)
    {
        var root = new GameObject($"Spot {data.kind}", parent);
        root.transform.localPosition = new Vector3(data.at.x, 0, data.at.y);
        root.transform.localRotation = Quaternion.Euler(0, data.turn, 0);
        var spot = root.AddComponent<SingleSpot>();
        spot.type = requiredItem.type;
        spot.sortIndex = data.group;
        spot.requiredItem = requiredItem;
        spot.spotSize = data.size;
        spot.filledAudio = SoundBank.Default.Get(SoundBank.Thud);

        var rest = new GameObject("Rest", root.transform);
        spot.spotItem = rest.transform;

        // The trigger the carried stack reacts to.
        var trig = new GameObject("Trigger", root.transform);
        trig.tag = "Spot";
        trig.transform.localPosition = new Vector3(0, 0.5f, 0);
        var box = trig.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var sc = trig.AddComponent<SingleSpotCollider>();
        sc.spot = spot;
        sc.collider = box;
        sc.sizeCoef = triggerScale;
        sc.viewLean = viewLean;
        spot.spotCollider = sc;

        // The outline on the floor, sized by the spot's footprint.
        var frameHolder = new GameObject("Frame", root.transform);
        var outline = new GameObject("Outline", frameHolder.transform);
        outline.transform.localPosition = new Vector3(0, 0.03f, 0);
        outline.transform.localRotation = Quaternion.Euler(90, 0, 0);
        WorldModels.SpotFrame(outline.transform);
        var sf = frameHolder.AddComponent<SingleSpotFrame>();
        sf.singleSpot = spot;
        sf.frame = outline;
        spot.spotFrame = sf;

        // The wanted kind, drawn faintly on the floor until the spot is filled.
        var hint = new GameObject("Hint", root.transform);
        hint.transform.localPosition = new Vector3(0, 0.05f, 0);
        var hr = hint.AddComponent<SpriteRenderer>();
        hr.alignment = SpriteAlignment.Floor;
        hr.color = new Color(1, 1, 1, 0.55f);
        float s = MathF.Min(data.size.x, data.size.y) * 0.75f;
        hr.size = new Vector2(s, s);
        spot.RendererSprite = hr;
        spot.framse.Add(hint);

        // The floating icon that pops up when the mover comes near.
        var iconRoot = new GameObject("IconHolder", root.transform);
        var icon = new GameObject("Icon", iconRoot.transform);
        icon.transform.localPosition = new Vector3(0, IconHeight, 0);
        var back = new GameObject("Back", icon.transform);
        back.transform.localScale = Vector3.zero;
        var br = back.AddComponent<SpriteRenderer>();
        br.sprite = iconBack.Value;
        br.alignment = SpriteAlignment.Billboard;
        br.size = new Vector2(1.9f, 1.9f);
        br.color = Color.white;
        var pic = new GameObject("Picture", icon.transform);
        pic.transform.localScale = Vector3.zero;
        var pr = pic.AddComponent<SpriteRenderer>();
        pr.sprite = requiredItem.itemRenderer;
        pr.alignment = SpriteAlignment.Billboard;
        pr.size = new Vector2(1.6f, 1.6f);
        pr.sortingOrder = 1;
        var near = iconRoot.AddComponent<BoxCollider>();
        near.isTrigger = true;
        near.center = new Vector3(0, 0.5f, 0);
        near.size = new Vector3(data.size.x + 2 * IconReach, 1f, data.size.y + 2 * IconReach);
        var iconAnim = iconRoot.AddComponent<Animation>();
        iconAnim.playAutomatically = false;
        iconAnim.AddClip(clips.Value[1]);
        iconAnim.AddClip(clips.Value[2]);
        var si = iconRoot.AddComponent<singleSpotIcon>();
        si.anim = iconAnim;
        si.icon = pic.transform;
        si.iconBG = back.transform;
        si.collider = near;
        spot.spotIcon = si;

        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(clips.Value[0]);
        spot.anim = anim;
        if (data.hidden)
        {
            anim.AddClip(clips.Value[3]);
            var reveal = root.AddComponent<SpotReveal>();
            reveal.spot = spot;
            reveal.popAudio = SoundBank.Default.Get(SoundBank.Pop);
        }

        // The landing's dust comes from a pool (MomentEffects), not from a system of each spot's own.

        if (data.hidden) root.SetActive(false);
        return spot;
    }
}
