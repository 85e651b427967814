// The game's scene-wide statics are per thread, but its art (templates, materials whose colour flashes)
// is made once for the process and shared, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Truckload.Game.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
