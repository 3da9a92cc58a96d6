namespace Tobo.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using: two copies on one
/// save file would each overwrite the other's progress. The lock is the operating system's lock
/// on an open file, so a game that is killed releases it with its process and never blocks the
/// next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tobo.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    /// <summary>Why the folder is used without a lock (for the log), or null when it is locked.</summary>
    public string? Problem { get; }

    /// <summary>What a second start on the folder says before it exits.</summary>
    public static string InUseMessage(string dataDir) => $"Tobo is already running with the data folder {dataDir}";

    /// <summary>
    /// Takes the folder, making it when missing. Null when another process holds it. A folder that
    /// cannot hold the lock file at all (read-only) is used without a lock: nothing is saved
    /// there anyway, and the store says so.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null,
                $"The data folder {dataDir} cannot be locked ({Log.Quote(e.Message)}); a second copy of the game would not be stopped.");
        }
    }

    // Windows: a sharing or lock violation. Unix: the flock would block (EWOULDBLOCK on Linux, macOS).
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    public void Dispose() => _file?.Dispose();
}
