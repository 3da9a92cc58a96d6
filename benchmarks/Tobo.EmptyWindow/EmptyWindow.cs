/*
 * Gives the cost of a nearly bare frame loop: a 540 x 960 window is cleared to black on each Draw
 * and the frame is counted in a FrameStats, whose summaries are read once the loop has ended.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Desktop.Hosting;

namespace Tobo.EmptyWindow;

/// <summary>A window of the game's size that clears itself every frame and does nothing else.</summary>
internal sealed class EmptyWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameStats _stats = new();
    private readonly int? _frames;
    private long _drawn;

    public EmptyWindow(bool uncapped, int? frames)
    {
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !uncapped,
        };
        // Goes together with the vertical sync above: either one left on would still hold the
        // frame rate down in an uncapped run.
        IsFixedTimeStep = !uncapped;
        Window.Title = "Empty";
    }

    public string Summary => _stats.Summary();
    public string MemorySummary => _stats.MemorySummary();

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_drawn++ == 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"First frame drawn (540 x 960), {_stats.FirstPicture():F3} s after the process started."));
        _stats.Drawn(0);
        // The count was already raised above, so with 3 frames the third Draw asks to exit; null
        // keeps the window open until it is closed.
        if (_frames is int n && _drawn >= n) Exit();
        base.Draw(gameTime);
    }
}
