namespace Truckload.Desktop.Platform;

/// <summary>
/// The left button's presses and releases in the order they came, handed to the engine one edge a frame:
/// a click whose press and release both fell inside one frame still gives a down edge in one frame and
/// an up edge in the next, so every pointer-down and pointer-up handler hears of it.
/// </summary>
public sealed class PointerEdges
{
    /// <summary>Edges kept at most; a storm beyond this is dropped in whole clicks.</summary>
    public const int Capacity = 32;

    readonly Queue<(bool down, float x, float y, bool located)> pending = new(Capacity);
    bool lastQueued;

    /// <summary>The button as the engine sees it after the last <see cref="TakeFrame"/>.</summary>
    public bool Held { get; private set; }

    public int Count => pending.Count;

    /// <summary>One edge: the button went down or up, at a window position when the source knows it.</summary>
    public void Add(bool down, float x = 0, float y = 0, bool located = false)
    {
        // A repeated state is no edge (a source seeing the same press twice).
        if (down == lastQueued) return;
        // A press gets in only when its release will fit too.
        if (down && pending.Count >= Capacity - 1) return;
        lastQueued = down;
        pending.Enqueue((down, x, y, located));
    }

    /// <summary>
    /// This frame's edge, if any: at most one, so a press and its release land in two frames. Gives the
    /// edge's position when it has one.
    /// </summary>
    public bool TakeFrame(out bool pressed, out bool released, out float x, out float y)
    {
        pressed = released = false;
        x = y = 0;
        if (pending.Count == 0) return false;
        var e = pending.Dequeue();
        if (e.down) { pressed = true; Held = true; }
        else { released = true; Held = false; }
        x = e.x;
        y = e.y;
        return e.located;
    }
}
