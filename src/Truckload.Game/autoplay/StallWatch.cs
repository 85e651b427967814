using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Autoplay;

/// <summary>The ways a play can get stuck through no fault of the player.</summary>
public enum StallKind
{
    /// <summary>Empty arms, looking in contact with the docked truck, and no load for longer than a moment.</summary>
    NoLoadAtTruck,
    /// <summary>Part of the mover's body inside a wall.</summary>
    InsideWall,
    /// <summary>Steered for seconds without getting anywhere.</summary>
    SteeringNowhere,
    /// <summary>Somewhere the pilot must go that no route reaches.</summary>
    Unreachable,
}

/// <summary>One stall: what, when (seconds of play) and where on the floor.</summary>
public readonly record struct Stall(StallKind Kind, float At, Vector2 Where);

/// <summary>
/// Watches a play and notes each stall once as it begins: an empty-handed mover that looks in contact with
/// the truck for more than <see cref="TouchPatience"/> without a load, a body inside a wall, a mover steered for
/// <see cref="SteerPatience"/> without getting <see cref="SteerProgress"/> from where it was, and a goal the
/// pilot's planner finds no route to for as long. It outlives the level scenes, as the pilot does.
/// </summary>
public sealed class StallWatch : Behaviour
{
    public const float TouchPatience = 0.5f, SteerPatience = 3f, SteerProgress = 0.5f;
    /// <summary>Half the drawn body's width, and how far into a wall it may reach before it counts.</summary>
    public const float BodyHalf = 0.6f, InsideDepth = 0.02f;

    /// <summary>The pilot whose routes are watched, if any.</summary>
    public Autopilot? Pilot;
    public readonly List<Stall> Stalls = new();

    [NonSerialized] ActionManager? hub;
    [NonSerialized] ScreenContact? contact;
    [NonSerialized] float playTime, touching, anchorTime;
    [NonSerialized] Vector3 anchor;
    [NonSerialized] bool touchNoted, insideNoted, routeNoted;

    protected override void LateUpdate()
    {
        if (!GameContext.Current.ActionManager || ActionManager.CurrentGameState() != GameState.Playing || !GameContext.Current.PlayerItemHolder || !GameContext.Current.TruckManager)
        {
            touching = 0f;
            return;
        }
        if (!ReferenceEquals(hub, GameContext.Current.ActionManager))
        {
            hub = GameContext.Current.ActionManager;
            var mover = GameContext.Current.PlayerItemHolder.Transform.Find("Graphic/Model");
            var truck = GameContext.Current.TruckManager.Transform.Find("Body/Model");
            contact = mover is not null && truck is not null ? new ScreenContact(mover, truck) : null;
            playTime = 0f;
            anchor = GameContext.Current.PlayerItemHolder.Transform.Position;
            anchorTime = 0f;
            touchNoted = insideNoted = routeNoted = false;
        }
        float dt = DeltaTime;
        playTime += dt;
        Vector3 p = GameContext.Current.PlayerItemHolder.Transform.Position;
        var where = new Vector2(p.X, p.Z);

        // Looks in contact with the docked truck, arms empty, items to hand out, and nothing comes.
        var cam = Camera.Main;
        bool waiting = PlayerItemHolder.HoldCount == 0 && GameContext.Current.TruckManager.DropPoint.GameObject.ActiveInHierarchy && ItemsLeft()
            && cam is not null && contact is not null && contact.Meets(cam);
        touching = waiting ? touching + dt : 0f;
        if (touching > TouchPatience && !touchNoted) { touchNoted = true; Stalls.Add(new Stall(StallKind.NoLoadAtTruck, playTime, where)); }
        if (!waiting) touchNoted = false;

        bool inside = Physics.DiscPenetration(p, BodyHalf, PlayerMovement.BandBottom, PlayerMovement.BandTop, 1 << Layers.Walls).Magnitude > InsideDepth;
        if (inside && !insideNoted) Stalls.Add(new Stall(StallKind.InsideWall, playTime, where));
        insideNoted = inside;

        // Steering (a drag or the keys) without getting anywhere.
        var input = GameContext.Current.InputManager;
        bool steering = input && (input.Touched && input.StartDrag || input.GetComponent<KeySteering>() is { Steering: true });
        if (!steering || (p - anchor).Magnitude > SteerProgress) { anchor = p; anchorTime = playTime; }
        else if (playTime - anchorTime > SteerPatience)
        {
            Stalls.Add(new Stall(StallKind.SteeringNowhere, playTime, where));
            anchorTime = playTime;
        }

        bool lost = Pilot is not null && Pilot.NoRouteTime > SteerPatience;
        if (lost && !routeNoted) Stalls.Add(new Stall(StallKind.Unreachable, playTime, where));
        routeNoted = lost;
    }

    static bool ItemsLeft()
    {
        foreach (var list in GameContext.Current.ItemsAndSpotsManager.ItemsDictionary.Values)
            if (list.Count > 0) return true;
        return false;
    }
}
