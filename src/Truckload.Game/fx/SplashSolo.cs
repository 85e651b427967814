using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// One splash in flight: from a start to an end transform (both followed while they move) along a
/// randomly bent quadratic arc, scaled along a curve, returned to its manager on arrival.
/// </summary>
public sealed class SplashSolo : Behaviour
{
    [NonSerialized] public SplashManager SplashManager = null!;
    /// <summary>Range of the flight time, in seconds.</summary>
    public Vector2 DurationRange = new(0.2f, 0.4f);
    [NonSerialized] public float TimeDuration;
    [NonSerialized] public float TimeStart;
    /// <summary>Range of the control point's height, an absolute world height.</summary>
    public Vector2 HeightRange = new(0f, 1f);
    /// <summary>Largest sideways offset of the control point.</summary>
    public float CrossAmount = 2f;
    [NonSerialized] public Transform PointStart = null!;
    [NonSerialized] public Transform PointEnd = null!;
    [NonSerialized] public Vector3 PointMid;
    /// <summary>Uniform scale over the flight's progress 0..1.</summary>
    public AnimationCurve ScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);

    public void SetData(SplashManager splashManager, Transform point_start, Transform point_end)
    {
        this.SplashManager = splashManager;
        this.PointStart = point_start;
        this.PointEnd = point_end;
        TimeStart = Time;
        PointMid = PointMid_calculator();
        TimeDuration = GameRandom.Range(DurationRange.X, DurationRange.Y);
        Move();
        GameObject.SetActive(true);
    }

    protected override void Update() => Move();

    /// <summary>Halfway along the path, lifted to a random height and pushed a random way sideways.</summary>
    public Vector3 PointMid_calculator()
    {
        Vector3 s = PointStart.Position, e = PointEnd.Position, d = e - s;
        Vector3 n = Vector3.Cross(d.Normalized, Vector3.Up);
        GameLog.Info("cross: " + n);
        float h = GameRandom.Range(HeightRange.X, HeightRange.Y);
        float c = GameRandom.Range(-CrossAmount, CrossAmount);
        return new Vector3(s.X + d.X * 0.5f + n.X * c, h + n.Y * c, s.Z + d.Z * 0.5f + n.Z * c);
    }

    void Move()
    {
        float t = TimeDuration > 0f ? (Time - TimeStart) / TimeDuration : 1.0001f;
        float k = ScaleCurve.Evaluate(t);
        Transform.LocalScale = new Vector3(k, k, k);
        float u = 1f - t;
        Transform.Position = u * u * PointStart.Position + 2f * t * u * PointMid + t * t * PointEnd.Position;
        // The last step lands slightly past the end before the splash goes.
        if (t > 1f) Move_Done();
    }

    public void Move_Done()
    {
        SplashManager.Stack_Push(this);
        SplashManager.OnSplashLanded?.Invoke(this);
    }
}
