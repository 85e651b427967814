/*
 * Tests what an item's action does when it is called after landing: tiles jump onto a grid, a
 * carpet unrolls, a till, easel, shoe rack or table plays a clip, and a desk or shelf shows
 * further spots. The smaller tests build or copy an item inside a small test level, call its
 * action directly and step frames by hand to watch the result. The last one plays a whole shipped
 * level through pick-up, delivery and landing, so the actions run there as part of the normal
 * flow. Each test creates its fixture before any engine object and disposes it at the end.
 */
using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.Tests.UI;

namespace Truckload.Game.Tests.Items;

/// <summary>What placed items do once they have landed: tiles, carpets, follow-on spots and finishing clips.</summary>
public class PlacementActionTests
{
    /// <summary>
    /// The height of 0.3 lies off the grid plane, where targets have y = 0, so a tile that has not
    /// jumped yet cannot pass for one already in place.
    /// </summary>
    static readonly Vector3 Waiting = new(0f, 0.3f, 0f);

    /// <summary>
    /// Places are local to the box. An axis starts at minus half of size times tile scale, plus
    /// half a tile, and advances by tile scale plus gap; the gap has no part in the centring. In
    /// the fourth row x starts at -(2 * 0.5) / 2 + 0.25 = -0.25 and steps 0.6 to 0.35, while z
    /// starts at -2 + 1 = -1 and steps 2.1 to 1.1. A zero or negative size on one axis gives no
    /// tiles at all.
    /// </summary>
    public static TheoryData<Vector2, Vector3, float, float[]> Grids() => new()
    {
        // size (columns, rows), tile scale, gap: the places as x, z pairs in creation order (column by column)
        { new Vector2(2, 3), Vector3.One, 0f, new[] { -0.5f, -1f, -0.5f, 0f, -0.5f, 1f, 0.5f, -1f, 0.5f, 0f, 0.5f, 1f } },
        { new Vector2(2, 1), Vector3.One, 0.5f, new[] { -0.5f, 0f, 1f, 0f } },
        // 2.5 columns are three, centred on the fractional half-width
        { new Vector2(2.5f, 1), Vector3.One, 0f, new[] { -0.75f, 0f, 0.25f, 0f, 1.25f, 0f } },
        // tile width 0.5 and depth 2 with a gap of 0.1
        { new Vector2(2, 2), new Vector3(0.5f, 1f, 2f), 0.1f, new[] { -0.25f, -1f, -0.25f, 1.1f, 0.35f, -1f, 0.35f, 1.1f } },
        { new Vector2(3, 0), Vector3.One, 0f, new float[0] },
        { new Vector2(0, 3), Vector3.One, 0f, new float[0] },
        { new Vector2(-1, 3), Vector3.One, 0f, new float[0] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Ceramic_tiles_wait_in_the_box_then_jump_one_a_frame_onto_their_grid_in_column_order(Vector2 size, Vector3 scale, float gap, float[] places)
    {
        using var f = new GameFixture();
        CeramicAction action = null!;
        f.LoadMinimalLevel(_ =>
        {
            var tile = GameObject.CreateTemplate("Tile");
            tile.Transform.LocalScale = scale;
            tile.Transform.LocalPosition = Waiting;
            action = new GameObject("Box").AddComponent<CeramicAction>();
            // The box stands away from the origin, so a target or waiting place computed in world
            // space instead of the box's local space would fail the checks below.
            action.Transform.Position = new Vector3(3f, 0f, 4f);
            action.CeramicTemplate = tile;
            action.Size = size;
            action.Distance = gap;
        });

        int n = places.Length / 2;
        Assert.Equal(n, action.TargetPosition.Count);
        Assert.Equal(n, action.Ceramics.Count);
        for (int i = 0; i < n; i++)
        {
            Vector3 expected = new(places[2 * i], 0f, places[2 * i + 1]);
            Assert.True((expected - action.TargetPosition[i]).Magnitude < 1e-5f, $"tile {i}: expected {expected}, got {action.TargetPosition[i]}");
            Assert.Same(action.Transform, action.Ceramics[i].Transform.Parent);
            Assert.Equal(Waiting, action.Ceramics[i].Transform.LocalPosition);
        }

        // With an empty grid this call must simply do nothing: n is 0, the loop runs once and has
        // no tile to check.
        action.Caller();
        // Frame 0 is checked before any step. With six tiles the last one is in place at frame 5,
        // and the extra pass at frame 6 shows that nothing moves once the queue is used up.
        for (int frame = 0; frame <= n; frame++)
        {
            // The first tile goes inside the call, then one more each frame.
            for (int i = 0; i < n; i++)
                Assert.Equal(i <= frame ? action.TargetPosition[i] : Waiting, action.Ceramics[i].Transform.LocalPosition);
            f.Step();
        }
    }

    [Fact]
    public void The_carpet_unrolls_when_it_lands()
    {
        using var f = new GameFixture();
        CarpetAction carpet = null!;
        f.LoadMinimalLevel(_ => carpet = (CarpetAction)EngineObject.Instantiate(ItemTemplates.Get(ItemFamily.Room, "Carpet")).Action!);
        Assert.True(carpet.RolledCarpet.ActiveSelf);
        Assert.False(carpet.SpreadObject.ActiveSelf);

        carpet.Caller();
        // The log line and the swap of the two objects are checked before any step, so they have
        // to happen inside the call itself.
        Assert.Contains("Play animation in have one", f.Log);
        Assert.False(carpet.RolledCarpet.ActiveSelf);
        Assert.True(carpet.SpreadObject.ActiveSelf);
        f.Run(0.1f);
        // The spread carpet grows along its local z. After 0.1 s it must still be short, and by
        // 0.6 s in total its scale must be exactly one, not merely close to it.
        Assert.True(carpet.SpreadObject.Transform.LocalScale.Z < 0.9f, "the carpet should still be unrolling");
        f.Run(0.5f);
        Assert.Equal(Vector3.One, carpet.SpreadObject.Transform.LocalScale);
    }

    // family, kind, the part that moves: each plays its own short clip and comes back to rest.
    [Theory]
    [InlineData(ItemFamily.WorkShop, "Cashier_1", typeof(CashierAction), ItemModels.CashDrawer)]
    [InlineData(ItemFamily.WorkShop, "Cashier_4", typeof(CashierAction), ItemModels.Till)]
    [InlineData(ItemFamily.DrinkShop, "Cashier", typeof(CashierAction), ItemModels.CashDrawer)]
    [InlineData(ItemFamily.WorkShop, "PaintStand", typeof(PaintStandAction), ItemModels.Painting)]
    [InlineData(ItemFamily.WorkShop, "ShoeShelf", typeof(ShoesAction), ItemModels.Shoes)]
    [InlineData(ItemFamily.Room, "Table", typeof(TableAction), ItemModels.TableTop)]
    [InlineData(ItemFamily.DrinkShop, "Table", typeof(TableAction), ItemModels.TableTop)]
    [InlineData(ItemFamily.WorkShop, "FoodTable", typeof(TableAction), ItemModels.TableTop)]
    [InlineData(ItemFamily.PetShop, "Table_T3", typeof(TableAction), ItemModels.TableTop)]
    public void A_placed_till_easel_shoe_rack_or_table_plays_its_finishing_move(ItemFamily family, string kind, Type action, string part)
    {
        using var f = new GameFixture();
        SingleItem item = null!;
        f.LoadMinimalLevel(_ => item = EngineObject.Instantiate(ItemTemplates.Get(family, kind)));
        // Half a second passes before the rest pose is read, so the pose compared at the end is
        // the one the part holds just before its action is called.
        f.Run(0.5f);
        Assert.IsType(action, item.Action);
        var moving = item.Transform.Find("Model/" + part)!;
        Matrix4x4Like rest = new(moving);

        item.ActionCaller();
        f.Run(0.1f);
        Assert.NotEqual(rest, new Matrix4x4Like(moving));
        // The part must have left its rest pose 0.1 s after the call and be back in it by 1.6 s,
        // so a longer clip would need a longer wait here.
        f.Run(1.5f);
        Assert.Equal(rest, new Matrix4x4Like(moving));
    }

    /// <summary>
    /// A snapshot of a part's local pose, copied out because the live transform goes on moving.
    /// Both asserts above go through its own Equals, which forgives the rounding a clip leaves
    /// behind.
    /// </summary>
    readonly record struct Matrix4x4Like(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Matrix4x4Like(Transform t) : this(Round(t.LocalPosition), t.LocalRotation, Round(t.LocalScale)) { }
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        public bool Equals(Matrix4x4Like o) => Position == o.Position && Scale == o.Scale && Quaternion.Angle(Rotation, o.Rotation) < 0.01f;
        /// <summary>
        /// Poses that are equal within a tolerance can't be given matching hashes from their
        /// values, so a constant keeps the rule that equal values hash alike.
        /// </summary>
        public override int GetHashCode() => 0;
    }

    [Theory]
    [InlineData(typeof(DestAction))]
    [InlineData(typeof(LibraryAction))]
    public void A_desk_or_shelf_shows_its_listed_spots_and_leaves_shown_ones_shown(Type kind)
    {
        using var f = new GameFixture();
        RevealAction action = null!, empty = null!;
        var spots = new List<SingleSpot>();
        SpotsLevel.Load(f, () =>
        {
            var lamp = ItemsKit.Room("Lamp");
            spots.Add(ItemsKit.Spot("A", lamp, 0, new Vector3(-3f, 0f, 0f), hidden: true));
            // This spot starts shown while A and C start hidden, so an action that toggled its
            // spots instead of showing them would switch this one off and fail.
            spots.Add(ItemsKit.Spot("B", lamp, 0, new Vector3(0f, 0f, 0f)));
            spots.Add(ItemsKit.Spot("C", lamp, 0, new Vector3(3f, 0f, 0f), hidden: true));
            action = (RevealAction)new GameObject("Desk").AddComponent(kind);
            action.Spots.AddRange(spots);
            empty = (RevealAction)new GameObject("Bare").AddComponent(kind);
            return spots;
        });
        // An action with no spots listed must be harmless. It runs first, while A is still hidden,
        // to show that it does not reach spots belonging to another action.
        empty.Caller();
        Assert.False(spots[0].GameObject.ActiveSelf);
        action.Caller();
        foreach (var s in spots) Assert.True(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_study_the_desk_and_the_shelf_bring_their_spots_which_pop_up_count_for_the_win_and_can_be_walked_to()
    {
        using var f = GameFixture.StartShipped(7);
        // The level file is read a second time, apart from the running game, so that the count of
        // hidden spots and the walkable ground come from the data and not from the scene under
        // test.
        var data = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level07.json"));
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        var spots = ItemsAndSpotsManager.Spots;
        var hidden = spots.FindAll(s => !s.GameObject.ActiveSelf);
        Assert.Equal(data.Spots.Count(s => s.Hidden), hidden.Count);
        Assert.Equal(spots.Count, GameContext.Current.SpotsDataManager.Spots.Count);

        // Reachable: every hidden spot's centre is walkable ground for the planner.
        var planner = PathPlanner.ForLevel(data);
        foreach (var s in hidden) Assert.True(planner.IsFree(new Vector2(s.Transform.Position.X, s.Transform.Position.Z)), $"{s.Name} stands where nobody can walk");

        // Fill everything shown, a delivery group at a time, as the truck hands the items out.
        for (int round = 0; round < spots.Count && ActionManager.CurrentGameState() != GameState.GameEnded; round++)
        {
            foreach (var spot in spots)
            {
                if (!spot.GameObject.ActiveInHierarchy || spot.HoldedItem) continue;
                var item = GuideLevel.Take(spot.Type.Name);
                if (item.Action is RevealAction reveal)
                    foreach (var shown in reveal.Spots) Assert.Contains(shown, hidden);
                PlayerItemHolder.PickUpItem(item);
                f.Run(0.3f);
                Assert.True(spot.GetItem(item));
                GameContext.Current.PlayerItemHolder.DropItem(item);
                // The jump takes 2/7 s, about 0.29 s, so after 0.35 s the item has landed and its
                // action has run.
                f.Run(0.35f);
                foreach (var h in hidden)
                {
                    // Spots not shown yet and spots already filled are passed over, since a fill
                    // switches the icon off and there would be nothing raised to check.
                    if (!h.GameObject.ActiveSelf || h.HoldedItem) continue;
                    f.Run(0.4f);
                    // Popped up, with its icon raised.
                    Assert.True(h.SpotIcon.ShowIcon, $"{h.Name} came without its icon");
                    Assert.Equal(Vector3.One, h.SpotIcon.Icon.LocalScale, new Vector3Comparer());
                }
                break;
            }
        }
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.All(hidden, h => Assert.NotNull(h.HoldedItem));
        Assert.Equal(spots.Count, SpotsDataManager.FilledSpots);
    }

    /// <summary>
    /// Accepts an icon scale within 0.05 of full size, so the check does not hang on the exact
    /// frame at which the pop-up clip finishes.
    /// </summary>
    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Magnitude < 0.05f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
