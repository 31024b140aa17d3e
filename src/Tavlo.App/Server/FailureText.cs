using System.Globalization;
using Tavlo.Platform.Json;

namespace Tavlo.App.Server;

/// <summary>What went wrong with a request or a download, said in words a student understands, with what to do.</summary>
/// <remarks>Used wherever the server gives no text of its own, so a message line is never empty and never a technical dump.</remarks>
public static class FailureText
{
    /// <summary>The request runner's text after its last stall.</summary>
    public const string GaveUp = "Unstable Network Connection";

    public const string NoConnection = "There is no connection to the server. Check that this device is online, then try again.";
    public const string NoAnswer = "The server does not answer. Check your connection and try again in a moment.";
    public const string BrokenOff = "The connection broke off before the whole answer arrived. Try again.";
    public const string UnexpectedAnswer =
        "The server's answer could not be read. If this network asks you to sign in first (as in a school or a café), open a web page, sign in to the network, then try again.";
    public const string NoReason = "The server turned the request down without saying why. Try again later.";

    private const int LongestServerText = 300;

    /// <summary>Why a transfer failed, from its error text and status, as a full sentence with what to do.</summary>
    public static string OfTransfer(string? error, int statusCode)
    {
        if (statusCode >= 500) return "The server is busy or has a problem (it answered " + Code(statusCode) + "). Try again in a few minutes.";
        if (statusCode >= 400) return "The server refused the request (it answered " + Code(statusCode) + "). Try again later; if it keeps happening, tell your teacher.";
        if (string.IsNullOrEmpty(error)) return UnexpectedAnswer;
        if (error == GaveUp) return NoAnswer;
        if (error.StartsWith("connection closed after", StringComparison.Ordinal) || error.StartsWith("connection reset", StringComparison.Ordinal)
            || error.StartsWith("connection closed by", StringComparison.Ordinal))
            return BrokenOff;
        if (error.Contains("timed out", StringComparison.Ordinal)) return NoAnswer;
        return NoConnection;
    }

    /// <summary>The short reason after "could not be downloaded: " (the server answered 500; the connection broke off; ...).</summary>
    public static string ReasonOfTransfer(string? error, int statusCode)
    {
        if (statusCode >= 400) return "the server answered " + Code(statusCode);
        if (string.IsNullOrEmpty(error)) return "the answer could not be read";
        if (error == GaveUp) return "the server does not answer";
        if (error.StartsWith("connection closed after", StringComparison.Ordinal)) return "the connection broke off before the whole file arrived";
        if (error.StartsWith("connection reset", StringComparison.Ordinal) || error.StartsWith("connection closed by", StringComparison.Ordinal))
            return "the connection broke off";
        if (error.Contains("timed out", StringComparison.Ordinal)) return "the server does not answer";
        return "there is no connection to the server";
    }

    /// <summary>The text a failed request's caller gets: the server's own text when it sent a short plain one, else what went wrong in words.</summary>
    public static string OfFailedRequest(string body, string? error, int statusCode) =>
        IsPlainServerText(body) ? body.Trim() : OfTransfer(error, statusCode);

    /// <summary>What to show for a failed request's callback text: the text itself unless it is empty, markup or the runner's give-up.</summary>
    public static string OfCallbackText(string results) =>
        results == GaveUp ? NoAnswer : IsPlainServerText(results) ? results.Trim() : results.Length == 0 ? NoConnection : UnexpectedAnswer;

    /// <summary>What to show for an answer that came through but is no "SUCCESS": its "ADD_INFO", or why there is none.</summary>
    public static string OfRefusal(string results)
    {
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() == null) return UnexpectedAnswer;
        string info = answer["ADD_INFO"].AsText()?.Trim() ?? "";
        return info.Length > 0 ? info : NoReason;
    }

    /// <summary>True for a short text without markup: a message a server meant for people, not a web page or a dump.</summary>
    public static bool IsPlainServerText(string text)
    {
        var t = text.AsSpan().Trim();
        return t.Length > 0 && t.Length <= LongestServerText && t.IndexOfAny('<', '{', '\n') < 0;
    }

    private static string Code(int status) => status.ToString(CultureInfo.InvariantCulture);
}
