/*
 * Runs two servers over one database and checks that clients can treat them as one: a result sent
 * twice is stored once, the device limit holds across both, and a killed process loses nothing it
 * confirmed. The first two tests use an in-process server and its peer. The third stops the
 * in-process host after seeding and puts two real processes behind nginx on the same data. Each
 * test sends concurrent requests over HTTP, then counts rows in the database directly, and
 * AssertProgressAddsUp compares the progress rows with the stored attempts.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Npgsql;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class MultiServerTests
{
    private const int Clients = 50;
    private const int LoadClients = 24;
    private const string Story = "student_id = @s AND lesson_plan_code = 'MEANING-L1' AND mode = 'main' AND unit = 1 AND story = 1";
    private static readonly string[] Students = ["S1001", "S1002"];

    [Theory]
    [OnEveryStore]
    public async Task Two_servers_on_one_database_store_each_result_of_fifty_clients_once(Store store)
    {
        // Each client signs in from its own device, 25 per student, so the limit of 60 never gets
        // in the way.
        await using var server = await TestServer.StartAsync(store, deviceLimit: Clients + 10);
        await using var peer = await server.StartPeerAsync();
        var hosts = new[] { server.Host, peer };
        // Client n uses server n % 2 and student n % 2, so S1001 signs in only on the first server
        // and S1002 only on the peer. The results below go to both, so each token is also used on
        // a server that did not issue it.
        var tokens = await Task.WhenAll(Enumerable.Range(0, Clients).Select(n => server.SignInAsync(hosts[n % 2], Students[n % 2], device: $"d{n}")));
        var answers = new ConcurrentBag<(string Session, JsonElement Answer)>();

        // Each result goes to both servers at once, as a client would send it again to the other server after a stall.
        await Task.WhenAll(tokens.SelectMany((token, n) => Enumerable.Range(0, 10).SelectMany(i => hosts.Select(host => Task.Run(async () =>
        {
            // The session identifies a result across both copies: 50 clients times 10 results give
            // 500 sessions and 1000 requests.
            var session = $"c{n}_r{i}";
            var answer = await server.PostAsync(host, "send_matchingquiz_result", [("token", token), .. TestResults.Fields(session, wrong: i % 3)]);
            answers.Add((session, answer));
        })))));

        // The copy that comes second must also be told SUCCESS, or a client that resends would
        // take its stored result for a failure.
        Assert.All(answers, a => Assert.Equal("SUCCESS", a.Answer.GetProperty("STATUS").GetString()));
        foreach (var pair in answers.GroupBy(a => a.Session))
        {
            // Both copies name the one stored attempt, and exactly one of them stored it.
            Assert.Single(pair.Select(a => a.Answer.GetProperty("DATA").GetProperty("id_attempt").GetString()).Distinct());
            Assert.Single(pair, a => a.Answer.GetProperty("ADD_INFO").GetString() == "Result stored.");
        }
        // 500 rows from 1000 requests: more would mean a copy was stored twice, fewer that a
        // result was lost.
        Assert.Equal(Clients * 10, server.CountRows("attempts", "session LIKE 'c%'"));
        AssertProgressAddsUp(server.Database);
        // Either server answers the same progress, since neither keeps any of it in memory.
        var progress = await Task.WhenAll(hosts.Select(h => server.PostTextAsync(h, "get_matchingquiz_progress_data", ("token", tokens[0]),
            ("lesson_plan_code", "MEANING-L1"), ("mode", "main"))));
        Assert.Equal(progress[0], progress[1]);
    }

    [Theory]
    [OnEveryStore]
    public async Task New_devices_signing_in_at_once_on_two_servers_stay_within_the_device_limit(Store store)
    {
        await using var server = await TestServer.StartAsync(store, deviceLimit: 2);
        await using var peer = await server.StartPeerAsync();
        var hosts = new[] { server.Host, peer };

        // Ten different devices of one student, five per server, all compete for two places, so a
        // limit checked by each server on its own would let too many in.
        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(n => Task.Run(() => server.PostAsync(hosts[n % 2], "sign_in",
            ("id_siswa", "S1001"), ("password", "xuexi123"), ("device_type", "Test PC"), ("device_uid", $"new{n}")))));

        Assert.Equal(2, answers.Count(a => a.GetProperty("STATUS").GetString() == "SUCCESS"));
        Assert.Equal(2, server.CountRows("devices", "student_id = 'S1001'"));
        // A refused sign-in must leave neither a device row nor a token behind.
        Assert.Equal(2, server.CountRows("tokens", "student_id = 'S1001'"));
    }

    [Theory]
    [OnEveryStore]
    public async Task Through_nginx_a_process_killed_under_load_and_restarted_loses_no_confirmed_result(Store store)
    {
        // The block form disposes the seeded server last, after nginx and the surviving process
        // that work on its data.
        TestServer seeded;
        await using (seeded = await TestServer.StartAsync(store, deviceLimit: Clients + 10))
        {
            // The in-process server only seeds the database (with quick password hashes); the two processes share it.
            await seeded.Host.StopAsync();
            var ports = new[] { NginxBalancer.FreePort(), NginxBalancer.FreePort() };
            Assert.NotEqual(ports[0], ports[1]);
            // Both processes get the same data and differ only in port. The restart uses the same
            // arguments again, so the new process comes up where nginx expects it. On SQLite there
            // is no connection string, and the data folder alone leads to the database.
            string[] Args(int port) => ["--urls", $"http://127.0.0.1:{port}", "--data", seeded.DataDirectory, "--log", "--trusted-proxy", "127.0.0.1",
                .. seeded.Database.Connection is { } connection ? new[] { "--database", connection } : []];
            var started = await Task.WhenAll(DevServerProcess.StartAsync(Args(ports[0])), DevServerProcess.StartAsync(Args(ports[1])));
            var doomed = started[0];
            await using var survivor = started[1];
            DevServerProcess? restarted = null;
            await using var nginx = await NginxBalancer.StartAsync(ports);
            var api = nginx.BaseAddress + DevServerHost.StudentApiPath;
            // A timeout is not among the exceptions Post turns into null, so a request that hangs
            // for 30 s fails the test instead of being sent again.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // All times below are read from this one clock, so the send times, the kill and the
            // nginx mark can be compared.
            var clock = System.Diagnostics.Stopwatch.StartNew();

            // An answer the app can read, or null for what it would meet as a failure (a 502 from nginx, a cut connection).
            async Task<JsonElement?> Post(string endpoint, params (string, string)[] fields)
            {
                try
                {
                    using var response = await http.PostAsync(api + endpoint,
                        new FormUrlEncodedContent(fields.Prepend(("auth", TestServer.Key)).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
                    if (!response.IsSuccessStatusCode)
                    {
                        return null;
                    }
                    using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                    // The clone outlives the document, which is disposed on return.
                    return doc.RootElement.Clone();
                }
                catch (Exception e) when (e is HttpRequestException or JsonException or IOException)
                {
                    return null;
                }
            }

            var tokens = await Task.WhenAll(Enumerable.Range(0, LoadClients).Select(async n =>
                (await Post("sign_in", ("id_siswa", Students[n % 2]), ("password", "xuexi123"), ("device_type", "Test PC"),
                    ("device_uid", $"g{n}")))!.Value.GetProperty("DATA").GetProperty("token").GetString()!));
            // Stored is false when an earlier send was committed but went unanswered. Each such
            // entry needs at least one failed send, so with 400 sessions and 6 failures at least
            // 394 entries must be true.
            var confirmed = new ConcurrentBag<(string Session, bool Stored)>();
            var failedAt = new ConcurrentBag<TimeSpan>();
            var answered = 0;
            // Continuations run elsewhere, so the client that does the kill goes on with its load
            // instead of running the waiting test code.
            var killed = new TaskCompletionSource<TimeSpan>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var stop = new CancellationTokenSource();

            // Sends one result at a time and moves on only when it is answered. The stop signal is
            // read only between results, so an unanswered one is still repeated after it; that is
            // why the stored rows can equal the confirmed sessions at the end.
            async Task Client(int n)
            {
                for (var i = 0; !stop.IsCancellationRequested; i++)
                {
                    (string, string)[] result = [("token", tokens[n]), .. TestResults.Fields($"g{n}_r{i}", wrong: i % 3)];
                    while (true)
                    {
                        // Read before sending, because the later check asks when a failed request
                        // was sent, not when it failed.
                        var sentAt = clock.Elapsed;
                        if (await Post("send_matchingquiz_result", result) is { } answer)
                        {
                            Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
                            // Relies on TestResults.Fields putting the session last.
                            confirmed.Add((result[^1].Item2, answer.GetProperty("ADD_INFO").GetString() == "Result stored."));
                            break;
                        }
                        // No answer: the app sends the same result, same session, again.
                        failedAt.Add(sentAt);
                        await Task.Delay(20);
                    }
                    // The increment gives each client a different number, so just one of them sees
                    // 300 and kills the process, while the others are still sending.
                    if (Interlocked.Increment(ref answered) == 300)
                    {
                        doomed.Kill();
                        killed.TrySetResult(clock.Elapsed);
                    }
                }
            }

            var load = Task.WhenAll(Enumerable.Range(0, LoadClients).Select(n => Task.Run(() => Client(n))));
            TimeSpan markedDown;
            int servedByRestarted;
            try
            {
                var killedAt = await killed.Task.WaitAsync(TimeSpan.FromSeconds(60));
                markedDown = await Until(() => nginx.ErrorLog.Contains("upstream server temporarily disabled", StringComparison.Ordinal), clock);
                // The same process again on its port while the load goes on; nginx tries it once its fail_timeout is over.
                restarted = await DevServerProcess.StartAsync(Args(ports[0]));
                // Log lines from before this point are skipped, since the killed process also
                // answered with 200 on this address earlier.
                var before = nginx.AccessLog.Length;
                var doomedAddress = $"127.0.0.1:{ports[0]} 200";
                await Until(() => nginx.AccessLog.Skip(before).Count(line => line.EndsWith(doomedAddress, StringComparison.Ordinal)) >= 20, clock);
                servedByRestarted = nginx.AccessLog.Skip(before).Count(line => line.EndsWith(doomedAddress, StringComparison.Ordinal));
                Assert.True(killedAt <= markedDown);
            }
            finally
            {
                // The order matters: the clients loop until stopped, awaiting them brings up any
                // assertion that failed inside them, and only then is the killed process disposed.
                // In a finally, this also ends the load when a wait above fails.
                await stop.CancelAsync();
                await load;
                await doomed.DisposeAsync();
            }
            await using var back = restarted;

            Assert.True(servedByRestarted >= 20);
            Assert.True(!failedAt.IsEmpty, "no request failed, so the kill hit nothing in flight and tested nothing");
            // Only requests in flight at the kill, or sent before nginx had left the process out, may fail.
            Assert.All(failedAt, at => Assert.True(at < markedDown, $"a request sent at {at} failed though nginx had left the killed process out at {markedDown}"));
            var sessions = confirmed.Select(c => c.Session).ToList();
            Assert.Equal(sessions.Count, sessions.Distinct().Count());
            // Fewer rows would mean a confirmed result was lost, more that one was stored twice.
            Assert.Equal(sessions.Count, seeded.CountRows("attempts", "session LIKE 'g%'"));
            Assert.Equal(sessions.Count, seeded.CountRows("(SELECT DISTINCT student_id, session FROM attempts WHERE session LIKE 'g%')"));
            // A result the killed process had committed but not answered is answered "already stored" when sent again.
            Assert.InRange(confirmed.Count(c => c.Stored), sessions.Count - failedAt.Count, sessions.Count);
            AssertProgressAddsUp(seeded.Database);
            if (seeded.Database.Connection is { } used)
            {
                // The password was passed on the command line and all three processes log, so each
                // one's output is searched for it.
                var password = new NpgsqlConnectionStringBuilder(used).Password!;
                Assert.Contains("database: PostgreSQL", survivor.Output);
                Assert.DoesNotContain(password, doomed.Output + survivor.Output + restarted!.Output);
            }
        }
    }

    /// <summary>Waits (polling, as an operator's eye would) until the condition holds, and returns when it first did.</summary>
    private static async Task<TimeSpan> Until(Func<bool> condition, System.Diagnostics.Stopwatch clock)
    {
        var deadline = clock.Elapsed + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(clock.Elapsed < deadline, "waited 30 s in vain");
            await Task.Delay(10);
        }
        // Read after the condition was seen to hold, so it can be a little later than the event,
        // by about one 10 ms poll.
        return clock.Elapsed;
    }

    /// <summary>Each student's story row counts every stored try, and its points are those its perfect tries earned.</summary>
    private static void AssertProgressAddsUp(FreshDatabase database)
    {
        foreach (var student in Students)
        {
            var tries = database.CountRows("attempts", Story, ("@s", student));
            var perfect = database.CountRows("attempts", Story + " AND incorrect_total = 0", ("@s", student));
            // Ten points for each perfect try, at most 30: two perfect tries give 20, five give
            // 30.
            var point = (int)Math.Min(30, 10 * perfect);
            // As many different try numbers as rows means that no two concurrent results took the
            // same number.
            Assert.Equal(tries, database.CountRows($"(SELECT DISTINCT try_number FROM attempts WHERE {Story})", "1 = 1", ("@s", student)));
            // Exactly one row must carry both values, so a missing, doubled or outdated progress
            // row fails.
            Assert.Equal(1, database.CountRows("progress", Story + " AND tries = @tries AND point = @point",
                ("@s", student), ("@tries", (int)tries), ("@point", point)));
        }
    }
}
