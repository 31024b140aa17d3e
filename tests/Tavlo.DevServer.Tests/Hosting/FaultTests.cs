/*
 * Sets faults on a running server and checks what a client sees of them. Each test puts a rule
 * into the host's Faults, calls the version endpoint through the Version helper and clears the
 * rules again. The servers come from the shared fixture, so a rule stays in force for whoever
 * calls next until it is replaced or cleared.
 */
using System.Net;
using Tavlo.DevServer.Faults;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class FaultTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The caller owns the response and must dispose it; the token lets a test give up on a request
    /// that gets no answer.
    /// </summary>
    private static Task<HttpResponseMessage> Version(TestServer server, CancellationToken cancel = default) =>
        server.Http.PostAsync(server.Host.StudentApiBase + "get_lattest_app_version",
            new FormUrlEncodedContent([new("auth", TestServer.Key)]), cancel);

    [Theory]
    [OnEveryStore("reset")]
    [OnEveryStore("cut:get_lattest_app_version")]
    public async Task Broken_transfers_fail_on_the_client(Store store, string fault)
    {
        var server = await shared.On(store);
        server.Host.Faults.Set(FaultRule.Parse(fault));
        try
        {
            // Sending and reading both happen inside the delegate, so the failure counts at
            // whichever step it appears.
            await Assert.ThrowsAnyAsync<HttpRequestException>(async () =>
            {
                using var response = await Version(server);
                await response.Content.ReadAsByteArrayAsync();
            });
        }
        finally
        {
            // Cleared even when the assertion fails, or the fault would spill over into the next
            // test on this server.
            server.Host.Faults.Clear();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Error500_drip_and_stall_behave_as_named_and_hit_only_their_target(Store store)
    {
        var server = await shared.On(store);
        server.Host.Faults.Set(FaultRule.Parse("error500:get_lattest_app_version"));
        using (var failed = await Version(server))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        }
        // Another endpoint still answers with its three news items while the version endpoint
        // fails, which shows that the rule is limited to its target.
        Assert.Equal(3, (await server.PostAsync("get_news")).GetArrayLength());

        // No Clear comes before this, so the complete answer below also shows that the new rule
        // took the place of error500.
        server.Host.Faults.Set(new FaultRule(FaultKind.Drip, "get_lattest_app_version"));
        using (var dripped = await Version(server))
        {
            Assert.Contains("\"android\":\"1.0.0\"", await dripped.Content.ReadAsStringAsync());
        }

        server.Host.Faults.Set(new FaultRule(FaultKind.Stall));
        // A stalled request answers nothing; the client's own deadline ends it.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Version(server, deadline.Token));

        // The next request must be normal at once, although the one before it was abandoned in the
        // middle of a stall.
        server.Host.Faults.Clear();
        using var healthy = await Version(server);
        Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
    }
}
