using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Health;

/// <summary>Tells a load balancer or a service manager whether this process can serve: 200 when its database answers, else 503.</summary>
internal static class HealthEndpoint
{
    public const string Path = "health";

    // Asked every second or so; a database slower than this counts as down for this answer.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private static readonly byte[] Up = "ok\n"u8.ToArray();
    private static readonly byte[] Down = "database unreachable\n"u8.ToArray();

    public static async Task HandleAsync(HttpContext http, DevServerContext server)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        limit.CancelAfter(Limit);
        var up = await server.Database.IsReachableAsync(limit.Token);
        var body = up ? Up : Down;
        http.Response.StatusCode = up ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        http.Response.ContentType = "text/plain; charset=utf-8";
        http.Response.Headers.CacheControl = "no-store";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted);
    }
}
