using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>The overlay's top layer of touch markers: a soft ring that pops in under the finger and puffs out when it lifts.</summary>
public static class TouchMarkerBuilder
{
    const float Size = 130f;
    static readonly Color Rim = new(0.18f, 0.21f, 0.28f, 0.3f);
    /// <summary>
    /// Made once and shared by every layer that Build creates, so a change to this object is not
    /// confined to one scene.
    /// </summary>
    static readonly Lazy<TouchIndicator> template = new(Template);

    public static TouchIndicatorManager Build(Transform canvas)
    {
        var go = new GameObject("TouchIndicators", canvas) { Layer = Layers.UI };
        Ui.Stretch(go.AddComponent<RectTransform>());
        // Drawn over everything and never in the way of a touch.
        go.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var manager = go.AddComponent<TouchIndicatorManager>();
        manager.IndicatorTemplate = template.Value;
        manager.UseTouch = false;
        return manager;
    }

    static TouchIndicator Template()
    {
        var root = GameObject.CreateTemplate("TouchIndicator");
        root.Layer = Layers.UI;
        var r = root.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(Size, Size);
        var marker = new GameObject("Marker", root.Transform) { Layer = Layers.UI };
        Ui.Stretch(marker.AddComponent<RectTransform>());
        // A faint dark rim under the white ring, so the marker reads on the pale floor too.
        var rim = HudArt.Image(marker.GetComponent<RectTransform>()!, "Rim", HudArt.Ring, Rim);
        Ui.Stretch(rim.RectTransform);
        rim.RectTransform.OffsetMin = new Vector2(-5f, -5f);
        rim.RectTransform.OffsetMax = new Vector2(5f, 5f);
        var dot = HudArt.Image(marker.GetComponent<RectTransform>()!, "Dot", HudArt.Circle, new Color(1f, 1f, 1f, 0.35f));
        Ui.Stretch(dot.RectTransform);
        var ring = HudArt.Image(marker.GetComponent<RectTransform>()!, "Ring", HudArt.Ring, new Color(1f, 1f, 1f, 0.9f));
        Ui.Stretch(ring.RectTransform);
        var animator = root.AddComponent<Animator>();
        // Markers pop and fade over the pause card too, where game time stands still.
        animator.UnscaledTime = true;
        animator.RuntimeAnimatorController = Controller();
        root.AddComponent<TouchIndicator>();
        return root.GetComponent<TouchIndicator>()!;
    }

    /// <summary>"Shown" pops the ring in; clearing it plays the puff, whose end hides the marker.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("TouchIndicator");
        c.AddBool("Shown");
        var layer = c.BaseLayer;
        Color ring = new(1f, 1f, 1f, 0.9f), dot = new(1f, 1f, 1f, 0.35f), clear = new(1f, 1f, 1f, 0f);
        var hidden = layer.AddState("Hidden", new AnimationClip("TouchHidden", WrapMode.Once, 0.05f).UniformScale("Marker", (0f, 0f)));
        var show = layer.AddState("Show", new AnimationClip("TouchShow", WrapMode.Once, 0.16f)
            .UniformScale("Marker", Interpolation.Smooth, (0f, 0.4f), (0.1f, 1.12f), (0.16f, 1f))
            .Color("Marker/Ring", (0f, ring))
            .Color("Marker/Rim", (0f, Rim))
            .Color("Marker/Dot", (0f, dot)));
        var shown = layer.AddState("Shown", new AnimationClip("TouchShown", WrapMode.Loop, 1f)
            .UniformScale("Marker", Interpolation.Smooth, (0f, 1f), (0.5f, 0.94f), (1f, 1f))
            .Color("Marker/Ring", (0f, ring))
            .Color("Marker/Rim", (0f, Rim))
            .Color("Marker/Dot", (0f, dot)));
        var hide = layer.AddState("Hide", new AnimationClip("TouchHide", WrapMode.Once, 0.22f)
            .UniformScale("Marker", Interpolation.Smooth, (0f, 1f), (0.22f, 1.45f))
            .Color("Marker/Ring", (0f, ring), (0.22f, clear))
            .Color("Marker/Rim", (0f, Rim), (0.22f, clear))
            .Color("Marker/Dot", (0f, dot), (0.22f, clear))
            .Event(0.22f, nameof(TouchIndicator.OnHideAnimationFinished)));
        hidden.AddTransition(show).If("Shown").Blend(0f);
        show.AddTransition(shown).AtExitTime(1f).Blend(0f);
        show.AddTransition(hide).IfNot("Shown").Blend(0f);
        shown.AddTransition(hide).IfNot("Shown").Blend(0f);
        return c;
    }
}
