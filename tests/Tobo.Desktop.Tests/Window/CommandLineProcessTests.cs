/*
 * Runs the game as a child process with flags or an environment that should make it stop early,
 * then checks the exit code and what it printed. Each test goes through GameProcess.Run with the
 * virtual screen turned off, so a missing display stays missing. Refused flags and display trouble
 * must give 2, an unusable lock 3, and plain information requests 0 with nothing on the error
 * stream.
 */
using Tobo.Desktop.Tests.Support;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The program's own answers before any window: wrong flags, help, no display, a lock that cannot be taken.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineProcessTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>
    /// Each row arrives as one array, so args[0] is the flag itself: for "--seed", "many" the error
    /// line must name "--seed", while naming "many" is not checked.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "many")]
    [InlineData("--scene", "moon")]
    [InlineData("--lang", "fr")]
    public void A_wrong_flag_exits_2_with_one_line(params string[] args)
    {
        var run = GameProcess.Run(args, Generous, virtualScreen: false, environment: NoDisplay);
        output.WriteLine(run.ToString());
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("tobo: ", line);
        Assert.Contains(args[0], line);
        Assert.Equal("", run.StdOut.Trim());
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = GameProcess.Run(["--help"], Generous, virtualScreen: false, environment: NoDisplay);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.StdOut);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void Version_prints_the_version_the_build_carries_and_exits_0()
    {
        var run = GameProcess.Run(["--version"], Generous, virtualScreen: false, environment: NoDisplay);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Tobo {RepoVersion.Read()}", run.StdOut.Trim());
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void Without_a_display_one_sentence_says_so_and_how_to_use_xvfb_run()
    {
        var run = GameProcess.Run(["--scene", "gallery"], Generous, virtualScreen: false, environment: NoDisplay);
        output.WriteLine(run.ToString());
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("display", line);
        Assert.Contains("xvfb-run", line);
        // Stack trace lines in .NET start with this text, so an unhandled exception dumped to the
        // error stream fails here.
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_is_reported_instead_of_running_unseen()
    {
        // DISPLAY is set here, but to a screen number where no server is expected. SDL_VIDEODRIVER
        // is null so that a driver chosen in the caller's environment does not decide the outcome.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":4093", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        var run = GameProcess.Run(["--scene", "gallery", "--frames", "600"], Generous, virtualScreen: false, environment: env);
        output.WriteLine(run.ToString());
        Assert.Equal(2, run.ExitCode);
        // Other error lines may appear too, but a single line must hold both the display's name
        // and the remedy.
        Assert.Contains(run.ErrorLines, l => l.Contains(":4093", StringComparison.Ordinal) && l.Contains("xvfb-run", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_used_stops_the_start_with_3_and_one_sentence_writing_nothing()
    {
        string data = GameProcess.NewTempDir();
        try
        {
            string lockPath = Path.Combine(data, DataFolderLock.FileName);
            // A folder at the lock file's path cannot be opened as a file, even by root, which a
            // permission change would not ensure.
            Directory.CreateDirectory(lockPath);

            var run = GameProcess.Run(["--scene", "gallery"], Generous, virtualScreen: false, environment: NoDisplay, dataDir: data);
            output.WriteLine(run.ToString());

            // There is no display either, so 3 rather than 2 shows that the lock is tried first.
            Assert.Equal(3, run.ExitCode);
            Assert.Equal($"Tobo cannot lock its data folder {data}: {lockPath} is a folder, not a file; remove it, or start with another --data-dir.",
                Assert.Single(run.ErrorLines));
            // Stopped before anything is written there.
            Assert.Equal([lockPath], Directory.EnumerateFileSystemEntries(data).ToList());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
