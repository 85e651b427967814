using M4 = System.Numerics.Matrix4x4;

namespace Truckload.Engine;

/// <summary>
/// Takes the picture from its transform. Perspective (vertical <see cref="FieldOfView"/> in degrees) or
/// orthographic (<see cref="OrthographicSize"/> = half the picture's height in world units); it always
/// covers the whole screen, so <see cref="Aspect"/> is <see cref="Screen.Width"/> / <see cref="Screen.Height"/>.
/// While a <see cref="CameraView"/> is active the registry moves the main camera's transform and field of view
/// (after LateUpdate), so these projections always match what is drawn.
/// Screen points are pixels from the lower-left corner; viewport points run 0..1 from the lower-left corner;
/// the z of both is the depth in front of the camera along its forward axis, in world units.
/// <para>Matrices for the desktop (<see cref="WorldToCameraMatrix"/>, <see cref="ProjectionMatrix"/>) use the
/// row-vector convention of System.Numerics (<c>clip = new Vector4(p, 1) * view * projection</c>): camera
/// space is x right, y up, looking down -z (a mirror of our left-handed world), and clip depth runs
/// -w..w as in OpenGL. The view matrix holds a mirror, so a mesh's fronts (world convention, see
/// <see cref="Mesh"/>) come out clockwise on screen: cull counter-clockwise faces with these matrices, or draw
/// <see cref="Mesh.GetMirroredZ"/> arrays with a z-mirrored camera, whose fronts are counter-clockwise.</para>
/// </summary>
public sealed class Camera : Behaviour, IRenderSlot
{
    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the picture's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Layers drawn by this camera, one bit per layer; -1 = every layer.</summary>
    public int CullingMask = -1;
    /// <summary>Cameras draw in rising depth; the later ones over the earlier ones.</summary>
    public float Depth;
    /// <summary>Whether the picture is cleared to <see cref="BackgroundColor"/> first.</summary>
    public bool ClearBackground = true;

    [NonSerialized] int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main => World.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>Every enabled camera of the current world.</summary>
    public static RenderList<Camera> AllCameras => World.Current.Rendering.Cameras;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => World.Current.Rendering.Register(this);
    protected internal override void OnDisable() => World.Current.Rendering.Unregister(this);

    /// <summary>The pose the picture is taken from now: the transform and the field of view.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView);

    // Half extents of the picture at depth 1 (perspective) or absolute (orthographic).
    void HalfExtents(float fov, out float halfW, out float halfH)
    {
        halfH = Orthographic ? OrthographicSize : MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        halfW = halfH * Aspect;
    }

    public Vector3 WorldToViewportPoint(Vector3 position) => Projection.ToViewport(position);

    /// <summary>This camera's world-to-screen mapping as it stands now, for projecting many points at once.</summary>
    public ScreenProjection Projection => new(this);

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) =>
        new(PixelWidth > 0 ? s.X / PixelWidth : 0f, PixelHeight > 0 ? s.Y / PixelHeight : 0f, s.Z);

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        HalfExtents(FieldOfView, out float hw, out float hh);
        float sx = (v.X - 0.5f) * 2f * hw, sy = (v.Y - 0.5f) * 2f * hh;
        var local = Orthographic ? new Vector3(sx, sy, v.Z) : new Vector3(sx * v.Z, sy * v.Z, v.Z);
        var t = Transform;
        return t.Position + t.Rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the near plane through viewport point (x, y); z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        HalfExtents(FieldOfView, out float hw, out float hh);
        float sx = (v.X - 0.5f) * 2f * hw, sy = (v.Y - 0.5f) * 2f * hh;
        var t = Transform;
        var rot = t.Rotation;
        if (Orthographic)
            return new Ray(t.Position + rot * new Vector3(sx, sy, NearClipPlane), rot * Vector3.Forward);
        var dirLocal = new Vector3(sx, sy, 1f);
        return new Ray(t.Position + rot * (dirLocal * NearClipPlane), rot * dirLocal);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    /// <summary>World to camera space (x right, y up, looking down -z), row-vector convention.</summary>
    public M4 WorldToCameraMatrix => ViewMatrix(Pose);

    /// <summary>Camera space to OpenGL-style clip space (depth -w..w), row-vector convention.</summary>
    public M4 ProjectionMatrix => Orthographic
        ? OrthographicMatrix(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : PerspectiveMatrix(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>The view matrix of a pose: world to camera space (x right, y up, looking down -z).</summary>
    public static M4 ViewMatrix(in CameraPose pose)
    {
        Vector3 r = pose.Right, u = pose.Up, f = pose.Forward, e = pose.Position;
        return new M4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(e, r), -Vector3.Dot(e, u), Vector3.Dot(e, f), 1f);
    }

    public static M4 PerspectiveMatrix(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new M4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static M4 OrthographicMatrix(float size, float aspect, float near, float far) => new(
        1f / (size * aspect), 0f, 0f, 0f,
        0f, 1f / size, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}
