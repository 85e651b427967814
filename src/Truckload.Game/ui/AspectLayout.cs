using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Puts each element at its portrait or its landscape place and size, following the window as it is resized.</summary>
public sealed class AspectLayout : Behaviour
{
    public List<RectTransform> Targets = new();
    public List<Vector2> Portrait = new();
    public List<Vector2> Landscape = new();
    /// <summary>Uniform scale in each orientation (1 where an element keeps its size).</summary>
    public List<float> PortraitScale = new(), LandscapeScale = new();
    int applied = -1;

    /// <summary>
    /// -1 matches neither orientation, so the next LateUpdate places every target again.
    /// </summary>
    protected override void OnEnable() => applied = -1;

    protected override void LateUpdate()
    {
        int wide = Screen.Width > Screen.Height ? 1 : 0;
        if (wide == applied) return;
        applied = wide;
        var places = wide == 1 ? Landscape : Portrait;
        var scales = wide == 1 ? LandscapeScale : PortraitScale;
        for (int i = 0; i < Targets.Count; i++)
        {
            Targets[i].AnchoredPosition = places[i];
            if (i < scales.Count) Targets[i].LocalScale = new Vector3(scales[i], scales[i], 1f);
        }
    }

    public void Add(RectTransform target, Vector2 portraitAt, Vector2 landscapeAt, float portraitSize = 1f, float landscapeSize = 1f)
    {
        Targets.Add(target);
        Portrait.Add(portraitAt);
        Landscape.Add(landscapeAt);
        PortraitScale.Add(portraitSize);
        LandscapeScale.Add(landscapeSize);
    }
}
