using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Player;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The mover's skins in shop order, made once for the run: a template per look, each with the picture
/// for its shop button rendered from its own model, and the skin resource that lists them.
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

    static readonly Lazy<PlayerSkinsHolder> holder = new(Build);

    /// <summary>The skin resource every level scene shares.</summary>
    public static PlayerSkinsHolder Holder => holder.Value;

    static PlayerSkinsHolder Build()
    {
        var h = new PlayerSkinsHolder();
        for (int i = 0; i < looks.Length; i++)
        {
            var (name, build, price, stars) = looks[i];
            var root = GameObject.CreateTemplate("Skin " + name);
            root.layer = Layers.Player;
            build(root.transform);
            var skin = root.AddComponent<PlayerSkin>();
            skin.skinName = name;
            skin.price = price;
            skin.stars = stars;
            skin.defaultUnlocked = i == 0;
            skin.defaultSelected = i == 0;
            skin.sprite = Sprite.Icon("Skin " + name, root, PictureAngles);
            h.playerSkins.Add(skin);
        }
        return h;
    }
}
