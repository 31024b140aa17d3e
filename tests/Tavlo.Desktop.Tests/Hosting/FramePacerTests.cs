using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class FramePacerTests
{
    [Theory]
    // display rate, the frame's own work (ms), seconds until the engine needs a frame, expected sleep (ms)
    [InlineData(60, 4, 0, 13)]
    [InlineData(60, 16, 0, 1)]
    [InlineData(60, 20, 0, 0)]
    [InlineData(144, 2, 0, 5)]
    [InlineData(0, 4, 0, 13)] // an unknown rate is taken as 60
    [InlineData(60, 4, 0.05, 46)] // idle until a timer due in 50 ms
    [InlineData(60, 4, double.PositiveInfinity, 96)] // idle with nothing due: a tenth of a second at most
    [InlineData(60, 4, 0.005, 13)] // a timer due sooner than the next display frame waits for that frame
    public void A_frame_sleeps_out_the_rest_of_its_interval(double rate, double workMs, double needed, int expectedMs)
    {
        long now = 0;
        var slept = new List<int>();
        var pacer = new FramePacer(rate, () => now, 1000_000, slept.Add);
        pacer.FrameStarted();
        now += (long)(workMs * 1000);

        int asked = pacer.SleepRest(needed);

        Assert.Equal(expectedMs, asked);
        Assert.Equal(expectedMs >= 1 ? [expectedMs] : [], slept);
    }
}
