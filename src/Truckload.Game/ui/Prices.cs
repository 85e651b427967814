namespace Truckload.Game.UI;

/// <summary>Price labels made once, so a shop redrawn on every purchase makes no new strings.</summary>
public static class Prices
{
    static readonly Dictionary<int, string> labels = new();

    public static string Label(int price)
    {
        if (!labels.TryGetValue(price, out var s)) labels[price] = s = price.ToString();
        return s;
    }
}
