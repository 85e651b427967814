using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Player;

/// <summary>The skin list, its stored flags and the model holder that shows the current skin.</summary>
public class SkinTests
{
    /// <summary>A holder of bare skin templates named A, B, C... with the given defaults ("us" = unlocked and selected, "u", "s" or "-").</summary>
    static PlayerSkinsHolder Holder(params string[] defaults)
    {
        var holder = new PlayerSkinsHolder();
        for (int i = 0; i < defaults.Length; i++)
        {
            var root = GameObject.CreateTemplate("Skin " + (char)('A' + i));
            new GameObject("Body", root.transform);
            var skin = root.AddComponent<PlayerSkin>();
            skin.skinName = ((char)('A' + i)).ToString();
            skin.defaultUnlocked = defaults[i].Contains('u');
            skin.defaultSelected = defaults[i].Contains('s');
            holder.playerSkins.Add(skin);
        }
        return holder;
    }

    /// <summary>A level with the holder as its skin resource and a model holder built with a placeholder model.</summary>
    static MainPlayerSkinManager Level(GameFixture f, PlayerSkinsHolder holder)
    {
        MainPlayerSkinManager manager = null!;
        f.LoadMinimalLevel(p =>
        {
            p.resources.playerSkinsHolder = holder;
            var model = new GameObject("Model");
            new GameObject("Placeholder", model.transform).AddComponent<PlayerSkin>().skinName = "placeholder";
            manager = model.AddComponent<MainPlayerSkinManager>();
        });
        return manager;
    }

    /// <summary>The name of the skin whose copy the holder shows, or "none".</summary>
    static string Shown(MainPlayerSkinManager m)
    {
        var skins = m.GetComponentsInChildren<PlayerSkin>(true);
        Assert.True(skins.Length <= 1, "one model at a time");
        return skins.Length == 0 ? "none" : skins[0].skinName;
    }

    [Theory]
    [InlineData(new[] { "us", "u", "-" }, "A")]
    [InlineData(new[] { "u", "us", "s" }, "B")]
    // A skin marked but not unlocked, or none marked: the default (unlocked by default) is worn with one warning.
    [InlineData(new[] { "u", "-", "s" }, "A")]
    [InlineData(new[] { "u", "u" }, "A")]
    [InlineData(new[] { "-", "u", "-" }, "B")]
    [InlineData(new[] { "s", "-" }, "A")]
    public void A_fresh_install_shows_the_first_skin_selected_by_default_in_list_order(string[] defaults, string shown)
    {
        using var f = new GameFixture();
        var holder = Holder(defaults);
        var m = Level(f, holder);
        Assert.Equal(shown, Shown(m));
        Assert.Equal(shown, PlayerSkinsHolder.CurrentSkin?.skinName);
        Assert.Equal(1, m.transform.childCount);
        Assert.Equal(PlayerSkinManager.ShownName, m.transform.GetChild(0).name);
        bool fallback = !Array.Exists(defaults, d => d.Contains('u') && d.Contains('s'));
        Assert.Equal(fallback ? 1 : 0, f.log.Count(l => l.StartsWith("skins: ")));
        // Once a run: the next level wears the same without another word.
        Assert.Equal(shown, Shown(Level(f, holder)));
        Assert.Equal(fallback ? 1 : 0, f.log.Count(l => l.StartsWith("skins: ")));
    }

    [Theory]
    [InlineData("skin_B_Selected", "B is selected but not unlocked")]
    [InlineData("skin_Ghost_Selected", "no skin is selected")]
    public void A_stored_mark_on_a_skin_not_owned_or_not_in_the_list_wears_the_default_and_never_the_marked_one(string key, string warning)
    {
        using var f = new GameFixture();
        f.store.SetInt("skin_A_Selected", 0);
        f.store.SetInt(key, 1);
        var holder = Holder("us", "-");
        var m = Level(f, holder);
        Assert.Equal("A", Shown(m));
        Assert.Equal("skins: " + warning + "; wearing A", Assert.Single(f.log, l => l.StartsWith("skins: ")));
        // Nor does wearing it by name get round the lock.
        Assert.False(holder.playerSkins[1].Select());
        Assert.Equal("A", Shown(m));
    }

    [Theory]
    // stored value (null: nothing stored), default, read back
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, false)]
    [InlineData(-1, true, false)]
    public void A_stored_flag_counts_only_when_it_is_one_and_the_default_holds_when_nothing_is_stored(int? stored, bool fallback, bool expected)
    {
        using var f = new GameFixture();
        var holder = Holder(fallback ? "us" : "-");
        if (stored is int v)
        {
            f.store.SetInt("skin_A_Unlock", v);
            f.store.SetInt("skin_A_Selected", v);
        }
        Level(f, holder);
        var skin = holder.playerSkins[0];
        Assert.Equal(expected, skin.IsUnlocked);
        Assert.Equal(!expected, skin.IsLocked);
        Assert.Equal(expected, skin.IsSelected);
        // The only skin is the list's default, so it is worn whatever its flags say, with a word when they say no.
        Assert.Equal("A", PlayerSkinsHolder.CurrentSkin?.skinName);
        Assert.Equal(expected ? 0 : 1, f.log.Count(l => l.StartsWith("skins: ")));
    }

    [Fact]
    public void A_stored_selected_flag_of_a_later_skin_wins_over_nothing_but_not_over_an_earlier_one()
    {
        using var f = new GameFixture();
        f.store.SetInt("skin_A_Selected", 2);
        f.store.SetInt("skin_C_Selected", 1);
        f.store.SetInt("skin_C_Unlock", 1);
        var m = Level(f, Holder("us", "u", "-"));
        Assert.Equal("C", Shown(m));
    }

    [Fact]
    public void Unlock_stores_both_keys_and_swaps_the_model_at_once_and_Select_clears_the_other_marks()
    {
        using var f = new GameFixture();
        var holder = Holder("us", "-", "-");
        var m = Level(f, holder);
        var heard = new List<string?>();
        GameContext.Current.events.skinChanged += s => heard.Add(s?.skinName);

        holder.playerSkins[2].Unlock();

        Assert.Equal(1, f.store.GetInt("skin_C_Unlock", -1));
        Assert.Equal(1, f.store.GetInt("skin_C_Selected", -1));
        Assert.Equal(0, f.store.GetInt("skin_A_Selected", -1));
        Assert.False(f.store.HasKey("skin_B_Selected"));
        Assert.Equal("C", Shown(m));
        Assert.Equal(new[] { "C" }, heard);
        Assert.Same(holder.playerSkins[2].gameObject.transform.GetChild(0).name, m.playerSkin!.transform.GetChild(0).name);

        // The next level loads the skin chosen last, not the first one marked in list order.
        var again = Level(f, holder);
        Assert.Equal("C", Shown(again));
        holder.playerSkins[0].Select();
        Assert.Equal("A", Shown(again));
        Assert.Equal("A", Shown(Level(f, holder)));
    }

    [Fact]
    public void The_first_locked_skin_stays_the_same_until_it_is_unlocked_and_then_there_is_none()
    {
        using var f = new GameFixture();
        var holder = Holder("us", "-", "u", "-");
        Level(f, holder);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++) seen.Add(holder.GetRandomLockedSkin()?.skinName);
        holder.playerSkins[1].Unlock();
        seen.Add(holder.GetRandomLockedSkin()?.skinName);
        seen.Add(holder.GetRandomLockedSkin()?.skinName);
        holder.playerSkins[3].Unlock();
        seen.Add(holder.GetRandomLockedSkin()?.skinName);
        Assert.Equal(new string?[] { "B", "B", "B", "D", "D", null }, seen);
    }

    [Theory]
    [InlineData("B", "B")]
    [InlineData("b", null)]
    [InlineData(" B", null)]
    [InlineData("", null)]
    [InlineData("Bb", "Bb")]
    [InlineData("bB", null)]
    public void GetSkinByName_matches_the_exact_name_only(string name, string? found)
    {
        using var f = new GameFixture();
        var holder = Holder("us", "-", "-");
        holder.playerSkins[2].skinName = "Bb";
        Assert.Equal(found, holder.GetSkinByName(name)?.skinName);
    }

    [Fact]
    public void Wearing_a_skin_through_the_holder_saves_nothing()
    {
        using var f = new GameFixture();
        var holder = Holder("us", "u");
        Level(f, holder);
        int writes = f.store.writes;
        PlayerSkinsHolder.CurrentSkin = holder.playerSkins[1];
        Assert.Equal(writes, f.store.writes);
    }

    [Fact]
    public void The_shipped_skins_are_at_least_six_with_rising_prices_pictures_of_their_own_models_and_one_default()
    {
        var skins = SkinTemplates.Skins;
        Assert.True(skins.Count >= 6);
        Assert.True(skins[0].defaultUnlocked && skins[0].defaultSelected);
        Assert.Equal(0, skins[0].price);
        for (int i = 1; i < skins.Count; i++)
        {
            Assert.False(skins[i].defaultUnlocked || skins[i].defaultSelected, skins[i].skinName);
            Assert.True(skins[i].price > skins[i - 1].price, skins[i].skinName + " costs more than the one before");
        }
        Assert.Equal(skins.Count, skins.Select(s => s.skinName).Distinct(StringComparer.Ordinal).Count());
        foreach (var s in skins)
        {
            Assert.Equal(SpriteShape.Icon, s.sprite!.shape);
            Assert.Same(s.gameObject, s.sprite.template);
            // Every look has the parts the character's clips move and gloves that flash.
            foreach (var part in new[] { "Head", "ArmL", "ArmR", "FootL", "FootR", "ArmL/Hand", "ArmR/Hand" })
                Assert.True(s.transform.Find(part) is not null, $"{s.skinName} has {part}");
        }
    }

    [Fact]
    public void The_mover_wears_the_stored_skin_from_the_first_frame_and_a_new_one_moves_with_the_character_clips()
    {
        using var f = new GameFixture();
        f.store.SetInt("skin_Classic_Selected", 0);
        f.store.SetInt("skin_Robot_Unlock", 1);
        f.store.SetInt("skin_Robot_Selected", 1);
        f.world.MakeCurrent();
        GameSetup.Install(f.world);
        f.world.LoadScene(0);
        for (int i = 0; i < 400 && EngineObject.FindObjectOfType<MainPlayerSkinManager>() is null; i++) f.Step();
        // The frame that built the level has run its first-frame steps: the stored skin is already on.
        var m = EngineObject.FindObjectOfType<MainPlayerSkinManager>()!;
        Assert.Equal("Robot", Shown(m));

        var bear = SkinTemplates.Holder.GetSkinByName("Bear")!;
        bear.Unlock();
        Assert.Equal("Bear", Shown(m));
        f.Run(0.5f);
        // The idle clip hangs the arms down: the new model's arm is posed, not left at its template's rest.
        var arm = m.transform.Find("Skin/ArmL")!;
        Assert.True(Quaternion.Angle(Quaternion.identity, arm.localRotation) > 30f);
    }
}
