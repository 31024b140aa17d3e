using System.Collections.Concurrent;
using System.Text.Json;
using Npgsql;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class MultiServerTests
{
    private const int Clients = 50;
    private const string Story = "student_id = @s AND lesson_plan_code = 'MEANING-L1' AND mode = 'main' AND unit = 1 AND story = 1";
    private static readonly string[] Students = ["S1001", "S1002"];

    [Theory]
    [OnEveryStore]
    public async Task Two_servers_on_one_database_store_each_result_of_fifty_clients_once(Store store)
    {
        await using var server = await TestServer.StartAsync(store, deviceLimit: Clients + 10);
        await using var peer = await server.StartPeerAsync();
        var hosts = new[] { server.Host, peer };
        var tokens = await Task.WhenAll(Enumerable.Range(0, Clients).Select(n => server.SignInAsync(hosts[n % 2], Students[n % 2], device: $"d{n}")));
        var answers = new ConcurrentBag<(string Session, JsonElement Answer)>();

        // Each result goes to both servers at once, as a client would send it again to the other server after a stall.
        await Task.WhenAll(tokens.SelectMany((token, n) => Enumerable.Range(0, 10).SelectMany(i => hosts.Select(host => Task.Run(async () =>
        {
            var session = $"c{n}_r{i}";
            var answer = await server.PostAsync(host, "send_matchingquiz_result", [("token", token), .. TestResults.Fields(session, wrong: i % 3)]);
            answers.Add((session, answer));
        })))));

        Assert.All(answers, a => Assert.Equal("SUCCESS", a.Answer.GetProperty("STATUS").GetString()));
        foreach (var pair in answers.GroupBy(a => a.Session))
        {
            // Both copies name the one stored attempt, and exactly one of them stored it.
            Assert.Single(pair.Select(a => a.Answer.GetProperty("DATA").GetProperty("id_attempt").GetString()).Distinct());
            Assert.Single(pair, a => a.Answer.GetProperty("ADD_INFO").GetString() == "Result stored.");
        }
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

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(n => Task.Run(() => server.PostAsync(hosts[n % 2], "sign_in",
            ("id_siswa", "S1001"), ("password", "xuexi123"), ("device_type", "Test PC"), ("device_uid", $"new{n}")))));

        Assert.Equal(2, answers.Count(a => a.GetProperty("STATUS").GetString() == "SUCCESS"));
        Assert.Equal(2, server.CountRows("devices", "student_id = 'S1001'"));
        Assert.Equal(2, server.CountRows("tokens", "student_id = 'S1001'"));
    }

    [Theory]
    [OnEveryStore]
    public async Task A_server_process_killed_mid_load_leaves_the_other_serving_and_resent_results_stored_once(Store store)
    {
        TestServer seeded;
        await using (seeded = await TestServer.StartAsync(store, deviceLimit: Clients + 10))
        {
            // The in-process server only seeds the database (with quick password hashes); the two processes share it.
            await seeded.Host.StopAsync();
            string[] args = ["--urls", "http://127.0.0.1:0", "--data", seeded.DataDirectory, "--log",
                .. seeded.Database.Connection is { } connection ? new[] { "--database", connection } : []];
            var started = await Task.WhenAll(DevServerProcess.StartAsync(args), DevServerProcess.StartAsync(args));
            await using var doomed = started[0];
            await using var survivor = started[1];
            var apis = new[] { doomed.StudentApiBase, survivor.StudentApiBase };
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

            async Task<JsonElement> Post(string api, string endpoint, params (string, string)[] fields)
            {
                using var response = await http.PostAsync(api + endpoint,
                    new FormUrlEncodedContent(fields.Prepend(("auth", TestServer.Key)).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
                using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                return doc.RootElement.Clone();
            }

            var tokens = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async n =>
                (await Post(apis[n % 2], "sign_in", ("id_siswa", Students[n % 2]), ("password", "xuexi123"), ("device_type", "Test PC"),
                    ("device_uid", $"p{n}"))).GetProperty("DATA").GetProperty("token").GetString()!));
            const int perClient = 12;
            var answered = 0;
            var resent = 0;
            var stored = 0;

            async Task Client(int n)
            {
                var api = apis[n % 2];
                for (var i = 0; i < perClient; i++)
                {
                    (string, string)[] result = [("token", tokens[n]), .. TestResults.Fields($"p{n}_r{i}", wrong: i % 3)];
                    JsonElement answer;
                    try
                    {
                        answer = await Post(api, "send_matchingquiz_result", result);
                    }
                    catch (HttpRequestException) when (api == apis[0])
                    {
                        // No answer from the killed server: the same result, same session, goes to the other one.
                        api = apis[1];
                        Interlocked.Increment(ref resent);
                        answer = await Post(api, "send_matchingquiz_result", result);
                    }
                    Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
                    if (answer.GetProperty("ADD_INFO").GetString() == "Result stored.")
                    {
                        Interlocked.Increment(ref stored);
                    }
                    if (Interlocked.Increment(ref answered) == Clients * perClient / 3)
                    {
                        doomed.Kill();
                    }
                }
            }

            await Task.WhenAll(Enumerable.Range(0, Clients).Select(n => Task.Run(() => Client(n))));

            Assert.True(resent > 0, "no client had to turn to the other server, so the kill came too late to test anything");
            Assert.Equal(Clients * perClient, seeded.CountRows("attempts", "session LIKE 'p%'"));
            Assert.Equal(Clients * perClient, seeded.CountRows("(SELECT DISTINCT student_id, session FROM attempts WHERE session LIKE 'p%')"));
            // A result the killed server had committed but not answered is answered "already stored" by the other one.
            Assert.InRange(stored, Clients * perClient - resent, Clients * perClient);
            AssertProgressAddsUp(seeded.Database);
            Assert.Equal("SUCCESS", (await Post(apis[1], "token_sign_in", ("token", tokens[0]))).GetProperty("STATUS").GetString());
            if (seeded.Database.Connection is { } used)
            {
                var password = new NpgsqlConnectionStringBuilder(used).Password!;
                Assert.Contains("database: PostgreSQL", survivor.Output);
                Assert.DoesNotContain(password, doomed.Output + survivor.Output);
            }
        }
    }

    /// <summary>Each student's story row counts every stored try, and its points are those its perfect tries earned.</summary>
    private static void AssertProgressAddsUp(FreshDatabase database)
    {
        foreach (var student in Students)
        {
            var tries = database.CountRows("attempts", Story, ("@s", student));
            var perfect = database.CountRows("attempts", Story + " AND incorrect_total = 0", ("@s", student));
            var point = (int)Math.Min(30, 10 * perfect);
            Assert.Equal(tries, database.CountRows($"(SELECT DISTINCT try_number FROM attempts WHERE {Story})", "1 = 1", ("@s", student)));
            Assert.Equal(1, database.CountRows("progress", Story + " AND tries = @tries AND point = @point",
                ("@s", student), ("@tries", (int)tries), ("@point", point)));
        }
    }
}
