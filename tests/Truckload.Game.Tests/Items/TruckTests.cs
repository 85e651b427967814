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
        public SpotsLevel Level = null!;
        public TruckManager Truck = null!;
        public PlayerItemHolder Holder = null!;
        public GameObject Player = null!;
        public int LoadsHeard;

        public Transform Body => Truck.Transform.Find("Body")!;
        public Vector3 Forward => Truck.Transform.Forward;
        public int HoldCount => PlayerItemHolder.HoldCount;
    }

    /// <summary>
    /// A level of one spot per group value (each its own kind, "S0", "S1"... in file order), the truck as
    /// the level builder makes it and a bare player with a carried stack, standing away from the truck.
    /// </summary>
    static TruckLevel Load(GameFixture f, int[] groups, float turn = 90f)
    {
        var t = new TruckLevel();
        t.Level = SpotsLevel.Load(f, () =>
        {
            var list = new List<SingleSpot>();
            for (int i = 0; i < groups.Length; i++)
                list.Add(ItemsKit.Spot("S" + i, ItemsKit.Room(ItemsKit.RoomKinds[i]), groups[i], new Vector3(3f * i, 0f, 4f)));
            return list;
        }, dontShuffle: true, extra: _ =>
        {
            var ctx = new LevelContext { Level = new LevelData() };
            ctx.Level.Truck = new TruckData { Dock = new Vector2(Dock.X, Dock.Z), Turn = turn, DriveDistance = Distance };
            t.Truck = TruckBuilder.Build(ctx);
            t.Player = Player(out t.Holder);
        });
        GameContext.Current.Events.PickUpItem += () => t.LoadsHeard++;
        return t;
    }

    static GameObject Player(out PlayerItemHolder holder)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = Away;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(0.9f, 2f, 0.9f);
        holder = go.AddComponent<PlayerItemHolder>();
        holder.RigidBody = rb;
        holder.ItemParent = new GameObject("Carried").Transform;
        holder.HoldPivot = new GameObject("HoldPivot", go.Transform).Transform;
        holder.HoldPivot.LocalPosition = new Vector3(0f, 1.5f, 0.8f);
        holder.CurrentRotation = new GameObject("CarryTurn", go.Transform).Transform;
        holder.GraphicAnim = go.AddComponent<Animation>();
        holder.CarryingMaterial = new Material("Carrying", Color.White);
        return go;
    }

    static void Arrive(GameFixture f)
    {
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(TruckBuilder.ArriveTime + 0.6f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, was {actual}");

    static int Played(GameFixture f, string clip) => f.Audio.Played.Count(p => p.Clip == clip);

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    [InlineData(-135f)]
    public void The_truck_waits_down_the_road_until_play_starts_then_drives_forward_into_its_dock(float turn)
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0 }, turn);
        var start = Dock - t.Forward * Distance;

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        f.Run(2f);
        AssertNear(start, t.Body.Position);
        Assert.False(TruckManager.GetDropPoint.GameObject.ActiveSelf);
        Assert.Equal(0, Played(f, "truck in"));

        ActionManager.OnChangeGameState(GameState.Playing);
        Assert.True(t.Truck.Anim.IsPlayingClip(TruckManager.InClip));
        Assert.Equal(1, Played(f, "truck in"));
        f.Run(TruckBuilder.ArriveTime / 2);
        // Halfway through the drive it is between the start and the dock, on the line between them.
        var mid = t.Body.Position;
        Assert.InRange(Vector3.Dot(mid - start, t.Forward), 1f, Distance - 1f);
        Assert.InRange((mid - start - t.Forward * Vector3.Dot(mid - start, t.Forward)).Magnitude, 0f, 0.01f);

        f.Run(TruckBuilder.ArriveTime / 2 + 0.6f);
        AssertNear(Dock, t.Body.Position);
        Assert.False(t.Truck.Anim.IsPlaying);
        // The marker lies behind the truck on the floor, and shows once the truck stands.
        var marker = TruckManager.GetDropPoint;
        Assert.True(marker.GameObject.ActiveInHierarchy);
        AssertNear(Dock + t.Forward * TruckBuilder.MarkerAt.Z + Vector3.Up * TruckBuilder.MarkerAt.Y, marker.Position);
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
        PlayerItemHolder.PlayerHoldLimit = limit;
        for (int i = 0; i < carried; i++) PlayerItemHolder.PickUpItem(ItemsAndSpotsManager.GetItem()!);
        Arrive(f);

        // A near-zero frame keeps the flights at their first point, where the truck put the items.
        f.Step(1e-5f);
        t.Truck.DropItem();

        Assert.Equal(carried + received, t.HoldCount);
        Assert.Equal(heard, t.LoadsHeard);
        var spawn = t.Truck.SpawnPoint.Position;
        for (int i = carried; i < t.HoldCount; i++)
            AssertNear(spawn, PlayerItemHolder.HoldingItems()[i].Transform.Position, 0.05f);
        Assert.Equal(left - received, t.Level.DrainItems().Count);
    }

    [Fact]
    public void Loads_come_lowest_delivery_group_first_and_the_next_load_goes_on_where_the_last_stopped()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 2, 0, 1, 0, 1 });
        PlayerItemHolder.PlayerHoldLimit = 3;
        Arrive(f);

        t.Truck.DropItem();
        var first = PlayerItemHolder.HoldingItems().Select(i => i.ItemType).ToList();
        // Empty the arms as deliveries would, then ask again.
        foreach (var item in PlayerItemHolder.HoldingItems().ToList()) t.Holder.DropItem(item);
        t.Truck.DropItem();
        var second = PlayerItemHolder.HoldingItems().Select(i => i.ItemType).ToList();

        // S1 Library and S3 Tv are group 0, S2 Deck and S4 Pot group 1, S0 Bed group 2.
        Assert.Equal(new[] { "Library", "Tv", "Deck" }, first);
        Assert.Equal(new[] { "Pot", "Bed" }, second);
        // The second load was short, and is heard all the same.
        Assert.Equal(2, t.LoadsHeard);
    }

    [Fact]
    public void Walking_into_the_standing_truck_with_empty_arms_brings_a_load_and_nothing_else_does()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0, 0, 0, 0 });
        // Something else walking in (a customer, a thrown item) is not the player.
        var stranger = new GameObject("Stranger") { Tag = "Untagged" };
        stranger.Transform.Position = Away + Vector3.Right * 4f;
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        stranger.AddComponent<BoxCollider>();
        Arrive(f);

        stranger.Transform.Position = TruckManager.GetDropPoint.Position;
        f.Run(0.1f);
        Assert.Equal(0, t.HoldCount);

        t.Player.Transform.Position = TruckManager.GetDropPoint.Position;
        f.Run(0.1f);
        Assert.Equal(2, t.HoldCount);
        Assert.Equal(1, t.LoadsHeard);

        // Out and back in, still carrying: nothing more.
        t.Player.Transform.Position = Away;
        f.Run(0.5f);
        t.Player.Transform.Position = Dock + Vector3.Back * 1.9f; // against the truck's side
        f.Run(0.1f);
        Assert.Equal(2, t.HoldCount);
        Assert.Equal(1, t.LoadsHeard);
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
        else ActionManager.OnTimeOut();
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        f.Run(TruckManager.DriveOutDelay - 0.1f);
        Assert.False(t.Truck.Anim.IsPlaying);
        AssertNear(Dock, t.Body.Position);
        Assert.Equal(0, Played(f, "truck out"));

        f.Run(0.15f);
        Assert.True(t.Truck.Anim.IsPlayingClip(TruckManager.OutClip));
        Assert.Equal(1, Played(f, "truck out"));
        Assert.False(TruckManager.GetDropPoint.GameObject.ActiveSelf);

        f.Run(TruckBuilder.PullAwayTime + TruckBuilder.LeaveTime + 0.3f);
        AssertNear(Dock + t.Forward * Distance, t.Body.Position);
    }

    [Fact]
    public void A_state_raised_again_never_sends_the_truck_back_to_replay_a_drive()
    {
        using var f = new GameFixture();
        var t = Load(f, new[] { 0, 0 });
        Arrive(f);

        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(0.3f);
        AssertNear(Dock, t.Body.Position);

        ActionManager.OnChangeGameState(GameState.GameEnded);
        f.Run(TruckManager.DriveOutDelay + TruckBuilder.PullAwayTime + TruckBuilder.LeaveTime + 0.3f);
        AssertNear(Dock + t.Forward * Distance, t.Body.Position);

        // A second end (a time-out after the win, say) or a late start must leave it gone.
        ActionManager.OnChangeGameState(GameState.GameEnded);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(TruckManager.DriveOutDelay + 0.5f);
        AssertNear(Dock + t.Forward * Distance, t.Body.Position);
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
        f.Input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(1, t.HoldCount);
        f.World.Services.Developer = true;

        var spawn = t.Truck.SpawnPoint.Position;
        f.Input.PressKey(KeyCode.D);
        f.Step(1e-5f);
        Assert.Equal(2, t.HoldCount);
        AssertNear(spawn, PlayerItemHolder.HoldingItems()[1].Transform.Position, 0.05f);

        // Past the hold limit too, one item a press, lowest group first.
        f.Input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(3, t.HoldCount);
        Assert.Equal("Bed", PlayerItemHolder.HoldingItems()[2].ItemType);

        // Nothing left: nothing happens.
        f.Input.PressKey(KeyCode.D);
        f.Step();
        Assert.Equal(3, t.HoldCount);
        Assert.Equal(0, t.LoadsHeard);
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

        var truck = GameContext.Current.TruckManager;
        AssertNear(new Vector3(data.Truck.Dock.X, 0f, data.Truck.Dock.Y), truck.Transform.Find("Body")!.Position);
        float halfWidth = data.Floor.Size.X / 2, near = -data.Floor.Size.Y / 2;
        var marker = TruckManager.GetDropPoint.Position;
        Assert.InRange(marker.X, -halfWidth + 1f, halfWidth - 1f);
        Assert.InRange(marker.Z, near - EnvironmentBuilder.RoadWidth + 1f, near + 1f);
        var trigger = truck.GetComponentInChildren<TruckTrigger>()!;
        Assert.Equal("Player", trigger.CustomTag);
        Assert.Equal(1, trigger.Entered.ListenerCount);
    }
}
