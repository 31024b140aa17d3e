/*
 * Runs the desktop program against an in-process dev server that serves the long-text course. Each
 * case copies the fixture, starts the server on it, then plays a UI script in a child process with
 * the layout check on, and passes if the exit code is 0 and no "layout:" line was printed.
 */
using Tavlo.DevServer.Hosting;

namespace Tavlo.Desktop.Tests.Window;

/// <summary>The long-text course (tests/Shared/Fixtures/long-course) walked in the window with the layout check, at both sizes.</summary>
public class LongCourseWindowTests
{
    private static string CopyOfFixture()
    {
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "long-course");
        var target = Path.Combine(TestFiles.TempFolder(), "content");
        foreach (var file in Directory.GetFiles(fixture, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(fixture, file));
            // GetFiles returns files only, so each one's folder has to be made before the copy.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    [Theory]
    [InlineData("long-text.ui", "540x960")]
    [InlineData("long-text.ui", "1080x1920")]
    [InlineData("long-text-admin.ui", "540x960")]
    [InlineData("long-text-admin.ui", "1080x1920")]
    public async Task Every_screen_of_the_journey_keeps_its_texts_in_their_boxes(string name, string size)
    {
        var folder = TestFiles.TempFolder();
        var options = new DevServerOptions
        {
            DataDirectory = Path.Combine(folder, "server"), ContentDirectory = CopyOfFixture(), Urls = "http://127.0.0.1:0", PasswordIterations = 1_000,
        };
        // Port 0 lets the system pick a free one, so the address can only be read from the server
        // once it has started.
        await using var server = await DevServerHost.StartAsync(options);
        var script = Path.Combine(TestFiles.RepoRoot, "scripts", name);
        // The 1280x2048 display holds the larger window size, 1080x1920, as well as the smaller.
        var (code, output, errors) = DesktopProcess.Run("--server " + server.BaseAddress + " --size " + size + " --check-layout --script \"" + script
            + "\" --data \"" + Path.Combine(folder, "data") + "\"", workingDirectory: folder, screen: "1280x2048");
        Assert.True(code == 0, output + errors);
        Assert.DoesNotContain("layout:", output);
    }
}
