/*
 * Puts fifty parallel clients on one server and then compares what they counted themselves with
 * what the server stored. Each client loops through sign-in, token calls, a notification and an
 * error report, and returns its own totals. A lost write makes the server's count too low and a
 * doubled one makes it too high.
 */
using System.Diagnostics;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Api;

public class ConcurrencyTests
{
    private const int Clients = 50;

    [Theory]
    [OnEveryStore]
    public async Task Fifty_clients_signing_in_and_calling_token_endpoints_lose_and_double_nothing(Store store)
    {
        // Every report comes from the one loopback address, far beyond a real client's rate.
        await using var server = await TestServer.StartAsync(store, deviceLimit: Clients + 10, adjust: o => o with { CollectorReportsPerMinute = 1_000_000 });
        var clock = Stopwatch.StartNew();
        var errors = new List<string>();

        // Each client keeps one device name for all its rounds. Even numbers sign in as S1001 and
        // odd ones as S1002, so each student has 25 devices, within the raised limit of 60.
        async Task<(int SignIns, int Notices, int Reports)> Client(int n)
        {
            var device = $"device-{n}";
            int signIns = 0, notices = 0, reports = 0;
            // Bounded by rounds and by time, whichever ends first.
            for (var round = 0; round < 20 && clock.Elapsed < TimeSpan.FromSeconds(3); round++)
            {
                var token = await server.SignInAsync(n % 2 == 0 ? "S1001" : "S1002", device: device);
                signIns++;
                foreach (var endpoint in new[] { "token_sign_in", "get_account_status", "get_leaderboard_dailyquiz" })
                {
                    var text = await server.PostTextAsync(endpoint, ("token", token), ("tab_key", "weekly"));
                    if (!text.Contains("\"STATUS\":\"SUCCESS\"", StringComparison.Ordinal))
                    {
                        // The clients run in parallel and List is not thread-safe, so additions
                        // are serialized.
                        lock (errors)
                        {
                            errors.Add($"{endpoint}: {text}");
                        }
                    }
                }
                Assert.Contains("SUCCESS", await server.PostTextAsync("sign_in_notify", ("topic", n % 2 == 0 ? "studentS1001" : "studentS1002")));
                notices++;
                // The client and round numbers make each error type unique, such as 7/3, so the
                // distinct count at the end exposes a report stored twice.
                using var posted = await server.Http.PostAsync(server.Host.CollectorAddress, new FormUrlEncodedContent([new("error_type", $"{n}/{round}")]));
                posted.EnsureSuccessStatusCode();
                reports++;
            }
            return (signIns, notices, reports);
        }

        var results = await Task.WhenAll(Enumerable.Range(0, Clients).Select(n => Task.Run(() => Client(n))));

        Assert.Empty(errors);
        Assert.Equal(results.Sum(r => r.SignIns), server.CountRows("tokens"));
        // A new sign-in revokes the device's previous token, so one live token per client remains
        // however many rounds it ran. This and the device count need each client to finish at
        // least one round.
        Assert.Equal(Clients, server.CountRows("tokens", "revoked = 0"));
        Assert.Equal(Clients, server.CountRows("devices"));
        Assert.Equal(results.Sum(r => r.Notices), server.CountRows("sign_in_notices"));
        var reports = await server.Host.GetErrorReportsAsync();
        Assert.Equal(results.Sum(r => r.Reports), reports.Count);
        Assert.Equal(reports.Count, reports.Select(r => r.ErrorType).Distinct().Count());
    }
}
