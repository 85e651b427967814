using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Autoplay;

public enum AutopilotMode
{
    Win,
    Idle,
    /// <summary>On the first start screen it opens the skin shop, buys the first skin the coins cover, closes it, then plays to win.</summary>
    Shop,
}

/// <summary>
/// Plays the game through the same touch input a person uses: it owns the world's scripted input and
/// each frame decides where the one finger goes. On the start screen it taps; while playing it puts
/// the finger down on the touch area and drags it from there toward the next waypoint of a planned
/// route (the joystick steers by the drag), fetching loads at the truck and walking each carried
/// item into a free spot of its kind; at the end it taps the panel's button. In idle mode it only
/// starts the level and takes the retry button once time has run out. It outlives the level scenes.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public AutopilotMode Mode = AutopilotMode.Win;
    public ScriptedInput Input = null!;
    /// <summary>How it plays: the straight pilot, or one that plays as people do (see <see cref="PlayProfile"/>).</summary>
    public PlayProfile Profile = PlayProfile.Straight;
    /// <summary>Where a person-like profile's choices come from: the same seed plays the same game.</summary>
    public int Seed = 1;
    /// <summary>Seconds in a row the planner has found no way to where the pilot wants to go.</summary>
    [NonSerialized] public float NoRouteTime;
    /// <summary>The level files by build index minus one, as the build list was made from them.</summary>
    public IReadOnlyList<LevelData> Levels = Array.Empty<LevelData>();

    /// <summary>Seconds between retries of a tap that changed nothing (the start screen cools down for 5).</summary>
    public const float TapRetry = 1.5f;
    /// <summary>Seconds between looks for the end panel's button while it is not up yet or still flying in.</summary>
    public const float EndTapRetry = 0.5f;
    /// <summary>Seconds the pilot waits on a fresh screen before it taps, as a person would.</summary>
    public const float ScreenSettle = 0.6f;
    public const float WaypointReach = 0.4f;
    /// <summary>How near a waypoint counts while a wall holds the mover (or its stack) off.</summary>
    public const float HeldWaypointReach = 1.5f;
    public const float GoalReach = 0.25f;
    /// <summary>Seconds at the goal with nothing happening before the pilot steps out and walks in again.</summary>
    public const float GoalPatience = 0.5f;
    public const float ReplanEvery = 1f;
    public const float DetourPatience = 1.5f;
    /// <summary>Re-aim the finger only when the wanted direction turned further than this (degrees).</summary>
    public const float AimTolerance = 4f;

    [NonSerialized] ActionManager? hub;
    [NonSerialized] PathPlanner? planner, emptyPlanner, carryPlanner;
    [NonSerialized] readonly List<Vector2> route = new(64);
    [NonSerialized] int routeAt;
    [NonSerialized] float sceneTime, lastTap = -100f, replanTimer, atGoalTime;
    [NonSerialized] Component? objective;
    [NonSerialized] Vector2 goal;
    [NonSerialized] bool fingerDown;
    [NonSerialized] Vector2 aim;
    [NonSerialized] bool hasDetour;
    [NonSerialized] Vector2 detour;
    [NonSerialized] float detourTime;
    [NonSerialized] Vector2 progressFrom;
    [NonSerialized] float progressTimer;
    [NonSerialized] int stuckCount;
    [NonSerialized] GameState lastState;
    [NonSerialized] bool shopped;
    // The person-like profile's state: its dice, how it steers, when it next looks again, where it aims.
    [NonSerialized] System.Random? dice;
    [NonSerialized] bool useKeys, keyW, keyA, keyS, keyD, routeFound = true;
    [NonSerialized] float nextLookAt, pauseUntil, waitingSince = -1f, keyShare;
    [NonSerialized] bool stopShort, personalDocked, lookingAround;
    [NonSerialized] Component? personalFor;
    [NonSerialized] Vector2 personalGoal;
    [NonSerialized] ScreenContact? contact;
    [NonSerialized] Component? contactFor;

    /// <summary>Puts an autopilot into the current world; it survives every scene load.</summary>
    public static Autopilot Create(ScriptedInput input, IReadOnlyList<LevelData> levels, AutopilotMode mode) =>
        Create(input, levels, mode, PlayProfile.Straight, 1);

    /// <summary>As <see cref="Create(ScriptedInput, IReadOnlyList{LevelData}, AutopilotMode)"/>, playing as <paramref name="profile"/> with the choices of <paramref name="seed"/>.</summary>
    public static Autopilot Create(ScriptedInput input, IReadOnlyList<LevelData> levels, AutopilotMode mode, PlayProfile profile, int seed)
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var pilot = go.AddComponent<Autopilot>();
        pilot.Input = input;
        pilot.Levels = levels;
        pilot.Mode = mode;
        pilot.Profile = profile;
        pilot.Seed = seed;
        return pilot;
    }

    protected override void Update()
    {
        if (!GameContext.Current.ActionManager)
        {
            Release();
            return;
        }
        if (!ReferenceEquals(hub, GameContext.Current.ActionManager)) NewLevel();
        sceneTime += DeltaTime;

        var state = ActionManager.CurrentGameState();
        if (state != lastState) { lastState = state; lastTap = -100f; }
        switch (state)
        {
            case GameState.StartMenu:
                Release();
                if (sceneTime < ScreenSettle) break;
                if (Mode == AutopilotMode.Shop && !shopped) Shop();
                else TapToStart();
                break;
            case GameState.LevelPreview:
                Release();
                break;
            case GameState.Playing:
                if (Mode != AutopilotMode.Idle) Play();
                else Release();
                break;
            case GameState.GameEnded:
                Release();
                TakeEndButton();
                break;
        }
    }

    void NewLevel()
    {
        hub = GameContext.Current.ActionManager;
        planner = emptyPlanner = carryPlanner = null;
        route.Clear();
        objective = null;
        sceneTime = 0f;
        lastTap = -100f;
        hasDetour = false;
        stuckCount = 0;
        lastState = ActionManager.CurrentGameState();
        // A new scene starts with no finger on the glass and no key down.
        Input.Clear();
        if (fingerDown) Input.TouchUp();
        fingerDown = false;
        ReleaseKeys();
        dice = new System.Random(unchecked(Seed * 7919 + World.Current.ActiveSceneIndex));
        useKeys = Person && dice.NextDouble() < Profile.KeysChance;
        nextLookAt = pauseUntil = 0f;
        waitingSince = -1f;
        personalFor = null;
        contact = null;
        contactFor = null;
        NoRouteTime = 0f;
        routeFound = true;
    }

    // ---- screens ----

    void TapToStart()
    {
        if (sceneTime - lastTap < TapRetry || !Input.Idle) return;
        lastTap = sceneTime;
        // The start screen's touch area where it is up; the middle of the screen otherwise.
        Vector2 at = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var area = FindObjectOfType<TouchPanel>();
        if (area && area!.GetComponent<RectTransform>() is { } rect)
        {
            rect.GetWorldCorners(corners);
            Vector2 middle = new((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
            var hit = World.Current.Ui.Raycast(middle);
            if (hit && ReferenceEquals(hit!.GetComponentInParent<TouchPanel>(), area)) at = middle;
        }
        Input.Tap(at);
    }

    /// <summary>As a person taps through the shop: open it, select and buy what the coins cover, close it.</summary>
    void Shop()
    {
        if (sceneTime - lastTap < TapRetry || !Input.Idle) return;
        // The shop is hidden until opened, so it is looked up where the start screen keeps it.
        var shop = GameContext.Current.UiManager ? GameContext.Current.UiManager.Transform.Find("PanelLayer/SkinShop")?.GetComponent<SkinShop>() : null;
        var ui = World.Current.Ui;
        if (!shop || shop!.Holder is null) { shopped = true; return; }
        string? button;
        if (!shop.GameObject.ActiveInHierarchy) button = "ShopButton";
        else
        {
            // A first tap on a tile selects the look, a second buys it.
            var want = tileTaps == 0 ? shop.Holder.PlayerSkins.Find(s => s.IsLocked && s.Price <= Currency.Coins.Value) : null;
            if (want is not null) tappedTile = want.SkinName;
            if (tappedTile is not null && tileTaps < 2) { button = "Tile_" + tappedTile; tileTaps++; }
            else { button = "CloseShop"; shopped = true; }
        }
        lastTap = sceneTime;
        if (ui.TryFindButton(button, out var at)) Input.Tap(at);
        else shopped = true; // a start screen without the shop: play on
    }

    [NonSerialized] string? tappedTile;
    [NonSerialized] int tileTaps;

    void TakeEndButton()
    {
        if (!Input.Idle || sceneTime - lastTap < EndTapRetry) return;
        // Watch the stars count up first, as a player would: the demo shows them and the card's sounds finish.
        var win = FindObjectOfType<WinPanel>();
        if (win && !win!.CountedUp) { lastTap = sceneTime; return; }
        if (!FindEndButton(out var at)) return;
        lastTap = sceneTime;
        Input.Tap(at);
    }

    /// <summary>
    /// The middle of the win panel's continue button (in win mode) or the lose panel's retry button, when
    /// one is up and a press there would land on it rather than on something drawn over it.
    /// </summary>
    bool FindEndButton(out Vector2 at)
    {
        Behaviour? panel = Mode == AutopilotMode.Win ? FindObjectOfType<WinPanel>() : null;
        panel ??= FindObjectOfType<LosePanel>();
        at = default;
        if (!panel) return false;
        var ui = World.Current.Ui;
        foreach (var button in panel!.GetComponentsInChildren<Button>())
        {
            if (!button.IsActive() || !button.IsInteractable()) continue;
            var rect = button.GetComponent<RectTransform>();
            if (!rect) continue;
            rect!.GetWorldCorners(corners);
            at = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
            var hit = ui.Raycast(at);
            if (hit && ReferenceEquals(hit!.GetComponentInParent<Button>(), button)) return true;
        }
        return false;
    }

    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    // ---- play ----

    void Play()
    {
        var holder = GameContext.Current.PlayerItemHolder;
        if (!holder || !GameContext.Current.InputManager || !GameContext.Current.TruckManager) { Release(); return; }
        emptyPlanner ??= BuildPlanner(PathPlanner.DefaultClearance);
        // A person-like pilot keeps the carried stack, wider than the body, off walls too: its routes keep
        // further out while the arms are full (the straight pilot walks the body's own clearance).
        if (Person) carryPlanner ??= BuildPlanner(CarryClearance);
        planner = Person && PlayerItemHolder.HoldCount > 0 ? carryPlanner : emptyPlanner;
        if (planner is null) { Release(); return; }

        Vector3 p3 = holder.Transform.Position;
        Vector2 position = new(p3.X, p3.Z);
        if (!ChooseObjective(position, out var target, out var at))
        {
            objective = null;
            Release();
            return;
        }
        if (Person) at = Personal(target!, at, position);
        NoRouteTime = routeFound ? 0f : NoRouteTime + DeltaTime;
        if (Person && sceneTime < pauseUntil) { Release(); return; }
        if (Person && target is TruckManager && LetGoAtTheTruck()) return;
        if (!ReferenceEquals(target, objective) || Vector2.Distance(at, goal) > 0.5f)
        {
            objective = target;
            goal = at;
            atGoalTime = 0f;
            // A person's look round, chosen with the new goal, goes first.
            hasDetour = lookingAround;
            lookingAround = false;
            Replan(position);
        }
        else if ((replanTimer += DeltaTime) >= ReplanEvery) Replan(position);

        if (hasDetour)
        {
            // A sidestep that does not get there soon is given up: the plan is tried again from here.
            if (Vector2.Distance(position, detour) < GoalReach || (detourTime += DeltaTime) > DetourPatience) { hasDetour = false; Replan(position); }
            else { SteerToward(position, detour); return; }
        }

        if (route.Count == 0) { Release(); return; }
        // A waypoint by a wall may lie closer to it than a carried stack lets the mover come: held off there,
        // near enough counts.
        bool held = holder.GetComponent<PlayerMovement>() is { HitWall: true };
        while (routeAt < route.Count - 1 && Vector2.Distance(position, route[routeAt]) < (held ? HeldWaypointReach : WaypointReach)) routeAt++;
        Vector2 next = route[routeAt];
        bool last = routeAt == route.Count - 1;
        if (last && Vector2.Distance(position, next) < GoalReach)
        {
            // Standing on the goal and nothing happened: the trigger was entered before it could act
            // (wrong load, or inside it already). Step out and walk in again.
            Release();
            if ((atGoalTime += DeltaTime) >= GoalPatience) StepOut(position);
            return;
        }
        SteerToward(position, next);
        WatchProgress(position);
    }

    /// <summary>Where to go now: the truck with empty arms, else the nearest free spot for anything carried.</summary>
    bool ChooseObjective(Vector2 position, out Component? target, out Vector2 at)
    {
        target = null;
        at = default;
        var carried = PlayerItemHolder.HoldingItems();
        if (carried.Count == 0)
        {
            if (!ItemsLeft()) return false;
            var truck = GameContext.Current.TruckManager;
            Vector3 drop = truck.DropPoint.Position;
            at = new Vector2(drop.X, drop.Z);
            target = truck;
            // Until it stands at the dock, wait on the room side of its marker, clear of its way in.
            if (!truck.DropPoint.GameObject.ActiveInHierarchy) at = Staging();
            return true;
        }

        float best = float.MaxValue;
        var spots = ItemsAndSpotsManager.Spots;
        for (int s = 0; s < spots.Count; s++)
        {
            var spot = spots[s];
            if (!Free(spot)) continue;
            for (int i = 0; i < carried.Count; i++)
            {
                if (!spot.CanGetItem(carried[i])) continue;
                Vector3 sp = spot.Transform.Position;
                var here = new Vector2(sp.X, sp.Z);
                float d = Vector2.Distance(here, position);
                if (d < best) { best = d; target = spot; at = here; }
                break;
            }
        }
        return target is not null;
    }

    static bool Free(SingleSpot spot) =>
        spot && spot.GameObject.ActiveInHierarchy && !spot.HoldedItem && spot.SpotCollider && spot.SpotCollider.Collider.Enabled;

    static bool ItemsLeft()
    {
        foreach (var list in GameContext.Current.ItemsAndSpotsManager.ItemsDictionary.Values)
            if (list.Count > 0) return true;
        return false;
    }

    Vector2 Staging()
    {
        var level = CurrentLevel()!;
        Vector3 turned = Quaternion.Euler(0, level.Truck.Turn, 0) * TruckBuilder.MarkerAt;
        Vector2 marker = level.Truck.Dock + new Vector2(turned.X, turned.Z);
        Vector2 toRoom = level.Center - marker;
        return toRoom.SqrMagnitude > 1e-4f ? marker + toRoom.Normalized * 3f : marker;
    }

    LevelData? CurrentLevel()
    {
        int index = World.Current.ActiveSceneIndex - 1;
        return index >= 0 && index < Levels.Count ? Levels[index] : null;
    }

    /// <summary>How far short of its goal (beyond a spot's own half size) a route may end and still reach it.</summary>
    public const float UnreachableSlack = 1.5f;

    /// <summary>How far a person-like pilot's routes keep from walls while the arms are full.</summary>
    public const float CarryClearance = 1.4f;

    PathPlanner? BuildPlanner(float clearance)
    {
        var level = CurrentLevel();
        if (level is null) return null;
        var p = PathPlanner.ForLevel(level, clearance);
        // The parked truck is a wall to walk round: its solid boxes at the docked pose.
        var truck = GameContext.Current.TruckManager.Transform;
        var boxes = truck.GetComponentsInChildren<BoxCollider>(true);
        float turn = truck.EulerAngles.Y;
        foreach (var box in boxes)
        {
            if (box.IsTrigger || box.GameObject.Layer != Layers.Walls) continue;
            Vector3 local = box.Transform.LocalPosition + box.Center;
            Vector3 world = truck.Position + truck.Rotation * local;
            p.AddObstacle(new Vector2(world.X, world.Z), new Vector2(box.Size.X, box.Size.Z), turn);
        }
        return p;
    }

    void Replan(Vector2 position)
    {
        replanTimer = 0f;
        var p = planner!;
        p.ClearSoft();
        var spots = ItemsAndSpotsManager.Spots;
        float scale = CurrentLevel()?.Tuning.SpotTriggerScale ?? 0.9f;
        for (int s = 0; s < spots.Count; s++)
        {
            var spot = spots[s];
            if (ReferenceEquals(spot, objective) || !Free(spot)) continue;
            Vector3 sp = spot.Transform.Position;
            // The mover's trigger reaches 0.65 beyond its centre.
            p.AddSoft(new Vector2(sp.X, sp.Z), spot.SpotSize * scale, spot.Transform.EulerAngles.Y, margin: 0.7f);
        }
        routeFound = p.FindPath(position, goal, route);
        // A goal walled in comes back as the nearest free place, which may be nowhere near it: from there
        // the mover cannot reach it either.
        if (routeFound && route.Count > 0)
        {
            float slack = UnreachableSlack;
            if (objective is SingleSpot spot) slack += 0.5f * MathF.Max(spot.SpotSize.X, spot.SpotSize.Y);
            routeFound = Vector2.Distance(route[route.Count - 1], goal) <= slack;
        }
        routeAt = 0;
    }

    void StepOut(Vector2 position)
    {
        atGoalTime = 0f;
        Vector2 away = position - (CurrentLevel()?.Center ?? Vector2.Zero);
        if (objective is SingleSpot) away = -away;
        if (away.SqrMagnitude < 1e-4f) away = new Vector2(0, -1);
        SetDetour(position, position + away.Normalized * 3f);
    }

    void SetDetour(Vector2 position, Vector2 point)
    {
        var p = planner!;
        // Pull the point in toward where the mover stands until it is walkable.
        for (int i = 0; i < 8 && !p.IsFree(point); i++) point = Vector2.Lerp(point, position, 0.3f);
        hasDetour = true;
        detour = point;
        detourTime = 0f;
    }

    void WatchProgress(Vector2 position)
    {
        if ((progressTimer += DeltaTime) < 0.75f) return;
        progressTimer = 0f;
        bool moved = Vector2.Distance(position, progressFrom) > 0.3f;
        progressFrom = position;
        if (moved) { stuckCount = 0; return; }
        // Held up by something the plan does not know: a sidestep, a little further each time.
        stuckCount++;
        // A new heading each time, spread round the circle by the golden angle.
        float a = stuckCount * 137.5f * Mathf.Deg2Rad;
        SetDetour(position, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1f + stuckCount * 0.5f));
    }

    // ---- the finger ----

    void SteerToward(Vector2 position, Vector2 point)
    {
        Vector2 d = point - position;
        if (d.SqrMagnitude < 1e-6f) { Release(); return; }
        // The screen's right is the world's +x and its up the world's +z.
        Steer(d.Normalized);
    }

    void Steer(Vector2 direction)
    {
        if (Person)
        {
            // A person looks again only now and then and never aims quite true, but one held up by a wall
            // sees it at once and steers for the way on.
            bool bumped = GameContext.Current.PlayerItemHolder && GameContext.Current.PlayerItemHolder.GetComponent<PlayerMovement>() is { HitWall: true };
            if (!bumped && (fingerDown || AnyKey) && sceneTime < nextLookAt) return;
            nextLookAt = sceneTime + Range(Profile.ReactionMin, Profile.ReactionMax);
            float off = bumped ? 0f : Range(-Profile.AimError, Profile.AimError) * Mathf.Deg2Rad;
            float c = MathF.Cos(off), sn = MathF.Sin(off);
            direction = new Vector2(direction.X * c - direction.Y * sn, direction.X * sn + direction.Y * c);
            if (useKeys) { SteerKeys(direction); return; }
        }
        var im = GameContext.Current.InputManager;
        if (!fingerDown)
        {
            if (!Input.Idle || !TouchPoint(out var at)) return;
            Input.TouchDown(at);
            fingerDown = true;
            aim = Vector2.Zero;
            return;
        }
        if (!Input.Idle || !im.Touched) return;
        if (aim != Vector2.Zero && Vector2.Angle(aim, direction) < AimTolerance) return;
        Vector3 pad = im.Pad.RectT.Position;
        // Inside the ring, so the pad stays put, and past the drag threshold from the touch-down point.
        float range = im.Pad.HandleRange * im.Pad.PixelsPerUnit;
        float threshold = MathF.Sqrt(im.DragMinDelta) * im.ScreenMultiplier;
        float reach = MathF.Max(range * 0.7f, threshold * 1.3f);
        Input.MoveTo(new Vector2(pad.X, pad.Y) + direction * reach);
        aim = direction;
    }

    /// <summary>A point where a press lands on the steering touch area and not on a panel or button.</summary>
    static bool TouchPoint(out Vector2 at)
    {
        var ui = World.Current.Ui;
        float w = Screen.Width, h = Screen.Height;
        for (int i = 0; i < Candidates.Length; i++)
        {
            at = new Vector2(w * Candidates[i].X, h * Candidates[i].Y);
            var hit = ui.Raycast(at);
            if (hit && hit!.GetComponentInParent<TouchArea>()) return true;
        }
        // Something covers the usual places (a guide, a pop-up): any uncovered bit of the touch area will do.
        for (int z = 1; z < 10; z++)
            for (int x = 1; x < 6; x++)
            {
                at = new Vector2(w * x / 6f, h * z / 10f);
                var hit = ui.Raycast(at);
                if (hit && hit!.GetComponentInParent<TouchArea>()) return true;
            }
        at = default;
        return false;
    }

    static readonly Vector2[] Candidates =
    {
        new(0.5f, 0.3f), new(0.5f, 0.45f), new(0.3f, 0.35f), new(0.7f, 0.35f), new(0.5f, 0.6f), new(0.25f, 0.6f), new(0.75f, 0.6f),
    };

    void Release()
    {
        ReleaseKeys();
        if (!fingerDown) return;
        fingerDown = false;
        aim = Vector2.Zero;
        Input.Clear();
        Input.TouchUp();
    }

    // ---- playing as a person ----

    bool Person => Profile.PersonLike;

    float Range(float min, float max) => min + (float)dice!.NextDouble() * (max - min);

    /// <summary>
    /// Where a person makes for, chosen once per objective: somewhere along the truck's room-facing side or its
    /// marker, a little off a spot's middle or past it; and maybe a pause first, to think.
    /// </summary>
    Vector2 Personal(Component target, Vector2 at, Vector2 position)
    {
        bool docked = target is TruckManager t0 && t0.DropPoint.GameObject.ActiveInHierarchy;
        if (ReferenceEquals(target, personalFor) && docked == personalDocked) return personalGoal;
        personalDocked = docked;
        personalFor = target;
        personalGoal = at;
        if (dice!.NextDouble() < Profile.HesitateChance) pauseUntil = sceneTime + Range(Profile.HesitateMin, Profile.HesitateMax);
        // Not sure where it is: a few steps off some way first, given up after a while as any sidestep is.
        if (planner is not null && dice.NextDouble() < Profile.LookAroundChance)
        {
            float a = Range(0f, 2f * MathF.PI);
            SetDetour(position, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Profile.LookAroundTime * 3f);
            detourTime = DetourPatience - Profile.LookAroundTime;
            lookingAround = true;
        }
        stopShort = dice.NextDouble() < Profile.StopShortChance;
        waitingSince = -1f;
        if (target is TruckManager truck)
        {
            // Staging while the truck drives in, or the marker: as the straight pilot.
            if (!truck.DropPoint.GameObject.ActiveInHierarchy || dice.NextDouble() < 0.35) return at;
            var t = truck.Transform;
            var level = CurrentLevel();
            Vector2 centre = level?.Center ?? Vector2.Zero;
            float along = Range(-AlongSide, AlongSide);
            Vector3 left = t.TransformPoint(new Vector3(-SideOffset, 0f, along)), right = t.TransformPoint(new Vector3(SideOffset, 0f, along));
            Vector2 l = new(left.X, left.Z), r = new(right.X, right.Z);
            Vector2 side = Vector2.Distance(l, centre) < Vector2.Distance(r, centre) ? l : r;
            if (planner is not null && !planner.IsFree(side)) return at;
            personalGoal = side;
            return side;
        }
        if (target is SingleSpot spot)
        {
            Vector2 size = spot.SpotSize;
            Vector2 aim = at + new Vector2(Range(-1f, 1f) * size.X, Range(-1f, 1f) * size.Y) * (0.5f * Profile.SpotSpread);
            if (dice.NextDouble() < Profile.StopLateChance)
            {
                Vector2 way = aim - position;
                if (way.SqrMagnitude > 1e-4f) aim += way.Normalized * Profile.StopLateBy;
            }
            if (planner is not null && !planner.IsFree(aim)) aim = at;
            personalGoal = aim;
            return aim;
        }
        return at;
    }

    /// <summary>How far from the truck's middle line, across it, a person walks up to its side.</summary>
    const float SideOffset = 2.3f;
    /// <summary>How far along the truck from its middle a person may walk up to its side.</summary>
    const float AlongSide = 2.4f;
    /// <summary>Seconds a person waits where it let go before walking on in.</summary>
    public const float LoadPatience = 1.2f;

    /// <summary>
    /// With empty arms, a person lets go as soon as the mover looks in contact with the docked truck and waits
    /// for the load; one that never comes sends it on in after a while. True while it stands waiting.
    /// </summary>
    bool LetGoAtTheTruck()
    {
        if (!stopShort || PlayerItemHolder.HoldCount > 0 || !GameContext.Current.TruckManager.DropPoint.GameObject.ActiveInHierarchy) { waitingSince = -1f; return false; }
        var cam = Camera.Main;
        if (cam is null) return false;
        if (!ReferenceEquals(contactFor, GameContext.Current.TruckManager))
        {
            var mover = GameContext.Current.PlayerItemHolder.Transform.Find("Graphic/Model");
            var body = GameContext.Current.TruckManager.Transform.Find("Body/Model");
            if (mover is null || body is null) return false;
            contact = new ScreenContact(mover, body);
            contactFor = GameContext.Current.TruckManager;
        }
        if (waitingSince < 0f)
        {
            if (!contact!.Meets(cam)) return false;
            waitingSince = sceneTime;
        }
        if (sceneTime - waitingSince >= LoadPatience) { stopShort = false; waitingSince = -1f; return false; }
        Release();
        return true;
    }

    bool AnyKey => keyW || keyA || keyS || keyD;

    /// <summary>
    /// Steers with the arrow keys as a person would: the keys give eight ways, so between two of them it
    /// goes now one way, now the other, as often as keeps it on the wanted line on the whole.
    /// </summary>
    void SteerKeys(Vector2 direction)
    {
        float angle = MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f);
        float below = MathF.Floor(angle);
        keyShare += angle - below;
        int way = (int)below;
        if (keyShare >= 1f) { keyShare -= 1f; way++; }
        way = ((way % 8) + 8) % 8;
        // Ways counted from screen right, a quarter turn at a time, anticlockwise.
        bool d = way is 7 or 0 or 1, w = way is 1 or 2 or 3, a = way is 3 or 4 or 5, s = way is 5 or 6 or 7;
        Key(KeyCode.W, ref keyW, w);
        Key(KeyCode.S, ref keyS, s);
        Key(KeyCode.D, ref keyD, d);
        Key(KeyCode.A, ref keyA, a);
    }

    void Key(KeyCode key, ref bool held, bool want)
    {
        if (held == want) return;
        held = want;
        if (want) Input.HoldKey(key);
        else Input.ReleaseKey(key);
    }

    void ReleaseKeys()
    {
        Key(KeyCode.W, ref keyW, false);
        Key(KeyCode.S, ref keyS, false);
        Key(KeyCode.D, ref keyD, false);
        Key(KeyCode.A, ref keyA, false);
    }
}
