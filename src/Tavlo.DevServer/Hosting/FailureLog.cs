using Microsoft.Extensions.Logging;

namespace Tavlo.DevServer.Hosting;

/// <summary>Writes each kind of failure to the log at most once an interval, one line with how many more came meanwhile.</summary>
/// <remarks>A database outage fails every request; a line (let alone a stack trace) for each would bury the log.</remarks>
internal sealed class FailureLog(ILogger logger, TimeSpan interval)
{
    private readonly Dictionary<string, (long LoggedAt, int Unlogged)> kinds = new(StringComparer.Ordinal);

    /// <summary>Counts one failure of the kind its reason and exception type name, and logs it when its interval has passed.</summary>
    public void Report(string reason, Exception e)
    {
        var kind = reason + " " + e.GetType().FullName;
        var now = Environment.TickCount64;
        int unlogged;
        lock (kinds)
        {
            if (kinds.TryGetValue(kind, out var seen) && now - seen.LoggedAt < (long)interval.TotalMilliseconds)
            {
                kinds[kind] = seen with { Unlogged = seen.Unlogged + 1 };
                return;
            }
            unlogged = seen.Unlogged;
            kinds[kind] = (now, 0);
        }
        var more = unlogged > 0 ? $"; {unlogged} more like it in the {interval.TotalSeconds:0} s before" : "";
        logger.LogWarning("{Reason} ({Type}: {Message}){More}", reason, e.GetType().Name, FirstLine(e), more);
    }

    private static string FirstLine(Exception e)
    {
        var message = e.InnerException is { } inner ? e.Message + " / " + inner.Message : e.Message;
        var cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }
}
