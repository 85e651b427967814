using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The window's memory across scenes. What an old scene left (item icons, their templates, meshes' arrays) is
/// garbage once a new one is shown: it is collected in that frame, already a loading one, so its textures go before
/// the new ones pile up, and the freed native memory is handed back after it is drawn (and after the first frame).
/// Once the scene has settled (<see cref="SettledAfter"/> frames in, at start-up also past the fonts and the first
/// pictures), one compacting collection gives back the managed heap's emptied regions, about 5 MiB the scene never
/// uses again (a steady frame allocates nothing), in 3-4 ms; the scene change's own collection is too early for that.
/// </summary>
public sealed class SceneMemory
{
    const int SettledAfter = 60;
    Scene? shown;
    bool collected, compact;
    int framesInScene;

    /// <summary>Before the frame is drawn.</summary>
    public void BeforeDraw(bool firstFrame)
    {
        var active = SceneManager.GetActiveScene();
        bool changed = !ReferenceEquals(active, shown);
        framesInScene = changed ? 1 : framesInScene + 1;
        compact = framesInScene == SettledAfter;
        collected = changed && !firstFrame;
        shown = active;
        if (compact) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!collected) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>After the frame is on the screen.</summary>
    public void AfterDraw(bool firstFrame)
    {
        if (collected || compact || firstFrame) NativeMemory.GiveBack();
        collected = compact = false;
    }
}
