/*
 * Makes chosen requests fail on purpose, as told by the FaultPlan it shares with whoever changes
 * the faults. Each request's path is looked up there once: without a matching rule it goes on
 * untouched. Reset, Stall and Error500 finish without running the real handler. Drip and Cut run
 * it into memory through RunBuffered, then send its bytes slowly or only in part.
 */
using Microsoft.AspNetCore.Http;

namespace Tavlo.DevServer.Faults;

/// <summary>Applies the fault plan to matching requests before and after the real handler.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, FaultPlan plan, CancellationToken stopping)
{
    private static readonly TimeSpan DripInterval = TimeSpan.FromMilliseconds(100);

    public async Task InvokeAsync(HttpContext http)
    {
        // FaultRule.Matches compares paths without the leading slash, so "/content/a.txt" is
        // looked up as "content/a.txt".
        var rule = plan.Find(http.Request.Path.Value?.TrimStart('/') ?? "");
        if (rule is null)
        {
            await next(http);
            return;
        }
        switch (rule.Kind)
        {
            case FaultKind.Reset:
                http.Abort();
                return;
            case FaultKind.Stall:
                // The wait has no end of its own. Linking the stopping token releases it at
                // shutdown too, not only when the client leaves.
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping))
                {
                    try
                    {
                        await Task.Delay(Timeout.Infinite, both.Token);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
                http.Abort();
                return;
            case FaultKind.Error500:
                http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                http.Response.ContentType = "text/plain";
                await http.Response.WriteAsync("Internal Server Error (injected fault)");
                return;
        }

        var body = await RunBuffered(http);
        if (rule.Kind == FaultKind.Cut)
        {
            // The client is told of the whole body but gets only half of it before the connection drops.
            http.Response.ContentLength = body.Length + Math.Max(16, body.Length);
            await http.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
            await http.Response.Body.FlushAsync();
            http.Abort();
            return;
        }

        http.Response.ContentLength = body.Length;
        // About twenty pieces, 100 ms apart: 1000 bytes go out as 20 pieces of 50, while 100 bytes
        // take 7 pieces of at most 16.
        var chunk = Math.Max(16, body.Length / 20);
        for (var offset = 0; offset < body.Length; offset += chunk)
        {
            await http.Response.Body.WriteAsync(body.AsMemory(offset, Math.Min(chunk, body.Length - offset)), http.RequestAborted);
            await http.Response.Body.FlushAsync(http.RequestAborted);
            await Task.Delay(DripInterval, http.RequestAborted);
        }
    }

    private async Task<byte[]> RunBuffered(HttpContext http)
    {
        var original = http.Response.Body;
        using var buffer = new MemoryStream();
        http.Response.Body = buffer;
        try
        {
            await next(http);
        }
        finally
        {
            // Restored even when the handler throws, so later writes reach the client and not the
            // disposed buffer.
            http.Response.Body = original;
        }
        return buffer.ToArray();
    }
}
