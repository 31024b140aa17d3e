using System.Net.Http;
using System.Net.Sockets;

namespace Tavlo.Platform.Net;

/// <summary>The error texts of transfers.</summary>
public static class TransferErrors
{
    /// <summary>The text of a body that ended without its closing marker when no length was declared; callers treat it as success.</summary>
    public const string EndOfStream = "java.io.EOFException";

    /// <summary>The text of a transfer abandoned by its owner.</summary>
    public const string Abandoned = "transfer abandoned";

    /// <summary>The text of a transfer cut short because its service was disposed.</summary>
    public const string ServiceClosed = "transfer abandoned: the HTTP service was disposed";

    public static string Status(int code, string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? $"HTTP {code}" : $"HTTP {code} {reason.Trim()}";

    public static string ClosedEarly(long received, long declared) =>
        $"connection closed after {received} of {declared} bytes";

    public static string InvalidAddress(string url) =>
        $"not an http, https or file address: \"{url}\"";

    public static string FileMissing(string path) => $"file not found: {path}";

    public static string FileUnreadable(string path, Exception e) => $"cannot read file {path}: {e.Message}";

    /// <summary>A short text for a failed connection or exchange, naming the socket's reason when there is one.</summary>
    public static string Describe(Exception e, Uri address)
    {
        string where = $"{address.Host}:{address.Port}";
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                return socket.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => $"connection refused by {where}",
                    SocketError.ConnectionReset => $"connection reset by {where}",
                    SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => $"host not found: {address.Host}",
                    SocketError.TimedOut => $"connection to {where} timed out",
                    _ => $"connection to {where} failed: {socket.Message}",
                };
            }
        }
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded })
            return $"connection closed by {where} before an answer";
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError })
            return $"host not found: {address.Host}";
        return $"transfer from {where} failed: {e.Message}";
    }
}
