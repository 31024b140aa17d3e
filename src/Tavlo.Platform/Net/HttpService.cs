using System.Collections.Concurrent;
using System.Net.Http;

namespace Tavlo.Platform.Net;

/// <summary>
/// Starts HTTP transfers (and "file://" reads) for the engine; one per engine, owning its HttpClient.
/// The client has no timeout of its own: a stalled transfer is for its poller to notice by its progress.
/// Start transfers from the main thread; they run on the thread pool.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient client;
    private readonly bool ownsClient;
    private readonly ConcurrentDictionary<HttpTransfer, bool> running = new();
    // Set at each end and taken by one wait, so ends nobody waited for do not pile up.
    private readonly AutoResetEvent ended = new(false);
    private volatile bool disposed;

    /// <summary>A service on its own client, over that handler (a default one when none is given).</summary>
    public HttpService(HttpMessageHandler? handler = null)
    {
        client = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        ownsClient = true;
    }

    /// <summary>A service on a client the caller owns; its timeout is set to infinite, so pass one that has not sent yet.</summary>
    public HttpService(HttpClient client)
    {
        client.Timeout = Timeout.InfiniteTimeSpan;
        this.client = client;
    }

    /// <summary>
    /// Starts a GET of the address, or a read of a "file://" address. An address that is neither
    /// http, https nor file gives a transfer that is already done with an error. The priority hint
    /// is accepted for the callers' sake; HttpClient has no priorities, so it changes nothing.
    /// </summary>
    public HttpTransfer Get(string url, bool highPriority = false) => Start(url, null);

    /// <summary>
    /// Starts a POST of the form as application/x-www-form-urlencoded (fields as they are now, in
    /// order). A "file://" address is read as by <see cref="Get"/>, the form unsent.
    /// </summary>
    public HttpTransfer Post(string url, HttpForm form, bool highPriority = false) => Start(url, form);

    /// <summary>True while a transfer has been started and has not ended yet.</summary>
    public bool AnyRunning => !running.IsEmpty;

    /// <summary>Blocks the calling thread until a running transfer ends or the time is up; for test drivers, never for a frame.</summary>
    public bool WaitForAnyEnd(TimeSpan timeout) => ended.WaitOne(timeout);

    /// <summary>Ends every running transfer (with an error text) and lets go of the client if it is the service's own.</summary>
    public void Dispose()
    {
        disposed = true;
        foreach (HttpTransfer transfer in running.Keys)
            transfer.Stop(TransferErrors.ServiceClosed);
        if (ownsClient)
            client.Dispose();
    }

    private HttpTransfer Start(string url, HttpForm? form)
    {
        var transfer = new HttpTransfer(url, form is not null);
        if (disposed)
        {
            transfer.Finish(TransferErrors.ServiceClosed, [], 0);
            return transfer;
        }
        // On Unix a bare "/path" parses as a file address too; only a written "file:" reads a file.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps
                && !(address.IsFile && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))))
        {
            transfer.Finish(TransferErrors.InvalidAddress(url), [], 0);
            return transfer;
        }
        Func<Task> work;
        if (address.IsFile)
        {
            work = () => TransferWork.RunFileAsync(transfer, address.LocalPath);
        }
        else
        {
            var request = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, address);
            if (form is not null)
                request.Content = new FormUrlEncodedContent(Copy(form.Fields));
            work = () => TransferWork.RunHttpAsync(transfer, client, request);
        }
        running[transfer] = true;
        // Even the first steps of sending (name lookup, connecting) stay off the polling thread.
        _ = Task.Run(async () =>
        {
            try
            {
                await work();
            }
            finally
            {
                running.TryRemove(transfer, out _);
                ended.Set();
            }
        });
        return transfer;
    }

    private static KeyValuePair<string?, string?>[] Copy(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var copy = new KeyValuePair<string?, string?>[fields.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = new(fields[i].Key, fields[i].Value);
        return copy;
    }
}
