namespace Tobo.Platform;

/// <summary>How a copy of the game stands with its data folder's lock.</summary>
public enum FolderLockState
{
    /// <summary>This copy holds the lock: no other copy can use the folder.</summary>
    Held,
    /// <summary>
    /// The folder takes no writes (a read-only file system, a folder of another user) and has no
    /// lock file to hold: the copy reads the save and writes nothing, so it needs no lock.
    /// </summary>
    ReadOnlyFolder,
    /// <summary>The folder takes writes but its lock file cannot be used: the game must not start.</summary>
    Refused,
}

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using: two copies on one
/// save file would each overwrite the other's progress. The lock is the operating system's lock
/// on an open file, so a game that is killed releases it with its process and never blocks the
/// next start. A lock file this copy may not write (left by a run as another user, or on a
/// folder that takes no writes) is locked through a handle that only reads it, which locks it
/// just the same.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tobo.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, FolderLockState state, string? problem)
    {
        _file = file;
        State = state;
        Problem = problem;
    }

    public FolderLockState State { get; }

    /// <summary>
    /// Null while the lock is held. For <see cref="FolderLockState.ReadOnlyFolder"/> the log's
    /// line; for <see cref="FolderLockState.Refused"/> the one sentence the game exits with.
    /// </summary>
    public string? Problem { get; }

    /// <summary>What a second start on the folder says before it exits.</summary>
    public static string InUseMessage(string dataDir) => $"Tobo is already running with the data folder {dataDir}";

    /// <summary>Takes the folder, making it when missing. Null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, FolderLockState.ReadOnlyFolder,
                $"The data folder {dataDir} cannot be made ({Log.Quote(e.Message)}); nothing is saved there.");
        }
        Exception writing;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            return Held(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writing = e;
        }
        try
        {
            // A lock file that cannot be written is locked through a handle that reads it.
            return Held(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (IsReadOnlyFileSystem(writing) || (writing is UnauthorizedAccessException && !Exists(path)))
                return new DataFolderLock(null, FolderLockState.ReadOnlyFolder,
                    $"The data folder {dataDir} takes no writes and has no lock file ({Log.Quote(writing.Message)}); this session saves nothing there.");
            return new DataFolderLock(null, FolderLockState.Refused,
                $"Tobo cannot lock its data folder {dataDir}: {path} {Cause(path, writing)}; remove it, or start with another --data-dir.");
        }
    }

    private static DataFolderLock Held(FileStream file) => new(file, FolderLockState.Held, null);

    private static string Cause(string path, Exception e)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (new FileInfo(path).LinkTarget is { } target) return $"is a link to {Log.Quote(target, 80)}, which cannot be opened ({Log.Quote(e.Message, 80)})";
        return $"cannot be opened ({Log.Quote(e.Message, 80)})";
    }

    // Something (a file, a folder, a link even to nothing) has the lock file's name.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    // Windows: a sharing or lock violation. Unix: the flock would block (EWOULDBLOCK on Linux, macOS).
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    // Windows: ERROR_WRITE_PROTECT. Unix: EROFS.
    private static bool IsReadOnlyFileSystem(Exception e) => e is IOException && (OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) == 19
        : e.HResult == 30);

    public void Dispose() => _file?.Dispose();
}
