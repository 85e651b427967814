using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Puts each element at its portrait or its landscape place and size, following the window as it is resized.</summary>
public sealed class AspectLayout : Behaviour
{
    public List<RectTransform> targets = new();
    public List<Vector2> portrait = new();
    public List<Vector2> landscape = new();
    /// <summary>Uniform scale in each orientation (1 where an element keeps its size).</summary>
    public List<float> portraitScale = new(), landscapeScale = new();
    int applied = -1;

    protected override void OnEnable() => applied = -1;

    protected override void LateUpdate()
    {
        int wide = Screen.width > Screen.height ? 1 : 0;
        if (wide == applied) return;
        applied = wide;
        var places = wide == 1 ? landscape : portrait;
        var scales = wide == 1 ? landscapeScale : portraitScale;
        for (int i = 0; i < targets.Count; i++)
        {
            targets[i].anchoredPosition = places[i];
            if (i < scales.Count) targets[i].localScale = new Vector3(scales[i], scales[i], 1f);
        }
    }

    public void Add(RectTransform target, Vector2 portraitAt, Vector2 landscapeAt, float portraitSize = 1f, float landscapeSize = 1f)
    {
        targets.Add(target);
        portrait.Add(portraitAt);
        landscape.Add(landscapeAt);
        portraitScale.Add(portraitSize);
        landscapeScale.Add(landscapeSize);
    }
}
