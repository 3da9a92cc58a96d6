/*
 * Takes DataFolderLock on real temporary folders and tells its outcomes apart. TryTake gives null
 * when the folder is already held; otherwise it gives an object whose State is Held, Refused or
 * ReadOnlyFolder, with the sentence for a refusal in Problem. Disposing the object lets the folder
 * go, so the using scopes decide who holds what at each step. Rival locks are taken inside one
 * process, so a second attempt there must fail just as one from another run would. The tests that
 * need a read-only file or folder make it with bind mounts.
 */
using Tobo.Platform;
using Tobo.Tests.Support;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_another_folder_is_free_alongside()
    {
        using var a = new TempDataDir();
        using var b = new TempDataDir();

        // The block ends the first lock's life before the folder is taken again below; held any
        // longer, it would turn the last attempt into null.
        using (var first = DataFolderLock.TryTake(a.Path))
        {
            Assert.NotNull(first);
            Assert.Null(first!.Problem);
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

    [Fact]
    public void A_lock_file_that_is_a_folder_refuses_the_start_naming_it()
    {
        using var dir = new TempDataDir();
        string lockPath = Path.Combine(dir.Path, DataFolderLock.FileName);
        // A folder under the lock file's name cannot be opened as a file. The result is an object
        // with a Problem, not null, because null stands for a folder that is in use.
        Directory.CreateDirectory(lockPath);

        using var taken = DataFolderLock.TryTake(dir.Path);

        Assert.Equal(FolderLockState.Refused, taken!.State);
        Assert.Equal($"Tobo cannot lock its data folder {dir.Path}: {lockPath} is a folder, not a file; remove it, or start with another --data-dir.",
            taken.Problem);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_even_by_root_refuses_the_start_naming_it()
    {
        // A link to itself: opening it fails for every user, root included.
        using var dir = new TempDataDir();
        string lockPath = Path.Combine(dir.Path, DataFolderLock.FileName);
        File.CreateSymbolicLink(lockPath, lockPath);

        using var taken = DataFolderLock.TryTake(dir.Path);

        Assert.Equal(FolderLockState.Refused, taken!.State);
        // Only the start and end of the sentence are compared, since the part in brackets gives
        // the reason for the failure and its wording is not fixed here.
        Assert.StartsWith($"Tobo cannot lock its data folder {dir.Path}: {lockPath} is a link to {lockPath}, which cannot be opened (", taken.Problem);
        Assert.EndsWith("; remove it, or start with another --data-dir.", taken.Problem);
    }

    [MountFact]
    public void A_lock_file_this_copy_may_not_write_is_held_through_a_handle_that_reads_it()
    {
        // A run as another user (sudo) leaves a tobo.lock this user cannot write. Root writes any
        // file, but not one on a read-only mount: the lock file is bound read-only over itself.
        using var dir = new TempDataDir();
        string lockPath = Path.Combine(dir.Path, DataFolderLock.FileName);
        File.WriteAllText(lockPath, "");
        using (Mount.BindReadOnly(lockPath, lockPath))
        {
            // Proves the premise first: opening for writing fails here whoever runs the test.
            // Without that, the Held below could come from an ordinary writable handle.
            Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite).Dispose());
            using (var first = DataFolderLock.TryTake(dir.Path))
            {
                Assert.Equal(FolderLockState.Held, first!.State);
                Assert.Null(first.Problem);
                Assert.Null(DataFolderLock.TryTake(dir.Path));
            }
            // Declared inside the mount's block, so its handle is closed before the mount is
            // undone.
            using var again = DataFolderLock.TryTake(dir.Path);
            Assert.Equal(FolderLockState.Held, again!.State);
        }
    }

    [MountFact]
    public void A_read_only_folder_is_locked_by_its_lock_file_and_without_one_is_used_for_reading_only()
    {
        using var source = new TempDataDir();
        using var seen = new TempDataDir();
        // The same folder is seen at two paths: read-only through seen, still writable through
        // source. That is how the lock file can be added between the two mounts.
        using (Mount.BindReadOnly(source.Path, seen.Path))
        {
            // There is no lock file and none can be created, so nothing can be locked, yet the
            // start is not refused.
            using var bare = DataFolderLock.TryTake(seen.Path);
            Assert.Equal(FolderLockState.ReadOnlyFolder, bare!.State);
        }

        File.WriteAllText(Path.Combine(source.Path, DataFolderLock.FileName), "");
        using (Mount.BindReadOnly(source.Path, seen.Path))
        {
            // With the file present, a lock is possible even though the folder takes no writes,
            // and a second attempt is turned away as usual.
            using var first = DataFolderLock.TryTake(seen.Path);
            Assert.Equal(FolderLockState.Held, first!.State);
            Assert.Null(DataFolderLock.TryTake(seen.Path));
        }
    }
}
