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
    static readonly Vector3 Waiting = new(0f, 0.3f, 0f);

    public static TheoryData<Vector2, Vector3, float, float[]> Grids() => new()
    {
        // size (columns, rows), tile scale, gap: the places as x, z pairs in creation order (column by column)
        { new Vector2(2, 3), Vector3.one, 0f, new[] { -0.5f, -1f, -0.5f, 0f, -0.5f, 1f, 0.5f, -1f, 0.5f, 0f, 0.5f, 1f } },
        { new Vector2(2, 1), Vector3.one, 0.5f, new[] { -0.5f, 0f, 1f, 0f } },
        // 2.5 columns are three, centred on the fractional half-width
        { new Vector2(2.5f, 1), Vector3.one, 0f, new[] { -0.75f, 0f, 0.25f, 0f, 1.25f, 0f } },
        // tile width 0.5 and depth 2 with a gap of 0.1
        { new Vector2(2, 2), new Vector3(0.5f, 1f, 2f), 0.1f, new[] { -0.25f, -1f, -0.25f, 1.1f, 0.35f, -1f, 0.35f, 1.1f } },
        { new Vector2(3, 0), Vector3.one, 0f, new float[0] },
        { new Vector2(0, 3), Vector3.one, 0f, new float[0] },
        { new Vector2(-1, 3), Vector3.one, 0f, new float[0] },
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
            tile.transform.localScale = scale;
            tile.transform.localPosition = Waiting;
            action = new GameObject("Box").AddComponent<CeramicAction>();
            action.transform.position = new Vector3(3f, 0f, 4f);
            action.cerimicTemplate = tile;
            action.size = size;
            action.distance = gap;
        });

        int n = places.Length / 2;
        Assert.Equal(n, action.targetPosition.Count);
        Assert.Equal(n, action.ceramics.Count);
        for (int i = 0; i < n; i++)
        {
            Vector3 expected = new(places[2 * i], 0f, places[2 * i + 1]);
            Assert.True((expected - action.targetPosition[i]).magnitude < 1e-5f, $"tile {i}: expected {expected}, got {action.targetPosition[i]}");
            Assert.Same(action.transform, action.ceramics[i].transform.parent);
            Assert.Equal(Waiting, action.ceramics[i].transform.localPosition);
        }

        action.Caller();
        for (int frame = 0; frame <= n; frame++)
        {
            // The first tile goes inside the call, then one more each frame.
            for (int i = 0; i < n; i++)
                Assert.Equal(i <= frame ? action.targetPosition[i] : Waiting, action.ceramics[i].transform.localPosition);
            f.Step();
        }
    }

    [Fact]
    public void The_carpet_unrolls_when_it_lands()
    {
        using var f = new GameFixture();
        CarpetAction carpet = null!;
        f.LoadMinimalLevel(_ => carpet = (CarpetAction)EngineObject.Instantiate(ItemTemplates.Get(ItemFamily.Room, "Carpet")).action!);
        Assert.True(carpet.rolledCarpet.activeSelf);
        Assert.False(carpet.spreadObject.activeSelf);

        carpet.Caller();
        Assert.Contains("Play animation in have one", f.log);
        Assert.False(carpet.rolledCarpet.activeSelf);
        Assert.True(carpet.spreadObject.activeSelf);
        f.Run(0.1f);
        Assert.True(carpet.spreadObject.transform.localScale.z < 0.9f, "the carpet should still be unrolling");
        f.Run(0.5f);
        Assert.Equal(Vector3.one, carpet.spreadObject.transform.localScale);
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
        f.Run(0.5f);
        Assert.IsType(action, item.action);
        var moving = item.transform.Find("Model/" + part)!;
        Matrix4x4Like rest = new(moving);

        item.actionCaller();
        f.Run(0.1f);
        Assert.NotEqual(rest, new Matrix4x4Like(moving));
        f.Run(1.5f);
        Assert.Equal(rest, new Matrix4x4Like(moving));
    }

    readonly record struct Matrix4x4Like(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        public Matrix4x4Like(Transform t) : this(Round(t.localPosition), t.localRotation, Round(t.localScale)) { }
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.x, 4), MathF.Round(v.y, 4), MathF.Round(v.z, 4));
        public bool Equals(Matrix4x4Like o) => position == o.position && scale == o.scale && Quaternion.Angle(rotation, o.rotation) < 0.01f;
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
            spots.Add(ItemsKit.Spot("B", lamp, 0, new Vector3(0f, 0f, 0f)));
            spots.Add(ItemsKit.Spot("C", lamp, 0, new Vector3(3f, 0f, 0f), hidden: true));
            action = (RevealAction)new GameObject("Desk").AddComponent(kind);
            action.spots.AddRange(spots);
            empty = (RevealAction)new GameObject("Bare").AddComponent(kind);
            return spots;
        });
        empty.Caller();
        Assert.False(spots[0].gameObject.activeSelf);
        action.Caller();
        foreach (var s in spots) Assert.True(s.gameObject.activeSelf);
    }

    [Fact]
    public void In_the_study_the_desk_and_the_shelf_bring_their_spots_which_pop_up_count_for_the_win_and_can_be_walked_to()
    {
        using var f = GameFixture.StartShipped(7);
        var data = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level07.json"));
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        var spots = ItemsAndSpotsManager.Spots;
        var hidden = spots.FindAll(s => !s.gameObject.activeSelf);
        Assert.Equal(data.spots.Count(s => s.hidden), hidden.Count);
        Assert.Equal(spots.Count, GameContext.Current.spotsDataManager.spots.Count);

        // Reachable: every hidden spot's centre is walkable ground for the planner.
        var planner = PathPlanner.ForLevel(data);
        foreach (var s in hidden) Assert.True(planner.IsFree(new Vector2(s.transform.position.x, s.transform.position.z)), $"{s.name} stands where nobody can walk");

        // Fill everything shown, a delivery group at a time, as the truck hands the items out.
        for (int round = 0; round < spots.Count && ActionManager.CurrentGameState() != GameState.GameEnded; round++)
        {
            foreach (var spot in spots)
            {
                if (!spot.gameObject.activeInHierarchy || spot.holdedItem) continue;
                var item = GuideLevel.Take(spot.type.name);
                if (item.action is RevealAction reveal)
                    foreach (var shown in reveal.spots) Assert.Contains(shown, hidden);
                PlayerItemHolder.PickUpItem(item);
                f.Run(0.3f);
                Assert.True(spot.GetItem(item));
                GameContext.Current.playerItemHolder.DropItem(item);
                f.Run(0.35f);
                foreach (var h in hidden)
                {
                    if (!h.gameObject.activeSelf || h.holdedItem) continue;
                    f.Run(0.4f);
                    // Popped up, with its icon raised.
                    Assert.True(h.spotIcon.ShowIcon, $"{h.name} came without its icon");
                    Assert.Equal(Vector3.one, h.spotIcon.icon.localScale, new Vector3Comparer());
                }
                break;
            }
        }
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.All(hidden, h => Assert.NotNull(h.holdedItem));
        Assert.Equal(spots.Count, SpotsDataManager.FilledSpots);
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).magnitude < 0.05f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
