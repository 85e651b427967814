using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Truckload.Engine;

/// <summary>
/// Lock files in a folder that came from outside: opened only as regular files, never through a link (which could
/// point at any file of the player's, truncated to hold a process id) and never as a pipe or a device (a pipe can
/// block an open or a read for ever, and neither can hold a lock).
/// </summary>
/// <remarks>
/// On Linux the file is opened with the C library's open (no following of a final link, no waiting on a pipe), its
/// type is checked on the open handle, and it is locked with flock, the lock .NET itself takes for
/// <see cref="FileShare.None"/>, so copies of the game built either way keep each other out. Elsewhere .NET opens it
/// after the same look at the path.
/// </remarks>
public static class LockFile
{
    /// <summary>Why what stands at <paramref name="path"/> cannot be a lock file ("is a link", "is a pipe"...); null when it is a regular file or nothing.</summary>
    public static string? Problem(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int mode = Mode(path, handle: -1);
            if (mode >= 0) return Describe(mode);
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "is a link, not a file";
        if (Directory.Exists(path)) return "is a folder, not a file";
        return null;
    }

    /// <summary>
    /// Opens (or creates) the lock file for this handle alone; null when another handle, in this process or another,
    /// holds it. Throws <see cref="NotARegularFileException"/> when something other than a regular file stands there,
    /// and the usual I/O exceptions when it cannot be made.
    /// </summary>
    public static FileStream? TryOpenExclusive(string path)
    {
        if (OperatingSystem.IsLinux() && !noNative)
        {
            try { return OpenNative(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noNative = true; }
        }
        if (Problem(path) is string why) throw new NotARegularFileException(path, why);
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (IsHeldByAnother(e)) { return null; }
    }

    static bool noNative;

    /// <summary>The error of a file another handle holds: EAGAIN/EWOULDBLOCK from flock on Linux and macOS, a sharing or lock violation on Windows.</summary>
    static bool IsHeldByAnother(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    static FileStream? OpenNative(string path)
    {
        bool arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        int noFollow = arm ? 0x8000 : 0x20000;
        const int ReadWrite = 2, Create = 0x40, NonBlock = 0x800, CloseOnExec = 0x80000;
        int fd = Open(path, ReadWrite | Create | NonBlock | CloseOnExec | noFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 40 /* ELOOP: the last part is a link */) throw new NotARegularFileException(path, "is a link, not a file");
            if (errno == 21 /* EISDIR */) throw new NotARegularFileException(path, "is a folder, not a file");
            if (errno is 6 /* ENXIO: a pipe nobody reads */ or 19 /* ENODEV */) throw new NotARegularFileException(path, "is a pipe or a device, not a file");
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int mode = Mode("", fd);
            if (mode >= 0 && Describe(mode) is string why) throw new NotARegularFileException(path, why);
            if (Flock(fd, 2 /* LOCK_EX */ | 4 /* LOCK_NB */) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 11 /* EWOULDBLOCK */) { handle.Dispose(); return null; }
                throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
            }
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static string? Describe(int mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0xA000 => "is a link, not a file",
        0x4000 => "is a folder, not a file",
        0x1000 => "is a pipe, not a file",
        0x2000 or 0x6000 => "is a device, not a file",
        0xC000 => "is a socket, not a file",
        _ => "is not a regular file",
    };

    /// <summary>The file type and mode bits of a path (its final link itself, not followed) or an open handle; -1 when nothing is there or it cannot be told.</summary>
    static int Mode(string path, int handle)
    {
        var buffer = new byte[256]; // struct statx: the same layout on every Linux architecture
        const int NoFollow = 0x100, EmptyPath = 0x1000, TypeAndMode = 0x1 | 0x2;
        try
        {
            int r = handle >= 0 ? Statx(handle, "", EmptyPath, TypeAndMode, buffer) : Statx(-100 /* AT_FDCWD */, path, NoFollow, TypeAndMode, buffer);
            if (r != 0) return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        return BitConverter.ToUInt16(buffer, 28);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
    [DllImport("libc", EntryPoint = "flock", SetLastError = true)] static extern int Flock(int fd, int operation);
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)] static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
