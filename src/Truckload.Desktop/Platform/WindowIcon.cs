using Raylib_cs;

namespace Truckload.Desktop.Platform;

/// <summary>The window's icon, made from a picture the game bakes from its own models.</summary>
internal static class WindowIcon
{
    /// <summary>Big enough for a desktop's largest launcher tile, small enough for the window property it travels in.</summary>
    public const int Size = 256;

    /// <summary>Sets the icon (the window library keeps its own copy) and, when asked, writes it as a PNG.</summary>
    public static bool Set(Image picture, string? exportTo, TextWriter messages)
    {
        Image icon = Raylib.ImageCopy(picture);
        try
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            if (icon.Width != Size || icon.Height != Size) Raylib.ImageResize(ref icon, Size, Size);
            Raylib.SetWindowIcon(icon);
            if (exportTo is null) return true;
            if (Raylib.ExportImage(icon, exportTo)) return true;
            messages.WriteLine($"could not write the icon to {exportTo}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }
}
