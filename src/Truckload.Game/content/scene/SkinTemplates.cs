using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Player;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The mover's skins in shop order: a template per look, each with the picture for its shop button rendered
/// from its own model, made once for the process and never changed after; and for each game (world) its own
/// skin resource listing them, which holds the skin that game wears.
/// </summary>
public static class SkinTemplates
{
    /// <summary>Seen from the front, a little from above and to the side, as a toy on a shelf.</summary>
    static readonly Vector3 PictureAngles = new(18f, 200f, 0f);

    /// <summary>
    /// Name, look, price and the stars asked besides it; the first is owned and worn on a fresh install, the prices
    /// rise. The last three want stars too (of 60 over the twenty levels): coins alone, from replaying the first
    /// levels, never reach them; the wizard asks for nearly every level at three stars.
    /// </summary>
    static readonly (string name, Action<Transform> build, int price, int stars)[] looks =
    {
        ("Classic", SkinModels.Classic, 0, 0),
        ("Overalls", SkinModels.Overalls, 100, 0),
        ("Builder", SkinModels.Builder, 200, 0),
        ("Chef", SkinModels.Chef, 350, 0),
        ("Cowboy", SkinModels.Cowboy, 500, 0),
        ("Robot", SkinModels.Robot, 750, 12),
        ("Bear", SkinModels.Bear, 1000, 25),
        ("Wizard", SkinModels.Wizard, 1500, 45),
    };

    static readonly Lazy<PlayerSkin[]> skins = new(Build);

    /// <summary>The skin templates in shop order, the same for every game.</summary>
    public static IReadOnlyList<PlayerSkin> Skins => skins.Value;

    /// <summary>The skin resource every level scene of this game shares.</summary>
    public static PlayerSkinsHolder Holder
    {
        get
        {
            var ctx = GameContext.Current;
            if (ctx.Skins is null)
            {
                ctx.Skins = new PlayerSkinsHolder();
                ctx.Skins.PlayerSkins.AddRange(skins.Value);
            }
            return ctx.Skins;
        }
    }

    static PlayerSkin[] Build()
    {
        var h = new List<PlayerSkin>();
        for (int i = 0; i < looks.Length; i++)
        {
            var (name, build, price, stars) = looks[i];
            var root = GameObject.CreateTemplate("Skin " + name);
            root.Layer = Layers.Player;
            build(root.Transform);
            var skin = root.AddComponent<PlayerSkin>();
            skin.SkinName = name;
            skin.Price = price;
            skin.Stars = stars;
            skin.DefaultUnlocked = i == 0;
            skin.DefaultSelected = i == 0;
            skin.Sprite = Sprite.Icon("Skin " + name, root, PictureAngles);
            h.Add(skin);
        }
        return h.ToArray();
    }
}
