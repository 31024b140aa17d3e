/*
 * Pins down the command line that DesktopOptions.Parse accepts and the help text that describes
 * it. Parse returns the options, or null with a reason in its out parameter. The help test reads
 * the option names out of the help text itself and parses a sample of each, so help and parser
 * cannot drift apart unnoticed.
 */
using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = DesktopOptions.Parse(
            ["--server", "http://10.0.0.5:8080/", "--settings", "s.json", "--data", "/tmp/d", "--size", "720x1280",
             "--screen", "Login", "--screenshot", "a.png", "--after", "1.5", "--verbose"], out var error);
        Assert.True(o != null, error);
        Assert.Equal(("http://10.0.0.5:8080/", "s.json", "/tmp/d", 720, 1280, "Login", "a.png", 1.5f),
            (o.ServerUrl, o.SettingsFile, o.DataDir, o.Width, o.Height, o.Screen, o.ScreenshotFile, o.ScreenshotAfter));
        // An empty command line is valid and shows the defaults; SizeGiven tells a size that was
        // asked for from the default one.
        var plain = DesktopOptions.Parse([], out _)!;
        Assert.True(o.Verbose && o.SizeGiven);
        Assert.Equal((false, false, null, null), (plain.SizeGiven, plain.Verbose, plain.ServerUrl, plain.Screen));
        Assert.EndsWith("Tavlo", plain.DataFolderPath);
    }

    [Theory]
    [InlineData("--size 12x9000", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT")]
    [InlineData("--server ftp://x", "--server needs an http or https address")]
    [InlineData("--after 2", "--after goes with --screenshot FILE")]
    [InlineData("--screenshot a.png --after soon", "--after needs a number of seconds")]
    [InlineData("--script s.txt --screenshot a.png", "--script and --screenshot do not go together")]
    [InlineData("--check-layout", "--check-layout needs --script FILE")]
    [InlineData("--colour red", "unknown option '--colour'")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void Refuses_what_it_cannot_use_with_a_reason(string args, string reason)
    {
        // Splitting at spaces makes "--data" a lone argument with no value after it. The reasons
        // are compared by their start only, so a message may go on to say more.
        Assert.Null(DesktopOptions.Parse(args.Split(' '), out var error));
        Assert.StartsWith(reason, error);
    }

    // Each option --help names is one the program takes, and each comes with an example of its use.
    [Fact]
    public void The_help_explains_every_option_with_an_example()
    {
        var lines = DesktopOptions.Help.Split('\n').Select(l => l.TrimEnd()).ToList();
        // A help line counts as an option's entry when it starts with "--" after its indent;
        // cutting at the first space or comma leaves the bare name. The order matters to the
        // comparison below.
        var documented = lines.Select(l => l.TrimStart()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(l => l.Split(' ', ',')[0]).ToList();
        Assert.Equal(["--server", "--settings", "--data", "--size", "--screen", "--script", "--check-layout", "--screenshot", "--after", "--verbose", "--help"], documented);
        // A new option needs a sample here too, or the lookup in the loop throws. --after and
        // --check-layout bring the option they depend on, because Parse refuses them alone.
        var values = new Dictionary<string, string[]>
        {
            ["--server"] = ["--server", "http://127.0.0.1:5080/"], ["--settings"] = ["--settings", "s.json"], ["--data"] = ["--data", "/tmp/d"],
            ["--size"] = ["--size", "540x960"], ["--screen"] = ["--screen", "Demo"], ["--script"] = ["--script", "s.ui"], ["--check-layout"] = ["--check-layout", "--script", "s.ui"],
            ["--screenshot"] = ["--screenshot", "a.png"], ["--after"] = ["--screenshot", "a.png", "--after", "1"], ["--verbose"] = ["--verbose"], ["--help"] = ["--help"],
        };
        foreach (var option in documented)
        {
            Assert.True(DesktopOptions.Parse(values[option], out var error) != null, option + ": " + error);
            // The name must be followed by a space, a comma or the line's end, so that --screen
            // does not find the --screenshot entry.
            int at = lines.FindIndex(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart() == option || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal));
            // The example has to stand on the line directly below the entry.
            if (option != "--help") Assert.Contains("e.g. " + option, lines[at + 1]);
        }
    }
}
