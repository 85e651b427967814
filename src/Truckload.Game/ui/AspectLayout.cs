/*
 * Compares the window's width with its height late in each frame and moves the targets only when
 * the orientation differs from the applied one.
 */
using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Puts each element at its portrait or its landscape place, following the window as it is resized.</summary>
public sealed class AspectLayout : Behaviour
{
    /// <summary>
    /// Index i in all three lists belongs to one element, so they must stay equally long.
    /// </summary>
    public List<RectTransform> targets = new();
    public List<Vector2> portrait = new();
    public List<Vector2> landscape = new();
    int applied = -1;

    /// <summary>
    /// -1 matches neither orientation, so the next LateUpdate places every target again.
    /// </summary>
    protected override void OnEnable() => applied = -1;

    protected override void LateUpdate()
    {
        // A square window, say 800 by 800, gives 0: portrait.
        int wide = Screen.width > Screen.height ? 1 : 0;
        if (wide == applied) return;
        applied = wide;
        var places = wide == 1 ? landscape : portrait;
        for (int i = 0; i < targets.Count; i++) targets[i].anchoredPosition = places[i];
    }

    /// <summary>
    /// Only records the places; the target moves at the next placement pass.
    /// </summary>
    public void Add(RectTransform target, Vector2 portraitAt, Vector2 landscapeAt)
    {
        targets.Add(target);
        portrait.Add(portraitAt);
        landscape.Add(landscapeAt);
    }
}
