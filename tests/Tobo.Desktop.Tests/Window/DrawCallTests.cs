using System.Globalization;
using System.Text.RegularExpressions;
using Tobo.Desktop.Hosting;
using Tobo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The game screen in play draws from the atlas: a frame takes a handful of draw calls, not one per picture.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class DrawCallTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    /// <summary>At most this many draw calls a frame on the game screen.</summary>
    public const double MostDrawCalls = 30;

    [GeneratedRegex(@"draw_calls=([0-9.]+)")]
    private static partial Regex DrawCalls();

    [WindowFact]
    public void A_busy_game_screen_frame_takes_at_most_thirty_draw_calls()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            // Seven seconds of play by itself: trades, flying coins, the news, the room at work.
            var run = GameProcess.Run(["--scene", "game", "--seed", "5", "--autoplay", "--frames", "420", "--lang", "en"],
                Generous, dataDir: dir);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);
            string line = File.ReadAllLines(Path.Combine(dir, "tobo.log")).Last(l => l.Contains(FrameStats.SummaryPrefix, StringComparison.Ordinal));
            output.WriteLine(line);
            double calls = double.Parse(DrawCalls().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(calls, 1, MostDrawCalls);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
