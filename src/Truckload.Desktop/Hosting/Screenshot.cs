using Raylib_cs;

namespace Truckload.Desktop.Hosting;

/// <summary>Writes the picture being drawn to a PNG at a full path (raylib's own screenshot keeps only the file name).</summary>
public static class Screenshot
{
    public static bool Save(string path, TextWriter messages)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(img, full);
            messages.WriteLine(ok ? $"screenshot {full}" : $"could not write screenshot {full}");
            return ok;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
