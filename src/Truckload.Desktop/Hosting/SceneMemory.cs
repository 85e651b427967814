using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The window's memory across scenes. What an old scene left (item icons, their templates, meshes' arrays) is
/// garbage once a new one is shown: it is collected in that frame, already a loading one, so its textures go before
/// the new ones pile up, and the freed native memory is handed back after it is drawn (and after the first frame).
/// </summary>
public sealed class SceneMemory
{
    Scene? shown;
    bool collected;

    /// <summary>Before the frame is drawn.</summary>
    public void BeforeDraw(bool firstFrame)
    {
        var active = SceneManager.GetActiveScene();
        collected = !ReferenceEquals(active, shown) && !firstFrame;
        shown = active;
        if (!collected) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>After the frame is on the screen.</summary>
    public void AfterDraw(bool firstFrame)
    {
        if (collected || firstFrame) NativeMemory.GiveBack();
        collected = false;
    }
}
