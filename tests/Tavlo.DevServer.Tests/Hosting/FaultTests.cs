using System.Net;
using Tavlo.DevServer.Faults;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

public class FaultTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private readonly TestServer server = shared.Server;

    private Task<HttpResponseMessage> Version(CancellationToken cancel = default) =>
        server.Http.PostAsync(server.Host.StudentApiBase + "get_lattest_app_version",
            new FormUrlEncodedContent([new("auth", TestServer.Key)]), cancel);

    [Theory]
    [InlineData("reset")]
    [InlineData("cut:get_lattest_app_version")]
    public async Task Broken_transfers_fail_on_the_client(string fault)
    {
        server.Host.Faults.Set(FaultRule.Parse(fault));
        try
        {
            await Assert.ThrowsAnyAsync<HttpRequestException>(async () =>
            {
                using var response = await Version();
                await response.Content.ReadAsByteArrayAsync();
            });
        }
        finally
        {
            server.Host.Faults.Clear();
        }
    }

    [Fact]
    public async Task Error500_drip_and_stall_behave_as_named_and_hit_only_their_target()
    {
        server.Host.Faults.Set(FaultRule.Parse("error500:get_lattest_app_version"));
        using (var failed = await Version())
        {
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        }
        Assert.Equal(3, (await server.PostAsync("get_news")).GetArrayLength());

        server.Host.Faults.Set(new FaultRule(FaultKind.Drip, "get_lattest_app_version"));
        using (var dripped = await Version())
        {
            Assert.Contains("\"android\":\"1.0.0\"", await dripped.Content.ReadAsStringAsync());
        }

        server.Host.Faults.Set(new FaultRule(FaultKind.Stall));
        // A stalled request answers nothing; the client's own deadline ends it.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Version(deadline.Token));

        server.Host.Faults.Clear();
        using var healthy = await Version();
        Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
    }
}
