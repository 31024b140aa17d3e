using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tavlo.DevServer.Hosting;

/// <summary>Takes the client's address (and scheme) from X-Forwarded-For (-Proto) only on connections from the configured proxies.</summary>
internal static class TrustedProxies
{
    public static void Apply(IApplicationBuilder app, IReadOnlyList<IPAddress> proxies)
    {
        if (proxies.Count == 0)
        {
            // Anyone can send these headers; without a proxy of our own they are ignored.
            return;
        }
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Only the entry the proxy itself appended: those before it came from the client.
            ForwardLimit = 1,
        };
        // The defaults trust loopback; only the proxies named count.
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            options.KnownProxies.Add(proxy);
        }
        app.UseForwardedHeaders(options);
    }
}
