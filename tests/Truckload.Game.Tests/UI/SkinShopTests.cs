/*
 * Plays the skin shop from the start screen of level 1: previewing, buying and wearing skins, the
 * coin and star limits, failed saves, and the layout at several screen sizes. Start boots the game
 * on a given store, Tap presses buttons by name, and Shop, Worn and Tile read the result back. A
 * first tap on a locked skin only previews it on the mover and a second one tries to buy it, so a
 * test that buys taps twice. Coins, unlocks and the selected skin live in the store, which is why
 * tests compare it with the labels and start a second fixture on it to stand for a restart.
 */
using Truckload.Tests;
using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The skin shop of a shipped level, played through the real pointer path.</summary>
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
        /// <summary>
        /// Writes of other keys pass through. For the chosen key the value never reaches the inner
        /// store: the call either throws or returns as if nothing had happened, so a caller learns
        /// of the second kind only by reading back.
        /// </summary>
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
    static GameFixture Start(MemoryStore store) => Start(store, null);

    /// <summary>The program started on a data folder's store.</summary>
    static GameFixture Start(FileStore store) => Start(null, store);

    /// <summary>
    /// One of the two stores is null. A file store replaces the fixture's own before the first
    /// scene loads, so that startup already reads coins and skins from it.
    /// </summary>
    static GameFixture Start(MemoryStore? memory, FileStore? file)
    {
        var f = new GameFixture(memory);
        if (file is not null) f.World.Services.Store = file;
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        // Lets the startup scene pass into level 1; the assert stops a test early if the start
        // screen is not reached.
        f.Run(2.2f);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    /// <summary>
    /// Fails with the button's name when it is not shown, then runs three frames so the press and
    /// its effects are done on return.
    /// </summary>
    static void Tap(GameFixture f, string button)
    {
        Assert.True(f.World.Ui.TryFindButton(button, out var at), "a button named " + button + " shows");
        f.Input.Tap(at);
        f.Frames(3);
    }

    /// <summary>
    /// Looked up afresh on each call, by its path under the current UI root, so a second fixture
    /// gets its own shop.
    /// </summary>
    static SkinShop Shop() => GameContext.Current.UiManager.Transform.Find("PanelLayer/SkinShop")!.GetComponent<SkinShop>()!;
    /// <summary>
    /// The look on the mover, which may be a mere preview while the shop is open. Close the shop
    /// first to read the skin that is really worn.
    /// </summary>
    static string Worn() => EngineObject.FindObjectOfType<MainPlayerSkinManager>()!.PlayerSkin!.SkinName;
    /// <summary>
    /// Relies on the tiles standing in the same order as PlayerSkins. An unknown name gives index
    /// -1, and the lookup throws.
    /// </summary>
    static SkinShopTile Tile(string skin) => Shop().Tiles[SkinTemplates.Holder.PlayerSkins.FindIndex(s => s.SkinName == skin)];

    /// <summary>
    /// Overalls costs 100 and Wizard 1500, so 100 against 99 and the row with 1499 test the edge of
    /// what the coins cover.
    /// </summary>
    [Theory]
    // coins, skins owned besides the first, tile tapped; then coins, the skin worn, whether the tapped one is owned, whether its price shook.
    [InlineData(150, "", "Overalls", 50, "Overalls", true, false)]
    [InlineData(100, "", "Overalls", 0, "Overalls", true, false)]
    [InlineData(99, "", "Overalls", 99, "Classic", false, true)]
    [InlineData(0, "", "Wizard", 0, "Classic", false, true)]
    [InlineData(1499, "Chef", "Wizard", 1499, "Classic", false, true)]
    [InlineData(40, "Chef", "Chef", 40, "Chef", true, false)]
    [InlineData(40, "", "Classic", 40, "Classic", true, false)]
    public void Two_taps_on_a_skin_buy_it_when_the_coins_cover_it_wear_an_owned_one_and_shake_the_price_otherwise(
        int coins, string owned, string tapped, int coinsAfter, string worn, bool tappedOwned, bool shook)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, coins);
        if (owned.Length > 0) store.SetInt("skin_" + owned + "_Unlock", 1);
        using var f = Start(store);

        Tap(f, "ShopButton");
        Assert.True(Shop().GameObject.ActiveSelf);
        Assert.False(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);
        Tap(f, "Tile_" + tapped);
        Tap(f, "Tile_" + tapped);

        // Taps in the shop must not fall through to the start area behind it and begin the level.
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(coinsAfter, store.GetInt(Coins.PrefsKey));
        Assert.Equal(coinsAfter.ToString(), GameContext.Current.Coins!.TxtValue!.Content);
        Assert.Equal(coinsAfter.ToString(), Shop().TxtCoins.Content);
        var tile = Tile(tapped);
        Assert.Equal(shook, tile.Anim.IsPlayingClip(SkinShopTile.ShakeClip));
        // A look shown on the mover but not bought goes when the shop closes.
        Tap(f, "CloseShop");
        Assert.Equal(worn, Worn());
        // Classic is worn by default and may have no saved selection, so a missing key counts as 1
        // for it and as 0 for other skins.
        Assert.Equal(1, store.GetInt("skin_" + worn + "_Selected", worn == "Classic" ? 1 : 0));
        var skin = SkinTemplates.Holder.GetSkinByName(tapped)!;
        Assert.Equal(tappedOwned, skin.IsUnlocked);
        Assert.Equal(!tappedOwned ? SkinShopTile.TileState.Locked : tapped == worn ? SkinShopTile.TileState.Worn : SkinShopTile.TileState.Owned, tile.State);
        Assert.Equal(SkinShopTile.TileState.Worn, Tile(worn).State);
    }

    /// <summary>
    /// A purchase saves both the coins and the unlock. Failing each in turn, loudly and silently,
    /// shows that neither is kept without the other.
    /// </summary>
    [Theory]
    [InlineData(Coins.PrefsKey, true)]
    [InlineData(Coins.PrefsKey, false)]
    [InlineData("skin_Overalls_Unlock", true)]
    [InlineData("skin_Overalls_Unlock", false)]
    public void A_purchase_whose_save_fails_leaves_the_coins_and_the_skin_as_they_were(string failingKey, bool throws)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, 150);
        using var f = Start(store);
        // Swapped in after startup, so only the purchase meets the failure. Reads still come from
        // the same memory store, which the asserts can inspect directly.
        f.World.Services.Store = new FailingStore(store, failingKey, throws);

        Tap(f, "ShopButton");
        Tap(f, "Tile_Overalls");
        Tap(f, "Tile_Overalls");

        Assert.Equal(150, store.GetInt(Coins.PrefsKey));
        Assert.Equal("150", GameContext.Current.Coins!.TxtValue!.Content);
        Assert.Equal("150", Shop().TxtCoins.Content);
        // Asks for the key and not its value, so even a leftover 0 from an undone purchase would
        // fail.
        Assert.False(store.HasKey("skin_Overalls_Unlock"));
        Assert.False(store.HasKey("skin_Overalls_Selected"));
        Assert.True(Tile("Overalls").Anim.IsPlayingClip(SkinShopTile.ShakeClip));
        Tap(f, "CloseShop");
        Assert.Equal("Classic", Worn());
        // Checked after closing, when the preview is gone and the tile has to be back to locked.
        Assert.Equal(SkinShopTile.TileState.Locked, Tile("Overalls").State);
    }

    [Fact]
    public void Bought_and_worn_skins_and_the_coins_left_are_there_when_the_program_starts_again()
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, 500);
        using (var f = Start(store))
        {
            Tap(f, "ShopButton");
            // Opening the shop does not start the level, nor does a tap on its dim background.
            f.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.22f));
            f.Run(1f);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());

            Tap(f, "Tile_Builder");
            Tap(f, "Tile_Builder");
            Tap(f, "Tile_Overalls");
            Tap(f, "Tile_Overalls");
            Assert.Equal("Overalls", Worn());
            // One tap is enough for an owned skin and costs nothing: 500 less 200 for Builder and
            // 100 for Overalls leaves 200, before and after this tap.
            Tap(f, "Tile_Builder");
            Assert.Equal("Builder", Worn());
            Assert.Equal(200, Coins.Value);

            Tap(f, "CloseShop");
            Assert.False(Shop().GameObject.ActiveSelf);
            Assert.True(GameContext.Current.UiManager.StartPanel.GameObject.ActiveSelf);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        }

        // The first fixture is disposed by now, so whatever this one shows can only have come
        // through the store.
        using var again = Start(store);
        Assert.Equal("Builder", Worn());
        Assert.Equal(200, Coins.Value);
        Assert.Equal("200", GameContext.Current.Coins!.TxtValue!.Content);
        Tap(again, "ShopButton");
        Assert.Equal(SkinShopTile.TileState.Worn, Tile("Builder").State);
        Assert.Equal(SkinShopTile.TileState.Owned, Tile("Overalls").State);
        Assert.Equal(SkinShopTile.TileState.Owned, Tile("Classic").State);
        Assert.Equal(SkinShopTile.TileState.Locked, Tile("Chef").State);
        Assert.Equal("NEXT: CHEF", Shop().NextTitle.Content);
    }

    /// <summary>
    /// The points at which a save can break: the temporary file cannot be created, its space runs
    /// out while writing, or it is written but the step before the rename throws.
    /// </summary>
    public enum DiskFault { Refuses, FillsUp, DiesBeforeTheRename }

    [Theory]
    [InlineData(DiskFault.Refuses)]
    [InlineData(DiskFault.FillsUp)]
    [InlineData(DiskFault.DiesBeforeTheRename)]
    public void A_purchase_is_one_write_and_when_it_fails_the_player_and_a_restart_see_nothing_of_it(DiskFault fault)
    {
        // A fresh name for each case keeps runs from finding each other's saves.
        string folder = Path.Join(Path.GetTempPath(), "truckload-shop-" + Guid.NewGuid().ToString("N"));
        var warnings = new List<string>();
        try
        {
            // Fail the purchase's first write, then its second (there is none: the purchase goes through).
            for (int failAt = 0; failAt < 2; failAt++)
            {
                // Each round begins with an empty folder, or the skin bought in one would already
                // be owned in the next.
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                warnings.Clear();
                bool failed = false;
                using (var store = new FileStore(folder, warnings.Add))
                {
                    store.SetInt(Coins.PrefsKey, 150);
                    using var f = Start(store);
                    Tap(f, "ShopButton");
                    // Taken after the coins were set and the shop was opened, so only writes made
                    // by the two taps are counted.
                    int before = store.Writes, tries = 0;
                    var normal = store.createTemp;
                    store.createTemp = path =>
                    {
                        // The count goes up after the comparison, so the first write is number 0.
                        // With failAt 0 that write breaks; with failAt 1 a second write would have
                        // to happen for anything to break.
                        if (tries++ != failAt) return normal(path);
                        failed = true;
                        return fault switch
                        {
                            DiskFault.Refuses => throw new IOException("Read-only file system", 30),
                            DiskFault.FillsUp => new ShortDisk(normal(path), room: 40),
                            _ => normal(path),
                        };
                    };
                    // createTemp has already raised tries for this write, so tries - 1 is its
                    // number. The temporary file was made normally, and the failure comes only
                    // here.
                    if (fault == DiskFault.DiesBeforeTheRename)
                        store.beforeRename = () => { if (tries - 1 == failAt) throw new IOException("Input/output error", 5); };
                    Tap(f, "Tile_Overalls"); // selects it: nothing is written yet
                    Assert.Equal(0, store.Writes - before);
                    Tap(f, "Tile_Overalls");

                    // A failed save must not advance Writes, and a good purchase advances it by
                    // exactly one, with coins, unlock and selection together.
                    Assert.Equal(failed ? 0 : 1, store.Writes - before);
                    // With failAt 1 the fault is never reached, which proves that the purchase
                    // made no second write.
                    Assert.Equal(failAt == 0, failed);
                    // Values left pending after a failure would reach the disk with some later
                    // save and bring back a purchase the player was told had failed.
                    Assert.False(store.HasUnsavedValues);
                    string coins = failed ? "150" : "50";
                    Assert.Equal(coins, GameContext.Current.Coins!.TxtValue!.Content);
                    Assert.Equal(coins, Shop().TxtCoins.Content);
                    // The shop may still preview the look on the mover; what is worn is the skin the store keeps.
                    Assert.Equal(failed ? "Classic" : "Overalls", PlayerSkinsHolder.CurrentSkin!.SkinName);
                    Assert.Equal(failed ? SkinShopTile.TileState.Locked : SkinShopTile.TileState.Worn, Tile("Overalls").State);
                    // A save that fails is shown to the player like a price that is not covered:
                    // the tile shakes.
                    Assert.Equal(failed, Tile("Overalls").Anim.IsPlayingClip(SkinShopTile.ShakeClip));
                    Assert.Equal(failed ? 1 : 0, warnings.Count);
                    Assert.DoesNotContain(f.Log, l => l.Contains("Exception"));
                }

                // The next run shows what the disk has, and that is what the player saw.
                using var again = new FileStore(folder, warnings.Add);
                // Read from a store opened anew on the folder, so this is what the disk holds and
                // not what the first store kept in memory.
                Assert.Equal(failed ? 150 : 50, again.GetInt(Coins.PrefsKey));
                Assert.Equal(failed ? 0 : 1, again.GetInt("skin_Overalls_Unlock"));
                using var g = Start(again);
                Assert.Equal(failed ? "Classic" : "Overalls", Worn());
                // The list is shared by both stores, so an unchanged count means that loading
                // after the failure gave no further warning.
                Assert.Equal(failed ? 1 : 0, warnings.Count);
            }
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, which is enough for a rectangle that
    /// is not rotated. Points on the edge count as inside.
    /// </summary>
    static bool Inside(RectTransform r, Vector2 p)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return p.X >= c[0].X && p.X <= c[2].X && p.Y >= c[0].Y && p.Y <= c[2].Y;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_grid_leaves_the_mover_in_view_at_every_size(int width, int height)
    {
        using var f = Start(new MemoryStore());
        // The size changes after the game has started, so the layout has to follow it; the frames
        // give it time before the shop opens.
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.Frames(3);
        Tap(f, "ShopButton");
        var mover = EngineObject.FindObjectOfType<MainPlayerSkinManager>()!.Transform;
        var camera = Camera.Main!;
        // The mover's feet, middle and head, where the screen shows them.
        foreach (float up in new[] { 0f, 0.8f, 1.6f })
        {
            // The rectangles' corners are compared with this point directly, so both have to be in
            // screen pixels.
            Vector3 at = camera.WorldToScreenPoint(mover.Position + Vector3.Up * up);
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            foreach (var tile in Shop().Tiles)
                Assert.False(Inside(tile.GetComponent<RectTransform>()!, new Vector2(at.X, at.Y)), $"{tile.Name} covers the mover at {at}");
            Assert.False(Inside(Shop().Transform.Find("NextCard")!.GetComponent<RectTransform>()!, new Vector2(at.X, at.Y)), "the next-skin card covers the mover");
        }
        // And every tile is on the screen.
        foreach (var tile in Shop().Tiles)
        {
            var c = new Vector3[4];
            tile.GetComponent<RectTransform>()!.GetWorldCorners(c);
            Assert.True(c[0].X >= 0 && c[2].X <= width && c[0].Y >= 0 && c[2].Y <= height, tile.Name + " is off the screen");
        }
    }

    [Fact]
    public void A_first_tap_shows_the_skin_on_the_mover_and_a_second_buys_it_with_a_sound_and_flying_coins()
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, 150);
        using var f = Start(store);
        Tap(f, "ShopButton");
        Tap(f, "Tile_Overalls");
        Assert.Equal("Overalls", Worn());
        Assert.Equal(150, store.GetInt(Coins.PrefsKey));
        // The mover already wears the look, but neither coins nor ownership have changed: a
        // preview is not a purchase.
        Assert.False(SkinTemplates.Holder.GetSkinByName("Overalls")!.IsUnlocked);
        Assert.Equal("Tap again to buy Overalls for 100", Shop().Message!.Content);
        // A zero here ties the single coin sound counted below to the purchase and not to the
        // preview.
        Assert.Equal(0, f.Audio.Count(Fx.SoundBank.Coin));

        Tap(f, "Tile_Overalls");
        Assert.Equal(50, store.GetInt(Coins.PrefsKey));
        Assert.True(SkinTemplates.Holder.GetSkinByName("Overalls")!.IsUnlocked);
        Assert.Equal(1, f.Audio.Count(Fx.SoundBank.Coin));
        Assert.True(Shop().CoinBurst!.IsFlying);
        Assert.Contains(Shop().CoinBurst!.Coins, c => c.GameObject.ActiveInHierarchy);
        Assert.Equal("Overalls is yours!", Shop().Message!.Content);
        f.Run(2f);
        // Two seconds are enough for the burst to end, and it must switch its coins off itself:
        // ActiveSelf is checked, so a hidden parent would not do.
        Assert.False(Shop().CoinBurst!.IsFlying);
        Assert.DoesNotContain(Shop().CoinBurst!.Coins, c => c.GameObject.ActiveSelf);
        Tap(f, "CloseShop");
        Assert.Equal("Overalls", Worn());
    }

    /// <summary>
    /// The missing amount is the price less the coins: 100 - 99 = 1, worded in the singular, and
    /// 1500 - 420 = 1080.
    /// </summary>
    [Theory]
    // coins, the skin tapped once, what the line says
    [InlineData(0, "Overalls", "100 more coins for Overalls")]
    [InlineData(99, "Overalls", "1 more coin for Overalls")]
    [InlineData(420, "Wizard", "1080 more coins for Wizard")]
    public void A_skin_the_coins_do_not_cover_says_how_many_are_missing_with_a_sound_and_a_shake(int coins, string skin, string said)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, coins);
        using var f = Start(store);
        Tap(f, "ShopButton");
        // Matches the start of the clip name, so clips that add something after it count too.
        // Callers compare with the count taken before the tap, as other thuds may have played
        // earlier.
        int Thuds() => f.Audio.Played.Count(p => p.Clip.StartsWith(Fx.SoundBank.Thud, StringComparison.Ordinal));
        int thuds = Thuds();
        Tap(f, "Tile_" + skin);
        Assert.Equal(said, Shop().Message!.Content);
        Assert.Equal(thuds + 1, Thuds());
        Assert.True(Tile(skin).Anim.IsPlayingClip(SkinShopTile.ShakeClip));
        // Seen on the mover all the same, and nothing spent on the second tap either.
        Assert.Equal(skin, Worn());
        Tap(f, "Tile_" + skin);
        // The second tap is refused as well, with a thud of its own, and leaves the store as it
        // was.
        Assert.Equal(coins, store.GetInt(Coins.PrefsKey));
        Assert.Equal(thuds + 2, Thuds());
        Assert.False(SkinTemplates.Holder.GetSkinByName(skin)!.IsUnlocked);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadSouth)]
    public void Keys_select_and_buy_a_skin_as_taps_do(KeyCode press)
    {
        var store = new MemoryStore();
        store.SetInt(Coins.PrefsKey, 150);
        using var f = Start(store);
        // Tab and the press open the shop, then the right arrow and the press select Overalls. Two
        // frames after each key let the focus or the screen change before the next one.
        foreach (var k in new[] { KeyCode.Tab, press, KeyCode.RightArrow, press })
        {
            f.Input.PressKey(k);
            f.Frames(2);
        }
        Assert.True(Shop().GameObject.ActiveSelf);
        Assert.Equal("Overalls", Worn());
        Assert.Equal(150, store.GetInt(Coins.PrefsKey));
        // The focus is still on Overalls, so the same key pressed again buys it, like a second
        // tap.
        f.Input.PressKey(press);
        f.Frames(2);
        Assert.Equal(50, store.GetInt(Coins.PrefsKey));
        Assert.True(SkinTemplates.Holder.GetSkinByName("Overalls")!.IsUnlocked);
    }

    /// <summary>
    /// Robot needs 12 stars and Wizard 45, so 11 and 44 fall one short although the coins suffice.
    /// The 749 row has stars to spare but too few coins, and Cowboy asks for no stars.
    /// </summary>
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
        store.SetInt(Coins.PrefsKey, coins);
        store.SetInt(LevelManager.PassedLevelPrefsKey, 21);
        // Gives three stars a level until they run out: 11 becomes 3, 3, 3 and 2 on levels 1 to 4.
        // The count may drop below zero, which ends the loop.
        for (int level = 1; stars > 0; level++, stars -= 3) store.SetInt(LevelRecords.StarsKey(level), Math.Min(3, stars));
        // Records of no level in the run, or out of range, buy nothing.
        store.SetInt(LevelRecords.StarsKey(40), 3);
        // Out of range as a star record. If it or level 40's were counted, the rows one star short
        // would wrongly go through.
        store.SetInt(LevelRecords.StarsKey(20), 9);
        using var f = Start(store);

        Tap(f, "ShopButton");
        var tile = Tile(tapped);
        var skin = SkinTemplates.Holder.GetSkinByName(tapped)!;
        // The badge shows only on skins that ask for stars.
        Assert.Equal(skin.Stars > 0, tile.StarBadge!.ActiveSelf);
        Assert.Equal(skin.Stars.ToString(), tile.StarText!.Content);
        Tap(f, "Tile_" + tapped); // selects it
        Tap(f, "Tile_" + tapped); // buys it, if both reach

        Assert.Equal(bought, skin.IsUnlocked);
        // The line ends with the skin's name whether coins or stars are missing, so this holds for
        // each refused row.
        if (!bought) Assert.EndsWith(" for " + tapped, Shop().Message!.Content);
        Assert.Equal(bought ? coins - skin.Price : coins, store.GetInt(Coins.PrefsKey));
        // Stars are counted, never spent.
        Assert.Equal(bought ? SkinShopTile.TileState.Worn : SkinShopTile.TileState.Locked, tile.State);
        // Once the skin is bought its demand no longer matters, so the badge has to be gone.
        Assert.False(tile.StarBadge.ActiveSelf && bought);
        Assert.Empty(f.World.Exceptions);
    }

    [Fact]
    public void At_least_two_skins_ask_for_stars_and_none_asks_more_than_the_run_gives()
    {
        var asking = SkinTemplates.Skins.Where(s => s.Stars > 0).ToList();
        Assert.True(asking.Count >= 2);
        // Counts the level files beside the test program, so the limit follows the shipped run:
        // with 20 levels and 3 stars each it would be 60. Removing levels can make a skin
        // unreachable and fail this test.
        int levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").Length;
        Assert.All(asking, s => Assert.InRange(s.Stars, 1, levels * StarRules.MaxStars));
    }
}
