using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.UI;

/// <summary>
/// A real level scene built by the game's own builder from a level file written for the test: a Room
/// with the given spots in file order (no shuffle), its truck, player, hints and tutorial. Loads stand
/// ready on its start screen; <see cref="Play"/> starts play.
/// </summary>
public sealed class GuideLevel : IDisposable
{
    public readonly GameFixture F;
    readonly string folder = Path.Combine(Path.GetTempPath(), "truckload-guide-" + Guid.NewGuid().ToString("N"));

    /// <param name="spots">JSON spot objects, in list order.</param>
    /// <param name="more">More root fields ("tutorial", "hints", "holdLimit"), as JSON members.</param>
    public GuideLevel(IEnumerable<string> spots, string more = "", float dt = GameFixture.Frame)
    {
        Directory.CreateDirectory(folder);
        string extra = more.Length > 0 ? ",\n" + more : "";
        File.WriteAllText(Path.Combine(folder, "level01.json"),
            $"{{ \"name\": \"Guide\", \"family\": \"Room\", \"time\": 600, \"shuffle\": false, \"floor\": {{ \"size\": [20, 24] }}, \"player\": {{ \"at\": [0, -4] }},\n\"spots\": [ {string.Join(",\n", spots)} ]{extra} }}");
        File.WriteAllText(Path.Combine(folder, "level02.json"),
            "{ \"name\": \"Other\", \"family\": \"Room\", \"spots\": [ { \"kind\": \"Bed\", \"at\": [0, 5] } ] }");
        F = new GameFixture();
        F.Store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        F.World.MakeCurrent();
        GameSetup.Install(F.World, folder);
        F.World.LoadScene(0);
        F.Run(2.2f, dt);
        Assert.Equal(1, F.ActiveScene);
    }

    public static string Spot(string kind, float x, float z, string more = "") =>
        $"{{ \"kind\": \"{kind}\", \"at\": [{x}, {z}], \"size\": [1.6, 1.6]{(more.Length > 0 ? ", " + more : "")} }}";

    public List<SingleSpot> Spots => ItemsAndSpotsManager.Spots;

    /// <summary>Play starts as the preview flight would end it.</summary>
    public void Play() => ActionManager.OnChangeGameState(GameState.Playing);

    /// <summary>Lets the truck drive in and stand at its dock.</summary>
    public void Arrive(float dt = GameFixture.Frame) => F.Run(TruckBuilder.ArriveTime + 0.4f, dt);

    /// <summary>Takes the truck's next item of <paramref name="kind"/> out of its stock.</summary>
    public static SingleItem Take(string kind)
    {
        foreach (var list in GameContext.Current.ItemsAndSpotsManager.ItemsDictionary.Values)
            for (int i = 0; i < list.Count; i++)
                if (list[i].ItemType == kind) { var item = list[i]; list.RemoveAt(i); return item; }
        throw new InvalidOperationException("no " + kind + " left in the truck");
    }

    /// <summary>Puts items of these kinds on the player's stack, as a load would, without the truck.</summary>
    public List<SingleItem> Carry(params string[] kinds)
    {
        var items = new List<SingleItem>();
        foreach (var k in kinds) { var item = Take(k); PlayerItemHolder.PickUpItem(item); items.Add(item); }
        return items;
    }

    /// <summary>A load from the truck, as walking into it with empty arms gives one.</summary>
    public void Load() => GameContext.Current.TruckManager.DropItem();

    /// <summary>The carried <paramref name="item"/> goes into <paramref name="spot"/> as a delivery would, and lands.</summary>
    public void Deliver(SingleItem item, SingleSpot spot, float dt = GameFixture.Frame)
    {
        Assert.True(spot.GetItem(item));
        GameContext.Current.PlayerItemHolder.DropItem(item);
        F.Run(0.4f, dt);
    }

    public void Dispose()
    {
        F.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
