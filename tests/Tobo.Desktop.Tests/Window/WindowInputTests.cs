using System.Numerics;
using Tobo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>Real key presses and clicks sent to the window on its virtual screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private static string WaitForNewScreenshot(GameProcess game, ISet<string> known) => game.WaitForNewScreenshot(known, Generous);

    [WindowTheory(needsInput: true)]
    [InlineData(100)]
    [InlineData(0)] // pressed and released back to back, as a quick tap is: still a click
    public void F12_saves_a_screenshot_and_a_click_on_start_leaves_the_title(int holdMilliseconds)
    {
        using var game = GameProcess.Start(["--scene", "title", "--seed", "3"]);
        var window = GameWindow.Find(game, Generous);
        Assert.Equal((540, 960), window.Size());
        var shots = new HashSet<string>();

        window.Key("F12");
        var title = Picture.Load(WaitForNewScreenshot(game, shots));
        Assert.Equal((720, 1280), (title.Width, title.Height));

        window.Click(new Vector2(0, -520), holdMilliseconds); // the START button
        Thread.Sleep(2500);                 // the curtain fades and the game screen builds
        window.Key("F12");
        var after = Picture.Load(WaitForNewScreenshot(game, shots));

        double changed = after.DifferenceFrom(title);
        output.WriteLine($"{changed:P0} of the picture changed after the click");
        Assert.True(changed > 0.3, $"only {changed:P0} of the picture changed: the click did not leave the title");
        Assert.False(game.HasExited, "the game ended\n" + game.Snapshot());
    }

    [WindowFact(needsInput: true)]
    public void After_a_resize_the_canvas_is_letterboxed_and_clicks_still_land_on_their_button()
    {
        using var game = GameProcess.Start(["--scene", "title", "--seed", "3"]);
        var window = GameWindow.Find(game, Generous);
        var shots = new HashSet<string>();
        window.Key("F12");
        var title = Picture.Load(WaitForNewScreenshot(game, shots));

        // Wide: the canvas (9:16) keeps its shape with bars left and right.
        window.Resize(1000, 700);
        Assert.True(Poll.Until(() => game.ReadLog().Contains("Window resized to 1000 x 700", StringComparison.Ordinal), Generous),
            "the back buffer did not follow the window\n" + game.Snapshot());
        var start = window.ToWindow(new Vector2(0, -520));
        Assert.InRange(start.X, 499, 501); // centred
        window.Click(new Vector2(0, -520));
        Thread.Sleep(2500);
        window.Key("F12");
        var after = Picture.Load(WaitForNewScreenshot(game, shots));
        Assert.True(after.DifferenceFrom(title) > 0.3, "the click after the resize did not reach the start button");
    }
}
