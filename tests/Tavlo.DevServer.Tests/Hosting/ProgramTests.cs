using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Hosting;

public class ProgramTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task SIGTERM_ends_the_program_as_a_normal_close()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-devserver-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await DevServerProcess.StartAsync("--urls", "http://127.0.0.1:0", "--data", data);
            using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await kill.WaitForExitAsync();

            // It stopped before only when killed; a hang shows as the time-out.
            Assert.Equal(0, await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public async Task A_database_it_cannot_reach_ends_the_program_with_one_line_that_holds_no_password()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-devserver-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Port 1 on loopback refuses at once.
            var (exitCode, output) = await DevServerProcess.RunAsync("--urls", "http://127.0.0.1:0", "--data", data, "--log",
                "--database", "Host=127.0.0.1;Port=1;Username=tavlo;Password=Never-In-A-Log-7;Database=tavlo;Timeout=3");

            Assert.Equal(1, exitCode);
            Assert.StartsWith("The dev server could not start: ", output);
            Assert.DoesNotContain("Never-In-A-Log-7", output);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
