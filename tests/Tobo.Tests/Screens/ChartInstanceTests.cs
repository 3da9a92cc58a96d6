using System.Text.RegularExpressions;
using Tobo.Online;
using Tobo.Scenes;
using Tobo.Tests.Data;
using Tobo.Tests.Trading;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>
/// The chart is handed, never looked up: only its own accessor and the builder of the trading
/// screen may name <c>ChartMgr.Instance</c>; the run-long objects hold the game screen's chart
/// while it is up and none once it has gone.
/// </summary>
public sealed partial class ChartInstanceTests
{
    private static readonly string[] MayLookUp = ["Tobo/trading/ChartMgr.cs", "Tobo/screens/GameScreen.cs"];

    [GeneratedRegex(@"\bChartMgr\s*\.\s*Instance\b")]
    private static partial Regex LookUp();

    [Fact]
    public void Only_the_accessor_and_the_trading_screens_builder_name_the_charts_instance()
    {
        string src = Path.GetFullPath(Path.Combine(TextFiles.SourceRoot, ".."));
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/") || MayLookUp.Contains(rel)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (LookUp().IsMatch(lines[i])) found.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "Looked up instead of handed:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_run_long_objects_hold_the_game_screens_chart_and_let_it_go_with_the_screen()
    {
        using var t = new TradingStage();
        // A second game screen: its fronts are newcomers that give way to the first screen's.
        t.Host.LoadScreen(GameScreens.Game);
        var chart = ChartMgr.Instance!;
        Assert.NotSame(t.Chart, chart);
        Assert.Same(chart, LeaderboardFront.Instance!.Market);
        Assert.Same(chart, RewardedBreakFront.Instance!.Market);
        Assert.Same(chart, GameScreen.Chart);

        t.Host.LoadScreen(GameScreens.Title);
        Assert.Null(LeaderboardFront.Instance!.Market);
        Assert.Null(RewardedBreakFront.Instance!.Market);
        Assert.Null(GameScreen.Chart);
    }
}
