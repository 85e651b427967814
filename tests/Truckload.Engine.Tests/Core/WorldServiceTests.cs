/*
 * Tests the per-world service slots: Service makes an object on the first request and returns the
 * same one afterwards, FindService only looks, and SetService puts an object in or clears the
 * slot.
 */
namespace Truckload.Engine.Tests.Core;

/// <summary>The typed slots a world keeps for the game: one object per type and world, never another world's.</summary>
public class WorldServiceTests
{
    sealed class Settings { public int Volume = 70; }
    sealed class Scores { public int Best; }

    [Fact]
    public void Each_world_makes_its_own_once_and_types_never_share_a_slot()
    {
        using var a = new World(EngineServices.Headless());
        using var b = new World(EngineServices.Headless());
        Assert.Null(a.FindService<Settings>());

        var mine = a.Service<Settings>();
        // Moved off its default of 70, so b still reading 70 shows that b has an object of its
        // own.
        mine.Volume = 10;

        Assert.Same(mine, a.Service<Settings>());
        Assert.Same(mine, a.FindService<Settings>());
        Assert.Equal(70, b.Service<Settings>().Volume);
        Assert.NotSame(mine, b.Service<Settings>());
        // Looking creates nothing, and the filled Settings slot does not answer for Scores.
        Assert.Null(a.FindService<Scores>());
        Assert.Equal(0, a.Service<Scores>().Best);
        Assert.Same(mine, a.Service<Settings>());
    }

    [Fact]
    public void A_set_service_replaces_the_made_one_and_none_empties_the_slot()
    {
        using var w = new World(EngineServices.Headless());
        var made = w.Service<Scores>();
        var given = new Scores { Best = 9 };

        w.SetService(given);
        Assert.Same(given, w.Service<Scores>());

        w.SetService<Scores>(null);
        Assert.Null(w.FindService<Scores>());
        // After clearing, a new object is made; neither earlier one comes back.
        var again = w.Service<Scores>();
        Assert.NotSame(made, again);
        Assert.NotSame(given, again);
    }
}
