namespace Truckload.Engine;

/// <summary>A half-line: an origin and a unit direction. <see cref="GetPoint"/> walks along it.</summary>
public struct Ray
{
    Vector3 _direction;

    public Vector3 Origin;

    /// <summary>Always of unit length (normalised on assignment).</summary>
    public Vector3 Direction { readonly get => _direction; set => _direction = value.Normalized; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.Origin = origin;
        _direction = direction.Normalized;
    }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {_direction}";
}
