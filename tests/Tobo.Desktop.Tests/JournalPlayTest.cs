using System.Numerics;
using Microsoft.Data.Sqlite;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>A short session by keys in the real window, then the journal: its picture, and its rows in the save file.</summary>
[Collection(WindowCollection.Name)]
public sealed class JournalPlayTest(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private static readonly (byte, byte, byte) Paper = (0xF3, 0xF4, 0xF7);
    private static readonly (byte, byte, byte) Night = (0x0E, 0x16, 0x2B);
    private static readonly (byte, byte, byte) Coin = (0xFF, 0xC8, 0x3D);

    [WindowFact(needsInput: true)]
    public void After_two_round_trips_the_journal_shows_them_and_the_save_file_keeps_them()
    {
        using var game = GameProcess.Start(["--scene", "game", "--seed", "3", "--lang", "en"]);
        var window = GameWindow.Find(game, Generous);
        Thread.Sleep(2500);             // the top panel drops in
        foreach (var key in new[] { "b", "s", "b", "s" })
        {
            window.Key(key);
            Thread.Sleep(1800);
        }
        window.Key("j");
        Thread.Sleep(800);
        window.Key("F12");

        string? shot = null;
        Assert.True(Poll.Until(() =>
        {
            shot = Directory.EnumerateFiles(game.DataDir, "tobo-*.png").FirstOrDefault();
            return shot != null && game.ReadLog().Contains(Path.GetFileName(shot), StringComparison.Ordinal);
        }, Generous), "F12 saved no screenshot.\n" + game.Snapshot());
        string kept = Path.Combine(Path.GetTempPath(), "tobo-journal-window.png");
        File.Copy(shot!, kept, overwrite: true);
        output.WriteLine($"journal screenshot: {kept}");

        var p = Picture.Load(shot!);
        // The title in coin yellow, the chart on its dark card, the light list below its four rows.
        double title = p.ShareIn(new Vector2(0, 548), new Vector2(300, 50), c => Picture.Near(c, Coin, 40));
        output.WriteLine($"title: {title:P0} coin yellow");
        Assert.True(title > 0.08, "no journal title");
        Assert.True(Picture.Near(p.AtCanvas(new Vector2(-280, 170)), Night, 24), $"no chart card: {p.AtCanvas(new Vector2(-280, 170))}");
        Vector2[] blank = [new(-250, -545), new(0, -545), new(250, -545)];
        Assert.All(blank, at => Assert.True(Picture.Near(p.AtCanvas(at), Paper, 16), $"no list card at {at}: {p.AtCanvas(at)}"));
        // Four rows: each starts with its side's pill, a buy's red or a sell's blue.
        int pills = Enumerable.Range(0, 4).Count(i =>
        {
            var (r, g, b) = p.AtCanvas(new Vector2(-262, -188 - 64 * i));
            return (r > 220 && g < 130 && b < 130) || (b > 220 && r < 130);
        });
        Assert.Equal(4, pills);

        window.Key("Escape");           // the journal closes
        Thread.Sleep(500);
        var run = game.Stop(Generous);
        Assert.False(run.TimedOut, "the game did not end\n" + run);

        using var c = new SqliteConnection($"Data Source={Path.Combine(game.DataDir, SettingsStoreFactory.FileName)};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT kind FROM journal_orders WHERE game = 1 ORDER BY id;";
        using var reader = cmd.ExecuteReader();
        var kinds = new List<long>();
        while (reader.Read()) kinds.Add(reader.GetInt64(0));
        Assert.Equal([0L, 1L, 0L, 1L], kinds);
    }
}
