using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlo.DevServer.Hosting;

namespace Tavlo.Bench;

/// <summary>
/// Requests per second and p99 latency of the dev server through nginx: the token call and the progress answer (for a
/// seeded student and for plans of 1, 10 and 100 units), on SQLite and, when TAVLO_BENCH_POSTGRES holds a connection
/// string, on PostgreSQL with one server process and with two; each as a ratio to a constant answer of a process on the
/// same CPUs behind the same nginx in the same run. Each server process is held to four CPUs of its own (taskset) when
/// the machine has twelve or more, nginx and the load to the rest.
/// </summary>
public static class ServerBench
{
    /// <summary>The variable naming the PostgreSQL database to measure on (created tables and seed stay there).</summary>
    public const string PostgresVariable = "TAVLO_BENCH_POSTGRES";

    private const int Connections = 64;
    private const double MaxP99Ms = 5;
    private static readonly TimeSpan Uploads = TimeSpan.FromSeconds(20);

    // A token call after a burst of uploads may be this much slower than a fresh process's, no more.
    private const double MinAfterUploads = 0.9;
    // Two equal processes measured in turns differ by up to 15 % in a round; rounds go on until the median of their ratios
    // is known to 2 %, so that a tenth is a difference and not the noise.
    private const int AfterUploadsRounds = 9;
    private const int MaxAfterUploadsRounds = 30;
    private const int Rounds = 5;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(2);
    // Long enough for the runtime to finish compiling each scenario's hot paths on one or two CPUs: measured from the
    // first second, a process on one CPU still runs a third of its requests through unoptimised code.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);

    private static readonly BenchCpus Cpus = BenchCpus.FromEnvironment();
    private static readonly string? FirstCpus = Cpus.FirstServer;
    private static readonly string? SecondCpus = Cpus.SecondServer;

    /// <summary>One measurement: the load goes to one URL (nginx); with UniqueSessions every request adds a "session" field
    /// of its own (quiz results, each one stored).</summary>
    /// <remarks>Servers are the processes behind the URL, started with --log: the student API answers a failure with an
    /// envelope and HTTP 200, which wrk counts as a success, so a warning in their log during a run marks it failed.</remarks>
    private sealed record Scenario(string Name, string Url, string Body, double TargetRatio, IReadOnlyList<DevServerProcess> Servers,
        bool UniqueSessions = false);

    private sealed record Figures(double Rps, double P99, bool Failures);

    public static async Task RunAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-server-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var wrk = FindWrk();
        Console.WriteLine($"server calls through nginx: {Connections} concurrent connections on loopback, {Rounds} interleaved rounds of {Round.TotalSeconds:0} s each after {WarmUp.TotalSeconds:0} s of warm-up, medians; load by {(wrk is null ? "HttpClient (saturates near 40 % of wrk's figures)" : "wrk")}; "
            + Cpus);
        try
        {
            var constantPort = NginxBalancer.FreePort();
            await using var constant = await ConstantServer.StartAsync(constantPort, FirstCpus);
            await using var constantNginx = await NginxBalancer.StartAsync([constantPort], workers: Cpus.NginxWorkers, cpus: Cpus.Nginx);
            // A form of the token calls' size, though the constant answer looks at no field of it.
            var peerForm = $"auth={DevServerOptions.DefaultApiKey}&token={new string('x', 43)}";
            var peer = new Scenario("constant answer (peer)", constantNginx.BaseAddress + "constant", peerForm, 1, []);

            var sqliteData = Path.Combine(data, "sqlite");
            var sqlitePort = NginxBalancer.FreePort();
            await using (var sqlite = await DevServerProcess.StartOnAsync(FirstCpus, "--urls", $"http://127.0.0.1:{sqlitePort}", "--data", sqliteData, "--log"))
            {
                await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(sqliteData, "tavlo.db")}");
                await HistoryFixture.WriteAsync(connection);
                await using var nginx = await NginxBalancer.StartAsync([sqlitePort], workers: Cpus.NginxWorkers, cpus: Cpus.Nginx);
                await MeasureServer(wrk, peer, "sqlite", nginx, [sqlite], judgedAlone: true);
                await MeasureAfterUploads(wrk, "sqlite", nginx, [sqlite],
                    port => DevServerProcess.StartOnAsync(FirstCpus, "--urls", $"http://127.0.0.1:{port}", "--data", sqliteData, "--log"));
            }
            if (Environment.GetEnvironmentVariable(PostgresVariable) is not { Length: > 0 } postgres)
            {
                Console.WriteLine($"PostgreSQL not measured: set {PostgresVariable} to a connection string of a database to use");
                return;
            }
            // Processes of their own, as deployed behind nginx; they share the data folder's content only.
            var ports = new[] { NginxBalancer.FreePort(), NginxBalancer.FreePort() };
            string[] Args(int port) => ["--urls", $"http://127.0.0.1:{port}", "--data", Path.Combine(data, "postgres"), "--database", postgres, "--trusted-proxy", "127.0.0.1", "--log"];
            await using var one = await DevServerProcess.StartOnAsync(FirstCpus, Args(ports[0]));
            await using (var connection = new Npgsql.NpgsqlConnection(postgres))
            {
                await HistoryFixture.WriteAsync(connection);
            }
            double oneRps;
            await using (var nginx = await NginxBalancer.StartAsync([ports[0]], workers: Cpus.NginxWorkers, cpus: Cpus.Nginx))
            {
                oneRps = await MeasureServer(wrk, peer, "postgres, 1 process", nginx, [one], judgedAlone: true);
                await MeasureAfterUploads(wrk, "postgres, 1 process", nginx, [one], port => DevServerProcess.StartOnAsync(FirstCpus, Args(port)));
            }
            await using var two = await DevServerProcess.StartOnAsync(SecondCpus, Args(ports[1]));
            await using (var nginx = await NginxBalancer.StartAsync(ports, workers: Cpus.NginxWorkers, cpus: Cpus.Nginx))
            {
                var twoRps = await MeasureServer(wrk, peer, "postgres, 2 processes", nginx, [one, two], judgedAlone: false);
                var scale = twoRps / oneRps;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  two processes / one, token call: {scale:0.00}x (target >= 1.60x)"));
                // Without a one-process figure there is no gain to judge, not an infinite one.
                Summary.Add("server postgres token call: 2 processes / 1", Summary.Format($"{scale:0.00}x"), ">= 1.60x", oneRps > 0 && double.IsFinite(scale) && scale >= 1.6);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The token call and the progress answers through nginx, taking turns with the peer; returns the token call's requests per second.</summary>
    /// <remarks>The ratio and p99 targets hold for one process; two are judged by their gain over one.</remarks>
    private static async Task<double> MeasureServer(string? wrk, Scenario peer, string store, NginxBalancer nginx, IReadOnlyList<DevServerProcess> servers,
        bool judgedAlone)
    {
        var api = nginx.BaseAddress + DevServerHost.StudentApiPath;
        var seeded = TokenForm(await SignIn(api, "S1001"));
        var progress = "get_matchingquiz_progress_data";
        List<Scenario> scenarios =
        [
            new($"{store} get_current_term (token call)", api + "get_current_term", seeded, 0.5, servers),
            new($"{store} progress, seeded student", api + progress, $"{seeded}&lesson_plan_code=MEANING-L1&mode=main", 0.25, servers),
        ];
        foreach (var units in HistoryFixture.Units)
        {
            var form = TokenForm(await SignIn(api, HistoryFixture.Student(units)));
            scenarios.Add(new($"{store} progress, {units} unit{(units == 1 ? "" : "s")}", api + progress,
                $"{form}&lesson_plan_code={HistoryFixture.Plan(units)}&mode=main", 0, servers));
        }
        Scenario[] all = [peer, .. scenarios];
        foreach (var s in all)
        {
            // An unmeasured run first, so that neither the server's nor the client's first calls count.
            await Load(wrk, s, WarmUp);
        }
        // Taking turns, so that the peer and the calls see the same machine load.
        var rounds = new Figures[all.Length, Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < all.Length; i++)
            {
                rounds[i, r] = await Load(wrk, all[i], Round);
            }
        }
        var figures = Enumerable.Range(0, all.Length).Select(i =>
        {
            var runs = Enumerable.Range(0, Rounds).Select(r => rounds[i, r]).ToArray();
            return new Figures(Median(runs.Select(x => x.Rps)), Median(runs.Select(x => x.P99)), runs.Any(x => x.Failures));
        }).ToArray();
        var peerRps = figures[0].Rps;
        for (int i = 0; i < all.Length; i++)
        {
            var (s, f) = (all[i], figures[i]);
            var ratio = f.Rps / peerRps;
            var perRound = new RoundRatios();
            for (int r = 0; r < Rounds; r++) perRound.Add(rounds[i, r].Rps, rounds[0, r].Rps);
            var judged = judgedAlone && s.TargetRatio > 0 && i > 0;
            var verdict = f.Failures ? "  FAILED REQUESTS" : !judged ? "" : ratio >= s.TargetRatio && (s.TargetRatio < 0.5 || f.P99 <= MaxP99Ms) ? "  ok" : "  BELOW TARGET";
            var target = i == 0 ? "(the peer)" : judged ? $"(target >= {s.TargetRatio:0.00}{(s.TargetRatio >= 0.5 ? $", p99 <= {MaxP99Ms} ms" : "")})" : "(measured)";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.Name,-48} {f.Rps,10:0} req/s  p99 {f.P99,6:0.00} ms  ratio {ratio,5:0.00} {(i == 0 ? "" : perRound.SpreadText + " ")}{target}{verdict}"));
            if (i == 0) continue;
            string name = "server " + s.Name + ", " + Connections + " clients";
            if (judged)
            {
                Summary.Add(name + ": / constant answer", Summary.Format($"{ratio:0.00}x ({f.Rps:0} req/s)"), Summary.Format($">= {s.TargetRatio:0.00}x"), !f.Failures && ratio >= s.TargetRatio);
                if (s.TargetRatio >= 0.5)
                {
                    Summary.Add(name + ": p99", Summary.Format($"{f.P99:0.00} ms"), Summary.Format($"<= {MaxP99Ms} ms"), !f.Failures && f.Rps > 0 && f.P99 <= MaxP99Ms);
                }
            }
            else
            {
                Summary.Add(name + ": / constant answer", Summary.Format($"{ratio:0.00}x ({f.Rps:0} req/s)"), "none set", f.Failures ? false : null);
            }
        }
        // Cost per answer is the inverse of the rate; growing no faster than the history means each tenfold step costs at most tenfold.
        var first = all.Length - HistoryFixture.Units.Length;
        for (int i = first + 1; i < all.Length; i++)
        {
            var growth = figures[i - 1].Rps / figures[i].Rps;
            var step = (double)HistoryFixture.Units[i - first] / HistoryFixture.Units[i - first - 1];
            Summary.Add(Summary.Format($"server {store} progress cost, {HistoryFixture.Units[i - first]} units / {HistoryFixture.Units[i - first - 1]}"),
                Summary.Format($"{growth:0.00}x"), Summary.Format($"<= {step:0}x (linear)"), growth <= step);
        }
        return figures[1].Rps;
    }

    /// <summary>The token call of a process that stored quiz results for a while against a fresh process on the same CPUs and
    /// the same data, the two taking turns.</summary>
    private static async Task MeasureAfterUploads(string? wrk, string store, NginxBalancer nginx, IReadOnlyList<DevServerProcess> servers,
        Func<int, Task<DevServerProcess>> startFresh)
    {
        var api = nginx.BaseAddress + DevServerHost.StudentApiPath;
        var form = TokenForm(await SignIn(api, "S1001"));
        var tokenCall = new Scenario($"{store} get_current_term (token call)", api + "get_current_term", form, 0.5, servers);
        var pairing = Uri.EscapeDataString("你(nǐ[3]) 好(hǎo[3]):hello:hello");
        var uploads = new Scenario($"{store} send_matchingquiz_result", api + "send_matchingquiz_result",
            $"{form}&lesson_plan_code=MEANING-L1&unit=1&story=1&product_code=x&mode=main&score=100&time=01:05&incorrect_total=0&correct_total=1&pairing={pairing}",
            0, servers, UniqueSessions: true);
        var stored = await Load(wrk, uploads, Uploads);

        var port = NginxBalancer.FreePort();
        await using var fresh = await startFresh(port);
        await using var freshNginx = await NginxBalancer.StartAsync([port], workers: Cpus.NginxWorkers, cpus: Cpus.Nginx);
        var freshApi = freshNginx.BaseAddress + DevServerHost.StudentApiPath;
        var freshForm = TokenForm(await SignIn(freshApi, "S1001"));
        var freshCall = tokenCall with { Name = $"{store} get_current_term, fresh process", Url = freshApi + "get_current_term", Body = freshForm, Servers = [fresh] };
        await Load(wrk, freshCall, WarmUp);

        var ratio = new RoundRatios();
        var failures = stored.Failures;
        while (ratio.Rounds < AfterUploadsRounds || (!ratio.Settled && ratio.Rounds < MaxAfterUploadsRounds))
        {
            var after = await Load(wrk, tokenCall, Round);
            var first = await Load(wrk, freshCall, Round);
            failures |= after.Failures || first.Failures;
            ratio.Add(after.Rps, first.Rps);
        }
        var kept = ratio.Median;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {tokenCall.Name + " after uploads",-48} {kept:0.00} of a fresh process {ratio.SpreadText}, after {Uploads.TotalSeconds:0} s of uploads at {stored.Rps:0} results/s (target >= {MinAfterUploads:0.00}){(failures ? "  FAILED REQUESTS" : "")}"));
        Summary.Add($"server {store} token call after {Uploads.TotalSeconds:0} s of uploads / fresh process", Summary.Format($"{kept:0.00}x"),
            Summary.Format($">= {MinAfterUploads:0.00}x"), !failures && kept >= MinAfterUploads);
    }

    /// <summary>One run of a scenario; failed when wrk saw an error status or a socket error, or a server logged a failure.</summary>
    private static async Task<Figures> Load(string? wrk, Scenario s, TimeSpan duration)
    {
        var logged = s.Servers.Select(p => p.Output.Length).ToArray();
        var (rps, p99, failures) = wrk is null ? await RunHttpClient(s.Url, s.Body, s.UniqueSessions, Connections, duration)
            : await RunWrk(wrk, s.Name, s.Url, s.Body, s.UniqueSessions, Connections, duration);
        if (rps <= 0)
        {
            Console.WriteLine($"  {s.Name}: no request answered in {duration.TotalSeconds:0} s");
            failures = true;
        }
        for (var i = 0; i < s.Servers.Count; i++)
        {
            var added = s.Servers[i].Output[logged[i]..];
            if (added.Split('\n').FirstOrDefault(line => line.StartsWith("warn", StringComparison.Ordinal) || line.StartsWith("fail", StringComparison.Ordinal)) is { } line)
            {
                Console.WriteLine($"  {s.Name}: server {i + 1} logged: {line}");
                failures = true;
            }
        }
        return new Figures(rps, p99, failures);
    }

    private static string TokenForm(string token) => $"auth={DevServerOptions.DefaultApiKey}&token={Uri.EscapeDataString(token)}";

    private static async Task<string> SignIn(string api, string student)
    {
        using var http = new HttpClient();
        using var response = await http.PostAsync(api + "sign_in", new FormUrlEncodedContent(
        [
            new("auth", DevServerOptions.DefaultApiKey), new("id_siswa", student), new("password", "xuexi123"),
            new("device_type", "bench"), new("device_uid", "bench-device"),
        ]));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    private static string? FindWrk()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, "wrk");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static async Task<(double Rps, double P99, bool Failures)> RunWrk(string wrk, string name, string url, string body, bool uniqueSessions,
        int connections, TimeSpan duration)
    {
        var script = Path.GetTempFileName();
        await File.WriteAllTextAsync(script, uniqueSessions
            // Every wrk thread runs a Lua state of its own, numbered here, so sessions never repeat across threads.
            ? $$"""
                local threads = 0
                function setup(thread)
                  threads = threads + 1
                  thread:set("id", threads)
                end
                local n = 0
                local tag = tostring(os.time())
                request = function()
                  n = n + 1
                  return wrk.format("POST", nil, { ["Content-Type"] = "application/x-www-form-urlencoded" }, "{{body}}&session=b" .. tag .. "_" .. id .. "_" .. n)
                end
                """
            : $"""
                wrk.method = "POST"
                wrk.body = "{body}"
                wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
                """);
        string[] args = ["-t", Math.Min(Cpus.LoadThreads, connections).ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", $"{duration.TotalSeconds:0}s", "--latency", "-s", script, url];
        var start = new ProcessStartInfo(Cpus.Load is null ? wrk : "taskset", Cpus.Load is null ? args : ["-c", Cpus.Load, wrk, .. args])
        {
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        File.Delete(script);
        double rps = 0, p99 = double.NaN;
        var failures = false;
        foreach (var line in output.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("Requests/sec:", StringComparison.Ordinal))
            {
                rps = double.Parse(t["Requests/sec:".Length..].Trim(), CultureInfo.InvariantCulture);
            }
            else if (t.StartsWith("99%", StringComparison.Ordinal))
            {
                p99 = ParseWrkTime(t[3..].Trim());
            }
            else if (t.StartsWith("Non-2xx", StringComparison.Ordinal) || t.StartsWith("Socket errors", StringComparison.Ordinal))
            {
                Console.WriteLine($"  {name}: {t}");
                failures = true;
            }
        }
        return (rps, p99, failures);
    }

    private static double ParseWrkTime(string text)
    {
        foreach (var (unit, factor) in new[] { ("us", 0.001), ("ms", 1.0), ("s", 1000.0) })
        {
            if (text.EndsWith(unit, StringComparison.Ordinal))
            {
                return double.Parse(text[..^unit.Length], CultureInfo.InvariantCulture) * factor;
            }
        }
        return double.NaN;
    }

    private static async Task<(double Rps, double P99, bool Failures)> RunHttpClient(string url, string body, bool uniqueSessions, int connections, TimeSpan duration)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections });
        var latencies = new List<double>[connections];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async i =>
        {
            var mine = latencies[i] = new List<double>();
            while (clock.Elapsed < duration)
            {
                var begin = Stopwatch.GetTimestamp();
                var form = uniqueSessions ? $"{body}&session=b{Guid.NewGuid():N}" : body;
                using var content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded");
                using var response = await http.PostAsync(url, content);
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failures);
                }
                mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            }
        }));
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / clock.Elapsed.TotalSeconds, all[(int)(all.Length * 0.99)], failures > 0);
    }
}
