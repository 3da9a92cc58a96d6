using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// Saves damaged in the ways a disk, a crash or a hand can damage them, opened by the game as it
/// starts (the headless host opens the store the way the desktop does): nothing that could be
/// read is lost, the damaged file stays beside the one the game goes on with, and the banner
/// says the right thing.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public DamagedSaveTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    public enum Banner { None, SetAside, SettingsLost }

    public static TheoryData<string, Banner, bool> Cases => new()
    {
        // damage, the banner it calls for, whether the account is still there to read
        { "cut-100", Banner.SetAside, false },
        { "cut-1024", Banner.SetAside, false },
        { "cut-4096", Banner.SetAside, false },
        { "cut-16384", Banner.SetAside, true },
        // Past the settings, into the journal (at a page's end): its tables are kept as far as they can be read.
        { "cut-40960", Banner.SetAside, true },
        { "random", Banner.SetAside, false },
        { "header-then-random", Banner.SetAside, false },
        { "text", Banner.SetAside, false },
        { "dropped-column", Banner.None, true },
        { "view", Banner.None, true },
        { "dropped-table", Banner.SettingsLost, false },
    };

    private byte[] Damage(string damage)
    {
        switch (damage)
        {
            case "random":
            {
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                return bytes;
            }
            case "header-then-random":
            {
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                return bytes;
            }
            case "text":
                return System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 400)));
            case var cut when cut.StartsWith("cut-"):
                return File.ReadAllBytes(_dir.DbFile)[..int.Parse(cut[4..])];
        }
        using (var c = SaveFixture.Connect(_dir.DbFile, readOnly: false))
        {
            SaveFixture.Execute(c, damage switch
            {
                "dropped-column" => "ALTER TABLE settings DROP COLUMN type;",
                "view" => "ALTER TABLE settings RENAME TO settings_kept; CREATE VIEW settings AS SELECT key, type, value FROM settings_kept;",
                _ => "DROP TABLE settings;",
            });
        }
        return File.ReadAllBytes(_dir.DbFile);
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_damaged_save_loses_nothing_that_could_be_read_and_stays_beside_the_one_played(string damage, Banner banner, bool accountKept)
    {
        SaveFixture.Build(_dir.DbFile);
        var damaged = Damage(damage);
        File.WriteAllBytes(_dir.DbFile, damaged);
        var readable = SaveFixture.ReadableRows(_dir.DbFile);
        // The hand-worked layout: the settings' page lies in the first 16 KiB, the journal's run past it.
        Assert.Equal(accountKept, readable["settings"].Any(r => r["key"] == "t:myinfo"));

        using (var host = new HeadlessHost(dataDir: _dir.Path))
        {
            var store = Assert.IsType<SqliteSettingsStore>(host.Store);
            Assert.Null(store.OpenError);
            Assert.Equal(accountKept ? SaveFixture.Account : "", store.GetString("myinfo"));
            if (accountKept) Assert.Equal(1234.5f, store.GetFloat("cur_price"));
            host.RunFrames(1);

            string? beside = Directory.GetFiles(_dir.Path, "tobo.db.damaged-*").SingleOrDefault(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.NotNull(beside);
            switch (banner)
            {
                case Banner.SetAside:
                    Assert.Equal(damaged, File.ReadAllBytes(beside));
                    Assert.True(host.Banner.Visible);
                    Assert.Equal($"The save file could not be read. It was moved to {beside}, and a new save was started with everything that could still be read from it.",
                        host.Banner.Message);
                    break;
                case Banner.SettingsLost:
                    Assert.True(host.Banner.Visible);
                    Assert.Equal($"The save file had lost its settings, so the account starts afresh; the rest of the save was kept, and the file as it was is kept as {beside}.",
                        host.Banner.Message);
                    Assert.Contains(Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("has no settings table"));
                    break;
                default:
                    Assert.False(host.Banner.Visible);
                    break;
            }
            // The copy beside is the file as it was: whatever could be read of it still can be.
            Assert.Empty(SaveFixture.Missing(readable, SaveFixture.ReadableRows(beside)));
        }

        Assert.Empty(SaveFixture.Missing(readable, SaveFixture.ReadableRows(_dir.DbFile)));
        if (banner == Banner.SetAside)
            foreach (var (table, rows) in readable.Where(t => t.Value.Count > 0))
                Assert.Contains(Log.Lines, e => e.Message.StartsWith($"Kept {rows.Count} row(s) of \"{table}\" from the damaged save"));
    }
}
