using System.Numerics;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// The real game in its window on a virtual screen, played as a player would: started and
/// waited for until its first frame, clicked by object name (positions from a
/// <see cref="ScreenLayout"/>), keys pressed, and screenshots (F12) taken until one shows what
/// a step waits for. No step sleeps a fixed time. Disposing ends the game.
/// </summary>
public sealed class WindowPlay : IDisposable
{
    public static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private readonly HashSet<string> _shots = new(StringComparer.Ordinal);
    private readonly ITestOutputHelper? _output;

    private WindowPlay(GameProcess game, GameWindow window, ITestOutputHelper? output)
    {
        Game = game;
        Window = window;
        _output = output;
    }

    public GameProcess Game { get; }
    public GameWindow Window { get; }

    /// <summary>Starts the game with the arguments and waits for its window's first frame.</summary>
    public static WindowPlay Start(IEnumerable<string> args, string? dataDir = null, ITestOutputHelper? output = null)
    {
        var game = GameProcess.Start(args, dataDir: dataDir);
        try
        {
            return new WindowPlay(game, GameWindow.Find(game, Generous), output);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public void Click(Vector2 canvas, int holdMilliseconds = 100) => Window.Click(canvas, holdMilliseconds);

    public void Click(ScreenLayout layout, string name, int holdMilliseconds = 100) => Click(layout[name], holdMilliseconds);

    public void Key(string keysym) => Window.Key(keysym);

    /// <summary>Presses the key that quits; follow it with <see cref="WaitForExit"/>.</summary>
    public void KeyThatQuits(string keysym) => Window.KeyThatCloses(keysym);

    /// <summary>Presses F12 and waits for the new screenshot to be complete (its log line comes after the file).</summary>
    public Picture Shot()
    {
        Window.Key("F12");
        string? found = null;
        bool saved = Poll.Until(() =>
        {
            found = Directory.EnumerateFiles(Game.DataDir, "tobo-*.png").FirstOrDefault(f => !_shots.Contains(f));
            return found != null && Game.ReadLog().Contains(Path.GetFileName(found), StringComparison.Ordinal);
        }, Generous);
        Assert.True(saved, "F12 saved no screenshot.\n" + Game.Snapshot());
        _shots.Add(found!);
        return Picture.Load(found!);
    }

    /// <summary>Takes screenshots until one shows what the step waits for, and returns that one.</summary>
    public Picture Until(string what, Func<Picture, bool> shows)
    {
        Picture? last = null;
        bool seen = Poll.Until(() => shows(last = Shot()), Generous);
        _output?.WriteLine($"{what}: {(seen ? "seen" : "NOT seen")}");
        Assert.True(seen, $"The window never showed {what}.\n" + Game.Snapshot());
        return last!;
    }

    // ---------- the waits every play takes ----------

    /// <summary>The title, settled: its start button shows.</summary>
    public Picture UntilTitle() =>
        Until("the title", p => ShowsAt(p, ScreenLayout.Title["TitleStart"] + new Vector2(-120, 0), Looks.Yellow, 40));

    /// <summary>The title's question whether to continue the stored game.</summary>
    public Picture UntilContinueQuestion() =>
        Until("the continue question", p => ShowsAt(p, ScreenLayout.Title["TitleContinue"] + new Vector2(-135, 50), Looks.Paper, 25));

    /// <summary>The game screen with its curtain lifted: the buy button shows, ready for presses.</summary>
    public Picture UntilGameScreen() =>
        Until("the game screen", p => ShowsAt(p, ScreenLayout.Game["BuyButton"], Looks.BuyRed, 40));

    /// <summary>Whether the picture shows the colour at a canvas point.</summary>
    public static bool ShowsAt(Picture p, Vector2 canvas, (byte, byte, byte) colour, int tolerance = 30) =>
        Picture.Near(p.AtCanvas(canvas), colour, tolerance);

    public GameRun WaitForExit() => Game.WaitForExit(Generous);

    /// <summary>Ends the game as a closed window would; it commits its save first.</summary>
    public GameRun Stop() => Game.Stop(Generous);

    public void Dispose() => Game.Dispose();
}
