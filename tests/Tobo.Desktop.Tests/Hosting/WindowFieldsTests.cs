/*
 * Saves a valid window state to a real SQLite file, overwrites one field by raw SQL and checks
 * what WindowState.Load makes of it and what is logged. Each test case has its own directory, made
 * in the constructor and deleted in Dispose.
 */
using Microsoft.Data.Sqlite;
using Tobo.Desktop.Hosting;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.Hosting;

/// <summary>The window fields as the save keeps them: a field the window could never have had reads as not kept.</summary>
public sealed class WindowFieldsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tobo-window-" + Guid.NewGuid().ToString("N"));

    public WindowFieldsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Comes before the delete, which fails on Windows while a database file is still open.
        SettingsStoreFactory.ReleaseClosedFiles();
        Directory.Delete(_dir, recursive: true);
    }

    private string Db => Path.Combine(_dir, SettingsStoreFactory.FileName);

    private void Store(string key, string cell)
    {
        using (var store = new SqliteSettingsStore(Db))
            new WindowState(800, 1000, 40, 60, false).Save(store);
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"UPDATE settings SET value = {cell} WHERE key = '{key}';";
        // A key that matches no row would leave the valid state in place and test nothing.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// A bad width or height loses the whole state (null), a bad X or Y loses both coordinates, and
    /// a bad full-screen value reads as false with the rest kept.
    /// </summary>
    [Theory]
    [InlineData(WindowState.WidthKey, "2147483647", null)]
    [InlineData(WindowState.HeightKey, "0", null)]
    [InlineData(WindowState.XKey, "-2147483648", "800 1000 - - False")]
    [InlineData(WindowState.YKey, "70000", "800 1000 - - False")]
    [InlineData(WindowState.FullScreenKey, "3", "800 1000 40 60 False")]
    [InlineData(WindowState.XKey, "-1200", "800 1000 -1200 60 False")]   // a display left of the first
    public void A_window_field_out_of_its_range_reads_as_not_kept_with_one_log_line(string key, string cell, string? expected)
    {
        Store(key, cell);
        // Drops what Store logged, so that only lines from the load are counted.
        Log.Clear();

        using var store = new SqliteSettingsStore(Db);
        var state = WindowState.Load(store);

        Assert.Equal(expected, state is { } s ? $"{s.Width} {s.Height} {s.X?.ToString() ?? "-"} {s.Y?.ToString() ?? "-"} {s.FullScreen}" : null);
        bool inRange = cell == "-1200";
        Assert.Equal(inRange ? 0 : 1, Log.Lines.Count(l => l.Message.Contains($"unreadable setting row(s) in {Db}: \"{key}\"")));
    }
}
