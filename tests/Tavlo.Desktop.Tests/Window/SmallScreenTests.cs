/*
 * Starts the desktop program in a child process on a 1366 by 768 virtual display and judges it by
 * exit code, output and saved picture. A script plays the quiz, a window made too tall on purpose
 * must fail the fit check, and an oversized remembered placement must be reduced at start.
 */
using System.Buffers.Binary;
using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Window;

/// <summary>The app on a laptop-sized display of its own (1366 × 768), started as a person starts it.</summary>
public class SmallScreenTests
{
    private const string Screen = "1366x768";

    [Fact]
    public void The_whole_window_is_on_the_display_and_the_quiz_is_played_by_clicks_at_its_buttons()
    {
        var folder = TestFiles.TempFolder();
        var script = Path.Combine(TestFiles.RepoRoot, "scripts", "small-screen.ui");
        var (code, output, errors) = DesktopProcess.Run("--script \"" + script + "\" --data \"" + Path.Combine(folder, "data") + "\"", workingDirectory: folder, screen: Screen);
        Assert.True(code == 0, output + errors);
        Assert.Contains("ok   ", output);
        Assert.DoesNotContain("FAIL", output);
    }

    [Fact]
    public void A_window_taller_than_the_display_is_caught_by_the_check()
    {
        var script = Path.Combine(TestFiles.TempFolder(), "fit.ui");
        // The run asks for 960 pixels of height on a 768 pixel display, so the second command must
        // fail and the exit code must be 1. This proves the check can fail at all.
        File.WriteAllLines(script, ["wait-screen Demo 5", "expect-window-on-screen"]);
        var (code, output, errors) = DesktopProcess.Run("--screen Demo --size 540x960 --script \"" + script + "\" " + DemoData(), screen: Screen);
        Assert.True(code == 1, output + errors);
        Assert.Contains("is not inside a display", output);
    }

    [Fact]
    public void A_remembered_size_larger_than_the_display_is_corrected()
    {
        var data = TestFiles.TempFolder();
        // The placement is saved before the program starts, in the same folder that is passed as
        // --data.
        new WindowPlacement(200, 100, 2400, 3600).Save(data, TextWriter.Null);
        var file = Path.Combine(TestFiles.TempFolder(), "remembered.png");
        var (code, output, errors) = DesktopProcess.Run("--screen Demo --screenshot \"" + file + "\" --after 0.3 --server http://127.0.0.1:9/ --data \"" + data + "\"", screen: Screen);
        Assert.True(code == 0, output + errors);
        var png = File.ReadAllBytes(file);
        // A PNG opens with an 8-byte signature, then a 4-byte length and the 4-byte IHDR type, so
        // the big-endian width is at byte 16 and the height at 20.
        var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.True(width <= 1366 && height <= 768 - WindowFit.TitleBar, width + "x" + height);
        // The lower bound keeps a window shrunk to almost nothing from passing the check above.
        Assert.True(height >= 600, "shrunk further than the display asks: " + width + "x" + height);
    }

    /// <summary>
    /// A new folder on each call, so no remembered placement from another run sets the window's
    /// size.
    /// </summary>
    private static string DemoData() => "--server http://127.0.0.1:9/ --data \"" + TestFiles.TempFolder() + "\"";
}
