namespace Truckload.Engine;

/// <summary>A file that is not a plain file of a sane size: a folder, a pipe, a device, or too big.</summary>
public sealed class NotARegularFileException(string path, string reason) : IOException($"{Quoted.Path(path)} {reason}")
{
    public string Path { get; } = path;
    /// <summary>Why, without the path: "is a folder", "is larger than 4 MB (…)".</summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads files that came from outside (a player's folder, a designer's level) without trusting what stands at
/// the path: only regular files are opened, and only up to a size cap.
/// </summary>
/// <remarks>
/// A pipe would block the read for ever and a device such as /dev/zero never ends; both report a length of 0,
/// as does an empty file, which no reader here accepts either, so a zero length is refused without opening it.
/// Links are followed to their final target before anything is decided.
/// </remarks>
public static class RegularFile
{
    /// <summary>
    /// The whole file at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="NotARegularFileException"/> when something other than a non-empty regular file of at most
    /// <paramref name="maxBytes"/> is, and the usual I/O exceptions when reading fails.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var info = Resolve(path);
        if (Directory.Exists(info.FullName)) throw new NotARegularFileException(path, "is a folder, not a file");
        if (!info.Exists) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        long length = new FileInfo(info.FullName).Length;
        if (length == 0) throw new NotARegularFileException(path, "is empty or not a regular file (a pipe or a device)");
        if (length > maxBytes) throw new NotARegularFileException(path, $"is larger than the {Size(maxBytes)} allowed ({length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} bytes)");

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The length may change between the look and the read; never read past the cap whatever happens.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new NotARegularFileException(path, $"grew past the {Size(maxBytes)} allowed while being read");
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>What a path finally names, links followed; a dangling link reads as missing.</summary>
    static FileSystemInfo Resolve(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return info;
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info; }
        catch (IOException) { throw new NotARegularFileException(path, "is a link that goes round in a loop"); }
    }

    public static string Size(long bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (double)(1 << 20):0.#} MB"
        : bytes >= 1 << 10 ? $"{bytes / 1024.0:0.#} KB"
        : $"{bytes} bytes";
}
