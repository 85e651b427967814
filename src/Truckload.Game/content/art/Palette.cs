using Truckload.Engine;
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Content.Art;

/// <summary>The game's colours: one clear scheme per item family, soft and bright.</summary>
public static class Palette
{
    public static readonly Color Wood = Color.Hex(0xD9A066);
    public static readonly Color DarkWood = Color.Hex(0xA86F43);
    public static readonly Color White = Color.Hex(0xFAF7F2);
    /// <summary>
    /// Also the default for shoes, and for the eyes of figures that are not boxy, in SkinModels.
    /// </summary>
    public static readonly Color Ink = Color.Hex(0x2F3547);
    public static readonly Color Leaf = Color.Hex(0x6CC36B);
    public static readonly Color Terracotta = Color.Hex(0xE07A5F);
    public static readonly Color Metal = Color.Hex(0xB8C2CC);
    public static readonly Color Screen = Color.Hex(0x2E3A59);

    // Room: warm wood with coral and teal accents.
    public static readonly Color RoomMain = Color.Hex(0xF28F8F);
    public static readonly Color RoomAccent = Color.Hex(0x5CC8C2);
    // Rails: toy-train red and yellow.
    public static readonly Color RailMain = Color.Hex(0xE85D5D);
    /// <summary>
    /// Used beyond the rails: the mover's overall buttons, belt buckle and wizard trim take this
    /// value too.
    /// </summary>
    public static readonly Color RailAccent = Color.Hex(0xFFD25E);
    // Workshop: blue and sunflower.
    public static readonly Color ShopMain = Color.Hex(0x5B8DEF);
    public static readonly Color ShopAccent = Color.Hex(0xFFC94D);
    // Drinks: mint and orange.
    public static readonly Color DrinkMain = Color.Hex(0x4CC9A6);
    public static readonly Color DrinkAccent = Color.Hex(0xFF9F43);
    // Pets: lilac and lime.
    public static readonly Color PetMain = Color.Hex(0xB388EB);
    public static readonly Color PetAccent = Color.Hex(0x9BE15D);

    /// <summary>
    /// The alpha here and in SpotFill is below the 0.999 limit in Toy.Mat, so their materials are
    /// created with its last flag set.
    /// </summary>
    public static readonly Color Spot = Color.Hex(0xFFFFFF, 0.9f);
    public static readonly Color SpotFill = Color.Hex(0x7ED6A5, 0.35f);
    /// <summary>The tutorial's and hints' pointers.</summary>
    public static readonly Color Guide = Color.Hex(0xFF3D7F);
    public static readonly Color Truck = Color.Hex(0xFF7B54);
    public static readonly Color TruckCab = Color.Hex(0xFFD56B);
    public static readonly Color Road = Color.Hex(0x8C93A8);
    public static readonly Color Player = Color.Hex(0x4D96FF);
    public static readonly Color Skin = Color.Hex(0xFFD3B0);
    public static readonly Color Sky = Color.Hex(0xCFE8F7);
    public static readonly Color Lawn = Color.Hex(0xA8DB8F);
    public static readonly Color Pavement = Color.Hex(0xE3DED6);

    /// <summary>A family's scheme, as <see cref="ItemCatalog"/> gives it.</summary>
    public static (Color main, Color accent) Of(ItemFamily f)
    {
        var family = ItemCatalog.Of(f);
        return (family.Main, family.Accent);
    }
}
