/*
 * Starts the dev server as a process of its own and checks how it ends: with exit code 1 when its
 * database cannot be reached, and with 0 after a termination signal. Each test uses a new folder
 * under the temp directory and removes it in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class ProgramTests
{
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
            // The process may end before it creates the folder, and deleting a missing one would
            // throw and hide the test's own failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public async Task SIGTERM_lets_the_requests_under_way_finish_refuses_new_ones_and_exits_0_within_the_grace()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-devserver-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The news answer dripped out over about two seconds: a request under way when the signal comes.
            await using var server = await DevServerProcess.StartAsync("--urls", "http://127.0.0.1:0", "--data", data, "--grace", "10",
                "--fault", "drip:get_news");
            using var http = new HttpClient();
            var news = new FormUrlEncodedContent([new("auth", TestServer.Key)]);
            using var request = new HttpRequestMessage(HttpMethod.Post, server.StudentApiBase + "get_news") { Content = news };
            // Returns once the headers are in, so the body is still on its way when the signal is
            // sent.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            var body = response.Content.ReadAsStringAsync();
            var clock = Stopwatch.StartNew();

            server.Terminate();

            // An answer cut off by the shutdown would fail to arrive or to parse; all three news
            // items must be there.
            Assert.Equal(3, JsonDocument.Parse(await body).RootElement.GetArrayLength());
            Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(15)));
            // Less than the 10 s grace, so the process ended because its request was done, not
            // because the grace ran out.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "stopped after " + clock.Elapsed);
            Assert.Contains(DevServerProcess.StoppingLine, server.Output);
            // With the process gone nothing listens on the port, so the connection itself fails.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.PostAsync(server.StudentApiBase + "get_news",
                new FormUrlEncodedContent([new("auth", TestServer.Key)])));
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
