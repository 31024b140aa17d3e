using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = DesktopOptions.Parse(
            ["--server", "http://10.0.0.5:8080/", "--settings", "s.json", "--data", "/tmp/d", "--size", "720x1280",
             "--screen", "Login", "--screenshot", "a.png", "--after", "1.5"], out var error);
        Assert.True(o != null, error);
        Assert.Equal(("http://10.0.0.5:8080/", "s.json", "/tmp/d", 720, 1280, "Login", "a.png", 1.5f),
            (o.ServerUrl, o.SettingsFile, o.DataDir, o.Width, o.Height, o.Screen, o.ScreenshotFile, o.ScreenshotAfter));
        var plain = DesktopOptions.Parse([], out _)!;
        Assert.Equal((540, 960, null, null), (plain.Width, plain.Height, plain.ServerUrl, plain.Screen));
        Assert.EndsWith("Tavlo", plain.DataFolderPath);
    }

    [Theory]
    [InlineData("--size 12x9000", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT")]
    [InlineData("--server ftp://x", "--server needs an http or https address")]
    [InlineData("--after 2", "--after goes with --screenshot FILE")]
    [InlineData("--screenshot a.png --after soon", "--after needs a number of seconds")]
    [InlineData("--script s.txt --screenshot a.png", "--script and --screenshot do not go together")]
    [InlineData("--colour red", "unknown option '--colour'")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void Refuses_what_it_cannot_use_with_a_reason(string args, string reason)
    {
        Assert.Null(DesktopOptions.Parse(args.Split(' '), out var error));
        Assert.StartsWith(reason, error);
    }
}
