using M4 = System.Numerics.Matrix4x4;

namespace Truckload.Engine;

/// <summary>
/// Takes the picture from its transform. Perspective (vertical <see cref="fieldOfView"/> in degrees) or
/// orthographic (<see cref="orthographicSize"/> = half the picture's height in world units); it always
/// covers the whole screen, so <see cref="aspect"/> is <see cref="Screen.width"/> / <see cref="Screen.height"/>.
/// While a <see cref="CameraView"/> is active the registry moves the main camera's transform and field of view
/// (after LateUpdate), so these projections always match what is drawn.
/// Screen points are pixels from the lower-left corner; viewport points run 0..1 from the lower-left corner;
/// the z of both is the depth in front of the camera along its forward axis, in world units.
/// <para>Matrices for the desktop (<see cref="worldToCameraMatrix"/>, <see cref="projectionMatrix"/>) use the
/// row-vector convention of System.Numerics (<c>clip = new Vector4(p, 1) * view * projection</c>): camera
/// space is x right, y up, looking down -z (a mirror of our left-handed world), and clip depth runs
/// -w..w as in OpenGL. The view matrix holds a mirror, so a mesh's fronts (world convention, see
/// <see cref="Mesh"/>) come out clockwise on screen: cull counter-clockwise faces with these matrices, or draw
/// <see cref="Mesh.GetMirroredZ"/> arrays with a z-mirrored camera, whose fronts are counter-clockwise.</para>
/// </summary>
public sealed class Camera : Behaviour, IRenderSlot
{
    public bool orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    /// <summary>Half the picture's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Layers drawn by this camera, one bit per layer; -1 = every layer.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw in rising depth; the later ones over the earlier ones.</summary>
    public float depth;
    /// <summary>Whether the picture is cleared to <see cref="backgroundColor"/> first.</summary>
    public bool clearBackground = true;

    [NonSerialized] int renderSlot = -1;
    int IRenderSlot.renderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main => World.CurrentOrNull?.rendering.mainCamera;

    /// <summary>Every enabled camera of the current world.</summary>
    public static RenderList<Camera> allCameras => World.Current.rendering.cameras;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => World.Current.rendering.Register(this);
    protected internal override void OnDisable() => World.Current.rendering.Unregister(this);

    /// <summary>The pose the picture is taken from now: the transform and the field of view.</summary>
    public CameraPose pose => new(transform.position, transform.rotation, fieldOfView);

    // Half extents of the picture at depth 1 (perspective) or absolute (orthographic).
    void HalfExtents(float fov, out float halfW, out float halfH)
    {
        halfH = orthographic ? orthographicSize : MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        halfW = halfH * aspect;
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var t = transform;
        var local = Quaternion.Inverse(t.rotation) * (position - t.position);
        HalfExtents(fieldOfView, out float hw, out float hh);
        if (!orthographic)
        {
            hw *= local.z;
            hh *= local.z;
        }
        return new Vector3(0.5f + 0.5f * local.x / hw, 0.5f + 0.5f * local.y / hh, local.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.x * pixelWidth, v.y * pixelHeight, v.z);

    public Vector3 ScreenToViewportPoint(Vector3 s) =>
        new(pixelWidth > 0 ? s.x / pixelWidth : 0f, pixelHeight > 0 ? s.y / pixelHeight : 0f, s.z);

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        HalfExtents(fieldOfView, out float hw, out float hh);
        float sx = (v.x - 0.5f) * 2f * hw, sy = (v.y - 0.5f) * 2f * hh;
        var local = orthographic ? new Vector3(sx, sy, v.z) : new Vector3(sx * v.z, sy * v.z, v.z);
        var t = transform;
        return t.position + t.rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the near plane through viewport point (x, y); z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        HalfExtents(fieldOfView, out float hw, out float hh);
        float sx = (v.x - 0.5f) * 2f * hw, sy = (v.y - 0.5f) * 2f * hh;
        var t = transform;
        var rot = t.rotation;
        if (orthographic)
            return new Ray(t.position + rot * new Vector3(sx, sy, nearClipPlane), rot * Vector3.forward);
        var dirLocal = new Vector3(sx, sy, 1f);
        return new Ray(t.position + rot * (dirLocal * nearClipPlane), rot * dirLocal);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    /// <summary>World to camera space (x right, y up, looking down -z), row-vector convention.</summary>
    public M4 worldToCameraMatrix => ViewMatrix(pose);

    /// <summary>Camera space to OpenGL-style clip space (depth -w..w), row-vector convention.</summary>
    public M4 projectionMatrix => orthographic
        ? OrthographicMatrix(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : PerspectiveMatrix(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>The view matrix of a pose: world to camera space (x right, y up, looking down -z).</summary>
    public static M4 ViewMatrix(in CameraPose pose)
    {
        Vector3 r = pose.right, u = pose.up, f = pose.forward, e = pose.position;
        return new M4(
            r.x, u.x, -f.x, 0f,
            r.y, u.y, -f.y, 0f,
            r.z, u.z, -f.z, 0f,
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
