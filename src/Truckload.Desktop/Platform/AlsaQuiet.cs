using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Without a sound card the ALSA library prints a screen of errors while the audio device is probed. Our own
/// single warning says it all, so its error handler is replaced by one that prints nothing.
/// </summary>
public static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // Called as a variadic C function; the fixed arguments are read and ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
