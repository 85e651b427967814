namespace Truckload.Engine;

/// <summary>
/// What there is to draw, for the desktop to walk each frame without allocating: the enabled
/// <see cref="Cameras"/>, camera <see cref="Views"/>, <see cref="MeshRenderers"/>, <see cref="SpriteRenderers"/>
/// and <see cref="ParticleSystems"/> (each registered in OnEnable, removed in OnDisable, so a list holds only
/// components that are enabled on active objects).
/// <para>Camera views: after LateUpdate (and particles) each frame the registry picks the winning view (highest
/// priority, ties to the latest activated), blends the picture toward it with smooth-step easing over its blend
/// time, and writes the result into <see cref="MainCamera"/>'s transform and field of view; <see cref="Picture"/>
/// is that pose. With no view the camera keeps its own pose (moving it yourself is fine: the registry notices
/// and blends back to it when the last view goes). The desktop draws from <see cref="Picture"/> (or the main
/// camera's transform, the same thing).</para>
/// </summary>
public sealed class RenderRegistry
{

    public readonly RenderList<Camera> Cameras = new();
    public readonly RenderList<CameraView> Views = new();
    public readonly RenderList<MeshRenderer> MeshRenderers = new();
    public readonly RenderList<SpriteRenderer> SpriteRenderers = new();
    public readonly RenderList<ParticleSystem> ParticleSystems = new();

    long activationCounter;
    CameraView? live;
    CameraPose from, basePose, written, resolved;
    float blendElapsed, blendDuration;
    bool driving, hasPicture;
    Camera? drivenCamera;

    internal RenderRegistry() { }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The view holding the picture (it may still be blending in), or null.</summary>
    public CameraView? ActiveView => live;
    /// <summary>0..1 through the current blend (1 when settled or after a cut), eased progress in <see cref="BlendWeight"/>.</summary>
    public float BlendProgress => blendDuration > 0f ? Mathf.Clamp01(blendElapsed / blendDuration) : 1f;
    public float BlendWeight => Mathf.SmoothStep(0f, 1f, BlendProgress);
    public bool IsBlending => BlendProgress < 1f;
    /// <summary>The resolved picture pose of this frame (the main camera's pose once resolved).</summary>
    public CameraPose Picture => hasPicture ? resolved : MainCamera is { } c ? c.Pose : new CameraPose(Vector3.Zero, Quaternion.Identity, 60f);

    internal void Register(Camera c) => Cameras.Add(c);
    internal void Unregister(Camera c) => Cameras.Remove(c);

    internal void Register(CameraView v)
    {
        v.activationStamp = ++activationCounter;
        Views.Add(v);
    }

    internal void Unregister(CameraView v) => Views.Remove(v);

    internal void Register(Renderer r)
    {
        if (r is MeshRenderer m) MeshRenderers.Add(m);
        else if (r is SpriteRenderer s) SpriteRenderers.Add(s);
    }

    internal void Unregister(Renderer r)
    {
        if (r is MeshRenderer m) MeshRenderers.Remove(m);
        else if (r is SpriteRenderer s) SpriteRenderers.Remove(s);
    }

    internal void Register(ParticleSystem p) => ParticleSystems.Add(p);
    internal void Unregister(ParticleSystem p) => ParticleSystems.Remove(p);

    /// <summary>The winning view now: highest priority, the latest activated among equals.</summary>
    public CameraView? FindWinningView()
    {
        CameraView? best = null;
        for (int i = 0; i < Views.Count; i++)
        {
            var v = Views[i];
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activationStamp > best.activationStamp)) best = v;
        }
        return best;
    }

    /// <summary>Advances blends by <paramref name="dt"/> and moves the main camera to the picture. The world calls it each frame.</summary>
    public CameraPose ResolveView(float dt) { ResolveViews(dt); return resolved; }

    internal void ResolveViews(float dt)
    {
        var cam = MainCamera;
        if (!ReferenceEquals(cam, drivenCamera))
        {
            // A new main camera: its own pose is the base, whatever we wrote into the old one.
            drivenCamera = cam;
            driving = false;
            // It comes with a new scene: a view of the old one that went with it leaves no blend behind,
            // or the new camera would start from the old picture (and keep its tilt for good).
            if (live is not null && live.destroyed)
            {
                live = null;
                hasPicture = false;
                blendDuration = blendElapsed = 0f;
            }
        }
        if (cam is not null)
        {
            var own = cam.Pose;
            if (!driving || !Same(own, written)) basePose = own;
        }
        var winner = FindWinningView();
        float baseFov = basePose.FieldOfView > 0f ? basePose.FieldOfView : 60f;
        var target = winner is not null ? winner.GetPose(baseFov) : basePose;

        if (!ReferenceEquals(winner, live))
        {
            from = hasPicture ? resolved : basePose;
            // Blending in takes the new view's time; blending back to the camera takes the departing view's.
            blendDuration = winner is not null ? MathF.Max(0f, winner.BlendTime) : live is not null ? MathF.Max(0f, live.BlendTime) : 0f;
            // The switching frame counts: a blend of n frames' time lands on the target at the n-th frame.
            blendElapsed = dt;
            live = winner;
        }
        else blendElapsed += dt;

        resolved = blendDuration > 0f && blendElapsed < blendDuration
            ? CameraPose.Lerp(from, target, Mathf.SmoothStep(0f, 1f, blendElapsed / blendDuration))
            : target;
        hasPicture = true;

        if (cam is null) return;
        if (live is null && !IsBlending)
        {
            if (driving) Apply(cam, basePose);
            driving = false;
            return;
        }
        Apply(cam, resolved);
        driving = true;
    }

    void Apply(Camera cam, in CameraPose pose)
    {
        var t = cam.Transform;
        t.Position = pose.Position;
        t.Rotation = pose.Rotation;
        cam.FieldOfView = pose.FieldOfView;
        written = cam.Pose; // read back: a parent's transform may round the values
    }

    static bool Same(in CameraPose a, in CameraPose b) =>
        (a.Position - b.Position).SqrMagnitude < 1e-8f && Quaternion.Dot(a.Rotation, b.Rotation) is > 0.999999f or < -0.999999f && MathF.Abs(a.FieldOfView - b.FieldOfView) < 1e-4f;
}
