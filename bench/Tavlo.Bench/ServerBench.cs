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

/// <summary>Requests per second and p99 latency of the dev server's token calls, as ratios to a constant endpoint.</summary>
public static class ServerBench
{
    private const int Connections = 64;
    private const double MaxP99Ms = 20;
    private const int Rounds = 3;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    private sealed record Scenario(string Name, string Url, string Body, double FloorRps, double TargetRatio);

    public static async Task RunAsync()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-server-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDirectory = data, PasswordIterations = 1_000 });
        await using var constant = await StartConstantEndpoint();
        var token = await SignIn(host);
        var key = DevServerOptions.DefaultApiKey;
        var tokenForm = $"auth={key}&token={Uri.EscapeDataString(token)}";
        var progressForm = $"{tokenForm}&lesson_plan_code=MEANING-L1&mode=main";
        var scenarios = new List<Scenario>
        {
            new("constant envelope (peer)", constant.Urls.First() + "/constant", tokenForm, 0, 1),
            new("get_account_status", host.StudentApiBase + "get_account_status", tokenForm, 10_000, 0.5),
        };
        foreach (var extra in ExtraScenarios(host, tokenForm, progressForm))
        {
            scenarios.Add(extra);
        }

        var wrk = FindWrk();
        Console.WriteLine($"server token calls: {Connections} concurrent connections on loopback, {Rounds} interleaved rounds of {Round.TotalSeconds:0} s each after {WarmUp.TotalSeconds:0} s of warm-up, medians; load by {(wrk is null ? "HttpClient (saturates near 40 % of wrk's figures)" : "wrk")}");
        Task<(double Rps, double P99, bool Failures)> Load(Scenario s, TimeSpan duration) => wrk is null ? RunHttpClient(s, duration) : RunWrk(wrk, s, duration);
        foreach (var s in scenarios)
        {
            // An unmeasured run first, so that neither the server's nor the client's first calls count.
            await Load(s, WarmUp);
        }
        // Taking turns, so that the peer and the token calls see the same machine load.
        var rounds = new (double Rps, double P99, bool Failures)[scenarios.Count, Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < scenarios.Count; i++)
            {
                rounds[i, r] = await Load(scenarios[i], Round);
            }
        }
        double peer = 0;
        for (int i = 0; i < scenarios.Count; i++)
        {
            var s = scenarios[i];
            var all = Enumerable.Range(0, Rounds).Select(r => rounds[i, r]).ToArray();
            double rps = Median(all.Select(x => x.Rps)), p99 = Median(all.Select(x => x.P99));
            bool failures = all.Any(x => x.Failures);
            if (peer == 0)
            {
                peer = rps;
            }
            var ratio = rps / peer;
            var verdict = failures ? "  FAILED REQUESTS" : s.FloorRps == 0 ? "" : (rps >= s.FloorRps && p99 <= MaxP99Ms && ratio >= s.TargetRatio ? "  ok" : "  BELOW TARGET");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.Name,-32} {rps,10:0} req/s  p99 {p99,6:0.00} ms  ratio {ratio,5:0.00} {(s.FloorRps == 0 ? "(the peer)" : $"(target >= {s.TargetRatio:0.00}, >= {s.FloorRps:0} req/s, p99 <= {MaxP99Ms} ms)")}{verdict}"));
            if (s.FloorRps > 0)
            {
                string name = "server " + s.Name + ", " + Connections + " clients";
                Summary.Add(name + ": req/s", Summary.Format($"{rps:0}"), Summary.Format($">= {s.FloorRps:0}"), !failures && rps >= s.FloorRps);
                Summary.Add(name + ": p99", Summary.Format($"{p99:0.00} ms"), Summary.Format($"<= {MaxP99Ms} ms"), !failures && p99 <= MaxP99Ms);
                Summary.Add(name + ": / constant endpoint", Summary.Format($"{ratio:0.00}x"), Summary.Format($">= {s.TargetRatio:0.00}x"), !failures && ratio >= s.TargetRatio);
            }
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static IEnumerable<Scenario> ExtraScenarios(DevServerHost host, string tokenForm, string progressForm)
    {
        yield return new("get_current_term", host.StudentApiBase + "get_current_term", tokenForm, 10_000, 0.5);
        yield return new("get_matchingquiz_progress_data", host.StudentApiBase + "get_matchingquiz_progress_data", progressForm, 3_000, 0.25);
    }

    private static async Task<string> SignIn(DevServerHost host)
    {
        using var http = new HttpClient();
        using var response = await http.PostAsync(host.StudentApiBase + "sign_in", new FormUrlEncodedContent(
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

    private static async Task<(double Rps, double P99, bool Failures)> RunWrk(string wrk, Scenario s, TimeSpan duration)
    {
        var script = Path.GetTempFileName();
        await File.WriteAllTextAsync(script, $"""
            wrk.method = "POST"
            wrk.body = "{s.Body}"
            wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
            """);
        var start = new ProcessStartInfo(wrk, ["-t", "4", "-c", Connections.ToString(CultureInfo.InvariantCulture),
            "-d", $"{duration.TotalSeconds:0}s", "--latency", "-s", script, s.Url])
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
                Console.WriteLine($"  {s.Name}: {t}");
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

    private static async Task<(double Rps, double P99, bool Failures)> RunHttpClient(Scenario s, TimeSpan duration)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections });
        var latencies = new List<double>[Connections];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(async i =>
        {
            var mine = latencies[i] = new List<double>();
            while (clock.Elapsed < duration)
            {
                var begin = Stopwatch.GetTimestamp();
                using var content = new StringContent(s.Body, Encoding.UTF8, "application/x-www-form-urlencoded");
                using var response = await http.PostAsync(s.Url, content);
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
