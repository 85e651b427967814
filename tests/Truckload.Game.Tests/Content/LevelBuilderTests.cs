/*
 * Checks the step from level files to running scenes: the build list made from a folder, the spots
 * and items of each built level, and the hidden spots that others reveal. The level data is loaded
 * once into a shared list and compared with what the fixture builds. Level numbers start at 1 and
 * double as scene numbers, so data for a level sits at its number minus one. FindSpot pairs a data
 * entry with its scene object by position.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.Tests.Content;

public class LevelBuilderTests
{
    /// <summary>
    /// Shared by the tests and by the case list below, so a test must only read it; a change would
    /// leak into the others.
    /// </summary>
    static readonly IReadOnlyList<LevelData> shipped = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= shipped.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// The ordered run is every level file and the loop every file but the first, however many files
    /// the folder holds: a new level file needs no change in code.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(0)] // the shipped folder
    public void The_build_list_follows_the_level_files(int files)
    {
        string folder = GameSetup.DefaultLevelsFolder;
        string? scratch = null;
        if (files > 0)
        {
            scratch = Directory.CreateTempSubdirectory("levels").FullName;
            // Ordinal order makes the copies the first files by name, so the scratch folder is a
            // shortened run starting at the same level.
            foreach (var f in Directory.GetFiles(folder, "level*.json").Order(StringComparer.Ordinal).Take(files))
                File.Copy(f, Path.Combine(scratch, Path.GetFileName(f)));
            folder = scratch;
        }
        else files = shipped.Count;
        try
        {
            // Disposed at the end of the try block, so the game is gone before the finally deletes
            // the folder it was set up from.
            using var game = new GameFixture();
            game.World.MakeCurrent();
            GameSetup.Install(game.World, folder);
            // One scene more than there are levels: scene 0 is the one loaded below, and the
            // levels follow from 1.
            Assert.Equal(files + 1, SceneManager.SceneCountInBuildSettings);
            game.World.LoadScene(0);
            game.Step();
            var lm = GameContext.Current.LevelManager!;
            Assert.Equal(files, lm.Levels.Count);
            Assert.Equal(1, lm.Levels[0]);
            Assert.Equal(files - 1, lm.LoopLevels.Count);
            // Past the ordered run the loop reaches the last file and never the first.
            var looped = new HashSet<int>();
            // With 5 files, p runs from 6 to 15, ten steps over a loop of four scenes, and must
            // meet exactly scenes 2 to 5.
            for (int p = files + 1; p <= files * 3; p++) looped.Add(LevelManager.SceneFor(p, files, files - 1));
            Assert.Equal(Enumerable.Range(2, files - 1), looped.Order());
        }
        finally
        {
            if (scratch is not null) Directory.Delete(scratch, true);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_builds_with_one_item_per_spot_and_its_hidden_spots_hidden(int level)
    {
        using var f = GameFixture.StartShipped(level);
        var data = shipped[level - 1];
        Assert.Equal(level, f.ActiveScene);

        var spots = ItemsAndSpotsManager.Spots;
        Assert.Equal(data.Spots.Count, spots.Count);
        Assert.Equal(data.Spots.Count, GameContext.Current.SpotsDataManager.Spots.Count);
        Assert.Equal(data.Spots.Count, GameContext.Current.ItemsCount);
        Assert.Equal(0, SpotsDataManager.FilledSpots);

        // The hand-out gives exactly one item per spot, every kind of group 0 before group 1 and so on.
        var byGroup = new SortedDictionary<int, List<string>>();
        foreach (var s in spots)
        {
            if (!byGroup.TryGetValue(s.SortIndex, out var kinds)) byGroup[s.SortIndex] = kinds = new List<string>();
            kinds.Add(s.Type.Name);
        }
        foreach (var (group, kinds) in byGroup)
        {
            var handed = new List<string>();
            for (int n = 0; n < kinds.Count; n++) handed.Add(ItemsAndSpotsManager.GetItem()!.ItemType);
            // Order inside a group is free, so both lists are sorted first: Bed, Table against
            // Table, Bed passes, while an item from a later group fails.
            kinds.Sort(StringComparer.Ordinal);
            handed.Sort(StringComparer.Ordinal);
            Assert.True(kinds.SequenceEqual(handed), $"group {group}: wanted {string.Join(",", kinds)}, handed {string.Join(",", handed)}");
        }
        Assert.Null(ItemsAndSpotsManager.GetItem());

        for (int i = 0; i < data.Spots.Count; i++)
        {
            var spot = FindSpot(spots, data.Spots[i]);
            Assert.Equal(!data.Spots[i].Hidden, spot.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_revealing_spot_knows_the_hidden_spots_it_shows()
    {
        // Ends as the number of the first level with a revealing spot; -1 means none was found.
        int level = -1;
        for (int i = 0; i < shipped.Count && level < 0; i++)
            if (shipped[i].Spots.Exists(s => s.Reveals.Count > 0)) level = i + 1;
        Assert.True(level > 0, "no shipped level has a follow-on spot");
        using var f = GameFixture.StartShipped(level);
        var data = shipped[level - 1];
        foreach (var sd in data.Spots)
        {
            var spot = FindSpot(ItemsAndSpotsManager.Spots, sd);
            // A desk or shelf shows them itself as it is placed; any other spot when it is filled.
            var shows = spot.RequiredItem.Action is RevealAction action ? action.Spots : spot.Spots;
            Assert.Equal(sd.Reveals.Count, shows.Count);
            foreach (var next in shows) Assert.False(next.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The file's second coordinate is the floor's depth, so At.Y is compared with Z. It throws
    /// instead of returning null, so a missing spot is named by its place.
    /// </summary>
    static SingleSpot FindSpot(List<SingleSpot> spots, SpotData data)
    {
        foreach (var s in spots)
        {
            var p = s.Transform.LocalPosition;
            if (MathF.Abs(p.X - data.At.X) < 1e-4f && MathF.Abs(p.Z - data.At.Y) < 1e-4f) return s;
        }
        throw new Xunit.Sdk.XunitException($"no spot at {data.At}");
    }
}
