using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>One level as a designer writes it in levels/*.json; see levels/README.md.</summary>
public sealed class LevelData
{
    public string File = "";
    public string Name = "";
    public ItemFamily Family;
    /// <summary>Countdown in seconds.</summary>
    public float Time = 60f;
    public FloorData Floor = new();
    public List<WallData> Walls = new();
    public PoseData Player = new();
    public TruckData Truck = new();
    public List<SpotData> Spots = new();
    /// <summary>False keeps the file's order of spots inside a delivery group.</summary>
    public bool Shuffle = true;
    /// <summary>A free-building level: filling its spots never wins it, only the clock ends it.</summary>
    public bool Creative;
    public int HoldLimit = 2;
    public TuningData Tuning = new();
    public TutorialData? Tutorial;
    public HintData Hints = new();
    public List<PropData> Props = new();
    /// <summary>The shares of the countdown left that earn two and three stars.</summary>
    public Flow.StarRules Stars = new();
    /// <summary>Coins a replay of a passed level pays; -1 pays half of what a first win would.</summary>
    public int ReplayReward = -1;

    /// <summary>Where the spots' centre lies (the level's base), on the floor.</summary>
    public Vector2 Center
    {
        get
        {
            if (Spots.Count == 0) return Vector2.Zero;
            Vector2 sum = Vector2.Zero;
            foreach (var s in Spots) sum += s.At;
            return sum / Spots.Count;
        }
    }
}

public enum ItemFamily { Room, Creative, WorkShop, DrinkShop, PetShop }

public sealed class FloorData
{
    /// <summary>Width (x) and depth (z) in world units, centred on the origin.</summary>
    public Vector2 Size = new(14, 22);
    public Color Color = Color.Hex(0xF7E9D7);
    public Color WallColor = Color.Hex(0xB9D7EA);
}

public sealed class WallData
{
    public Vector2 From, To;
    public float Thickness = 0.5f;
    public float Height = 1.2f;
}

public sealed class PoseData
{
    public Vector2 At;
    /// <summary>Turn about the up axis in degrees, clockwise seen from above; 0 faces +z (up the screen).</summary>
    public float Turn;
}

public sealed class TruckData
{
    /// <summary>Where the truck stands while it serves loads.</summary>
    public Vector2 Dock = new(0, -9);
    public float Turn = 90f;
    /// <summary>Where it drives in from and out to, relative to the dock along its own forward axis.</summary>
    public float DriveDistance = 18f;
}

public sealed class SpotData
{
    public string Id = "";
    public string Kind = "";
    public Vector2 At;
    public float Turn;
    /// <summary>Footprint: x the width, y the depth.</summary>
    public Vector2 Size = new(2, 2);
    /// <summary>Delivery group: 0, 1, 2... with no gap.</summary>
    public int Group;
    /// <summary>Hidden until a spot that lists it in <see cref="Reveals"/> receives its item.</summary>
    public bool Hidden;
    public List<string> Reveals = new();
}

public sealed class TuningData
{
    /// <summary>Trigger area of a spot relative to its footprint.</summary>
    public float SpotTriggerScale = 0.9f;
    public float DragMinDelta = 0.0016f;
    public float HoldInputTimeLimit = 1f;
    public bool DistanceSensitive;
    public float AnimationSpeed = 0.35f;
    public float MoveSpeed = 14.1f;
    public float RotateSpeed = 12f;
    public float CameraHeight = 19f;
    public float CameraDistance = 11f;
    public float CameraFov = 42f;
}

public sealed class TutorialData
{
    public List<TutorialStepData> Steps = new();
}

public sealed class TutorialStepData
{
    /// <summary>"collect" (fetch a load of <see cref="Count"/> items) or "drop" (deliver what is carried).</summary>
    public string Action = "";
    public int Count = 1;
}

public sealed class HintData
{
    public bool Show = true;
    public float WaitTime = 6f;
}

public sealed class PropData
{
    /// <summary>What it is: one of <see cref="PropKinds.All"/>.</summary>
    public string Kind = "";
    public Vector2 At;
    public float Turn;
    /// <summary>Way points of walkers and fliers, the route of a rail box; floor coordinates.</summary>
    public List<Vector2> Path = new();
    /// <summary>A name a dog's <see cref="Target"/> can refer to.</summary>
    public string Id = "";
    /// <summary>Seconds of rest at each way-point, or of idling between bouts of work.</summary>
    public float Rest;
    /// <summary>Seconds every leg of a walker's circuit takes, whatever its length.</summary>
    public float LegTime;
    /// <summary>Seconds of planting or waving.</summary>
    public float Work;
    /// <summary>Units per second: a dog's run, a rail box's ride.</summary>
    public float Speed;
    /// <summary>How far a dog keeps from its target.</summary>
    public float Distance;
    /// <summary>The id of the prop a dog follows; empty (or "mover") for the mover.</summary>
    public string Target = "";
    /// <summary>Degrees a spinner turns each frame.</summary>
    public float Spin;
    /// <summary>A customer who carries its item from the first leg.</summary>
    public bool Carry;
    /// <summary>A parrot's flying height.</summary>
    public float Height;
    /// <summary>A spinner's look: "fan" or "sign".</summary>
    public string Look = "";
}
