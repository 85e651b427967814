using System.Runtime.InteropServices;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Turns a one-channel texture into white with that channel as alpha (GL 3.3 texture swizzle), so a font atlas
/// needs one byte a pixel instead of raylib's two (grey always 255, alpha). raylib has no call for it; the two GL 1.1
/// entry points used are exported by the system's GL library on every desktop, and calls go to the current context.
/// </summary>
public static unsafe class GlSwizzle
{
    const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    static bool looked;
    static delegate* unmanaged<int, uint, void> bindTexture;
    static delegate* unmanaged<int, int, int*, void> texParameteriv;

    static readonly string[] Libraries =
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>Whether the window's GL has swizzles and their entry points were found (call once the window is open).</summary>
    public static bool Available
    {
        get
        {
            if (looked) return bindTexture != null;
            looked = true;
            // Swizzles are core from GL 3.3; an older context would read the one channel as opaque grey.
            if (Raylib_cs.Rlgl.GetVersion() is not (Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43)) return false;
            foreach (var name in Libraries)
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                    && NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var param))
                {
                    bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                    texParameteriv = (delegate* unmanaged<int, int, int*, void>)param;
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Texture <paramref name="id"/> (one channel) reads as white with its channel as alpha. Needs <see cref="Available"/>.</summary>
    public static void AlphaFromRed(uint id)
    {
        int* map = stackalloc int[4] { One, One, One, Red };
        bindTexture(Texture2D, id);
        texParameteriv(Texture2D, SwizzleRgba, map);
        bindTexture(Texture2D, 0);
    }
}
