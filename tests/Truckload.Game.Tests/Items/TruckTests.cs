using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Items;

public class TruckTests
{
    const float Distance = 18f;
    static readonly Vector3 Dock = new(0f, 0f, -9f);
    /// <summary>Far from the dock, the marker and the driveway.</summary>
    static readonly Vector3 Away = new(0f, 0f, 6f);

    sealed class TruckLevel
    {
        public SpotsLevel level = null!;
        public TruckManager truck = null!;
        public PlayerItemHolder holder = null!;
        public GameObject player = null!;
        public int loadsHeard;

        public Transform body => truck.transform.Find("Body")!;
        public Vector3 forward => truck.transform.forward;
        public int HoldCount => PlayerItemHolder.HoldCount;
    }

    /// <summary>
    /// A level of one spot per group value (each its own kind, "S0", "S1"... in file order), the truck as
    /// the level builder makes it and a bare player with a carried stack, standing away from the truck.
    /// </summary>
    static TruckLevel Load(GameFixture f, int[] groups, float turn = 90f)
    {
        var t = new TruckLevel();
        t.level = SpotsLevel.Load(f, () =>
        {
            var list = new List<SingleSpot>();
            for (int i = 0; i < groups.Length; i++)
                list.Add(ItemsKit.Spot("S" + i, ItemsKit.Room(ItemsKit.RoomKinds[i]), groups[i], new Vector3(3f * i, 0f, 4f)));
            return list;
        }, dontShuffle: true, extra: _ =>
        {
            var ctx = new LevelContext { level = new LevelData() };
            ctx.level.truck = new TruckData { dock = new Vector2(Dock.x, Dock.z), turn = turn, driveDistance = Distance };
            t.truck = TruckBuilder.Build(ctx);
            t.player = Player(out t.holder);
        });
        GameContext.Current.events.pickUpItem += () => t.loadsHeard++;
        return t;
    }

    static GameObject Player(out PlayerItemHolder holder)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = Away;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(0.9f, 2f, 0.9f);
        holder = go.AddComponent<PlayerItemHolder>();
        holder.rigidBody = rb;
        holder.itemParent = new GameObject("Carried").transform;
        holder.holdPivot = new GameObject("HoldPivot", go.transform).transform;
        holder.holdPivot.localPosition = new Vector3(0f, 1.5f, 0.8f);
        holder.currentRotation = new GameObject("CarryTurn", go.transform).transform;
        holder.graphicAnim = go.AddComponent<Animation>();
        holder.carreingMat = new Material("Carrying", Color.white);
        return go;
    }

    static void Arrive(GameFixture f)
    {
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(TruckBuilder.ArriveTime + 0.6f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected}, was {actual}");

    static int Played(GameFixture f, string clip) => f.audio.played.Count(p => p.clip == clip);

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    [InlineData(-135f)]
    public void The_truck_waits_down_the_road_until_play_starts_then_drives_forward_into_its_dock(float turn)
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0 }, turn);
        var start = Dock - t.forward * Distance;

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        f.Run(2f);
        AssertNear(start, t.body.position);
        Assert.False(TruckManager.GetDropPoint.gameObject.activeSelf);
        Assert.Equal(0, Played(f, "truck in"));

        ActionManager.OnChangeGameState(GameState.Playing);
        Assert.True(t.truck.anim.IsPlaying(TruckManager.InClip));
        Assert.Equal(1, Played(f, "truck in"));
        f.Run(TruckBuilder.ArriveTime / 2);
        // Halfway through the drive it is between the start and the dock, on the line between them.
        var mid = t.body.position;
        Assert.InRange(Vector3.Dot(mid - start, t.forward), 1f, Distance - 1f);
        Assert.InRange((mid - start - t.forward * Vector3.Dot(mid - start, t.forward)).magnitude, 0f, 0.01f);

        f.Run(TruckBuilder.ArriveTime / 2 + 0.6f);
        AssertNear(Dock, t.body.position);
        Assert.False(t.truck.anim.isPlaying);
        // The marker lies behind the truck on the floor, and shows once the truck stands.
        var marker = TruckManager.GetDropPoint;
        Assert.True(marker.gameObject.activeInHierarchy);
        AssertNear(Dock + t.forward * TruckBuilder.MarkerAt.z + Vector3.up * TruckBuilder.MarkerAt.y, marker.position);
    }

    // carried: items already on the stack; left: items the truck still has.
    [Theory]
    [InlineData(0, 5, 2, 2, 1)]
    [InlineData(0, 2, 2, 2, 1)]
    [InlineData(0, 5, 3, 3, 1)]
    [InlineData(0, 5, 1, 1, 1)]
    [InlineData(1, 5, 2, 0, 0)]   // a load only for empty arms
    [InlineData(2, 5, 3, 0, 0)]
    [InlineData(0, 1, 2, 1, 1)]   // a short last load is a load: the hints and the tutorial hear of it
    [InlineData(0, 2, 3, 2, 1)]
    [InlineData(0, 5, 0, 0, 1)]   // a load of nothing (hold limit 0) is still a load
    [InlineData(0, 0, 2, 0, 0)]
    public void A_load_is_as_many_items_as_the_hold_limit_and_only_for_empty_arms(int carried, int left, int limit, int received, int heard)
    {
        using var f = new GameFixture();
        var t = Load(f, new int[carried + left]);
        PlayerItemHolder.SetPlayerHoldLimit = limit;
        for (int i = 0; i < carried; i++) PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
        Arrive(f);

        // A near-zero frame keeps the flights at their first point, where the truck put the items.
        f.Step(1e-5f);
        t.truck.DropItem();

        Assert.Equal(carried + received, t.HoldCount);
        Assert.Equal(heard, t.loadsHeard);
        var spawn = t.truck.spawnPoint.position;
        for (int i = carried; i < t.HoldCount; i++)
            AssertNear(spawn, PlayerItemHolder.HoldingItems()[i].transform.position, 0.05f);
        Assert.Equal(left - received, t.level.DrainItems().Count);
    }

    [Fact]
    public void Loads_come_lowest_delivery_group_first_and_the_next_load_goes_on_where_the_last_stopped()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 2, 0, 1, 0, 1 });
        PlayerItemHolder.SetPlayerHoldLimit = 3;
        Arrive(f);

        t.truck.DropItem();
        var first = PlayerItemHolder.HoldingItems().Select(i => i.itemType).ToList();
        // Empty the arms as deliveries would, then ask again.
        foreach (var item in PlayerItemHolder.HoldingItems().ToList()) t.holder.DropItem(item);
        t.truck.DropItem();
        var second = PlayerItemHolder.HoldingItems().Select(i => i.itemType).ToList();

        // S1 Library and S3 Tv are group 0, S2 Deck and S4 Pot group 1, S0 Bed group 2.
        Assert.Equal(new[] { "Library", "Tv", "Deck" }, first);
        Assert.Equal(new[] { "Pot", "Bed" }, second);
        // The second load was short, and is heard all the same.
        Assert.Equal(2, t.loadsHeard);
    }

    [Fact]
    public void Walking_into_the_standing_truck_with_empty_arms_brings_a_load_and_nothing_else_does()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0, 0, 0, 0 });
        // Something else walking in (a customer, a thrown item) is not the player.
        var stranger = new GameObject("Stranger") { tag = "Untagged" };
        stranger.transform.position = Away + Vector3.right * 4f;
        stranger.AddComponent<Rigidbody>().isKinematic = true;
        stranger.AddComponent<BoxCollider>();
        Arrive(f);

        stranger.transform.position = TruckManager.GetDropPoint.position;
        f.Run(0.1f);
        Assert.Equal(0, t.HoldCount);

        t.player.transform.position = TruckManager.GetDropPoint.position;
        f.Run(0.1f);
        Assert.Equal(2, t.HoldCount);
        Assert.Equal(1, t.loadsHeard);

        // Out and back in, still carrying: nothing more.
        t.player.transform.position = Away;
        f.Run(0.5f);
        t.player.transform.position = Dock + Vector3.back * 1.9f; // against the truck's side
        f.Run(0.1f);
        Assert.Equal(2, t.HoldCount);
        Assert.Equal(1, t.loadsHeard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_truck_drives_out_three_seconds_after_the_level_ends_won_or_lost(bool won)
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0 });
        Arrive(f);

        if (won) ActionManager.OnWinGame(3);
        else ActionManager.OnTimeOunt();
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        f.Run(TruckManager.DriveOutDelay - 0.1f);
        Assert.False(t.truck.anim.isPlaying);
        AssertNear(Dock, t.body.position);
        Assert.Equal(0, Played(f, "truck out"));

        f.Run(0.15f);
        Assert.True(t.truck.anim.IsPlaying(TruckManager.OutClip));
        Assert.Equal(1, Played(f, "truck out"));
        Assert.False(TruckManager.GetDropPoint.gameObject.activeSelf);

        f.Run(TruckBuilder.PullAwayTime + TruckBuilder.LeaveTime + 0.3f);
        AssertNear(Dock + t.forward * Distance, t.body.position);
    }

    [Fact]
    public void A_state_raised_again_never_sends_the_truck_back_to_replay_a_drive()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0 });
        Arrive(f);

        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(0.3f);
        AssertNear(Dock, t.body.position);

        ActionManager.OnChangeGameState(GameState.GameEnded);
        f.Run(TruckManager.DriveOutDelay + TruckBuilder.PullAwayTime + TruckBuilder.LeaveTime + 0.3f);
        AssertNear(Dock + t.forward * Distance, t.body.position);

        // A second end (a time-out after the win, say) or a late start must leave it gone.
        ActionManager.OnChangeGameState(GameState.GameEnded);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(TruckManager.DriveOutDelay + 0.5f);
        AssertNear(Dock + t.forward * Distance, t.body.position);
        Assert.Equal(1, Played(f, "truck in"));
        Assert.Equal(1, Played(f, "truck out"));
    }

    [Fact]
    public void The_D_key_hands_one_item_whatever_is_carried_and_tells_nobody()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 1, 0, 0 });
        PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);

        // Off in a normal game: D is only a steering key.
        f.input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(1, t.HoldCount);
        f.world.services.developer = true;

        var spawn = t.truck.spawnPoint.position;
        f.input.PressKey(KeyCode.D);
        f.Step(1e-5f);
        Assert.Equal(2, t.HoldCount);
        AssertNear(spawn, PlayerItemHolder.HoldingItems()[1].transform.position, 0.05f);

        // Past the hold limit too, one item a press, lowest group first.
        f.input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(3, t.HoldCount);
        Assert.Equal("Bed", PlayerItemHolder.HoldingItems()[2].itemType);

        // Nothing left: nothing happens.
        f.input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(3, t.HoldCount);
        Assert.Equal(0, t.loadsHeard);
    }

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        int n = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Count;
        for (int i = 1; i <= n; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_every_shipped_level_the_truck_docks_on_the_road_with_its_marker_inside_the_fences(int level)
    {
        using var f = GameFixture.StartShipped(level);
        var data = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder)[level - 1];

        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(TruckBuilder.ArriveTime + 0.6f);

        var truck = GameContext.Current.truckManager;
        AssertNear(new Vector3(data.truck.dock.x, 0f, data.truck.dock.y), truck.transform.Find("Body")!.position);
        float halfWidth = data.floor.size.x / 2, near = -data.floor.size.y / 2;
        var marker = TruckManager.GetDropPoint.position;
        Assert.InRange(marker.x, -halfWidth + 1f, halfWidth - 1f);
        Assert.InRange(marker.z, near - EnvironmentBuilder.RoadWidth + 1f, near + 1f);
        var trigger = truck.GetComponentInChildren<TruckTrigger>()!;
        Assert.Equal("Player", trigger.customTag);
        Assert.Equal(1, trigger.onTriggerEnter.listenerCount);
    }
}
