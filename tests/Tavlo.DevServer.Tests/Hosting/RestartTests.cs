/*
 * Creates a token, an error report and a quiz result, restarts the server and checks through its
 * API and by row counts that they are still there. The counts of students and news show that the
 * seed data was not added again.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class RestartTests
{
    [Theory]
    [OnEveryStore]
    public async Task Nothing_is_lost_or_seeded_twice_across_a_restart(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1001");
        await server.Http.PostAsync(server.Host.CollectorAddress, new FormUrlEncodedContent([new("error_type", "before restart")]));
        var sent = await server.PostAsync("send_matchingquiz_result", ("token", token), ("lesson_plan_code", "MEANING-L1"), ("unit", "1"),
            ("story", "1"), ("product_code", "MQ-L1-MAIN-U1S1"), ("mode", "main"), ("score", "100"), ("time", "01:05"),
            ("incorrect_total", "0"), ("correct_total", "1"), ("pairing", "你(nǐ[3]) 好(hǎo[3]):hello:hello"), ("session", "before-restart"));
        Assert.Equal("SUCCESS", sent.GetProperty("STATUS").GetString());
        // Taken before the restart and compared afterwards, so the check does not depend on how
        // many attempts the seed data holds.
        var attempts = server.CountRows("attempts");
        var oldAddress = server.Host.BaseAddress;

        await server.RestartAsync();

        // A new address shows that the server really started to listen anew.
        Assert.NotEqual(oldAddress, server.Host.BaseAddress);
        var answer = await server.PostAsync("token_sign_in", ("token", token));
        Assert.Equal("S1001", answer.GetProperty("DATA").GetProperty("id_siswa").GetString());
        Assert.Equal("before restart", Assert.Single(await server.Host.GetErrorReportsAsync()).ErrorType);
        Assert.Equal(5, server.CountRows("students"));
        Assert.Equal(3, server.CountRows("news"));
        // Signing in with the old token must not register a second device.
        Assert.Equal(1, server.CountRows("devices"));
        Assert.Equal(attempts, server.CountRows("attempts"));
        Assert.Equal(1, server.CountRows("attempts", "session = 'before-restart'"));
    }
}
