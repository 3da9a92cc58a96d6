/*
 * Drives the running game window by key presses and judges each step by colours read from its
 * picture. Two rounds of buying and selling come first, each key held back until the picture shows
 * that the one before took effect. The journal is then opened, its picture copied to the temp
 * folder and sampled at fixed points, and closed again. The save file is read last, once the game
 * has been stopped, to check the same trades as stored orders.
 */
using System.Numerics;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>A short session by keys in the real window, then the journal: its picture, and its rows in the save file.</summary>
[Collection(WindowCollection.Name)]
public sealed class JournalPlayTest(ITestOutputHelper output)
{
    private static readonly (byte, byte, byte) Night = (0x0E, 0x16, 0x2B);

    [WindowFact(needsInput: true)]
    public void After_two_round_trips_by_keys_the_journal_shows_them_and_the_save_file_keeps_them()
    {
        var game = ScreenLayout.Game;
        using var play = WindowPlay.Start(["--scene", "game", "--seed", "3", "--lang", "en"], output: output);
        play.UntilGameScreen();
        // Baseline from before the first trade: the waits in the loop ask for this share plus 0.3
        // or 0.1, not for fixed values.
        double idle = ChartBlackShare(play.Shot());
        for (int trip = 0; trip < 2; trip++)
        {
            play.Key("b");
            play.Until("the chart of a holding", p => ChartBlackShare(p) > idle + 0.3);
            // The dark chart alone is not enough: the sell key waits until its button shows blue
            // again.
            play.Until("the sell button back", p => WindowPlay.ShowsAt(p, game["SellButton"], Looks.Blue, 40));
            play.Key("s");
            play.Until("the chart with nothing held", p => ChartBlackShare(p) < idle + 0.1);
        }

        play.Key("j");
        var p = play.Until("the journal", p => TitleShare(p, game) > 0.08);
        string kept = Path.Combine(Path.GetTempPath(), "tobo-journal-window.png");
        File.Copy(Directory.EnumerateFiles(play.Game.DataDir, "tobo-*.png").OrderBy(File.GetLastWriteTimeUtc).Last(), kept, overwrite: true);
        output.WriteLine($"journal screenshot: {kept}");

        // The chart on its dark card, four rows on the light list card, each led by its side's
        // pill (a buy's red, a sell's blue), and the card blank below them.
        Assert.True(WindowPlay.ShowsAt(p, game["JournalChartCard"] + new Vector2(296, -50), Night, 24), "no chart card");
        var list = game["JournalListCard"];
        Vector2[] blank = [list + new Vector2(-250, -180), list + new Vector2(0, -180), list + new Vector2(250, -180)];
        Assert.All(blank, at => Assert.True(WindowPlay.ShowsAt(p, at, Looks.Paper, 16), $"no list card at {at}: {p.AtCanvas(at)}"));
        // The pills are read 64 units apart, at y = 180, 116, 52 and −12 from the card's position,
        // all well above the blank spots at −180.
        int pills = Enumerable.Range(0, 4).Count(i =>
        {
            var (r, g, b) = p.AtCanvas(list + new Vector2(-262, 180 - 64 * i));
            return (r > 220 && g < 130 && b < 130) || (b > 220 && r < 130);
        });
        Assert.Equal(4, pills);

        play.Key("Escape");
        // Closed means under 2% yellow and open means over 8%, so a share in between counts as
        // neither.
        play.Until("the journal closed", p => TitleShare(p, game) < 0.02);
        var run = play.Stop();
        Assert.False(run.TimedOut, "the game did not end\n" + run);

        var sides = SaveFolder.Read(play.Game.DataDir, store =>
            JournalStores.Open(store).Load(1).Orders.Select(o => o.IsSell).ToList());
        Assert.Equal([false, true, false, true], sides);
    }

    private double TitleShare(Picture p, ScreenLayout game)
    {
        double share = p.ShareIn(game["JournalTitle"], new Vector2(300, 50), c => Picture.Near(c, Looks.Yellow, 40));
        output.WriteLine($"journal title {share:P0} yellow");
        return share;
    }

    private double ChartBlackShare(Picture p)
    {
        // Only near-black counts: (3, 3, 3) sums to 9 and passes, (4, 4, 4) sums to 12 and does
        // not.
        double share = p.ShareIn(new Vector2(0, 100), new Vector2(700, 400), c => c.R + c.G + c.B < 12);
        output.WriteLine($"chart black share {share:P0}");
        return share;
    }
}
