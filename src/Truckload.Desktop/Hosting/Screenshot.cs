using Raylib_cs;

namespace Truckload.Desktop.Hosting;

/// <summary>Writes the picture being drawn to a PNG at a full path (raylib's own screenshot keeps only the file name).</summary>
public static class Screenshot
{
    /// <summary>Writes the PNG and says so; false (with the reason on <paramref name="messages"/>) when it could not.</summary>
    public static bool Save(string path, TextWriter messages)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            messages.WriteLine($"could not write screenshot {full}: {Truckload.Engine.Quoted.Reason(e)}");
            return false;
        }
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(img, full);
            messages.WriteLine(ok ? $"screenshot {full}" : $"could not write screenshot {full}");
            return ok;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Why a PNG could never be written at <paramref name="path"/> (a folder there, a file where its folder should be,
    /// a folder that takes no new file); null when it can. Missing folders are made, as <see cref="Save"/> makes them.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        string full = Path.GetFullPath(path);
        string shown = Truckload.Engine.Quoted.Text(path, 80);
        if (Directory.Exists(full)) return $"--screenshot {shown} is a folder; name a .png file";
        string dir = Path.GetDirectoryName(full) ?? full;
        string probe = Path.Join(dir, ".truckload-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {shown}: cannot write in {Truckload.Engine.Quoted.Text(dir, 80)} ({Truckload.Engine.Quoted.Reason(e)})";
        }
    }
}
