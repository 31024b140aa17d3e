using System.Buffers.Binary;
using System.Diagnostics;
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

    // The scripts whose look matters run in the window too (the others run headless in the App tests): each checks
    // what its screens show, and here also the drawn pixels (colours at known places, the contrast of texts).
    [Theory]
    [InlineData("signin.ui")]
    // A data folder whose name an address must escape: the cards and the quiz read their story texts all the same.
    [InlineData("quiz-story1.ui", "x#y ?%20 ü")]
    [InlineData("dark-theme.ui")]
    [InlineData("text-size.ui")]
    public void A_script_runs_through_the_window_and_its_screens_show_what_it_expects(string name, string dataFolder = "data")
    {
        var folder = TestFiles.TempFolder();
        var script = Path.Combine(TestFiles.RepoRoot, "scripts", name);
        // The layout check runs on every screen the script reaches.
        var (code, output, errors) = RunProgram("--check-layout --script \"" + script + "\" --data \"" + Path.Combine(folder, dataFolder) + "\"", workingDirectory: folder);
        Assert.True(code == 0, output + errors);
        Assert.Contains("ok   ", output);
        Assert.Contains("     colour ", output);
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
            if (line.StartsWith("ok   ", StringComparison.Ordinal) || line.StartsWith("     contrast ", StringComparison.Ordinal) || line.StartsWith("     colour ", StringComparison.Ordinal)) continue;
            Assert.True(line.StartsWith("Warning: ", StringComparison.Ordinal) && line.Contains(' ', StringComparison.Ordinal) && !line.Contains('{', StringComparison.Ordinal),
                "not a warning in words: " + line);
        }
    }

    [Fact]
    public async Task SIGTERM_closes_the_window_as_its_close_button_does_and_keeps_the_results_waiting_to_be_sent()
    {
        var data = TestFiles.TempFolder();
        var kept = Path.Combine(data, "pending_results", "0123456789abcdef0123456789abcdef.json");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        const string result = "{\"student\":\"S9999\",\"unit\":\"1\",\"story\":\"1\",\"session\":\"s-1\",\"incorrect_total\":0,\"correct_total\":5}";
        File.WriteAllText(kept, result);
        var info = new ProcessStartInfo("dotnet", "\"" + TestFiles.DesktopDll + "\" --data \"" + data + "\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The embedded server's database appears once the app is past its start: the window opens next.
            var database = Path.Combine(data, DesktopHost.EmbeddedServerFolder, "tavlo.db");
            var started = Stopwatch.StartNew();
            while (!File.Exists(database) && !process.HasExited && started.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(50);
            Assert.True(File.Exists(database), "the app did not start its server");
            await Task.Delay(1000);

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

            using var cap = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(cap.Token);
            Assert.True(process.ExitCode == 0, "exit code " + process.ExitCode + ": " + await stdout + await stderr);
            Assert.Equal(result, File.ReadAllText(kept));
            Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)), "the window's place was not saved as on a close");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task An_idle_main_menu_sleeps_while_its_options_slide_draws_every_display_frame()
    {
        var folder = TestFiles.TempFolder();
        var script = Path.Combine(TestFiles.RepoRoot, "scripts", "idle-main-menu.ui");
        // A server of the test's own, so that the process measured is the app alone (the embedded server's own timers
        // would count otherwise).
        var options = new Tavlo.DevServer.Hosting.DevServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"), ApiKey = new Tavlo.App.Core.AppSettings().ApiKey, Urls = "http://127.0.0.1:0",
        };
        await using var server = await Tavlo.DevServer.Hosting.DevServerHost.StartAsync(options);
        var (code, output, errors) = RunProgram("--server " + server.BaseAddress + " --script \"" + script + "\" --data \"" + Path.Combine(folder, "data") + "\"", workingDirectory: folder);
        Assert.True(code == 0, output + errors);
        var runs = output.Split('\n').Where(l => l.StartsWith("realtime ", StringComparison.Ordinal)).Select(RealTime).ToList();
        Assert.Equal(3, runs.Count);

        var idle = runs[1];
        Assert.True(idle.CpuPercent < 1, "an idle main menu took " + idle.Line);
        Assert.True(idle.Drawn == 0, "an idle main menu drew: " + idle.Line);
        // Stepped a few times a second for its components, not at the display's rate.
        Assert.InRange(idle.Stepped, 20, 5 * 15);

        var slide = runs[2];
        Assert.True(slide.Stepped >= 6, "too few frames: " + slide.Line);
        Assert.True(slide.Drawn == slide.Stepped && slide.Moved == slide.Stepped, "the slide missed frames: " + slide.Line);
    }

    // "realtime 5.00 s at 60 Hz: 50 frames stepped, 0 drawn, 0 moved (nothing watched); process CPU 30 ms = 0.60 % of one core"
    private static (int Stepped, int Drawn, int Moved, double CpuPercent, string Line) RealTime(string line)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, @": (\d+) frames stepped, (\d+) drawn, (\d+) moved .*= ([0-9.]+) % of one core");
        Assert.True(m.Success, "unreadable: " + line);
        int N(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (N(1), N(2), N(3), double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture), line.Trim());
    }
}
