// The game's scene-wide statics (hubs, managers, the sound switches) are per thread, like the engine's
// world, so test classes run side by side, each test on its own thread from start to end.

namespace Truckload.Game.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
