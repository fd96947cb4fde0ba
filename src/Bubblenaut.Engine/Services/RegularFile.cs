using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bubblenaut.Engine.Services;

/// <summary>
/// Reads a file only when it is an ordinary one. Opened the usual way, a FIFO blocks until some writer appears and a
/// device may never end, so on Unix the file is opened without blocking and refused unless it can seek; a read stops
/// at <see cref="MaxBytes"/>.
/// </summary>
internal static class RegularFile
{
    /// <summary>Far above any save; more than this is not one.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The whole file, or null with what is wrong with it ("it is a folder").</summary>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[]? TryReadAll(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder";
            return null;
        }
        using var stream = OpenWithoutBlocking(path) ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        if (!stream.CanSeek)
        {
            problem = "it is not a regular file";
            return null;
        }
        var bytes = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > MaxBytes)
            {
                problem = "it is larger than any save";
                return null;
            }
        }
        return bytes.ToArray();
    }

    // Null where the platform has no such call (Windows has no FIFOs at a file path).
    static FileStream? OpenWithoutBlocking(string path)
    {
        int flags;
        if (OperatingSystem.IsLinux()) flags = 0x800 | 0x80000;                                      // O_NONBLOCK | O_CLOEXEC
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) flags = 0x4 | 0x1000000;   // the same there
        else return null;

        int fd;
        try
        {
            fd = Open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) throw new FileNotFoundException("The file is gone.", path);   // ENOENT, ENOTDIR
            if (errno is 1 or 13) throw new UnauthorizedAccessException("No permission to read " + path + ".");   // EPERM, EACCES
            throw new IOException("Could not open " + path + " (error " + errno + ").");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
