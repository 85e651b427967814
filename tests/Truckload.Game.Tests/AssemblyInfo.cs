// The game keeps scene-wide statics (hubs, managers, the sound switches) for the whole process,
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Truckload.Game.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
