using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class WindowFitTests
{
    [Theory]
    [InlineData(0, 0, 1366, 768)]
    [InlineData(0, 0, 1920, 1080)]
    [InlineData(0, 27, 1280, 997)]
    [InlineData(1920, 0, 800, 1280)]
    [InlineData(0, 0, 300, 1000)]
    public void The_first_window_is_portrait_and_as_large_as_the_work_area_holds(int x, int y, int width, int height)
    {
        var area = new ScreenArea(x, y, width, height);
        var window = WindowFit.First(area);
        Assert.True(area.Holds(window), window + " outside " + area);
        Assert.True(window.Y - y >= Math.Min(WindowFit.TitleBar, height - 100), "no room for the title bar");
        Assert.InRange(window.Width / (double)window.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        // As large as fits: the height or the width is the area's limit.
        Assert.True(window.Height == height - WindowFit.TitleBar || window.Width == width, window + " is smaller than it need be");
    }

    [Fact]
    public void Without_displays_the_window_takes_the_fallback_size()
    {
        Assert.Equal(WindowFit.Fallback, WindowFit.First([]));
    }

    public static TheoryData<WindowPlacement, ScreenArea> Remembered => new()
    {
        // Larger than the display: shrunk to it, kept on it.
        { new WindowPlacement(100, 50, 2000, 3000), new ScreenArea(0, WindowFit.TitleBar, 1366, 768 - WindowFit.TitleBar) },
        // Its display is gone (it sat on a second screen at the right): centred on the primary.
        { new WindowPlacement(2100, 100, 500, 700), new ScreenArea(433, WindowFit.TitleBar, 500, 700) },
        // Half off the bottom right corner: moved back in whole.
        { new WindowPlacement(1200, 500, 400, 600), new ScreenArea(966, 168, 400, 600) },
        // Where it fits it stays as it was.
        { new WindowPlacement(300, 60, 405, 700), new ScreenArea(300, 60, 405, 700) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_is_kept_on_a_display_that_is_there(WindowPlacement remembered, ScreenArea expected)
    {
        Assert.Equal(expected, WindowFit.Correct(remembered, [new ScreenArea(0, 0, 1366, 768)]));
    }

    [Fact]
    public void A_window_on_the_second_display_stays_there()
    {
        var second = new ScreenArea(1366, 0, 1920, 1080);
        var corrected = WindowFit.Correct(new WindowPlacement(1500, 100, 600, 900), [new ScreenArea(0, 0, 1366, 768), second]);
        Assert.Equal(new ScreenArea(1500, 100, 600, 900), corrected);
    }
}
