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
    [InlineData(0, 0, true)]         // in the very corner
    [InlineData(-200, 50, false)]    // two thirds on the screen, but the top edge runs off the left
    [InlineData(-500, 50, false)]    // only 100 of 600 px across on the screen
    [InlineData(5000, 50, false)]    // a display that is gone
    [InlineData(100, -30, false)]    // the top edge above the screen
    [InlineData(100, 600, true)]     // 480 of 900 rows on the screen: more than half
    [InlineData(100, 700, false)]    // 380 of 900 rows: less than half
    [InlineData(1500, 100, true)]    // across both displays, all of it on one or the other
    [InlineData(2500, 100, true)]    // on the second display
    public void A_stored_position_is_kept_only_while_half_the_window_and_all_its_top_edge_lie_on_the_displays(int x, int y, bool kept)
    {
        var placed = Choose(new WindowState(600, 900, x, y, false), null, Left, Right);
        Assert.Equal((600, 900), (placed.Width, placed.Height));
        Assert.Equal(kept ? (x, y) : (null, null), (placed.X, placed.Y));
    }

    [Fact]
    public void A_window_mostly_below_the_screen_s_corner_is_not_kept()
    {
        // 1200, 900 on 1280 x 1024 leaves 80 x 124 of a 540 x 960 window on the screen.
        var placed = WindowPlacement.Choose(new WindowState(540, 960, 1200, 900, false), [new ScreenArea(0, 0, 1280, 1024)], null, 540, 960);
        Assert.Equal((540, 960, null, null), (placed.Width, placed.Height, placed.X, placed.Y));
    }

    [Fact]
    public void Mirrored_displays_count_once()
    {
        Assert.True(WindowPlacement.Fits([Left, Left], 100, 50, 600, 900, default));
        // 380 of 900 rows on the screen: twice that would pass for more than half.
        Assert.False(WindowPlacement.Fits([Left, Left], 100, 700, 600, 900, default));
    }

    private static readonly WindowFrame Openbox = new(1, 20, 1, 5);

    [Theory]
    [InlineData(100, 20, true)]   // the frame's top at the screen's top
    [InlineData(100, 10, false)]  // half of the title bar above the screen
    [InlineData(0, 50, false)]    // the frame's left edge a pixel off the screen
    [InlineData(1, 50, true)]
    public void With_its_frame_known_all_of_the_title_bar_must_be_on_a_display(int x, int y, bool fits) =>
        Assert.Equal(fits, WindowPlacement.Fits([Left], x, y, 600, 900, Openbox));

    [Fact]
    public void Without_a_frame_the_inner_area_s_top_row_stands_for_the_title_bar()
    {
        Assert.True(WindowPlacement.Fits([Left], 100, 10, 600, 900, default));
        Assert.False(WindowPlacement.Fits([Left], 100, -1, 600, 900, default));
    }

    [Fact]
    public void A_window_is_centred_with_its_frame() =>
        // 542 x 985 with the frame on 1280 x 1024: the frame at (369, 19), the inner area 1 and 20 px further.
        Assert.Equal((370, 39), WindowPlacement.Centre(new ScreenArea(0, 0, 1280, 1024), 540, 960, Openbox));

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
