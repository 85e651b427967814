using System.Runtime.InteropServices;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system. Loading fonts, baking icons and building a scene free many
/// small native buffers (glyph copies, read-back pictures, mesh arrays) in the middle of the heap, where glibc keeps
/// them resident; after a load they are only dead weight in the window's memory.
/// </summary>
public static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool unavailable;

    /// <summary>Returns free native memory to the system where the C library can (glibc); elsewhere nothing.</summary>
    public static void GiveBack()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
