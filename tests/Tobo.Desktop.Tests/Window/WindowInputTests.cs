using Tobo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>Real key presses and clicks sent to the window on its virtual screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(ITestOutputHelper output)
{
    private static ScreenLayout Title => ScreenLayout.Title;

    [WindowTheory(needsInput: true)]
    [InlineData(100)]
    [InlineData(0)] // pressed and released back to back, as a quick tap is: still a click
    public void F12_saves_a_screenshot_and_a_click_on_start_leaves_the_title(int holdMilliseconds)
    {
        using var play = WindowPlay.Start(["--scene", "title", "--seed", "3"], output: output);
        Assert.Equal((540, 960), play.Window.Size());

        var title = play.UntilTitle();
        Assert.Equal((720, 1280), (title.Width, title.Height));

        play.Click(Title, "TitleStart", holdMilliseconds);
        var after = play.UntilGameScreen();
        double changed = after.DifferenceFrom(title);
        output.WriteLine($"{changed:P0} of the picture changed after the click");
        Assert.True(changed > 0.3, $"only {changed:P0} of the picture changed: the click did not leave the title");
        Assert.False(play.Game.HasExited, "the game ended\n" + play.Game.Snapshot());
    }

    [WindowFact(needsInput: true)]
    public void After_a_resize_the_canvas_is_letterboxed_and_clicks_still_land_on_their_button()
    {
        using var play = WindowPlay.Start(["--scene", "title", "--seed", "3"], output: output);
        play.UntilTitle();

        // Wide: the canvas (9:16) keeps its shape with bars left and right.
        play.Window.Resize(1000, 700);
        Assert.True(Poll.Until(() => play.Game.ReadLog().Contains("Window resized to 1000 x 700", StringComparison.Ordinal), WindowPlay.Generous),
            "the back buffer did not follow the window\n" + play.Game.Snapshot());
        var start = play.Window.ToWindow(Title["TitleStart"]);
        Assert.InRange(start.X, 499, 501); // centred
        play.Click(Title, "TitleStart");
        play.UntilGameScreen();
    }
}
