using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Shows a marker under every finger on the screen (or under the mouse while its left button is held)
/// and lets each play its hide animation when its finger lifts. Markers are made on demand and reused.
/// </summary>
public sealed class TouchIndicatorManager : Behaviour
{
    public TouchIndicator indicatorTemplate = null!;
    /// <summary>True: every touch; false: the mouse pointer.</summary>
    public bool useTouch;
    public List<TouchIndicator> touchIndicators = new();

    readonly List<Vector2> points = new(4);

    protected override void Update()
    {
        ReadPoints();

        int usable = 0;
        for (int i = 0; i < touchIndicators.Count; i++)
            if (touchIndicators[i].IsUsable) usable++;
        for (int i = usable; i < points.Count; i++)
        {
            var marker = Instantiate(indicatorTemplate.gameObject, transform).GetComponent<TouchIndicator>()!;
            marker.gameObject.SetActive(false);
            touchIndicators.Add(marker);
        }

        // Usable markers keep the front of the list in order and follow the points one for one;
        // markers still hiding move to the back, and the one that moved up is looked at next.
        int count = touchIndicators.Count, offset = 0;
        for (int i = 0; i < count; i++)
        {
            int at = i + offset;
            var marker = touchIndicators[at];
            if (marker.IsUsable)
            {
                if (at < points.Count) marker.Show(points[at]);
                else marker.Hide();
            }
            else
            {
                touchIndicators.RemoveAt(at);
                touchIndicators.Add(marker);
                offset--;
            }
        }
    }

    void ReadPoints()
    {
        points.Clear();
        float w = Screen.width, h = Screen.height;
        if (useTouch)
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var p = Input.GetTouch(i).position;
                points.Add(new Vector2(p.x / w, p.y / h));
            }
        }
        else if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            points.Add(new Vector2(p.x / w, p.y / h));
        }
    }
}
