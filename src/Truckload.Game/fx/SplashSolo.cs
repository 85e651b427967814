using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Fx;

/// <summary>
/// One splash in flight: from a start to an end transform (both followed while they move) along a
/// randomly bent quadratic arc, scaled along a curve, returned to its manager on arrival.
/// </summary>
public sealed class SplashSolo : Behaviour
{
    [NonSerialized] public SplashManager splashManager = null!;
    /// <summary>Range of the flight time, in seconds.</summary>
    public Vector2 durationRange = new(0.2f, 0.4f);
    [NonSerialized] public float time_duration;
    [NonSerialized] public float time_start;
    /// <summary>Range of the control point's height, an absolute world height.</summary>
    public Vector2 heightRange = new(0f, 1f);
    /// <summary>Largest sideways offset of the control point.</summary>
    public float crossAmount = 2f;
    [NonSerialized] public Transform point_start = null!;
    [NonSerialized] public Transform point_end = null!;
    [NonSerialized] public Vector3 point_mid;
    /// <summary>Uniform scale over the flight's progress 0..1.</summary>
    public AnimationCurve scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    public void SetData(SplashManager splashManager, Transform point_start, Transform point_end)
    {
        this.splashManager = splashManager;
        this.point_start = point_start;
        this.point_end = point_end;
        time_start = Time.time;
        point_mid = PointMid_calculator();
        time_duration = Random.Range(durationRange.x, durationRange.y);
        Move();
        gameObject.SetActive(true);
    }

    protected override void Update() => Move();

    /// <summary>Halfway along the path, lifted to a random height and pushed a random way sideways.</summary>
    public Vector3 PointMid_calculator()
    {
        Vector3 s = point_start.position, e = point_end.position, d = e - s;
        Vector3 n = Vector3.Cross(d.normalized, Vector3.up);
        Debug.Log("cross: " + n);
        float h = Random.Range(heightRange.x, heightRange.y);
        float c = Random.Range(-crossAmount, crossAmount);
        return new Vector3(s.x + d.x * 0.5f + n.x * c, h + n.y * c, s.z + d.z * 0.5f + n.z * c);
    }

    void Move()
    {
        float t = time_duration > 0f ? (Time.time - time_start) / time_duration : 1.0001f;
        float k = scaleCurve.Evaluate(t);
        transform.localScale = new Vector3(k, k, k);
        float u = 1f - t;
        transform.position = u * u * point_start.position + 2f * t * u * point_mid + t * t * point_end.position;
        // The last step lands slightly past the end before the splash goes.
        if (t > 1f) Move_Done();
    }

    public void Move_Done()
    {
        splashManager.Stack_Push(this);
        splashManager.OnSplashLanded?.Invoke(this);
    }
}
