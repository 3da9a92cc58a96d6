/*
 * Tests what SettingsStoreFactory.Open does with a folder or database it cannot use: instead of
 * throwing, it returns a MemorySettingsStore whose OpenError holds the message. The failures are a
 * corrupt file, a path that cannot become a folder, and a file locked by another connection. The
 * last test covers the good case, where OpenError is null and the database file is created.
 */
using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

public sealed class SettingsStoreFactoryTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public SettingsStoreFactoryTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Corruptions => new() { "text", "header-then-garbage", "cut-database" };

    [Theory, MemberData(nameof(Corruptions))]
    public void A_corrupt_database_falls_back_to_memory_with_the_message(string corruption)
    {
        File.WriteAllBytes(_dir.DbFile, CorruptFile(corruption));

        using var store = SettingsStoreFactory.Open(_dir.Path);

        var memory = Assert.IsType<MemorySettingsStore>(store);
        Assert.NotNull(memory.OpenError);
        Assert.Contains(_dir.DbFile, memory.OpenError);
        Assert.Single(Log.Lines, e => e.Level == LogLevel.Error && e.Message == memory.OpenError);

        // The game goes on with the memory store.
        store.SetInt("save", 1);
        store.Commit();
        Assert.Equal(1, store.GetInt("save"));
    }

    /// <summary>
    /// The default case builds a real database at DbFile and deletes it again, since the caller
    /// then writes the returned bytes to that same path.
    /// </summary>
    private byte[] CorruptFile(string corruption)
    {
        switch (corruption)
        {
            case "text":
                return System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 400)));
            case "header-then-garbage":
            {
                var bytes = new byte[8192];
                // The fixed seed gives the same garbage on each run. The header copied over its
                // start gets the file past a check of the first bytes, so the damage shows only
                // further in.
                new Random(7).NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                return bytes;
            }
            default:
            {
                // A real database whose pages were cut away.
                using (var store = new SqliteSettingsStore(_dir.DbFile))
                {
                    // 500 values of 200 characters make about 100,000 characters, enough for many
                    // pages. A third of the file therefore still begins with a proper header but
                    // lacks pages the database refers to.
                    for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('x', 200));
                }
                var whole = File.ReadAllBytes(_dir.DbFile);
                File.Delete(_dir.DbFile);
                return whole[..(whole.Length / 3)];
            }
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_to_memory()
    {
        // A plain file stands where the parent folder would be, so making the folder fails
        // whatever rights the user has, root included.
        string file = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(file, "x");

        using var store = SettingsStoreFactory.Open(Path.Combine(file, "tobo"));

        Assert.IsType<MemorySettingsStore>(store);
        Assert.NotNull(store.OpenError);
        Assert.True(Log.Contains(store.OpenError!));
    }

    [Fact]
    public void A_database_locked_by_another_program_falls_back_to_memory()
    {
        using var holder = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // In exclusive locking mode the connection keeps its lock after the insert has
            // committed, so the file stays locked until holder is disposed at the end of the test.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; CREATE TABLE held (x); INSERT INTO held VALUES (1);";
            cmd.ExecuteNonQuery();
        }

        using var store = SettingsStoreFactory.Open(_dir.Path);

        Assert.IsType<MemorySettingsStore>(store);
        Assert.Contains("locked", store.OpenError);
    }

    [Fact]
    public void A_new_folder_is_made_and_the_file_created()
    {
        // Two levels are missing, so the parent folder has to be made as well.
        string dir = Path.Combine(_dir.Path, "deep", "er");
        using (var store = SettingsStoreFactory.Open(dir))
        {
            Assert.Null(store.OpenError);
            store.SetString("myinfo", "x");
        }
        Assert.True(File.Exists(Path.Combine(dir, "tobo.db")));
    }
}
