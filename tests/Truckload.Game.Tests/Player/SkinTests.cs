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
            new GameObject("Body", root.Transform);
            var skin = root.AddComponent<PlayerSkin>();
            skin.SkinName = ((char)('A' + i)).ToString();
            skin.DefaultUnlocked = defaults[i].Contains('u');
            skin.DefaultSelected = defaults[i].Contains('s');
            holder.PlayerSkins.Add(skin);
        }
        return holder;
    }

    /// <summary>A level with the holder as its skin resource and a model holder built with a placeholder model.</summary>
    static MainPlayerSkinManager Level(GameFixture f, PlayerSkinsHolder holder)
    {
        MainPlayerSkinManager manager = null!;
        f.LoadMinimalLevel(p =>
        {
            p.Resources.PlayerSkinsHolder = holder;
            var model = new GameObject("Model");
            new GameObject("Placeholder", model.Transform).AddComponent<PlayerSkin>().SkinName = "placeholder";
            manager = model.AddComponent<MainPlayerSkinManager>();
        });
        return manager;
    }

    /// <summary>The name of the skin whose copy the holder shows, or "none".</summary>
    static string Shown(MainPlayerSkinManager m)
    {
        var skins = m.GetComponentsInChildren<PlayerSkin>(true);
        Assert.True(skins.Length <= 1, "one model at a time");
        return skins.Length == 0 ? "none" : skins[0].SkinName;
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
        Assert.Equal(shown, PlayerSkinsHolder.CurrentSkin?.SkinName);
        Assert.Equal(1, m.Transform.ChildCount);
        Assert.Equal(PlayerSkinManager.ShownName, m.Transform.GetChild(0).Name);
        bool fallback = !Array.Exists(defaults, d => d.Contains('u') && d.Contains('s'));
        Assert.Equal(fallback ? 1 : 0, f.Log.Count(l => l.StartsWith("skins: ")));
        // Once a run: the next level wears the same without another word.
        Assert.Equal(shown, Shown(Level(f, holder)));
        Assert.Equal(fallback ? 1 : 0, f.Log.Count(l => l.StartsWith("skins: ")));
    }

    [Theory]
    [InlineData("skin_B_Selected", "B is selected but not unlocked")]
    [InlineData("skin_Ghost_Selected", "no skin is selected")]
    public void A_stored_mark_on_a_skin_not_owned_or_not_in_the_list_wears_the_default_and_never_the_marked_one(string key, string warning)
    {
        using var f = new GameFixture();
        f.Store.SetInt("skin_A_Selected", 0);
        f.Store.SetInt(key, 1);
        var holder = Holder("us", "-");
        var m = Level(f, holder);
        Assert.Equal("A", Shown(m));
        Assert.Equal("skins: " + warning + "; wearing A", Assert.Single(f.Log, l => l.StartsWith("skins: ")));
        // Nor does wearing it by name get round the lock.
        Assert.False(holder.PlayerSkins[1].Select());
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
            f.Store.SetInt("skin_A_Unlock", v);
            f.Store.SetInt("skin_A_Selected", v);
        }
        Level(f, holder);
        var skin = holder.PlayerSkins[0];
        Assert.Equal(expected, skin.IsUnlocked);
        Assert.Equal(!expected, skin.IsLocked);
        Assert.Equal(expected, skin.IsSelected);
        // The only skin is the list's default, so it is worn whatever its flags say, with a word when they say no.
        Assert.Equal("A", PlayerSkinsHolder.CurrentSkin?.SkinName);
        Assert.Equal(expected ? 0 : 1, f.Log.Count(l => l.StartsWith("skins: ")));
    }

    [Fact]
    public void A_stored_selected_flag_of_a_later_skin_wins_over_nothing_but_not_over_an_earlier_one()
    {
        using var f = new GameFixture();
        f.Store.SetInt("skin_A_Selected", 2);
        f.Store.SetInt("skin_C_Selected", 1);
        f.Store.SetInt("skin_C_Unlock", 1);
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
        GameContext.Current.Events.SkinChanged += s => heard.Add(s?.SkinName);

        holder.PlayerSkins[2].Unlock();

        Assert.Equal(1, f.Store.GetInt("skin_C_Unlock", -1));
        Assert.Equal(1, f.Store.GetInt("skin_C_Selected", -1));
        Assert.Equal(0, f.Store.GetInt("skin_A_Selected", -1));
        Assert.False(f.Store.HasKey("skin_B_Selected"));
        Assert.Equal("C", Shown(m));
        Assert.Equal(new[] { "C" }, heard);
        Assert.Same(holder.PlayerSkins[2].GameObject.Transform.GetChild(0).Name, m.PlayerSkin!.Transform.GetChild(0).Name);

        // The next level loads the skin chosen last, not the first one marked in list order.
        var again = Level(f, holder);
        Assert.Equal("C", Shown(again));
        holder.PlayerSkins[0].Select();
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
        for (int i = 0; i < 3; i++) seen.Add(holder.GetRandomLockedSkin()?.SkinName);
        holder.PlayerSkins[1].Unlock();
        seen.Add(holder.GetRandomLockedSkin()?.SkinName);
        seen.Add(holder.GetRandomLockedSkin()?.SkinName);
        holder.PlayerSkins[3].Unlock();
        seen.Add(holder.GetRandomLockedSkin()?.SkinName);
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
        holder.PlayerSkins[2].SkinName = "Bb";
        Assert.Equal(found, holder.GetSkinByName(name)?.SkinName);
    }

    [Fact]
    public void Wearing_a_skin_through_the_holder_saves_nothing()
    {
        using var f = new GameFixture();
        var holder = Holder("us", "u");
        Level(f, holder);
        int writes = f.Store.Writes;
        PlayerSkinsHolder.CurrentSkin = holder.PlayerSkins[1];
        Assert.Equal(writes, f.Store.Writes);
    }

    [Fact]
    public void The_shipped_skins_are_at_least_six_with_rising_prices_pictures_of_their_own_models_and_one_default()
    {
        var skins = SkinTemplates.Skins;
        Assert.True(skins.Count >= 6);
        Assert.True(skins[0].DefaultUnlocked && skins[0].DefaultSelected);
        Assert.Equal(0, skins[0].Price);
        for (int i = 1; i < skins.Count; i++)
        {
            Assert.False(skins[i].DefaultUnlocked || skins[i].DefaultSelected, skins[i].SkinName);
            Assert.True(skins[i].Price > skins[i - 1].Price, skins[i].SkinName + " costs more than the one before");
        }
        Assert.Equal(skins.Count, skins.Select(s => s.SkinName).Distinct(StringComparer.Ordinal).Count());
        foreach (var s in skins)
        {
            Assert.Equal(SpriteShape.Icon, s.Sprite!.Shape);
            Assert.Same(s.GameObject, s.Sprite.Template);
            // Every look has the parts the character's clips move and gloves that flash.
            foreach (var part in new[] { "Head", "ArmL", "ArmR", "FootL", "FootR", "ArmL/Hand", "ArmR/Hand" })
                Assert.True(s.Transform.Find(part) is not null, $"{s.SkinName} has {part}");
        }
    }

    [Fact]
    public void The_mover_wears_the_stored_skin_from_the_first_frame_and_a_new_one_moves_with_the_character_clips()
    {
        using var f = new GameFixture();
        f.Store.SetInt("skin_Classic_Selected", 0);
        f.Store.SetInt("skin_Robot_Unlock", 1);
        f.Store.SetInt("skin_Robot_Selected", 1);
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        for (int i = 0; i < 400 && EngineObject.FindObjectOfType<MainPlayerSkinManager>() is null; i++) f.Step();
        // The frame that built the level has run its first-frame steps: the stored skin is already on.
        var m = EngineObject.FindObjectOfType<MainPlayerSkinManager>()!;
        Assert.Equal("Robot", Shown(m));

        var bear = SkinTemplates.Holder.GetSkinByName("Bear")!;
        bear.Unlock();
        Assert.Equal("Bear", Shown(m));
        f.Run(0.5f);
        // The idle clip hangs the arms down: the new model's arm is posed, not left at its template's rest.
        var arm = m.Transform.Find("Skin/ArmL")!;
        Assert.True(Quaternion.Angle(Quaternion.Identity, arm.LocalRotation) > 30f);
    }
}
