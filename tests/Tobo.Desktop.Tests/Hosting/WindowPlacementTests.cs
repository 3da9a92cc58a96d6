/*
 * Checks how the window's size, position and full-screen state are chosen at the start and kept
 * between runs. WindowPlacement.Choose combines the stored state, the displays present and a flag
 * for this run into a WindowState; Save and Load carry that state through a settings store, here
 * one in memory. A position of null means that the system places the window.
 */
using Tobo.Desktop.Hosting;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Two displays side by side: this one covers x from 0 to 1919, the other from 1920 to 3199 and
    /// is 56 pixels less high.
    /// </summary>
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Without displays given, the left one stands alone, so this helper cannot express an empty
    /// list. The default window is 540 by 960.
    /// </summary>
    private static WindowState Choose(WindowState? stored, bool? flag = null, params ScreenArea[] screens) =>
        WindowPlacement.Choose(stored, screens.Length == 0 ? [Left] : screens, flag, 540, 960);

    [Fact]
    public void A_first_start_opens_the_default_window_where_the_system_puts_it() =>
        Assert.Equal(new WindowState(540, 960, null, null, false), Choose(null));

    [Theory]
    [InlineData(100, 50, true)]      // well inside
    [InlineData(-500, 50, true)]     // partly off the left edge, 100 px still on it
    [InlineData(-560, 50, false)]    // only 40 px left on the screen: not enough to take hold of
    [InlineData(5000, 50, false)]    // a display that is gone
    [InlineData(100, -30, false)]    // the top edge above the screen
    [InlineData(100, 1040, false)]   // the top edge at the very bottom
    [InlineData(2500, 100, true)]    // on the second display
    public void A_stored_position_is_kept_only_while_the_window_lies_on_a_display(int x, int y, bool kept)
    {
        var placed = Choose(new WindowState(600, 900, x, y, false), null, Left, Right);
        // The stored size survives even when the position is dropped.
        Assert.Equal((600, 900), (placed.Width, placed.Height));
        // Both coordinates go together: one bad coordinate, such as y = -30 beside a good x,
        // clears x as well.
        Assert.Equal(kept ? (x, y) : (null, null), (placed.X, placed.Y));
    }

    /// <summary>
    /// Calls WindowPlacement directly because the helper would replace the empty list with the left
    /// display.
    /// </summary>
    [Fact]
    public void Without_knowing_the_displays_a_stored_position_is_not_trusted() =>
        Assert.Null(WindowPlacement.Choose(new WindowState(600, 900, 10, 10, false), [], null, 540, 960).X);

    /// <summary>
    /// The upper limit is the largest single display, 1920 by 1080, and not the 3200 pixels that
    /// both span together.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 1920, 1080)] // larger than the largest display
    [InlineData(10, 20, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void A_stored_size_fits_between_the_smallest_window_and_the_largest_display(int w, int h, int expectedW, int expectedH)
    {
        var placed = Choose(new WindowState(w, h, null, null, false), null, Left, Right);
        Assert.Equal((expectedW, expectedH), (placed.Width, placed.Height));
    }

    /// <summary>
    /// The flag has three states: null leaves the stored value in force, while true and false each
    /// override it.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]   // --windowed
    [InlineData(false, true, true)]    // --fullscreen
    public void Full_screen_follows_the_flag_for_this_run_and_otherwise_the_last_run(bool stored, bool? flag, bool expected) =>
        Assert.Equal(expected, Choose(new WindowState(600, 900, 10, 10, stored), flag).FullScreen);

    [Fact]
    public void The_window_is_stored_and_read_back_and_a_dropped_position_is_removed()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowState.Load(store));

        // The negative x is a real position, left of the main display's edge, so no negative
        // number can serve as a mark for a missing one.
        new WindowState(640, 1000, -20, 35, true).Save(store);
        Assert.Equal(new WindowState(640, 1000, -20, 35, true), WindowState.Load(store));

        // Saved over the earlier state on purpose. If Save merely skipped null coordinates, the
        // old -20 and 35 would stay in the store and come back with the next Load.
        new WindowState(640, 1000, null, null, false).Save(store);
        Assert.False(store.HasKey(WindowState.XKey));
        Assert.Equal(new WindowState(640, 1000, null, null, false), WindowState.Load(store));
    }

    [Fact]
    public void A_stored_size_that_is_no_size_counts_as_none()
    {
        var store = new MemorySettingsStore();
        // Only the width is unusable; one bad side is enough for the whole stored state to count
        // as missing.
        store.SetInt(WindowState.WidthKey, 0);
        store.SetInt(WindowState.HeightKey, 900);
        Assert.Null(WindowState.Load(store));
    }
}
