/*
 * Tests the lock that gives a data folder to one holder at a time. TryTake returns a lock object,
 * or null while the folder is held, and disposing the lock frees the folder for the next call.
 */
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_another_folder_is_free_alongside()
    {
        using var a = new TempDataDir();
        using var b = new TempDataDir();

        using (var first = DataFolderLock.TryTake(a.Path))
        {
            Assert.NotNull(first);
            Assert.Null(first!.Problem);
            // Both calls come from this process, so the refusal holds within one process too.
            Assert.Null(DataFolderLock.TryTake(a.Path));
            using var other = DataFolderLock.TryTake(b.Path);
            Assert.NotNull(other);
        }

        // Let go, the folder can be taken again.
        using var again = DataFolderLock.TryTake(a.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_refusal_names_the_folder()
    {
        Assert.Equal("Tobo is already running with the data folder /home/kim/.local/share/tobo",
            DataFolderLock.InUseMessage("/home/kim/.local/share/tobo"));
    }
}
