using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The skin shop of a shipped level, played through the real pointer path.</summary>
[Collection(GameCollection.Name)]
public class SkinShopTests
{
    /// <summary>A store whose writes of one key fail: by throwing, or by warning and keeping the old value.</summary>
    sealed class FailingStore : IKeyValueStore
    {
        readonly IKeyValueStore inner;
        readonly string key;
        readonly bool throws;
        public FailingStore(IKeyValueStore inner, string key, bool throws) { this.inner = inner; this.key = key; this.throws = throws; }
        public int GetInt(string k, int defaultValue = 0) => inner.GetInt(k, defaultValue);
        public void SetInt(string k, int value)
        {
            if (k != key) { inner.SetInt(k, value); return; }
            if (throws) throw new IOException("disk full");
        }
        public bool HasKey(string k) => inner.HasKey(k);
        public void DeleteKey(string k) => inner.DeleteKey(k);
        public IReadOnlyList<KeyValuePair<string, int>> All() => inner.All();
    }

    /// <summary>The program started on this device (its store), run into level 1's start screen.</summary>
    static GameFixture Start(MemoryStore store)
    {
        var f = new GameFixture(store);
        f.world.MakeCurrent();
        GameSetup.Install(f.world);
        f.world.LoadScene(0);
        f.Run(2.2f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    static void Tap(GameFixture f, string button)
    {
        Assert.True(f.world.ui.TryFindButton(button, out var at), "a button named " + button + " shows");
        f.input.Tap(at);
        f.Frames(3);
    }

    static SkinShop Shop() => UIManager.instance.transform.Find("PanelLayer/SkinShop")!.GetComponent<SkinShop>()!;
    static string Worn() => EngineObject.FindObjectOfType<MainPlayerSkinManager>()!.playerSkin!.skinName;
    static SkinShopTile Tile(string skin) => Shop().tiles[SkinTemplates.Holder.playerSkins.FindIndex(s => s.skinName == skin)];

    [Theory]
    // coins, skins owned besides the first, tile tapped; then coins, the skin worn, whether the tapped one is owned, whether its price shook.
    [InlineData(150, "", "Overalls", 50, "Overalls", true, false)]
    [InlineData(100, "", "Overalls", 0, "Overalls", true, false)]
    [InlineData(99, "", "Overalls", 99, "Classic", false, true)]
    [InlineData(0, "", "Wizard", 0, "Classic", false, true)]
    [InlineData(1499, "Chef", "Wizard", 1499, "Classic", false, true)]
    [InlineData(40, "Chef", "Chef", 40, "Chef", true, false)]
    [InlineData(40, "", "Classic", 40, "Classic", true, false)]
    public void A_tap_on_a_skin_buys_it_when_the_coins_cover_it_wears_an_owned_one_and_shakes_the_price_otherwise(
        int coins, string owned, string tapped, int coinsAfter, string worn, bool tappedOwned, bool shook)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.prefsKey, coins);
        if (owned.Length > 0) store.SetInt("skin_" + owned + "_Unlock", 1);
        using var f = Start(store);

        Tap(f, "ShopButton");
        Assert.True(Shop().gameObject.activeSelf);
        Assert.False(UIManager.instance.startPanel.gameObject.activeSelf);
        Tap(f, "Tile_" + tapped);

        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(coinsAfter, store.GetInt(Coins.prefsKey));
        Assert.Equal(coinsAfter.ToString(), Coins.instance!.txtValue!.text);
        Assert.Equal(coinsAfter.ToString(), Shop().txtCoins.text);
        Assert.Equal(worn, Worn());
        Assert.Equal(1, store.GetInt("skin_" + worn + "_Selected", worn == "Classic" ? 1 : 0));
        var skin = SkinTemplates.Holder.GetSkinByName(tapped)!;
        Assert.Equal(tappedOwned, skin.IsUnlocked);
        var tile = Tile(tapped);
        Assert.Equal(shook, tile.anim.IsPlaying(SkinShopTile.ShakeClip));
        Assert.Equal(!tappedOwned ? SkinShopTile.State.Locked : tapped == worn ? SkinShopTile.State.Worn : SkinShopTile.State.Owned, tile.state);
        Assert.Equal(SkinShopTile.State.Worn, Tile(worn).state);
    }

    [Theory]
    [InlineData(Coins.prefsKey, true)]
    [InlineData(Coins.prefsKey, false)]
    [InlineData("skin_Overalls_Unlock", true)]
    [InlineData("skin_Overalls_Unlock", false)]
    public void A_purchase_whose_save_fails_leaves_the_coins_and_the_skin_as_they_were(string failingKey, bool throws)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.prefsKey, 150);
        using var f = Start(store);
        f.world.services.store = new FailingStore(store, failingKey, throws);

        Tap(f, "ShopButton");
        Tap(f, "Tile_Overalls");

        Assert.Equal(150, store.GetInt(Coins.prefsKey));
        Assert.Equal("150", Coins.instance!.txtValue!.text);
        Assert.Equal("150", Shop().txtCoins.text);
        Assert.False(store.HasKey("skin_Overalls_Unlock"));
        Assert.False(store.HasKey("skin_Overalls_Selected"));
        Assert.Equal("Classic", Worn());
        Assert.Equal(SkinShopTile.State.Locked, Tile("Overalls").state);
        Assert.True(Tile("Overalls").anim.IsPlaying(SkinShopTile.ShakeClip));
    }

    [Fact]
    public void Bought_and_worn_skins_and_the_coins_left_are_there_when_the_program_starts_again()
    {
        var store = new MemoryStore();
        store.SetInt(Coins.prefsKey, 500);
        using (var f = Start(store))
        {
            Tap(f, "ShopButton");
            // Opening the shop does not start the level, nor does a tap on its dim background.
            f.input.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.22f));
            f.Run(1f);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());

            Tap(f, "Tile_Builder");
            Tap(f, "Tile_Overalls");
            Assert.Equal("Overalls", Worn());
            Tap(f, "Tile_Builder");
            Assert.Equal("Builder", Worn());
            Assert.Equal(200, Coins.value);

            Tap(f, "CloseShop");
            Assert.False(Shop().gameObject.activeSelf);
            Assert.True(UIManager.instance.startPanel.gameObject.activeSelf);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        }

        using var again = Start(store);
        Assert.Equal("Builder", Worn());
        Assert.Equal(200, Coins.value);
        Assert.Equal("200", Coins.instance!.txtValue!.text);
        Tap(again, "ShopButton");
        Assert.Equal(SkinShopTile.State.Worn, Tile("Builder").state);
        Assert.Equal(SkinShopTile.State.Owned, Tile("Overalls").state);
        Assert.Equal(SkinShopTile.State.Owned, Tile("Classic").state);
        Assert.Equal(SkinShopTile.State.Locked, Tile("Chef").state);
        Assert.Equal("NEXT: CHEF", Shop().nextTitle.text);
    }
    [Theory]
    // coins, stars earned (spread three a level from level 1), tapped skin; whether it is bought
    [InlineData(800, 12, "Robot", true)]
    [InlineData(800, 11, "Robot", false)]
    [InlineData(749, 30, "Robot", false)]
    [InlineData(1500, 45, "Wizard", true)]
    [InlineData(1600, 44, "Wizard", false)]
    [InlineData(500, 0, "Cowboy", true)]
    public void A_skin_that_asks_for_stars_is_bought_only_when_both_the_coins_and_the_stars_reach_it(int coins, int stars, string tapped, bool bought)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.prefsKey, coins);
        store.SetInt(LevelManager.passedLevelPrefsKey, 21);
        for (int level = 1; stars > 0; level++, stars -= 3) store.SetInt(LevelRecords.StarsKey(level), Math.Min(3, stars));
        // Records of no level in the run, or out of range, buy nothing.
        store.SetInt(LevelRecords.StarsKey(40), 3);
        store.SetInt(LevelRecords.StarsKey(20), 9);
        using var f = Start(store);

        Tap(f, "ShopButton");
        var tile = Tile(tapped);
        var skin = SkinTemplates.Holder.GetSkinByName(tapped)!;
        Assert.Equal(skin.stars > 0, tile.starBadge!.activeSelf);
        Assert.Equal(skin.stars.ToString(), tile.starText!.text);
        Tap(f, "Tile_" + tapped);

        Assert.Equal(bought, skin.IsUnlocked);
        Assert.Equal(bought ? coins - skin.price : coins, store.GetInt(Coins.prefsKey));
        // Stars are counted, never spent.
        Assert.Equal(bought ? SkinShopTile.State.Worn : SkinShopTile.State.Locked, tile.state);
        Assert.False(tile.starBadge.activeSelf && bought);
        Assert.Empty(f.world.exceptions);
    }

    [Fact]
    public void At_least_two_skins_ask_for_stars_and_none_asks_more_than_the_run_gives()
    {
        var asking = SkinTemplates.Holder.playerSkins.Where(s => s.stars > 0).ToList();
        Assert.True(asking.Count >= 2);
        int levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").Length;
        Assert.All(asking, s => Assert.InRange(s.stars, 1, levels * StarRules.MaxStars));
    }
}
