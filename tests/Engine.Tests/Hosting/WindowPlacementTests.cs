using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData("300 200 1000 640 windowed", 300, 200, 1000, 640, false)]
    [InlineData("-1600 40 800 600 fullscreen", -1600, 40, 800, 600, true)]   // a monitor left of the first one
    public void A_placement_reads_back_what_it_wrote(string text, int x, int y, int width, int height, bool fullscreen)
    {
        var placement = WindowPlacement.Parse(text);
        Assert.Equal(new WindowPlacement(x, y, width, height, fullscreen), placement);
        Assert.Equal(text, placement!.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("300 200 1000 640")]
    [InlineData("300 200 1000 640 maximised")]
    [InlineData("300 200 1000.5 640 windowed")]
    [InlineData("300 200 100 640 windowed")]      // smaller than a window can be
    [InlineData("300 200 1000 640 windowed extra")]
    public void Anything_else_reads_as_no_placement(string text) => Assert.Null(WindowPlacement.Parse(text));

    // The screen is 1920x1080 at (0, 0) unless the row says otherwise.
    [Theory]
    [InlineData(300, 200, 1000, 640, 300, 200, 1000, 640)]          // wholly on the screen: as it was
    [InlineData(2400, 300, 1000, 640, 460, 220, 1000, 640)]         // on a monitor that is gone: in the middle
    [InlineData(1500, 200, 1000, 640, 460, 220, 1000, 640)]         // half off the screen's edge
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920, 1080)]                // bigger than the screen: the screen's size
    public void A_placement_is_fitted_into_the_screen_it_opens_on(int x, int y, int width, int height, int fx, int fy, int fw, int fh)
    {
        var fitted = new WindowPlacement(x, y, width, height, false).FitInto(0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), fitted);
    }

    [Fact]
    public void A_second_monitor_keeps_a_window_that_lies_on_it()
    {
        var placement = new WindowPlacement(2000, 100, 800, 600, true);
        Assert.Equal(placement, placement.FitInto(1920, 0, 1280, 1024));
    }
}
