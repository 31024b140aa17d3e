/*
 * Runs real server processes under load against PostgreSQL and judges them by their answers, their
 * log and their connection count. Prepare seeds a database, puts a TcpProxy in front of it and
 * returns the arguments for starting processes through that relay. In one test the relay is cut
 * and restored while clients keep asking; in the other it caps the connections two processes may
 * share. Clients collect Answer records, which are checked once the load has ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Npgsql;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

/// <summary>Server processes on PostgreSQL reached through a relay that can take the database away or stand for a default-sized one.</summary>
public class DatabaseOutageTests
{
    /// <summary>
    /// Sent and Received are readings of one clock shared by a test's clients, so they can be
    /// compared with the moments of the cut and the return.
    /// </summary>
    private sealed record Answer(TimeSpan Sent, TimeSpan Received, int Status, string Text)
    {
        /// <summary>
        /// Gives null instead of throwing when the body is not JSON, lacks the member or holds
        /// something other than a string there, so a malformed answer fails an assertion rather
        /// than the client loop.
        /// </summary>
        public string? Envelope(string member)
        {
            try
            {
                using var doc = JsonDocument.Parse(Text);
                return doc.RootElement.GetProperty(member).GetString();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                return null;
            }
        }
    }

    /// <summary>A seeded database, with processes of the dev server started on it through the relay.</summary>
    private static async Task<(TestServer Seeded, TcpProxy Proxy, string[] Args)> Prepare(int deviceLimit, int maxConnections = int.MaxValue)
    {
        // The in-process server only seeds the database (with quick password hashes); the processes share it.
        var seeded = await TestServer.StartAsync(Store.Postgres, deviceLimit: deviceLimit);
        // Only the host stops; the database and data directory must outlive it, because the
        // processes use both. The callers therefore dispose the database themselves.
        await seeded.Host.StopAsync();
        var direct = new NpgsqlConnectionStringBuilder(seeded.Database.Connection);
        var proxy = await TcpProxy.StartAsync(direct.Host!, direct.Port, maxConnections);
        // Only host and port change, so the processes reach the same database with the same
        // credentials, but through the relay.
        var relayed = new NpgsqlConnectionStringBuilder(direct.ConnectionString) { Host = "127.0.0.1", Port = proxy.Port };
        // Port 0 lets the system pick a free port, which is why two processes can start from the
        // same arguments.
        return (seeded, proxy, ["--urls", "http://127.0.0.1:0", "--data", seeded.DataDirectory, "--log", "--database", relayed.ConnectionString]);
    }

    /// <summary>
    /// Timing does not matter here, so a throwaway clock is passed. GetProperty throws if the
    /// answer carries no token, which ends the test before any load starts.
    /// </summary>
    private static async Task<string> SignIn(HttpClient http, string api, string id, string device)
    {
        var answer = await Post(http, api, "sign_in", TimeSpan.Zero, Stopwatch.StartNew(), ("id_siswa", id), ("password", "xuexi123"),
            ("device_type", "Test PC"), ("device_uid", device));
        using var doc = JsonDocument.Parse(answer.Text);
        return doc.RootElement.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The caller reads the sending time before the call. PostAsync completes only once the body is
    /// buffered, so the receiving time covers the whole answer.
    /// </summary>
    private static async Task<Answer> Post(HttpClient http, string api, string endpoint, TimeSpan sent, Stopwatch clock, params (string, string)[] fields)
    {
        using var response = await http.PostAsync(api + endpoint,
            new FormUrlEncodedContent(fields.Prepend(("auth", TestServer.Key)).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        return new Answer(sent, clock.Elapsed, (int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task While_the_database_is_away_every_answer_is_an_envelope_with_the_reason_and_service_returns_with_it()
    {
        var (seeded, proxy, args) = await Prepare(deviceLimit: 20);
        // Disposal runs in reverse order: the server process goes first, then the relay, then the
        // database they depend on.
        await using var _ = seeded.Database;
        await using var __ = proxy;
        await using var server = await DevServerProcess.StartAsync(args);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Sixteen sessions, eight for each student and each with its own device, stay below the
        // device limit of 20.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 16).Select(n => SignIn(http, server.StudentApiBase, n % 2 == 0 ? "S1001" : "S1002", $"o{n}")));
        var clock = Stopwatch.StartNew();
        // On the clock the cut comes at 2 s, the return at 12 s and the end of the load at 15 s.
        TimeSpan cut = TimeSpan.FromSeconds(2), back = cut + TimeSpan.FromSeconds(10), end = back + TimeSpan.FromSeconds(3);
        var answers = new ConcurrentBag<Answer>();
        // Marks where the output stands now, so that the log checks cover only what is written
        // under load.
        var outputBefore = server.Output.Length;

        async Task Client(string token)
        {
            // Each client waits for its answer before asking again, so at most 16 requests are
            // open at once.
            for (var i = 0; clock.Elapsed < end; i++)
            {
                var endpoint = i % 2 == 0 ? "get_matchingquiz_progress_data" : "get_current_term";
                answers.Add(await Post(http, server.StudentApiBase, endpoint, clock.Elapsed, clock, ("token", token), ("lesson_plan_code", "MEANING-L1"), ("mode", "main")));
            }
        }

        var load = Task.WhenAll(tokens.Select(t => Task.Run(() => Client(t))));
        await Task.Delay(cut);
        proxy.Cut();
        // Subtracting the elapsed time aims the return at 12 s on the clock, whatever the steps
        // before it took.
        await Task.Delay(back - clock.Elapsed);
        proxy.Restore();
        await load;

        var all = answers.OrderBy(a => a.Sent).ToList();
        // A failure shows in the envelope's STATUS, not in the HTTP status, which stays 200 during
        // the outage too.
        Assert.All(all, a => Assert.Equal(200, a.Status));
        Assert.All(all, a => Assert.NotNull(a.Envelope("STATUS")));
        Assert.All(all.Where(a => a.Received < cut), a => Assert.Equal("SUCCESS", a.Envelope("STATUS")));
        // Requests under way at the cut or the return may end either way, so they are left out.
        // One sent at 2.1 s is skipped; one sent at 2.3 s and answered at 5 s counts.
        var away = all.Where(a => a.Sent > cut + TimeSpan.FromMilliseconds(200) && a.Received < back).ToList();
        Assert.NotEmpty(away);
        Assert.All(away, a => Assert.Equal(("FAILED", FailureReason.Unreachable), (a.Envelope("STATUS"), a.Envelope("ADD_INFO"))));
        // First throws if no request sent after the return succeeded. The success it finds must
        // have arrived within a second of the return.
        var firstBack = all.First(a => a.Sent >= back && a.Envelope("STATUS") == "SUCCESS");
        Assert.InRange(firstBack.Received - back, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.All(all.Where(a => a.Sent > back + TimeSpan.FromSeconds(1)), a => Assert.Equal("SUCCESS", a.Envelope("STATUS")));
        // One line per kind of failure per interval, never a stack trace per request.
        var log = server.Output[outputBefore..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // At least one line proves the outage was logged; the upper bound holds however many
        // requests failed.
        Assert.InRange(log.Length, 1, 8);
        Assert.All(log, line => Assert.DoesNotContain("   at ", line));
        Assert.Contains(log, line => line.Contains(FailureReason.Unreachable, StringComparison.Ordinal));
    }

    [PostgresFact]
    public async Task Two_processes_with_sixty_four_clients_each_fit_a_default_sized_database_without_a_failed_request()
    {
        // PostgreSQL's default max_connections is 100, of which 3 are kept for superusers.
        var (seeded, proxy, args) = await Prepare(deviceLimit: 140, maxConnections: 97);
        await using var _ = seeded.Database;
        await using var __ = proxy;
        var processes = await Task.WhenAll(DevServerProcess.StartAsync(args), DevServerProcess.StartAsync(args));
        await using var first = processes[0];
        await using var second = processes[1];
        var apis = new[] { first.StudentApiBase, second.StudentApiBase };
        // Each process serves 64 clients, so with 64 connections per server no request has to
        // queue inside the HTTP client.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { Timeout = TimeSpan.FromSeconds(60) };
        // Even clients use the first process as S1001, odd ones the second as S1002. Client n
        // later sends its token to the same process that issued it.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 128).Select(n => SignIn(http, apis[n % 2], n % 2 == 0 ? "S1001" : "S1002", $"b{n}")));
        var clock = Stopwatch.StartNew();
        var answers = new ConcurrentBag<(string Endpoint, Answer Answer)>();

        async Task Client(int n)
        {
            // Every third request stores a result under a name unique to client and round, such as
            // b5_2, and the rest only read. The wrong argument alternates too: 0 for i = 2, 1 for
            // i = 5.
            for (var i = 0; clock.Elapsed < TimeSpan.FromSeconds(5); i++)
            {
                (string, string)[] fields = i % 3 == 2 ? [("token", tokens[n]), .. TestResults.Fields($"b{n}_{i}", wrong: i % 2)]
                    : [("token", tokens[n]), ("lesson_plan_code", "MEANING-L1"), ("mode", "main")];
                var endpoint = (i % 3) switch { 0 => "get_current_term", 1 => "get_matchingquiz_progress_data", _ => "send_matchingquiz_result" };
                answers.Add((endpoint, await Post(http, apis[n % 2], endpoint, clock.Elapsed, clock, fields)));
            }
        }

        await Task.WhenAll(Enumerable.Range(0, 128).Select(n => Task.Run(() => Client(n))));

        // The endpoint stands on both sides so that a failure message names the one that failed.
        Assert.All(answers, a => Assert.Equal((a.Endpoint, 200, "SUCCESS"), (a.Endpoint, a.Answer.Status, a.Answer.Envelope("STATUS"))));
        Assert.Equal(0, proxy.Refused);
        // The arguments set no pool size, so two processes may together hold at most two default
        // pools.
        Assert.InRange(proxy.Peak, 1, 2 * DevServerOptions.DefaultPoolSize);
        // One row for each result sent shows that none was lost or stored twice; the filter
        // matches the b prefix used above.
        Assert.Equal(answers.Count(a => a.Endpoint == "send_matchingquiz_result"), seeded.CountRows("attempts", "session LIKE 'b%'"));
    }
}
