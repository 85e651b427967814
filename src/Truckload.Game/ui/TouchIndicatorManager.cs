using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Shows a marker under every finger on the screen (or under the mouse while its left button is held)
/// and lets each play its hide animation when its finger lifts. Markers are made on demand and reused.
/// </summary>
public sealed class TouchIndicatorManager : Behaviour
{
    public TouchIndicator IndicatorTemplate = null!;
    /// <summary>True: every touch; false: the mouse pointer.</summary>
    public bool UseTouch;
    public List<TouchIndicator> TouchIndicators = new();

    readonly List<Vector2> points = new(4);

    protected override void Update()
    {
        ReadPoints();

        int usable = 0;
        for (int i = 0; i < TouchIndicators.Count; i++)
            if (TouchIndicators[i].IsUsable) usable++;
        for (int i = usable; i < points.Count; i++)
        {
            var marker = Instantiate(IndicatorTemplate.GameObject, Transform).GetComponent<TouchIndicator>()!;
            marker.GameObject.SetActive(false);
            TouchIndicators.Add(marker);
        }

        // Usable markers keep the front of the list in order and follow the points one for one;
        // markers still hiding move to the back, and the one that moved up is looked at next.
        int count = TouchIndicators.Count, offset = 0;
        for (int i = 0; i < count; i++)
        {
            int at = i + offset;
            var marker = TouchIndicators[at];
            if (marker.IsUsable)
            {
                if (at < points.Count) marker.Show(points[at]);
                else marker.Hide();
            }
            else
            {
                TouchIndicators.RemoveAt(at);
                TouchIndicators.Add(marker);
                offset--;
            }
        }
    }

    void ReadPoints()
    {
        points.Clear();
        float w = Screen.Width, h = Screen.Height;
        if (UseTouch)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var p = Input.GetTouch(i).Position;
                points.Add(new Vector2(p.X / w, p.Y / h));
            }
        }
        else if (Input.GetMouseButton(0))
        {
            var p = Input.MousePosition;
            points.Add(new Vector2(p.X / w, p.Y / h));
        }
    }
}
