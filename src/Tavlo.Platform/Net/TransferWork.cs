using System.Net.Http;

namespace Tavlo.Platform.Net;

/// <summary>What runs on the thread pool for a transfer: the HTTP exchange, or the file read.</summary>
internal static class TransferWork
{
    private const int BufferSize = 16 * 1024;

    // Beyond this the declared length is not trusted for the first allocation.
    private const long LargestPreallocation = 64L * 1024 * 1024;

    public static async Task RunHttpAsync(HttpTransfer transfer, HttpClient client, HttpRequestMessage request)
    {
        CancellationToken cancellation = transfer.Cancellation;
        Uri address = request.RequestUri!;
        int status = 0;
        MemoryStream? body = null;
        try
        {
            using (request)
            using (HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation))
            {
                status = (int)response.StatusCode;
                long? declared = response.Content.Headers.ContentLength;
                bool chunked = response.Headers.TransferEncodingChunked == true;
                body = new MemoryStream(declared is > 0 and <= LargestPreallocation ? (int)declared.Value : 0);
                await using Stream stream = await response.Content.ReadAsStreamAsync(cancellation);
                byte[] buffer = new byte[BufferSize];
                while (true)
                {
                    int count;
                    try
                    {
                        count = await stream.ReadAsync(buffer, cancellation);
                    }
                    catch (HttpIOException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded && (declared is not null || chunked))
                    {
                        // The peer closed cleanly but too early: short of the declared length, or
                        // before the chunked body's closing marker.
                        count = -1;
                    }
                    if (count <= 0)
                    {
                        // An error status wins over how the body ended: a failure must never read as success.
                        string? error = status >= 400 ? TransferErrors.Status(status, response.ReasonPhrase)
                            : declared is { } length && body.Length < length ? TransferErrors.ClosedEarly(body.Length, length)
                            : count < 0 ? TransferErrors.EndOfStream
                            : null;
                        transfer.Finish(error, body.ToArray(), status);
                        return;
                    }
                    body.Write(buffer, 0, count);
                    transfer.Received(body.Length, declared);
                }
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Whoever cancelled has already ended the transfer with their reason.
            transfer.Finish(TransferErrors.Abandoned, [], 0);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the transfer must end, or its poller would wait for ever.
            transfer.Finish(TransferErrors.Describe(e, address), body?.ToArray() ?? [], status);
        }
    }

    public static async Task RunFileAsync(HttpTransfer transfer, string path)
    {
        try
        {
            transfer.Finish(null, await File.ReadAllBytesAsync(path, transfer.Cancellation), 0);
        }
        catch (OperationCanceledException)
        {
            transfer.Finish(TransferErrors.Abandoned, [], 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            transfer.Finish(TransferErrors.FileMissing(path), [], 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            transfer.Finish(TransferErrors.FileUnreadable(path, e), [], 0);
        }
    }
}
