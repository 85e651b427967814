using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;

namespace Truckload.Desktop.Hosting;

/// <summary>The window's tools for a developer: under --dev F12 keeps a numbered picture in the working folder; --debug says where the button edges come from.</summary>
public sealed class DevelopmentTools
{
    readonly RaylibInput input;
    readonly TextWriter messages;
    readonly bool debug;
    int trialShots;

    public DevelopmentTools(DesktopOptions o, RaylibInput input, TextWriter messages)
    {
        this.input = input;
        this.messages = messages;
        debug = o.Debug;
    }

    /// <summary>Under --debug, once the input has chosen: where the button edges come from.</summary>
    public void SayButtonSource()
    {
        if (debug) messages.WriteLine(input.ReadsServer ? "button edges: X server" : "button edges: raylib");
    }

    /// <summary>Inside the frame's drawing: an F12 since the last frame keeps this picture (the input asks only under --dev).</summary>
    public void KeepTrialShot()
    {
        if (input.TakeScreenshotRequest()) Screenshot.Save($"truckload-shot-{++trialShots:000}.png", messages);
    }
}
