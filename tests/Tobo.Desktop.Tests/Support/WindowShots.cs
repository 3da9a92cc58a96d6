using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Support;

/// <summary>Screenshots of a running game taken with its own F12, and waiting until one shows something.</summary>
public sealed class WindowShots(GameProcess game, GameWindow window, ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private readonly HashSet<string> _known = new();

    public Picture Take()
    {
        window.Key("F12");
        string? found = null;
        bool ok = Poll.Until(() =>
        {
            found = Directory.EnumerateFiles(game.DataDir, "tobo-*.png").FirstOrDefault(f => !_known.Contains(f));
            // The log line comes after the file is complete.
            return found != null && game.ReadLog().Contains(Path.GetFileName(found), StringComparison.Ordinal);
        }, Generous);
        Assert.True(ok, "F12 saved no screenshot.\n" + game.Snapshot());
        _known.Add(found!);
        return Picture.Load(found!);
    }

    /// <summary>Takes screenshots until one shows what the step waits for.</summary>
    public Picture Until(string what, Func<Picture, bool> shows)
    {
        Picture? last = null;
        bool ok = Poll.Until(() => shows(last = Take()), Generous);
        output.WriteLine($"{what}: {(ok ? "seen" : "NOT seen")}");
        Assert.True(ok, $"The window never showed {what}.\n" + game.Snapshot());
        return last!;
    }
}
