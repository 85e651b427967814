using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>One level as a designer writes it in levels/*.json; see levels/README.md.</summary>
public sealed class LevelData
{
    public string file = "";
    public string name = "";
    public ItemFamily family;
    /// <summary>Countdown in seconds.</summary>
    public float time = 60f;
    public FloorData floor = new();
    public List<WallData> walls = new();
    public PoseData player = new();
    public TruckData truck = new();
    public List<SpotData> spots = new();
    /// <summary>False keeps the file's order of spots inside a delivery group.</summary>
    public bool shuffle = true;
    /// <summary>A free-building level: filling its spots never wins it, only the clock ends it.</summary>
    public bool creative;
    public int holdLimit = 2;
    public TuningData tuning = new();
    public TutorialData? tutorial;
    public HintData hints = new();
    public List<PropData> props = new();
    /// <summary>The shares of the countdown left that earn two and three stars.</summary>
    public Flow.StarRules stars = new();
    /// <summary>Coins a replay of a passed level pays; -1 pays half of what a first win would.</summary>
    public int replayReward = -1;

    /// <summary>Where the spots' centre lies (the level's base), on the floor.</summary>
    public Vector2 center
    {
        get
        {
            if (spots.Count == 0) return Vector2.zero;
            Vector2 sum = Vector2.zero;
            foreach (var s in spots) sum += s.at;
            return sum / spots.Count;
        }
    }
}

public enum ItemFamily { Room, Creative, WorkShop, DrinkShop, PetShop }

public sealed class FloorData
{
    /// <summary>Width (x) and depth (z) in world units, centred on the origin.</summary>
    public Vector2 size = new(14, 22);
    public Color color = Color.Hex(0xF7E9D7);
    public Color wallColor = Color.Hex(0xB9D7EA);
}

public sealed class WallData
{
    public Vector2 from, to;
    public float thickness = 0.5f;
    public float height = 1.2f;
}

public sealed class PoseData
{
    public Vector2 at;
    /// <summary>Turn about the up axis in degrees, clockwise seen from above; 0 faces +z (up the screen).</summary>
    public float turn;
}

public sealed class TruckData
{
    /// <summary>Where the truck stands while it serves loads.</summary>
    public Vector2 dock = new(0, -9);
    public float turn = 90f;
    /// <summary>Where it drives in from and out to, relative to the dock along its own forward axis.</summary>
    public float driveDistance = 18f;
}

public sealed class SpotData
{
    public string id = "";
    public string kind = "";
    public Vector2 at;
    public float turn;
    /// <summary>Footprint: x the width, y the depth.</summary>
    public Vector2 size = new(2, 2);
    /// <summary>Delivery group: 0, 1, 2... with no gap.</summary>
    public int group;
    /// <summary>Hidden until a spot that lists it in <see cref="reveals"/> receives its item.</summary>
    public bool hidden;
    public List<string> reveals = new();
}

public sealed class TuningData
{
    /// <summary>Trigger area of a spot relative to its footprint.</summary>
    public float spotTriggerScale = 0.9f;
    public float dragMinDelta = 0.0016f;
    public float holdInputTimeLimit = 1f;
    public bool distanceSensitive;
    public float animationSpeed = 0.35f;
    public float moveSpeed = 14.1f;
    public float rotateSpeed = 12f;
    public float cameraHeight = 19f;
    public float cameraDistance = 11f;
    public float cameraFov = 42f;
}

public sealed class TutorialData
{
    public List<TutorialStepData> steps = new();
}

public sealed class TutorialStepData
{
    /// <summary>"collect" (fetch a load of <see cref="count"/> items) or "drop" (deliver what is carried).</summary>
    public string action = "";
    public int count = 1;
}

public sealed class HintData
{
    public bool show = true;
    public float waitTime = 6f;
}

public sealed class PropData
{
    /// <summary>What it is: one of <see cref="PropKinds.All"/>.</summary>
    public string kind = "";
    public Vector2 at;
    public float turn;
    /// <summary>Way points of walkers and fliers, the route of a rail box; floor coordinates.</summary>
    public List<Vector2> path = new();
    /// <summary>A name a dog's <see cref="target"/> can refer to.</summary>
    public string id = "";
    /// <summary>Seconds of rest at each way-point, or of idling between bouts of work.</summary>
    public float rest;
    /// <summary>Seconds every leg of a walker's circuit takes, whatever its length.</summary>
    public float legTime;
    /// <summary>Seconds of planting or waving.</summary>
    public float work;
    /// <summary>Units per second: a dog's run, a rail box's ride.</summary>
    public float speed;
    /// <summary>How far a dog keeps from its target.</summary>
    public float distance;
    /// <summary>The id of the prop a dog follows; empty (or "mover") for the mover.</summary>
    public string target = "";
    /// <summary>Degrees a spinner turns each frame.</summary>
    public float spin;
    /// <summary>A customer who carries its item from the first leg.</summary>
    public bool carry;
    /// <summary>A parrot's flying height.</summary>
    public float height;
    /// <summary>A spinner's look: "fan" or "sign".</summary>
    public string look = "";
}
