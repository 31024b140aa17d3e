using System.Security.Cryptography;
using System.Text;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Accounts;

public class TokenTests
{
    /// <summary>Every endpoint that takes a token.</summary>
    public static TheoryData<string> TokenEndpoints => new()
    {
        "token_sign_in", "get_account_status", "get_admin_students", "admin_login_as_student",
        "get_leaderboard_dailyquiz", "get_leaderboard_dailyquiz_extended", "get_current_term", "get_daily_quiz_availability",
        "get_matchingquiz_contentlist", "get_matchingquiz_progress_data", "get_dailyquiz_dailyupload", "get_matchingquiz_totalgoal",
        "get_matchingquiz_totalfinished", "get_matchingquiz_correction_data", "get_matchingquiz_log", "send_matchingquiz_result",
    };

    [Theory]
    [OnEveryStore]
    public async Task Token_sign_in_answers_the_record_with_the_student_id(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");

        var answer = await server.PostAsync("token_sign_in", ("token", token));

        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        Assert.Equal("S1002", answer.GetProperty("DATA").GetProperty("id_siswa").GetString());
        Assert.Equal("1", answer.GetProperty("DATA").GetProperty("meaning_extended").GetString());
        Assert.Equal(1, server.CountRows("tokens"));
        Assert.Equal(0, server.CountRows("tokens", "hash = @plain", ("@plain", Encoding.UTF8.GetBytes(token))));
        Assert.Equal(1, server.CountRows("tokens", "hash = @digest", ("@digest", SHA256.HashData(Encoding.UTF8.GetBytes(token)))));
    }

    [Theory]
    [OnEveryStoreWith(nameof(TokenEndpoints))]
    public async Task Unknown_expired_and_revoked_tokens_answer_INVALID_TOKEN(Store store, string endpoint)
    {
        await using var server = await TestServer.StartAsync(store);
        var revoked = await server.SignInAsync("S1001");
        var replacement = await server.SignInAsync("S1001");
        var expiring = await server.SignInAsync("A9001", "guanli123");
        var fields = new[] { ("id_target", "S1001"), ("id_cabang", "BR01"), ("tab_key", "daily") };

        async Task<string> Call(string token) => await server.PostTextAsync(endpoint, [("token", token), .. fields]);

        Assert.Contains("INVALID_TOKEN", await Call("no-such-token"));
        Assert.Contains("INVALID_TOKEN", await Call(""));
        Assert.Contains("INVALID_TOKEN", await Call(revoked));
        Assert.DoesNotContain("INVALID_TOKEN", await Call(expiring));
        Assert.DoesNotContain("INVALID_TOKEN", await Call(replacement));

        server.Time.Advance(TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1));

        Assert.Contains("INVALID_TOKEN", await Call(expiring));
        Assert.Contains("INVALID_TOKEN", await Call(replacement));
    }

    [Theory]
    [OnEveryStore]
    public async Task Account_status_reports_a_suspended_account(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var admin = await server.SignInAsync("A9001", "guanli123");
        var acting = await server.PostAsync("admin_login_as_student", ("token", admin), ("id_target", "S1003"));
        var suspendedToken = acting.GetProperty("DATA").GetProperty("token").GetString()!;

        var suspended = await server.PostAsync("get_account_status", ("token", suspendedToken));
        var active = await server.PostAsync("get_account_status", ("token", await server.SignInAsync("S1001")));
        var tokenSignIn = await server.PostAsync("token_sign_in", ("token", suspendedToken));

        Assert.Equal("SUSPENDED", suspended.GetProperty("ADD_INFO").GetString());
        Assert.Equal("ACTIVE", active.GetProperty("ADD_INFO").GetString());
        Assert.Equal("SUSPENDED", tokenSignIn.GetProperty("ADD_INFO").GetString());
    }
}
