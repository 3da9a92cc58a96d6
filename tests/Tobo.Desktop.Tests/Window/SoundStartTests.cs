using Tobo.Desktop.Tests.Support;
using Tobo.Sound;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The real game's sound at start: every clip read at once, and silence without a device.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoundStartTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private static List<string> SoundLines(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "tobo.log"))
            .Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase))
            .ToList();

    [WindowFact]
    public void With_an_OpenAL_driver_that_does_not_exist_the_game_plays_on_silent_and_says_so_once()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            // The title plays its sounds in its first seconds; OpenAL fails on every one of them.
            var run = GameProcess.Run(["--scene", "title", "--frames", "240", "--seed", "3"], Generous, dataDir: dir,
                environment: new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);

            var lines = SoundLines(dir);
            output.WriteLine(string.Join("\n", lines));
            Assert.Single(lines);
            Assert.Contains("runs silent", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void Every_clip_is_read_as_the_game_starts_rather_than_on_its_first_play()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            // Half a second of title: it has played one sound by then, or none.
            var run = GameProcess.Run(["--scene", "title", "--frames", "30"], Generous, dataDir: dir);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);

            int clips = GlobalSound.ClipPaths.Values.Distinct().Count();
            var lines = SoundLines(dir);
            output.WriteLine(string.Join("\n", lines));
            Assert.Contains(lines, l => l.Contains($"Sounds loaded: {clips} clips", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
