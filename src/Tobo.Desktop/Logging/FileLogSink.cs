/*
 * Opens the log file, then registers Write with Log, which calls it for each entry until Dispose.
 * A null _writer means there is no file to write to, while warnings and errors still go to
 * standard error. The gate guards _writer, so entries from different threads do not interleave and
 * none meets a writer being closed.
 */
using System.Globalization;
using Tobo.Platform;

namespace Tobo.Desktop.Logging;

/// <summary>
/// Writes the game's log to tobo.log in the data folder and puts warnings and errors on the
/// console as well. A log over 2 MB is moved aside to tobo.log.1 at start.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const string FileName = "tobo.log";
    private const long MaxBytes = 2 * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string dataDir)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var info = new FileInfo(Path);
            // Size is checked only here, so a log may pass 2,097,152 bytes during a run; the move
            // replaces any earlier tobo.log.1.
            if (info.Exists && info.Length > MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
            _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tobo: cannot write the log file {Path} ({e.Message}); logging to the console only.");
        }
        Log.AddSink(Write);
    }

    public string Path { get; }

    private void Write(Log.Entry entry)
    {
        string level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            // One failed write gives up the file for the rest of the run.
            try { _writer?.WriteLine($"{stamp} {level} {entry.Message}"); }
            catch (IOException) { _writer = null; }
        }
        if (entry.Level != LogLevel.Info) Console.Error.WriteLine($"tobo: {entry.Message}");
    }

    public void Dispose()
    {
        // Unregister before closing the writer; an entry already on its way then finds null and
        // skips the file.
        Log.RemoveSink(Write);
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
