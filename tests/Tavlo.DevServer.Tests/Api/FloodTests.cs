/*
 * Checks the limits that bound what one client can cost the server. Each test starts its own
 * server with the relevant options lowered, so that a handful of requests crosses the limit.
 * Reports go through Report and Collect to the collector address, and the stored ones are read
 * back from the host, while sign-ins and quiz results use the student endpoints. The tests check
 * what is still accepted or kept as well as what is refused.
 */
using System.Net;
using System.Text.Json;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Api;

/// <summary>What one client can make the server take: error reports, sign-in guesses, the size of one history answer.</summary>
public class FloodTests
{
    private static FormUrlEncodedContent Report(string type, string text = "") =>
        new([new("bundle_id", "com.tavlo.student_1.0.0_PC"), new("error_type", type), new("error_text", text)]);

    private static async Task<(HttpStatusCode Status, JsonElement Answer)> Collect(TestServer server, HttpContent report)
    {
        using var response = await server.Http.PostAsync(server.Host.CollectorAddress, report);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Cloned because the document is disposed on return, and an element still tied to it could
        // no longer be read.
        return (response.StatusCode, doc.RootElement.Clone());
    }

    [Theory]
    [OnEveryStore(false)]
    [OnEveryStore(true)]
    public async Task An_oversized_report_is_refused_unread_with_or_without_a_declared_length(Store store, bool chunked)
    {
        await using var server = await TestServer.StartAsync(store, adjust: o => o with { CollectorMaxReportBytes = 4096 });
        // The 5000 characters alone exceed the 4096-byte limit. The 3000 sent afterwards fit with
        // their other fields, which shows that the refusal does not stop later reports.
        HttpContent big = Report("too big", new string('x', 5000));
        if (chunked)
        {
            // Read into a stream, so it goes out without a length.
            big = new StreamContent(await big.ReadAsStreamAsync()) { Headers = { ContentType = big.Headers.ContentType } };
        }

        var (status, answer) = await Collect(server, big);
        var (smallStatus, _) = await Collect(server, Report("small", new string('x', 3000)));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal("FAILED", answer.GetProperty("STATUS").GetString());
        Assert.Contains("larger than 4096 bytes", answer.GetProperty("ADD_INFO").GetString());
        Assert.Equal(HttpStatusCode.OK, smallStatus);
        Assert.Equal(["small"], (await server.Host.GetErrorReportsAsync()).Select(r => r.ErrorType));
    }

    [Theory]
    [OnEveryStore]
    public async Task A_flooding_client_is_refused_past_its_rate_and_the_oldest_reports_go_first(Store store)
    {
        // Two limits act in turn. Of nine reports within the same minute the first six are
        // accepted and the last three get 429. The store keeps four, so reports 1 and 2 make way
        // and 3 to 6 remain.
        await using var server = await TestServer.StartAsync(store, adjust: o => o with { CollectorReportsPerMinute = 6, CollectorMaxReports = 4 });

        var answers = new List<(HttpStatusCode Status, JsonElement Answer)>();
        for (var i = 1; i <= 9; i++)
        {
            // Sent one at a time, because the checks below depend on which reports came first.
            answers.Add(await Collect(server, Report($"report {i}")));
        }

        Assert.All(answers.Take(6), a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.All(answers.Skip(6), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.Status);
            Assert.Equal("FAILED", a.Answer.GetProperty("STATUS").GetString());
            Assert.Contains("Too many error reports", a.Answer.GetProperty("ADD_INFO").GetString());
        });
        Assert.Equal(["report 3", "report 4", "report 5", "report 6"], (await server.Host.GetErrorReportsAsync()).Select(r => r.ErrorType));
    }

    /// <summary>
    /// Each entry names the limit to be reached and the three ids to guess at. The name also
    /// selects the address limit inside the test.
    /// </summary>
    public static TheoryData<string, string[]> Guessers => new()
    {
        // Guesses at one account: that account stops, others go on.
        { "account", ["S1001", "S1001", "S1001"] },
        // Guesses at many accounts from one address: every sign-in from it stops.
        { "address", ["S1002", "S9998", "S9999"] },
    };

    [Theory]
    [OnEveryStoreWith(nameof(Guessers))]
    public async Task Sign_ins_past_the_wrong_password_limit_get_the_wrong_password_refusal_even_when_right(Store store, string limit, string[] guessed)
    {
        // In the account case three failures on S1001 reach its limit of 3 but stay under the
        // address limit of 10. In the address case each id fails once, so only the address limit
        // of 3 can be the cause.
        await using var server = await TestServer.StartAsync(store, adjust: o => o with
        {
            SignInFailuresPerAccount = 3,
            SignInFailuresPerAddress = limit == "address" ? 3 : 10,
        });
        Task<JsonElement> SignIn(string id, string password) =>
            server.PostAsync("sign_in", ("id_siswa", id), ("password", password), ("device_type", "Test PC"), ("device_uid", TestServer.Device));

        foreach (var id in guessed)
        {
            Assert.Equal("SIGNIN_FAILED", (await SignIn(id, "wrong")).GetProperty("ADD_INFO").GetString());
        }
        // In the address case S1001 has had no wrong guess at all, and its right password must
        // still be refused.
        var right = await SignIn("S1001", "xuexi123");
        var other = await SignIn("S2001", "xuexi123");

        // The refusal is identical to that for a wrong password, so someone guessing cannot tell
        // that this one was right.
        Assert.Equal(("FAILED", "SIGNIN_FAILED"), (right.GetProperty("STATUS").GetString(), right.GetProperty("ADD_INFO").GetString()));
        Assert.Equal(limit == "account" ? "SUCCESS" : "FAILED", other.GetProperty("STATUS").GetString());
        Assert.Equal(0, server.CountRows("tokens", "student_id = 'S1001'"));
    }

    [Theory]
    [OnEveryStore]
    public async Task The_history_answer_holds_the_newest_entries_up_to_its_limit(Store store)
    {
        await using var server = await TestServer.StartAsync(store, adjust: o => o with { HistoryLogLimit = 3 });
        var token = await server.SignInAsync("S1001");
        for (var i = 0; i < 2; i++)
        {
            // Moves the clock before each result, so the two have different times and both are
            // newer than the demo data.
            server.Time.Advance(TimeSpan.FromMinutes(1));
            await server.PostAsync("send_matchingquiz_result", [("token", token), .. TestResults.Fields($"newest{i}")]);
        }

        var log = (await server.PostAsync("get_matchingquiz_log", ("token", token), ("lesson_plan_code", "MEANING-L1"), ("mode", "")))
            .GetProperty("DATA").EnumerateArray().ToList();

        // Two results sent plus one demo entry fill the limit of 3. Had the limit cut off the
        // newest end, the entries for unit 1 would be missing.
        Assert.Equal(3, log.Count);
        Assert.All(log.Take(2), e => Assert.Equal(("1", "1"), (e.GetProperty("unit").GetString(), e.GetProperty("story").GetString())));
        // The third is the newest of the demo data: unit 2's first story, a day ago.
        Assert.Equal(("2", "1"), (log[2].GetProperty("unit").GetString(), log[2].GetProperty("story").GetString()));
    }
}
