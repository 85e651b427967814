namespace Truckload.Engine;

/// <summary>
/// What there is to draw, for the desktop to walk each frame without allocating: the enabled
/// <see cref="cameras"/>, camera <see cref="views"/>, <see cref="meshRenderers"/>, <see cref="spriteRenderers"/>
/// and <see cref="particleSystems"/> (each registered in OnEnable, removed in OnDisable, so a list holds only
/// components that are enabled on active objects).
/// <para>Camera views: after LateUpdate (and particles) each frame the registry picks the winning view (highest
/// priority, ties to the latest activated), blends the picture toward it with smooth-step easing over its blend
/// time, and writes the result into <see cref="mainCamera"/>'s transform and field of view; <see cref="picture"/>
/// is that pose. With no view the camera keeps its own pose (moving it yourself is fine: the registry notices
/// and blends back to it when the last view goes). The desktop draws from <see cref="picture"/> (or the main
/// camera's transform, the same thing).</para>
/// </summary>
public sealed class RenderRegistry
{
    readonly World world;

    public readonly RenderList<Camera> cameras = new();
    public readonly RenderList<CameraView> views = new();
    public readonly RenderList<MeshRenderer> meshRenderers = new();
    public readonly RenderList<SpriteRenderer> spriteRenderers = new();
    public readonly RenderList<ParticleSystem> particleSystems = new();

    long activationCounter;
    CameraView? live;
    CameraPose from, basePose, written, resolved;
    float blendElapsed, blendDuration;
    bool driving, hasPicture;
    Camera? drivenCamera;

    internal RenderRegistry(World world) { this.world = world; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one, else null.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The view holding the picture (it may still be blending in), or null.</summary>
    public CameraView? activeView => live;
    /// <summary>0..1 through the current blend (1 when settled or after a cut), eased progress in <see cref="blendWeight"/>.</summary>
    public float blendProgress => blendDuration > 0f ? Mathf.Clamp01(blendElapsed / blendDuration) : 1f;
    public float blendWeight => Mathf.SmoothStep(0f, 1f, blendProgress);
    public bool isBlending => blendProgress < 1f;
    /// <summary>The resolved picture pose of this frame (the main camera's pose once resolved).</summary>
    public CameraPose picture => hasPicture ? resolved : mainCamera is { } c ? c.pose : new CameraPose(Vector3.zero, Quaternion.identity, 60f);

    internal void Register(Camera c) => cameras.Add(c);
    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(CameraView v)
    {
        v.activationStamp = ++activationCounter;
        views.Add(v);
    }

    internal void Unregister(CameraView v) => views.Remove(v);

    internal void Register(Renderer r)
    {
        if (r is MeshRenderer m) meshRenderers.Add(m);
        else if (r is SpriteRenderer s) spriteRenderers.Add(s);
    }

    internal void Unregister(Renderer r)
    {
        if (r is MeshRenderer m) meshRenderers.Remove(m);
        else if (r is SpriteRenderer s) spriteRenderers.Remove(s);
    }

    internal void Register(ParticleSystem p) => particleSystems.Add(p);
    internal void Unregister(ParticleSystem p) => particleSystems.Remove(p);

    /// <summary>The winning view now: highest priority, the latest activated among equals.</summary>
    public CameraView? FindWinningView()
    {
        CameraView? best = null;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (best is null || v.priority > best.priority || (v.priority == best.priority && v.activationStamp > best.activationStamp)) best = v;
        }
        return best;
    }

    /// <summary>Advances blends by <paramref name="dt"/> and moves the main camera to the picture. The world calls it each frame.</summary>
    public CameraPose ResolveView(float dt) { ResolveViews(dt); return resolved; }

    internal void ResolveViews(float dt)
    {
        var cam = mainCamera;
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
            var own = cam.pose;
            if (!driving || !Same(own, written)) basePose = own;
        }
        var winner = FindWinningView();
        float baseFov = basePose.fieldOfView > 0f ? basePose.fieldOfView : 60f;
        var target = winner is not null ? winner.GetPose(baseFov) : basePose;

        if (!ReferenceEquals(winner, live))
        {
            from = hasPicture ? resolved : basePose;
            // Blending in takes the new view's time; blending back to the camera takes the departing view's.
            blendDuration = winner is not null ? MathF.Max(0f, winner.blendTime) : live is not null ? MathF.Max(0f, live.blendTime) : 0f;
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
        if (live is null && !isBlending)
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
        var t = cam.transform;
        t.position = pose.position;
        t.rotation = pose.rotation;
        cam.fieldOfView = pose.fieldOfView;
        written = cam.pose; // read back: a parent's transform may round the values
    }

    static bool Same(in CameraPose a, in CameraPose b) =>
        (a.position - b.position).sqrMagnitude < 1e-8f && Quaternion.Dot(a.rotation, b.rotation) is > 0.999999f or < -0.999999f && MathF.Abs(a.fieldOfView - b.fieldOfView) < 1e-4f;
}
