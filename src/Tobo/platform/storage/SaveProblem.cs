using SQLitePCL;

namespace Tobo.Platform;

/// <summary>What keeps the save file from taking writes, as the player is told it.</summary>
public enum SaveProblemKind
{
    DiskFull,
    ReadOnly,
    DiskError,
    CannotOpen,
    Busy,
    Other,
    /// <summary>The data folder cannot be written: the session plays the save as it was and writes nothing.</summary>
    ReadOnlyFolder,
}

/// <summary>
/// Why saving fails right now. The hosts put it in the run's language (the game's text keys
/// <see cref="TextKey"/>); <see cref="Sentence"/> is the same in English, for the log and for a
/// screen that has no texts loaded.
/// </summary>
/// <param name="Detail">The file library's own words, for <see cref="SaveProblemKind.Other"/>; empty otherwise.</param>
public sealed record SaveProblem(SaveProblemKind Kind, string Detail = "")
{
    /// <summary>The key of the sentence in the text files; "{0}" in it stands for <see cref="Detail"/>.</summary>
    public string TextKey => "SAVE_FAILS_" + Kind.ToString().ToUpperInvariant();

    public string Sentence => "Progress is not being saved because " + Kind switch
    {
        SaveProblemKind.DiskFull => "the disk is full",
        SaveProblemKind.ReadOnly => "the save file cannot be written (it is read-only)",
        SaveProblemKind.DiskError => "the disk reported an error while writing the save file",
        SaveProblemKind.CannotOpen => "the save file cannot be opened",
        SaveProblemKind.Busy => "another program is holding the save file",
        SaveProblemKind.ReadOnlyFolder => "the data folder cannot be written; this session plays the save as it was.",
        _ => $"the save file could not be written ({Detail})",
    } + (Kind == SaveProblemKind.ReadOnlyFolder ? "" : "; the game keeps trying.");

    public override string ToString() => Sentence;

    /// <summary>The problem behind an SQLite result code and its message.</summary>
    internal static SaveProblem FromSqlite(int code, string message) => (code & 0xFF) switch
    {
        raw.SQLITE_FULL => new(SaveProblemKind.DiskFull),
        raw.SQLITE_READONLY or raw.SQLITE_PERM => new(SaveProblemKind.ReadOnly),
        raw.SQLITE_IOERR => new(SaveProblemKind.DiskError),
        raw.SQLITE_CANTOPEN => new(SaveProblemKind.CannotOpen),
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => new(SaveProblemKind.Busy),
        _ => new(SaveProblemKind.Other, Log.Quote(message, 80)),
    };
}
