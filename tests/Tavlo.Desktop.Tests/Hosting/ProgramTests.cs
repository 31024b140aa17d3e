using System.Buffers.Binary;
using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

/// <summary>The program started as a child process, as a person or CI starts it.</summary>
public class ProgramTests
{
    private static (int Code, string Out, string Err) RunProgram(string args, bool withDisplay = true, string? workingDirectory = null) =>
        DesktopProcess.Run(args, withDisplay, workingDirectory);

    // The demo screen needs no server: point the app at a closed port instead of starting the embedded one.
    private static string Data() => "--server http://127.0.0.1:9/ --data \"" + TestFiles.TempFolder() + "\"";

    [Fact]
    public void A_screenshot_run_saves_the_window_as_png_and_exits()
    {
        var file = Path.Combine(TestFiles.TempFolder(), "demo.png");
        var (code, output, errors) = RunProgram("--screen Demo --size 360x640 --screenshot \"" + file + "\" --after 0.2 " + Data());
        Assert.True(code == 0, output + errors);
        var png = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal((360, 640), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        var (code, output, errors) = RunProgram("--screen Demo " + Data(), withDisplay: false);
        Assert.Equal(1, code);
        Assert.Equal(DesktopHost.NoDisplay, (output + errors).Trim());
    }

    [Theory]
    [InlineData("expect-text Demo/Input 你好", 0, "ok   3: expect-text Demo/Input 你好")]
    [InlineData("expect-text Demo/Input 再见", 1, "FAIL 3: expect-text Demo/Input 再见 -> shows '你好', expected '再见'")]
    public void A_script_prints_each_step_and_exits_by_whether_every_step_held(string check, int expectedCode, string expectedLine)
    {
        var script = Path.Combine(TestFiles.TempFolder(), "steps.txt");
        File.WriteAllLines(script, ["wait-screen Demo 2", "type Demo/Input 你好", check, "quit"]);
        var (code, output, errors) = RunProgram("--screen Demo --script \"" + script + "\" " + Data());
        Assert.True(code == expectedCode, output + errors);
        Assert.Contains(expectedLine, output.Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void An_unknown_screen_names_the_screens_there_are()
    {
        var (code, _, errors) = RunProgram("--screen Nowhere " + Data());
        Assert.Equal(2, code);
        Assert.Contains("no screen named 'Nowhere'; screens: ", errors);
        Assert.Contains("Demo", errors);
    }

    [Fact]
    public void With_no_server_given_the_app_boots_against_its_embedded_dev_server()
    {
        var data = TestFiles.TempFolder();
        var script = Path.Combine(data, "boot.txt");
        var shot = Path.Combine(data, "login.png");
        File.WriteAllLines(script, ["wait-screen Login 30", "wait 0.5", "screenshot " + shot]);
        var (code, output, errors) = RunProgram("--script \"" + script + "\" --data \"" + data + "\"");
        Assert.True(code == 0, output + errors);
        Assert.Contains("ok   1: wait-screen Login 30", output);
        Assert.True(File.Exists(Path.Combine(data, DesktopHost.EmbeddedServerFolder, "tavlo.db")), "the embedded server kept no database under the data folder");
    }

    [Theory]
    [InlineData("signin.ui", "signin-refused.png signin-mainmenu.png signin-options.png")]
    [InlineData("admin-news.ui", "admin-search.png admin-as-student.png admin-news-list.png admin-news-entry.png")]
    [InlineData("progress.ui", "progress-units-expanded.png progress-sub-menu.png")]
    [InlineData("vocab.ui", "vocab-submenu-locked.png vocab-card-front.png vocab-card-back.png vocab-fail-list.png vocab-submenu-unlocked.png vocab-review.png")]
    [InlineData("keys.ui", "keys-map.png keys-marked.png keys-units.png keys-card.png keys-options.png")]
    [InlineData("quiz-story2-corrections.ui", "quiz-keys.png quiz-corrections.png quiz-unit-list-after.png")]
    [InlineData("history.ui", "history-sorted.png history-review.png history-score.png")]
    [InlineData("journey.ui", "journey-card.png journey-quiz-result.png journey-review.png journey-score.png journey-options.png")]
    [InlineData("admin-journey.ui", "admin-journey-search.png admin-journey-sub-menu.png admin-journey-options.png")]
    public void A_script_runs_through_the_window_and_saves_its_screenshots(string name, string shots)
    {
        var folder = TestFiles.TempFolder();
        var script = Path.Combine(TestFiles.RepoRoot, "scripts", name);
        // The layout check runs on every screen the script reaches.
        var (code, output, errors) = RunProgram("--check-layout --script \"" + script + "\" --data \"" + Path.Combine(folder, "data") + "\"", workingDirectory: folder);
        Assert.True(code == 0, output + errors);
        Assert.Contains("ok   ", output);
        foreach (var shot in shots.Split(' '))
        {
            Assert.True(new FileInfo(Path.Combine(folder, "shots", shot)).Length > 1000, shot + " was not saved");
        }
        AssertQuietConsole(output + errors);
    }

    // A run that went well says where it runs, then only the script's steps and warnings in words: no bare numbers, no answers, no errors.
    private static void AssertQuietConsole(string console)
    {
        var lines = console.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        Assert.StartsWith("Tavlo ", lines[0]);
        Assert.Contains(", data folder ", lines[0]);
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("ok   ", StringComparison.Ordinal)) continue;
            Assert.True(line.StartsWith("Warning: ", StringComparison.Ordinal) && line.Contains(' ', StringComparison.Ordinal) && !line.Contains('{', StringComparison.Ordinal),
                "not a warning in words: " + line);
        }
    }
}
