namespace Bubblenaut.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder this one is using, so two runs never overwrite each other's save.
/// The lock is the operating system's on an open file, so it goes with the process however it ends (even killed) and
/// a stale lock file left behind means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "bubblenaut.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. Other failures to open the file (a read-only
    /// folder) throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    // The lock refused: EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file.Dispose();
}
