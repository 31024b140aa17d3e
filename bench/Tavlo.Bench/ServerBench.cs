using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tavlo.DevServer.Hosting;

namespace Tavlo.Bench;

/// <summary>
/// Requests per second and p99 latency of the dev server's token calls and progress answer, on SQLite and, when
/// TAVLO_BENCH_POSTGRES holds a connection string, on PostgreSQL with one server process and with two; each as a
/// ratio to a constant endpoint in the same run.
/// </summary>
public static class ServerBench
{
    /// <summary>The variable naming the PostgreSQL database to measure on (created tables and seed stay there).</summary>
    public const string PostgresVariable = "TAVLO_BENCH_POSTGRES";

    private const int Connections = 64;
    private const double MaxP99Ms = 5;
    private static readonly TimeSpan Uploads = TimeSpan.FromSeconds(20);

    // A token call after a burst of uploads may be this much slower than before it, no more.
    private const double MinAfterUploads = 0.9;
    private const int Rounds = 3;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    /// <summary>One measurement: the load is spread evenly over the URLs, one a server process; with UniqueSessions every
    /// request adds a "session" field of its own (quiz results, each one stored).</summary>
    private sealed record Scenario(string Name, string[] Urls, string Body, double FloorRps, double TargetRatio, bool UniqueSessions = false);

    public static async Task RunAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-server-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var wrk = FindWrk();
        Console.WriteLine($"server calls: {Connections} concurrent connections on loopback, {Rounds} interleaved rounds of {Round.TotalSeconds:0} s each after {WarmUp.TotalSeconds:0} s of warm-up, medians; load by {(wrk is null ? "HttpClient (saturates near 40 % of wrk's figures)" : "wrk")}");
        try
        {
            await using var constant = await StartConstantEndpoint();
            // A form of the token calls' size, though the constant endpoint looks at no field of it.
            var peerForm = $"auth={DevServerOptions.DefaultApiKey}&token={new string('x', 43)}";
            var peer = new Scenario("constant envelope (peer)", [constant.Urls.First() + "/constant"], peerForm, 0, 1);
            await using (var host = await DevServerHost.StartAsync(new DevServerOptions { DataDirectory = Path.Combine(data, "sqlite"), PasswordIterations = 1_000 }))
            {
                await MeasureServer(wrk, peer, "sqlite", [host.StudentApiBase], judged: true);
            }
            if (Environment.GetEnvironmentVariable(PostgresVariable) is not { Length: > 0 } postgres)
            {
                Console.WriteLine($"PostgreSQL not measured: set {PostgresVariable} to a connection string of a database to use");
                return;
            }
            // Processes of their own, as deployed behind a load balancer; they share the data folder's content only.
            string[] args = ["--urls", "http://127.0.0.1:0", "--data", Path.Combine(data, "postgres"), "--database", postgres];
            await using (var one = await DevServerProcess.StartAsync(args))
            {
                await MeasureServer(wrk, peer, "postgres, 1 process", [one.StudentApiBase], judged: false);
                await using var two = await DevServerProcess.StartAsync(args);
                await MeasureServer(wrk, peer, "postgres, 2 processes", [one.StudentApiBase, two.StudentApiBase], judged: false);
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

    /// <summary>The token calls and the progress answer of servers sharing one database, the token signed in on the first, taking turns with the peer.</summary>
    /// <remarks>The targets hold for the embedded SQLite file; a database reached over the network is measured, not judged.</remarks>
    private static async Task MeasureServer(string? wrk, Scenario peer, string store, string[] apis, bool judged)
    {
        var token = await SignIn(apis[0]);
        var tokenForm = $"auth={DevServerOptions.DefaultApiKey}&token={Uri.EscapeDataString(token)}";
        var progressForm = $"{tokenForm}&lesson_plan_code=MEANING-L1&mode=main";
        Scenario[] scenarios =
        [
            new($"{store} get_account_status", [.. apis.Select(a => a + "get_account_status")], tokenForm, judged ? 10_000 : 0, 0.5),
            new($"{store} get_current_term", [.. apis.Select(a => a + "get_current_term")], tokenForm, judged ? 10_000 : 0, 0.5),
            new($"{store} get_matchingquiz_progress_data", [.. apis.Select(a => a + "get_matchingquiz_progress_data")], progressForm, judged ? 3_000 : 0, 0.25),
        ];
        Scenario[] all = [peer, .. scenarios];
        var medians = await MeasureRounds(wrk, all);
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            var (rps, p99, failures) = medians[i];
            var ratio = rps / medians[0].Rps;
            var verdict = failures ? "  FAILED REQUESTS" : s.FloorRps == 0 ? "" : (rps >= s.FloorRps && p99 <= MaxP99Ms && ratio >= s.TargetRatio ? "  ok" : "  BELOW TARGET");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.Name,-48} {rps,10:0} req/s  p99 {p99,6:0.00} ms  ratio {ratio,5:0.00} {(i == 0 ? "(the peer)" : s.FloorRps == 0 ? "(measured, not judged)" : $"(target >= {s.TargetRatio:0.00}, >= {s.FloorRps:0} req/s, p99 <= {MaxP99Ms} ms)")}{verdict}"));
            if (i == 0) continue;
            string name = "server " + s.Name + ", " + Connections + " clients";
            if (s.FloorRps > 0)
            {
                Summary.Add(name + ": req/s", Summary.Format($"{rps:0}"), Summary.Format($">= {s.FloorRps:0}"), !failures && rps >= s.FloorRps);
                Summary.Add(name + ": p99", Summary.Format($"{p99:0.00} ms"), Summary.Format($"<= {MaxP99Ms} ms"), !failures && p99 <= MaxP99Ms);
                Summary.Add(name + ": / constant endpoint", Summary.Format($"{ratio:0.00}x"), Summary.Format($">= {s.TargetRatio:0.00}x"), !failures && ratio >= s.TargetRatio);
            }
            else
            {
                Summary.Add(name + ": / constant endpoint", Summary.Format($"{ratio:0.00}x ({rps:0} req/s)"), "none set", null);
            }
        }
        if (judged)
        {
            await MeasureAfterUploads(wrk, peer, store, scenarios[1], medians[2].Rps / medians[0].Rps, tokenForm, apis);
        }
    }

    /// <summary>The token call again after the same process stored quiz results for a while, as a ratio to its figure before.</summary>
    private static async Task MeasureAfterUploads(string? wrk, Scenario peer, string store, Scenario tokenCall, double before, string tokenForm, string[] apis)
    {
        var pairing = Uri.EscapeDataString("你(nǐ[3]) 好(hǎo[3]):hello:hello");
        var result = $"{tokenForm}&lesson_plan_code=MEANING-L1&unit=1&story=1&product_code=x&mode=main&score=100&time=01:05"
            + $"&incorrect_total=0&correct_total=1&pairing={pairing}";
        var uploads = new Scenario($"{store} send_matchingquiz_result", [.. apis.Select(a => a + "send_matchingquiz_result")], result, 0, 0, UniqueSessions: true);
        var (uploadRps, _, uploadFailures) = await Load(wrk, uploads, Uploads);
        var medians = await MeasureRounds(wrk, [peer, tokenCall]);
        var after = medians[1].Rps / medians[0].Rps;
        var kept = after / before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {tokenCall.Name + " after uploads",-48} {medians[1].Rps,10:0} req/s  p99 {medians[1].P99,6:0.00} ms  ratio {after,5:0.00} ({kept:0.00} of before; {Uploads.TotalSeconds:0} s of uploads at {uploadRps:0} results/s first){(uploadFailures ? "  FAILED REQUESTS" : "")}"));
        Summary.Add($"server {tokenCall.Name} after {Uploads.TotalSeconds:0} s of uploads: / before", Summary.Format($"{kept:0.00}x"),
            Summary.Format($">= {MinAfterUploads:0.00}x"), !uploadFailures && !medians[1].Failures && kept >= MinAfterUploads);
    }

    /// <summary>The scenarios' medians over interleaved rounds after a warm-up of each; the first is the peer.</summary>
    private static async Task<(double Rps, double P99, bool Failures)[]> MeasureRounds(string? wrk, Scenario[] all)
    {
        foreach (var s in all)
        {
            // An unmeasured run first, so that neither the server's nor the client's first calls count.
            await Load(wrk, s, WarmUp);
        }
        // Taking turns, so that the peer and the calls see the same machine load.
        var rounds = new (double Rps, double P99, bool Failures)[all.Length, Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < all.Length; i++)
            {
                rounds[i, r] = await Load(wrk, all[i], Round);
            }
        }
        return [.. Enumerable.Range(0, all.Length).Select(i =>
        {
            var runs = Enumerable.Range(0, Rounds).Select(r => rounds[i, r]).ToArray();
            return (Median(runs.Select(x => x.Rps)), Median(runs.Select(x => x.P99)), runs.Any(x => x.Failures));
        })];
    }

    /// <summary>One run of a scenario: its connections split over its servers as a load balancer would spread them.</summary>
    private static async Task<(double Rps, double P99, bool Failures)> Load(string? wrk, Scenario s, TimeSpan duration)
    {
        var runs = await Task.WhenAll(s.Urls.Select((url, i) =>
        {
            var connections = Connections / s.Urls.Length + (i < Connections % s.Urls.Length ? 1 : 0);
            return wrk is null ? RunHttpClient(url, s.Body, s.UniqueSessions, connections, duration) : RunWrk(wrk, s.Name, url, s.Body, s.UniqueSessions, connections, duration);
        }));
        return (runs.Sum(r => r.Rps), runs.Max(r => r.P99), runs.Any(r => r.Failures));
    }

    private static async Task<string> SignIn(string api)
    {
        using var http = new HttpClient();
        using var response = await http.PostAsync(api + "sign_in", new FormUrlEncodedContent(
        [
            new("auth", DevServerOptions.DefaultApiKey), new("id_siswa", "S1001"), new("password", "xuexi123"),
            new("device_type", "bench"), new("device_uid", "bench-device"),
        ]));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    private static async Task<WebApplication> StartConstantEndpoint()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var body = Encoding.UTF8.GetBytes("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"id_siswa\":\"S1001\",\"account_status\":\"ACTIVE\"},\"ADD_INFO\":\"ACTIVE\"}");
        app.MapPost("/constant", (RequestDelegate)(async http =>
        {
            await http.Request.ReadFormAsync();
            http.Response.ContentType = "application/json; charset=utf-8";
            http.Response.ContentLength = body.Length;
            await http.Response.Body.WriteAsync(body);
        }));
        await app.StartAsync();
        return app;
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
        var start = new ProcessStartInfo(wrk, ["-t", Math.Min(4, connections).ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", $"{duration.TotalSeconds:0}s", "--latency", "-s", script, url])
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
