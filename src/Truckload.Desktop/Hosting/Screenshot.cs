using Raylib_cs;
using Quoted = Truckload.Engine.Quoted;

namespace Truckload.Desktop.Hosting;

/// <summary>Writes the picture being drawn to a PNG at a full path (raylib's own screenshot keeps only the file name, and says it wrote a file a full disk cut short).</summary>
public static class Screenshot
{
    /// <summary>Writes the PNG and says so; false (with the reason on <paramref name="messages"/>) when it could not.</summary>
    public static bool Save(string path, TextWriter messages)
    {
        string full = Path.GetFullPath(path);
        byte[]? png;
        Image img = Raylib.LoadImageFromScreen();
        try { png = Encode(img); }
        finally { Raylib.UnloadImage(img); }
        if (png is null)
        {
            messages.WriteLine($"could not write screenshot {Quoted.Path(full)}: the picture could not be encoded");
            return false;
        }
        return Write(full, png, messages);
    }

    /// <summary>Opens the file the picture goes to first; tests swap in a disk that fills up.</summary>
    internal static Func<string, Stream> create = p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Puts the whole PNG at <paramref name="full"/> or nothing: it goes to a hidden file beside it, is flushed to the
    /// disk and checked for its size, and only then renamed into place. A full disk or a failed write leaves no
    /// picture, not a short one, and says why.
    /// </summary>
    internal static bool Write(string full, byte[] png, TextWriter messages)
    {
        string? dir = Path.GetDirectoryName(full);
        string temp = Path.Join(dir, "." + Path.GetFileName(full) + ".part-" + Environment.ProcessId);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.Delete(temp);
            using (var fs = create(temp))
            {
                fs.Write(png);
                if (fs is FileStream file) file.Flush(flushToDisk: true); else fs.Flush();
            }
            long size = new FileInfo(temp).Length;
            if (size != png.Length) throw new IOException($"{size:N0} of {png.Length:N0} bytes reached the disk");
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            messages.WriteLine($"could not write screenshot {Quoted.Path(full)}: {Quoted.Reason(e)}");
            return false;
        }
        messages.WriteLine($"screenshot {Quoted.Path(full)}");
        return true;
    }

    /// <summary>The picture as PNG bytes, encoded in memory so that writing it is ours to check.</summary>
    static unsafe byte[]? Encode(Image img)
    {
        int size = 0;
        ReadOnlySpan<byte> type = ".png\0"u8;
        fixed (byte* t = type)
        {
            var data = Raylib.ExportImageToMemory(img, (sbyte*)t, &size);
            if (data == null || size <= 0) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
    }

    /// <summary>
    /// Why a PNG could never be written at <paramref name="path"/> (a folder there, a file where its folder should be,
    /// a folder that takes no new file); null when it can. Missing folders are made, as <see cref="Save"/> makes them.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        string full = Path.GetFullPath(path);
        string shown = Quoted.Text(path, 80);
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
            return $"--screenshot {shown}: cannot write in {Quoted.Text(dir, 80)} ({Quoted.Reason(e)})";
        }
    }
}
