using System.Text;

namespace Tavlo.Platform.Net;

/// <summary>
/// One HTTP transfer (or local file read) running on the thread pool, polled by the main thread
/// once per frame. Every member may be read from any thread; the result members are fixed once
/// <see cref="IsDone"/> is true.
/// </summary>
public sealed class HttpTransfer
{
    private sealed record Outcome(string? Error, byte[] Bytes, string Text, int StatusCode);

    // Never disposed: it has no timer and no parent, so it holds nothing, and cancelling from the
    // polling thread can then never meet a disposal from the work.
    private readonly CancellationTokenSource cancel = new();
    private Outcome? outcome;
    private float progress;

    internal HttpTransfer(string url, bool isPost)
    {
        Url = url;
        IsPost = isPost;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True for a form post, false for a GET.</summary>
    public bool IsPost { get; }

    /// <summary>True once the transfer has ended: answered, failed or abandoned.</summary>
    public bool IsDone => Volatile.Read(ref outcome) is not null;

    /// <summary>
    /// From 0 to 1: received / declared length, or without a declared length a fraction that still
    /// grows with every byte and stays below 1. It changes only when bytes arrive, and is 1 once done.
    /// </summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref progress);

    /// <summary>
    /// Null on success. Otherwise what went wrong: "HTTP 500 Internal Server Error" (the body is
    /// kept), "connection closed after 10 of 100 bytes", "connection refused by ...", and so on.
    /// "java.io.EOFException" means a body without a declared length ended without its closing
    /// marker; Text and Bytes then hold all that arrived and callers treat it as a success.
    /// </summary>
    public string? Error => Volatile.Read(ref outcome)?.Error;

    /// <summary>The HTTP status of the answer; 0 until done, and when no answer came (file addresses, failed connections).</summary>
    public int StatusCode => Volatile.Read(ref outcome)?.StatusCode ?? 0;

    /// <summary>The body received (what arrived, when it failed part-way); empty until done. Do not change it.</summary>
    public byte[] Bytes => Volatile.Read(ref outcome)?.Bytes ?? [];

    /// <summary>The body as UTF-8 text (a byte order mark skipped); "" until done or when there is none.</summary>
    public string Text => Volatile.Read(ref outcome)?.Text ?? "";

    internal CancellationToken Cancellation => cancel.Token;

    /// <summary>
    /// Stops the transfer: from now on it is done with an error text and an empty body. Does
    /// nothing to a transfer that has already ended; safe to call again.
    /// </summary>
    public void Abandon() => Stop(TransferErrors.Abandoned);

    /// <summary>Ends the transfer with that error text (unless it has ended) and cancels its work.</summary>
    internal void Stop(string error)
    {
        Finish(error, [], 0);
        cancel.Cancel();
    }

    /// <summary>Records that the body has grown to this many bytes. Called by the work only.</summary>
    internal void Received(long received, long? declared) =>
        Volatile.Write(ref progress, TransferProgress.After(Volatile.Read(ref progress), received, declared));

    /// <summary>Ends the transfer with this result, unless it has already ended.</summary>
    internal void Finish(string? error, byte[] bytes, int statusCode)
    {
        if (Volatile.Read(ref outcome) is not null)
            return;
        // Decoding here keeps the work off the polling thread.
        var result = new Outcome(error, bytes, DecodeUtf8(bytes), statusCode);
        Interlocked.CompareExchange(ref outcome, result, null);
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
