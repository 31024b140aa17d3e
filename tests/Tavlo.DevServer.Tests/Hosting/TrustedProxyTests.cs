/*
 * Puts TrustedProxies.Apply into a minimal web app whose one endpoint answers with the client
 * address it sees. The test connects over loopback, so the header counts only in the rows that
 * trust 127.0.0.1.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Hosting;

public class TrustedProxyTests
{
    [Theory]
    [InlineData("", "203.0.113.7", "127.0.0.1")]
    [InlineData("127.0.0.1", "203.0.113.7", "203.0.113.7")]
    // The proxy appends the address it saw; what the client wrote before it is the client's word only.
    [InlineData("127.0.0.1", "198.51.100.1, 203.0.113.7", "203.0.113.7")]
    // Loopback is no proxy unless named.
    [InlineData("10.0.0.1", "203.0.113.7", "127.0.0.1")]
    public async Task The_client_address_comes_from_X_Forwarded_For_only_on_a_trusted_proxys_connection(string trusted, string forwardedFor, string seen)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        // An empty string stands for no trusted proxy, since IPAddress.Parse would throw on it.
        TrustedProxies.Apply(app, trusted.Length == 0 ? [] : [IPAddress.Parse(trusted)]);
        // Mapping to IPv4 gives plain text to compare even if the address arrives as
        // ::ffff:127.0.0.1.
        app.MapGet("/who", (RequestDelegate)(http => http.Response.WriteAsync(http.Connection.RemoteIpAddress!.MapToIPv4().ToString())));
        await app.StartAsync();
        using var http = new HttpClient();
        // Port 0 lets the system choose, so the real address is known only after the start.
        using var request = new HttpRequestMessage(HttpMethod.Get, app.Urls.First() + "/who");
        request.Headers.Add("X-Forwarded-For", forwardedFor);

        using var response = await http.SendAsync(request);

        Assert.Equal(seen, await response.Content.ReadAsStringAsync());
    }
}
