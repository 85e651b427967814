using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// Puts the level's truck at its dock: the model on a body that the drive clips move along the truck's
/// forward axis, the trigger that hands out loads, the spawn point of handed-out items, the floor
/// marker where the player stands to load and, fixed at the dock, the point the tutorial shows.
/// </summary>
public static class TruckBuilder
{
    /// <summary>Seconds the truck takes to roll in and stop at the dock.</summary>
    public const float ArriveTime = 1.5f;
    /// <summary>Seconds it idles before pulling away, then how long it takes to leave.</summary>
    public const float PullAwayTime = 0.35f, LeaveTime = 1.6f;
    /// <summary>Behind the rear doors, in the truck's own space: where the player stands to load.</summary>
    public static readonly Vector3 MarkerAt = new(0, 0.04f, -4.9f);
    /// <summary>At the open doors, just outside the solid box so a handed-out item is never pushed out of it.</summary>
    public static readonly Vector3 SpawnAt = new(0, 1.3f, -3.05f);

    const float HalfLength = 2.9f, HalfWidth = 1.3f, Height = 2.7f;
    /// <summary>The solid body's footprint, centred on the docked truck: width across, length along its forward axis.</summary>
    public static readonly Vector2 SolidSize = new(HalfWidth * 2, HalfLength * 2);
    /// <summary>The top of the drawn model (the parcel on the roof), which decides how far up the floor the truck looks to reach.</summary>
    public const float ModelTop = 3.0f;
    /// <summary>How far past the truck's sides and front the hand-out reaches on the ground, and what it adds to the drawn lean.</summary>
    public const float HandOutReach = 0.7f, LeanMargin = 0.3f;

    /// <summary>
    /// The hand-out trigger's footprint in the docked truck's own floor space (z along its forward axis): walking
    /// into the truck from any side, or onto the marker behind it, asks for a load. In the tilted view the truck's
    /// top is drawn further up the floor than its base, so a mover that stops short of the room-facing side already
    /// looks in contact; the area reaches as far as it looks.
    /// </summary>
    public static void TriggerArea(LevelData level, out Vector2 centre, out Vector2 size)
    {
        float lean = SingleSpotCollider.LeanFor(ModelTop, level.Tuning.CameraHeight, level.Tuning.CameraDistance) + LeanMargin;
        Vector3 up = Quaternion.Inverse(Quaternion.Euler(0, level.Truck.Turn, 0)) * Vector3.Forward;
        float side = HalfWidth + HandOutReach + MathF.Abs(up.X) * lean;
        float back = -MarkerAt.Z + 0.6f + MathF.Abs(up.Z) * lean, front = HalfLength + HandOutReach + MathF.Abs(up.Z) * lean;
        centre = new Vector2(0, (front - back) / 2);
        size = new Vector2(side * 2, front + back);
    }
    const int Samples = 10;
    static readonly string[] Doors = { "DoorL", "DoorR", "Ramp" };

    static readonly Lazy<Sprite> ring = new(() => Sprite.Ring("Load ring", 0.22f, 128));
    static readonly Lazy<Sprite> disc = new(() => Sprite.Circle("Load disc", 128));
    static readonly Lazy<Sprite> arrow = new(() => Sprite.Arrow("Load arrow", 128));
    static readonly Lazy<AnimationClip> pulse = new(() => new AnimationClip("Pulse", WrapMode.Loop)
        .UniformScale("Ring", Interpolation.Smooth, (0f, 1f), (0.45f, 1.12f), (0.9f, 1f))
        .Position("Arrow", Interpolation.Smooth, (0f, new Vector3(0, 0.01f, -0.15f)), (0.45f, new Vector3(0, 0.01f, 0.15f)), (0.9f, new Vector3(0, 0.01f, -0.15f))));

    public static TruckManager Build(LevelContext ctx)
    {
        var data = ctx.Level.Truck;
        var root = new GameObject("Truck");
        root.Transform.Position = new Vector3(data.Dock.X, 0, data.Dock.Y);
        root.Transform.Rotation = Quaternion.Euler(0, data.Turn, 0);

        // Everything that moves with the truck hangs under the body; the clips drive it along local z.
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0, -data.DriveDistance);
        var model = new GameObject("Model", body.Transform);
        WorldModels.Truck(model.Transform);
        // It arrives shut; the doors open once it stands.
        for (int i = 0; i < Doors.Length; i++) model.Transform.Find(Doors[i])!.GameObject.SetActive(false);

        // A kinematic body: the mover bumps into the truck and its trigger is reported whatever the mover carries.
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var solid = new GameObject("Solid", body.Transform) { Layer = Layers.Walls };
        var box = solid.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, Height / 2, 0);
        box.Size = new Vector3(SolidSize.X, Height, SolidSize.Y);

        var spawn = new GameObject("SpawnPoint", body.Transform);
        spawn.Transform.LocalPosition = SpawnAt;

        Marker(body.Transform);
        // Where the player stands to load, fixed at the dock (the drawn marker rides in with the body), so
        // the tutorial points at the truck where it will stand, not where it was when play began. Shown
        // with the marker, once the truck stands.
        // Its parent stands over the docked truck's roof: the tutorial's pointers wait there to be seen.
        var top = new GameObject("Top", root.Transform);
        top.Transform.LocalPosition = new Vector3(0, Height, 0);
        var drop = new GameObject("DropPoint", top.Transform);
        drop.Transform.LocalPosition = MarkerAt - new Vector3(0, Height, 0);
        drop.SetActive(false);
        // The follow camera keeps that place in the picture from the start of play, docked truck or not.
        if (ctx.Follow is not null) ctx.Follow.KeepInView = drop.Transform;

        var manager = root.AddComponent<TruckManager>();
        root.AddComponent<SeeThroughTruck>().Model = model.Transform;
        manager.DropPoint = drop.Transform;
        manager.SpawnPoint = spawn.Transform;
        manager.TruckInAudio = SoundBank.Default.Get(SoundBank.TruckIn);
        manager.TruckOutAudio = SoundBank.Default.Get(SoundBank.TruckOut);

        var trigger = new GameObject("Trigger", body.Transform);
        var area = trigger.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        TriggerArea(ctx.Level, out var areaCentre, out var areaSize);
        area.Center = new Vector3(areaCentre.X, 1f, areaCentre.Y);
        area.Size = new Vector3(areaSize.X, 2f, areaSize.Y);
        var tt = trigger.AddComponent<TruckTrigger>();
        tt.CustomTag = "Player";
        tt.Entered.AddListener(manager.DropItem);
        // Standing in it when the arms become empty gets a load, however the arms got empty.
        tt.AgainAfterDelivery = true;

        Effects.Exhaust(body.Transform, "Exhaust", new Color(0.55f, 0.57f, 0.62f, 0.55f)).Transform.SetLocalPositionAndRotation(
            new Vector3(-0.8f, 0.32f, -3.1f), Quaternion.Euler(0, 180, 0));
        var dust = Toy.Lighter(Palette.Road, 0.55f);
        Dust(body.Transform, "ArriveDust", dust);
        Dust(body.Transform, "LeaveDust", dust);

        var anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(DriveIn(data.DriveDistance));
        anim.AddClip(DriveOut(data.DriveDistance));
        manager.Anim = anim;
        return manager;
    }

    /// <summary>A burst of road dust under the wheels, shown (and so played) by the drive clips.</summary>
    static void Dust(Transform body, string name, Color color)
    {
        var ps = Effects.Dust(body, name, 1.6f, color);
        ps.Main.PlayOnAwake = true;
        ps.GameObject.SetActive(false);
    }

    /// <summary>A pulsing ring with an arrow towards the doors, on the floor behind the truck.</summary>
    static GameObject Marker(Transform body)
    {
        var go = new GameObject("LoadMarker", body);
        go.Transform.LocalPosition = MarkerAt;
        var fill = Floor(go.Transform, "Fill", disc.Value, new Color(1f, 1f, 1f, 0.28f), 1.9f);
        fill.SortingOrder = 0;
        Floor(go.Transform, "Ring", ring.Value, Palette.White, 2.1f).SortingOrder = 1;
        var a = Floor(go.Transform, "Arrow", arrow.Value, Palette.TruckCab, 1.2f);
        a.SortingOrder = 2;
        var anim = go.AddComponent<Animation>();
        anim.SetDefault(pulse.Value);
        // Hidden until the truck has stopped at the dock.
        go.SetActive(false);
        return go;
    }

    static SpriteRenderer Floor(Transform parent, string name, Sprite sprite, Color color, float size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.Alignment = SpriteAlignment.Floor;
        r.Size = new Vector2(size, size);
        return r;
    }

    /// <summary>Rolls in from the driveway, braking into the dock with a nod and a bounce; the marker pops up.</summary>
    public static AnimationClip DriveIn(float distance)
    {
        var way = new (float, Vector3)[Samples + 1];
        for (int i = 0; i <= Samples; i++)
        {
            float u = i / (float)Samples, left = 1 - u;
            way[i] = (u * ArriveTime, new Vector3(0, 0, -distance * left * left));
        }
        float t = ArriveTime;
        var clip = new AnimationClip(TruckManager.InClip);
        clip.Active("Body/Model/Shutter", (0f, true), (t + 0.1f, false));
        for (int i = 0; i < Doors.Length; i++) clip.Active("Body/Model/" + Doors[i], (0f, false), (t + 0.1f, true));
        return clip
            .Position("Body", way)
            .Position("Body/Model", Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0, 0.07f, 0)), (0.6f, Vector3.Zero),
                (0.9f, new Vector3(0, 0.06f, 0)), (1.2f, Vector3.Zero), (t + 0.12f, new Vector3(0, -0.06f, 0)), (t + 0.3f, new Vector3(0, 0.04f, 0)), (t + 0.45f, Vector3.Zero))
            .Euler("Body/Model", Interpolation.Smooth, (0f, Vector3.Zero), (t - 0.05f, new Vector3(-1.5f, 0, 0)), (t + 0.12f, new Vector3(5f, 0, 0)),
                (t + 0.3f, new Vector3(-2f, 0, 0)), (t + 0.45f, Vector3.Zero))
            .Active("Body/ArriveDust", (0f, false), (t, true))
            .Active("Body/LeaveDust", (0f, false))
            .Active("Body/LoadMarker", (0f, false), (t + 0.2f, true))
            .Active("Top/DropPoint", (0f, false), (t + 0.2f, true))
            .UniformScale("Body/LoadMarker", Interpolation.Smooth, (0f, 0f), (t + 0.2f, 0f), (t + 0.4f, 1.15f), (t + 0.5f, 1f));
    }

    /// <summary>Revs, rears up a little and pulls away along its forward axis; the marker goes at once.</summary>
    public static AnimationClip DriveOut(float distance)
    {
        float t0 = PullAwayTime;
        var way = new (float, Vector3)[Samples + 2];
        way[0] = (0f, Vector3.Zero);
        for (int i = 0; i <= Samples; i++)
        {
            float u = i / (float)Samples;
            way[i + 1] = (t0 + u * LeaveTime, new Vector3(0, 0, distance * u * u));
        }
        var clip = new AnimationClip(TruckManager.OutClip);
        clip.Active("Body/Model/Shutter", (0f, true));
        for (int i = 0; i < Doors.Length; i++) clip.Active("Body/Model/" + Doors[i], (0f, false));
        return clip
            .Position("Body", way)
            .Position("Body/Model", Interpolation.Smooth, (0f, Vector3.Zero), (0.08f, new Vector3(0, 0.05f, 0)), (0.16f, Vector3.Zero),
                (0.24f, new Vector3(0, 0.05f, 0)), (t0, Vector3.Zero), (t0 + 0.5f, new Vector3(0, 0.06f, 0)), (t0 + 0.9f, Vector3.Zero), (t0 + 1.3f, new Vector3(0, 0.05f, 0)), (t0 + LeaveTime, Vector3.Zero))
            .Euler("Body/Model", Interpolation.Smooth, (0f, Vector3.Zero), (t0, Vector3.Zero), (t0 + 0.2f, new Vector3(-4f, 0, 0)), (t0 + 0.55f, Vector3.Zero))
            .Active("Body/LoadMarker", (0f, false))
            .Active("Top/DropPoint", (0f, false))
            .Active("Body/ArriveDust", (0f, false))
            .Active("Body/LeaveDust", (0f, false), (t0, true));
    }
}
