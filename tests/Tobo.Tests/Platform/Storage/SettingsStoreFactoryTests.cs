/*
 * Opens stores through SettingsStoreFactory.Open on a folder that cannot be made, a database held
 * by another connection and a folder that does not exist yet, and checks which store comes back
 * and what it reports. xUnit builds a new instance for each test, so each one starts with its own
 * temporary folder and a cleared log.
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

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_to_memory()
    {
        string file = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(file, "x");

        // The parent of the requested folder is a plain file, so creating the folder fails
        // whatever rights the test runs with.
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
            // Exclusive mode keeps the file lock after the insert has committed, so the holder
            // blocks other connections until it closes.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; CREATE TABLE held (x); INSERT INTO held VALUES (1);";
            cmd.ExecuteNonQuery();
        }

        using var store = SettingsStoreFactory.Open(_dir.Path);

        Assert.IsType<MemorySettingsStore>(store);
        Assert.Contains("locked", store.OpenError);
        // A file that is only held is never taken for damaged.
        Assert.Empty(Directory.GetFiles(_dir.Path, "tobo.db.damaged-*"));
    }

    [Fact]
    public void A_new_folder_is_made_and_the_file_created()
    {
        string dir = Path.Combine(_dir.Path, "deep", "er");
        using (var store = SettingsStoreFactory.Open(dir))
        {
            Assert.Null(store.OpenError);
            store.SetString("myinfo", "x");
        }
        Assert.True(File.Exists(Path.Combine(dir, "tobo.db")));
    }
}
