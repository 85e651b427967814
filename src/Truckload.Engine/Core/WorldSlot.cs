namespace Truckload.Engine;

/// <summary>
/// The index of one type's slot in every world's service table. Each type gets its index once for the
/// process, so a lookup is an array read: no hashing, no allocation, cheap enough for every frame.
/// </summary>
static class WorldSlot<T> where T : class
{
    public static readonly int Index = WorldSlots.Next();
}

static class WorldSlots
{
    static int count;
    public static int Next() => Interlocked.Increment(ref count) - 1;
}
