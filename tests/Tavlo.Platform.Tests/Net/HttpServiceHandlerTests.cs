/*
 * Checks which error a transfer reports when two things go wrong at once: an error status and a
 * body that breaks off. HttpService gets a fake message handler, so no network is involved; the
 * handler answers with a stream that yields three bytes and then fails. The transfer must name the
 * status, not the broken body, and still keep the bytes that came.
 */
using System.Net;
using System.Net.Http;
using Tavlo.Platform.Net;

namespace Tavlo.Platform.Tests.Net;

public class HttpServiceHandlerTests
{
    [Fact]
    public void An_error_status_wins_over_a_chunked_body_that_ended_early()
    {
        using var http = new HttpService(new EndsEarlyHandler(HttpStatusCode.BadGateway));

        HttpTransfer transfer = http.Get("http://example.invalid/api");
        // Get returns before the transfer has ended, so the test polls with a limit instead of
        // hanging.
        Assert.True(SpinWait.SpinUntil(() => transfer.IsDone, TimeSpan.FromSeconds(10)), "waited 10 s for the transfer to end");

        Assert.Equal("HTTP 502 Bad Gateway", transfer.Error);
        Assert.Equal("par", transfer.Text);
    }

    // Answers a chunked body whose stream ends without its closing marker after three bytes.
    private sealed class EndsEarlyHandler(HttpStatusCode status) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = new HttpResponseMessage(status) { Content = new StreamContent(new EndsEarlyStream()) };
            response.Headers.TransferEncodingChunked = true;
            return Task.FromResult(response);
        }
    }

    /// <summary>
    /// The first read hands out "par", and the next one throws the error .NET raises when a
    /// response ends too soon, instead of returning 0, which would look like a normal end.
    /// </summary>
    private sealed class EndsEarlyStream : MemoryStream
    {
        private bool sent;

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (sent)
                throw new HttpIOException(HttpRequestError.ResponseEnded);
            // Set before returning so that the second read takes the failing branch.
            sent = true;
            "par"u8.CopyTo(buffer.Span);
            return ValueTask.FromResult(3);
        }
    }
}
