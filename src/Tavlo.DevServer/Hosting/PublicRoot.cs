using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Tavlo.DevServer.Hosting;

/// <summary>The root address the server hands out in its answers (API bases, content and picture addresses), ending in "/".</summary>
internal static class PublicRoot
{
    /// <summary>The configured public base address when there is one, else the one the client reached.</summary>
    /// <remarks>Behind a proxy only the configured address is right, and a request's Host header is the client's word.</remarks>
    public static string Of(HttpContext http, DevServerOptions options)
    {
        if (options.PublicBaseUrl is { } configured)
        {
            return configured.EndsWith('/') ? configured : configured + "/";
        }
        var request = http.Request;
        if (request.Host.HasValue)
        {
            return $"{request.Scheme}://{request.Host}/";
        }
        // HTTP/1.0 needs no Host header: then the address the connection came in on.
        var local = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        var host = local.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{local}]" : local.ToString();
        return $"{request.Scheme}://{host}:{http.Connection.LocalPort}/";
    }
}
