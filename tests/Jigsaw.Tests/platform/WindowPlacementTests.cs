/*
 * Checks how a stored window placement is fitted to the monitors present, and what size a first
 * run picks. FitTo takes the monitors' areas and the layout's smallest width and height, here 270
 * × 480, and reports through its out value whether the window had to be moved. FirstRun gives a
 * placement for a wide screen and null for others.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class WindowPlacementTests
{
    private static readonly DesktopArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// A window that can't be reached is centred on the first monitor: (1920 - 540) / 2 = 690 and
    /// (1080 - 960) / 2 = 60. Hanging off the left, 70 px still in view are enough and 50 are not.
    /// A change of size alone doesn't count as moved.
    /// </summary>
    [Theory]
    [InlineData("on the first monitor", 100, 50, 540, 960, false, 100, 50, 540, 960)]
    [InlineData("on the second monitor", 2000, 20, 540, 960, false, 2000, 20, 540, 960)]
    [InlineData("across both, top edge on each", 1800, 10, 540, 960, false, 1800, 10, 540, 960)]
    [InlineData("hanging off the left, a grip still seen", -470, 10, 540, 960, false, -470, 10, 540, 960)]
    [InlineData("hanging off the left, too little seen", -490, 10, 540, 960, true, 690, 60, 540, 960)]
    [InlineData("right of every monitor (one unplugged)", 3300, 10, 540, 960, true, 690, 60, 540, 960)]
    [InlineData("top edge above the monitors, body seen", 100, -40, 540, 960, true, 690, 60, 540, 960)]
    [InlineData("top edge near the bottom", 100, 1050, 540, 960, true, 690, 60, 540, 960)]
    [InlineData("larger than any monitor", 0, 0, 4000, 3000, false, 0, 0, 1920, 1080)]
    [InlineData("smaller than the layout's minimum", 10, 10, 100, 100, false, 10, 10, 270, 480)]
    public void A_stored_placement_is_kept_on_a_screen(string because, int x, int y, int w, int h, bool moved, int ex, int ey, int ew, int eh)
    {
        var stored = new WindowPlacement(new DesktopArea(x, y, w, h), Fullscreen: true);

        var fitted = stored.FitTo([Left, Right], 270, 480, out bool wasMoved);

        Assert.True(new DesktopArea(ex, ey, ew, eh) == fitted.Area, $"{because}: {fitted.Area}");
        Assert.True(moved == wasMoved, because);
        Assert.True(fitted.Fullscreen, because);
        Assert.True(WindowPlacement.IsReachable(fitted.Area, [Left, Right]), because);
    }

    [Fact]
    public void A_window_off_every_screen_and_larger_than_the_first_fits_the_first()
    {
        var small = new DesktopArea(0, 0, 800, 600);
        var stored = new WindowPlacement(new DesktopArea(5000, 0, 1200, 1000), false);

        // The second screen could hold 1200 × 1000, but a lost window goes to the first, so its
        // size is cut to 800 × 600 and centring leaves it at the corner.
        var fitted = stored.FitTo([small, Right with { X = 800 }], 270, 480, out bool moved);

        Assert.True(moved);
        Assert.Equal(new DesktopArea(0, 0, 800, 600), fitted.Area);
    }

    [Fact]
    public void With_no_monitor_known_the_placement_is_left_as_stored()
    {
        // Far off and below the minimum size, so both moving and resizing would show; with no
        // monitor to measure against, neither is done.
        var stored = new WindowPlacement(new DesktopArea(-9000, 5, 10, 10), false);
        Assert.Equal(stored, stored.FitTo([], 270, 480, out bool moved));
        Assert.False(moved);
    }

    [Theory]
    [InlineData("a wide screen", 0, 0, 1920, 1080, 192, 108, 1536, 864)]
    [InlineData("the second of two", 1920, 0, 1280, 800, 2048, 80, 1024, 640)]
    [InlineData("a small wide screen, no lower than the layout needs", 0, 0, 600, 500, 60, 10, 480, 480)]
    public void A_first_run_opens_a_landscape_window_of_most_of_a_wide_screen_centred(string screen, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The window takes four fifths of the screen and is centred. On 600 × 500 that would be
        // 480 × 400, so the height is raised to 480, leaving (500 - 480) / 2 = 10 above.
        var first = WindowPlacement.FirstRun(new DesktopArea(x, y, w, h), 270, 480);
        Assert.True(first.HasValue, screen);
        Assert.Equal(new WindowPlacement(new DesktopArea(ex, ey, ew, eh), false), first.Value);
    }

    [Fact]
    public void A_tall_or_square_screen_keeps_the_tall_default_window()
    {
        Assert.Null(WindowPlacement.FirstRun(new DesktopArea(0, 0, 1080, 1920), 270, 480));
        Assert.Null(WindowPlacement.FirstRun(new DesktopArea(0, 0, 1000, 1000), 270, 480));
    }
}
