using Microsoft.AspNetCore.Http;
using Tavlo.DevServer.Api;

namespace Tavlo.DevServer.Hosting;

/// <summary>Answers a request whose handler failed with the envelope and a short reason, and counts the failure in the log.</summary>
internal sealed class FailureMiddleware(RequestDelegate next, FailureLog log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client left; nobody reads an answer.
        }
        catch (BadHttpRequestException e) when (!http.Response.HasStarted)
        {
            // The client's fault (a body too large or cut short), not the server's: its own status, and nothing to log.
            http.Response.Clear();
            await JsonResponse.WriteAsync(http, e.StatusCode, ApiAnswer.Failed("The request could not be read.").WriteTo);
        }
        catch (Exception e)
        {
            var reason = FailureReason.Of(e);
            log.Report(reason, e);
            if (http.Response.HasStarted)
            {
                http.Abort();
                return;
            }
            http.Response.Clear();
            // The app reads the envelope of a student API answer only when it comes with a success status; elsewhere
            // (content files, the collector) an error status tells a client or a load balancer what happened.
            var status = http.Request.Path.StartsWithSegments("/" + StudentApi.BasePath.TrimEnd('/'), StringComparison.Ordinal) ? StatusCodes.Status200OK
                : FailureReason.IsDatabase(reason) ? StatusCodes.Status503ServiceUnavailable
                : StatusCodes.Status500InternalServerError;
            await JsonResponse.WriteAsync(http, status, ApiAnswer.Failed(reason).WriteTo);
        }
    }
}
