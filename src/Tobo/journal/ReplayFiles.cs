using System.Globalization;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// The journal's games as replay files: the recorded chain of sessions that played a game of the
/// journal, written as <c>replay-YYYYMMDD-HHMMSS.tobo-replay</c> (a number added when that name
/// is taken). A game played before recording existed has no chain, and one whose start was not
/// kept cannot be replayed.
/// </summary>
public static class ReplayFiles
{
    /// <summary>The recorded game that played the journal's game; null when none can be replayed.</summary>
    public static GameRecording? Of(IReadOnlyList<SessionRecording> sessions, int journalGame) =>
        ChainOf(sessions, s => s.Header, s => s.JournalGame, journalGame) is { } chain ? new GameRecording(chain) : null;

    /// <summary>
    /// The recorded game that played the journal's game, read from the store: the sessions' headers
    /// find it, and only its own sessions are unpacked. Null when none can be replayed.
    /// </summary>
    public static GameRecording? Of(ISettingsStore store, int journalGame) =>
        ChainOf(RecordingStores.Listings(store), s => s.Header, s => s.JournalGame, journalGame) is { } chain
            ? Of(RecordingStores.ReadGame(store, chain[0].Header.GameSeed), journalGame)
            : null;

    /// <summary>The journal's games that can be replayed, from the headers of the store's sessions alone.</summary>
    public static HashSet<int> Watchable(IReadOnlyList<SessionListing> sessions, IEnumerable<int> journalGames) =>
        journalGames.Where(g => ChainOf(sessions, s => s.Header, s => s.JournalGame, g) != null).ToHashSet();

    // The last chain that played the journal's game, when it begins the game and follows on; its headers tell.
    private static IReadOnlyList<T>? ChainOf<T>(IReadOnlyList<T> sessions, Func<T, SessionHeader> headerOf, Func<T, int> gameOf, int journalGame)
    {
        if (journalGame == 0) return null;
        foreach (var chain in GameRecording.Chains(sessions, headerOf).Reverse())
        {
            if (!chain.Any(s => gameOf(s) == journalGame)) continue;
            try
            {
                GameRecording.CheckChain(chain.Select(headerOf).ToList());
                return chain;
            }
            catch (ReplayException) { return null; }
        }
        return null;
    }

    /// <summary>Writes the game to a new file in the folder; its path.</summary>
    public static string Export(GameRecording game, string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string stem = "replay-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + GameRecording.FileExtension);
        for (int n = 2; Path.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{GameRecording.FileExtension}");
        WriteWhole(path, game.ToFile());
        return path;
    }

    private const string TemporaryPrefix = "tobo-watch-";

    /// <summary>Writes the game to a new temporary file (for watching it); its path. The viewer that reads it removes it.</summary>
    public static string ToTemporaryFile(GameRecording game)
    {
        string path = Path.Combine(Path.GetTempPath(), TemporaryPrefix + Guid.NewGuid().ToString("N")[..12] + GameRecording.FileExtension);
        WriteWhole(path, game.ToFile());
        return path;
    }

    /// <summary>A file <see cref="ToTemporaryFile"/> wrote: once read, nothing needs it.</summary>
    public static bool IsTemporary(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.GetDirectoryName(full) == Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar)
            && Path.GetFileName(full).StartsWith(TemporaryPrefix, StringComparison.Ordinal)
            && full.EndsWith(GameRecording.FileExtension, StringComparison.Ordinal);
    }

    // Written beside its name and moved into place: a reader never sees half a file.
    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
