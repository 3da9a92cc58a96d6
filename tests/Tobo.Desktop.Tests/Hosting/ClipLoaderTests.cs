/*
 * Checks ClipLoader's background reading with a fake reader in place of real sound files. Load
 * queues names and returns, the loader's own thread calls Files.Read for each, and TryGet and
 * WaitIdle show how far it has come. The fake holds each read at a gate until the test opens it,
 * which lets a test look at the loader while work is certainly still pending.
 */
using Tobo.Desktop.Services;

namespace Tobo.Desktop.Tests.Hosting;

/// <summary>The worker that reads the sound files: off the caller's thread, each file once, in order.</summary>
public sealed class ClipLoaderTests
{
    /// <summary>
    /// A limit for waits that should end much sooner. It only runs out when something hangs, so a
    /// slow machine does not fail the tests.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    private sealed class Files
    {
        public readonly ManualResetEventSlim Gate = new(initialState: false);
        public readonly List<(string File, int Thread)> Reads = new();

        public string? Read(string file)
        {
            Gate.Wait(Generous);
            // Noted before the failure below is thrown, so a file that cannot be read still counts
            // as one attempt. The lock is there because reads run on another thread than the test.
            lock (Reads) Reads.Add((file, Environment.CurrentManagedThreadId));
            if (file == "broken") throw new InvalidDataException("not a sound");
            return "sound of " + file;
        }
    }

    [Fact]
    public void Asking_returns_at_once_while_the_files_are_read_on_another_thread_one_by_one_in_order()
    {
        var files = new Files();
        using var loader = new ClipLoader<string>(files.Read);

        // The reads are held up: asking must not wait for them.
        var asking = new Thread(() => loader.Load(["small", "medium", "big"]));
        asking.Start();
        Assert.True(asking.Join(Generous), "asking waited for the files to be read");
        Assert.False(loader.TryGet("small", out _));

        files.Gate.Set();
        // Must come before the look at files.Reads, which is then read without the lock because
        // the worker has nothing left to add.
        Assert.True(loader.WaitIdle(Generous));
        Assert.Equal(["small", "medium", "big"], files.Reads.Select(r => r.File));
        // One worker of its own: neither the asking thread nor this one.
        Assert.Single(files.Reads.Select(r => r.Thread).Distinct());
        Assert.DoesNotContain(files.Reads, r => r.Thread == asking.ManagedThreadId || r.Thread == Environment.CurrentManagedThreadId);
        Assert.True(loader.TryGet("big", out var big));
        Assert.Equal("sound of big", big);
    }

    [Fact]
    public void A_file_asked_for_again_is_read_once_and_one_that_cannot_be_read_stays_silent()
    {
        var files = new Files();
        files.Gate.Set();
        using var loader = new ClipLoader<string>(files.Read);

        loader.Load(["a", "broken", "b"]);
        loader.Load(["b", "a", "c"]);
        Assert.True(loader.WaitIdle(Generous));

        Assert.Equal(["a", "broken", "b", "c"], files.Reads.Select(r => r.File));
        // True with a null sound means that the file was tried and failed, which differs from the
        // false given for a file not yet read. Callers must therefore be ready for null.
        Assert.True(loader.TryGet("broken", out var broken));
        Assert.Null(broken);
        Assert.True(loader.TryGet("c", out _));
        // Loaded counts only the sounds that could be read: a, b and c, without the broken one.
        Assert.Equal(3, loader.Loaded.Count());
    }

    [Fact]
    public void Once_stopped_it_reads_nothing_more()
    {
        var files = new Files();
        using var loader = new ClipLoader<string>(files.Read);
        loader.Load(["first", "second", "third"]);
        // The gate is still closed here, so the worker can be inside the first read at most; the
        // second and third are still waiting.
        loader.Stop();
        files.Gate.Set();

        // The files dropped by the stop are never finished, so the wait does not report success,
        // even with the gate open.
        Assert.False(loader.WaitIdle(TimeSpan.FromSeconds(2)));
        loader.Load(["fourth"]);
        // One read is allowed because the worker may or may not have entered the first one before
        // the stop; a read under way is not broken off.
        Assert.True(files.Reads.Count <= 1, $"read after the stop: {string.Join(", ", files.Reads.Select(r => r.File))}");
        Assert.False(loader.TryGet("fourth", out _));
    }
}
