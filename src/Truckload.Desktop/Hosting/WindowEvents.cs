using Raylib_cs;
using Truckload.Desktop.Platform;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The window's event polls. Each one brings input that must be sampled before the next poll clears it, and
/// replaces the window's close flag, so both are gathered after every poll, the one inside EndDrawing as well.
/// </summary>
public sealed class WindowEvents(RaylibInput input)
{
    bool closeAsked;

    /// <summary>A press, a key or a window key came in and has not reached the game yet.</summary>
    public bool HasPendingInput => input.HasPending;

    /// <summary>Polls once between frames.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        input.Sample();
        closeAsked |= Raylib.WindowShouldClose();
        input.DropScreenCaptureKey();
    }

    /// <summary>Ends the frame's drawing and shows it.</summary>
    public void EndDrawing()
    {
        // EndDrawing polls the window's events and then writes a picture of its own for an F12 that poll brought:
        // poll first, and drop a fresh F12, so only the swap of the buffers is left in between.
        Raylib.PollInputEvents();
        input.Sample();
        // A close request that this poll brought would be wiped by the next one, inside EndDrawing.
        closeAsked |= Raylib.WindowShouldClose();
        input.DropScreenCaptureKey();
        Raylib.EndDrawing();
        // EndDrawing polled the window's events: keep what that poll brought before the next one clears it.
        input.Sample();
        closeAsked |= Raylib.WindowShouldClose();
    }

    /// <summary>Whether the window's close button was pressed since the last call.</summary>
    public bool TakeCloseRequest()
    {
        bool asked = closeAsked | Raylib.WindowShouldClose();
        closeAsked = false;
        return asked;
    }
}
