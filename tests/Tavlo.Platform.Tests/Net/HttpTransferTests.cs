/*
 * Runs HttpService against a real loopback server and checks what its transfers report: text,
 * bytes, status, progress and error. A test sets an answer or fault for a path, starts a Get or
 * Post, which returns at once, and then waits for IsDone before reading the result. Failures
 * arrive as text in Error and not as exceptions. Server and service are made anew for each test,
 * so the recorded requests belong to that test alone.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tavlo.Platform.Net;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.Platform.Tests.Net;

public sealed class HttpTransferTests : IDisposable
{
    /// <summary>
    /// Upper limit for a wait, so that a transfer which never ends fails its test instead of
    /// blocking the run.
    /// </summary>
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(10);

    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly HttpService http = new();

    public void Dispose()
    {
        // The service goes first, which ends transfers still running before the server they talk
        // to disappears.
        http.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_get_answers_its_body_as_text_and_bytes()
    {
        server.SetAnswer("api/news", "{\"title\":\"你好\"}");

        // The answer was set for the path alone, so the query must not take part in the lookup; it
        // is recorded separately in request.Query.
        HttpTransfer transfer = WaitUntilDone(http.Get(server.Url("api/news?page=2")));

        Assert.Null(transfer.Error);
        Assert.Equal(200, transfer.StatusCode);
        Assert.Equal("{\"title\":\"你好\"}", transfer.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"title\":\"你好\"}"), transfer.Bytes);
        Assert.Equal(1f, transfer.Progress);
        Assert.False(transfer.IsPost);
        LoopbackRequest request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/api/news", "page=2"), (request.Method, request.Path, request.Query));
    }

    [Fact]
    public void A_post_sends_its_form_fields_in_order_with_integers_written_invariantly()
    {
        server.SetAnswer("api/Login", "{}");
        CultureInfo before = CultureInfo.CurrentCulture;
        HttpTransfer transfer;
        try
        {
            // This culture writes negative numbers with U+2212, not "-".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            // "auth" is added twice and both must arrive, so the form is an ordered list and not a
            // dictionary. The values hold &, =, + and a space, which would split or alter fields
            // if they were sent unescaped.
            var form = new HttpForm().Add("auth", "k&y=1+2").Add("nama", "王 小明").Add("level", -3).Add("auth", "");
            transfer = http.Post(server.Url("api/Login"), form);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        // The waiting happens after the culture is restored, so the number has to be written with
        // "-" by the time Post returns or by code that ignores the culture.
        WaitUntilDone(transfer);

        Assert.Null(transfer.Error);
        Assert.True(transfer.IsPost);
        LoopbackRequest request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal([new("auth", "k&y=1+2"), new("nama", "王 小明"), new("level", "-3"), new("auth", "")], request.Form);
    }

    /// <summary>
    /// In the cut case ten bytes come of a declared 100, and both counts appear in the error while
    /// the ten bytes stay readable. A reset comes before any status line, hence status 0. In all
    /// four cases progress ends at 1, so 1 means ended, not succeeded.
    /// </summary>
    [Theory]
    [InlineData(LoopbackFault.Error500, "oops", "HTTP 500 Internal Server Error", "oops", 500)]
    [InlineData(LoopbackFault.Cut, "0123456789", "connection closed after 10 of 100 bytes", "0123456789", 200)]
    [InlineData(LoopbackFault.ChunkedNoEnd, "{\"STATUS\":\"SUCCESS\"}", "java.io.EOFException", "{\"STATUS\":\"SUCCESS\"}", 200)]
    [InlineData(LoopbackFault.Reset, "", "connection reset by 127.0.0.1:{port}", "", 0)]
    public void Faults_end_with_their_error_text_and_what_arrived(LoopbackFault fault, string body, string error, string text, int status)
    {
        server.SetFault("f", fault, body);

        HttpTransfer transfer = WaitUntilDone(http.Get(server.Url("f")));

        Assert.Equal(error.Replace("{port}", server.Port.ToString(CultureInfo.InvariantCulture)), transfer.Error);
        Assert.Equal(text, transfer.Text);
        Assert.Equal(status, transfer.StatusCode);
        Assert.Equal(1f, transfer.Progress);
    }

    [Fact]
    public void An_unset_path_answers_404_and_a_closed_port_refuses()
    {
        // Binding to port 0 lets the system choose a free port. Once the listener stops, nothing
        // should be listening there, so a connection is refused.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        int port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();

        Assert.Equal("HTTP 404 Not Found", WaitUntilDone(http.Get(server.Url("nothing"))).Error);
        Assert.Equal($"connection refused by 127.0.0.1:{port}", WaitUntilDone(http.Get($"http://127.0.0.1:{port}/x")).Error);
    }

    [Fact]
    public void A_dripping_body_moves_the_progress_with_each_byte_and_only_then()
    {
        // Five bytes, about 0.1 s apart, make the steps one fifth each: 0.2, 0.4 and so on.
        server.SetFault("drip", LoopbackFault.Drip, "abcde", dripSeconds: 0.1);
        HttpTransfer transfer = http.Get(server.Url("drip"));
        var seen = new List<float> { transfer.Progress };

        Assert.True(SpinWait.SpinUntil(() =>
        {
            // IsDone is read before Progress on purpose. The other way round, the transfer could
            // end between the two reads: progress still 0.8, done already true, and the loop would
            // stop without seeing 1.
            bool done = transfer.IsDone;
            float progress = transfer.Progress;
            // Stores a value only when it differs from the last one, since polling sees the same
            // progress many times.
            if (progress != seen[^1])
                seen.Add(progress);
            return done;
        }, Cap), "waited 10 s for the dripping transfer to end");

        // Between two bytes the value stays exactly put: nothing but the byte fractions is ever seen.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], seen);
        Assert.Null(transfer.Error);
        Assert.Equal("abcde", transfer.Text);
    }

    [Fact]
    public void A_hanging_transfer_stays_at_zero_until_abandoned()
    {
        server.SetFault("hang", LoopbackFault.Hang);
        HttpTransfer transfer = http.Get(server.Url("hang"));
        // Waits until the server has the request, so the checks below meet a transfer that is
        // truly under way.
        server.WaitForRequest(0, Cap);

        Assert.False(transfer.IsDone);
        Assert.Equal(0f, transfer.Progress);
        Assert.Equal("", transfer.Text);
        transfer.Abandon();
        // The second call must change nothing; abandoning twice is allowed.
        transfer.Abandon();

        Assert.True(transfer.IsDone);
        Assert.Equal("transfer abandoned", transfer.Error);
        Assert.Empty(transfer.Bytes);
    }

    [Fact]
    public void Abandoning_a_finished_transfer_keeps_its_answer()
    {
        server.SetAnswer("ok", "fine");
        HttpTransfer transfer = WaitUntilDone(http.Get(server.Url("ok")));

        // Once a transfer has ended its result is fixed, so a late Abandon must not replace the
        // answer with the abandoned error.
        transfer.Abandon();

        Assert.Null(transfer.Error);
        Assert.Equal("fine", transfer.Text);
    }

    [Fact]
    public void Disposing_the_service_ends_running_transfers_and_refuses_new_ones()
    {
        server.SetFault("hang", LoopbackFault.Hang);
        HttpTransfer running = http.Get(server.Url("hang"));
        server.WaitForRequest(0, Cap);

        // The fixture disposes the service again after the test, so Dispose has to bear a second
        // call.
        http.Dispose();

        Assert.True(running.IsDone);
        Assert.Equal("transfer abandoned: the HTTP service was disposed", running.Error);
        // A disposed service does not throw from Get but hands back a transfer that has already
        // ended with the error.
        Assert.Equal("transfer abandoned: the HTTP service was disposed", http.Get(server.Url("hang")).Error);
    }

    [Fact]
    public void A_queued_fault_answers_once_before_the_standing_answer()
    {
        server.SetAnswer("api", "second");
        // Set after the standing answer yet served before it, and used up by one request.
        server.QueueFault("api", LoopbackFault.Error500, "first");

        Assert.Equal("first", WaitUntilDone(http.Get(server.Url("api"))).Text);
        Assert.Equal("second", WaitUntilDone(http.Get(server.Url("api"))).Text);
    }

    /// <summary>
    /// In an address # starts a fragment, ? a query and % an escape, so these folder names break
    /// any address made by plain joining. "a%2Fb" is the sharpest case: decoded once too often it
    /// becomes two folders, a and b.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("x#y ?%20 ü")]
    [InlineData("100%")]
    [InlineData("a%2Fb #1")]
    public void File_addresses_read_local_files_in_any_folder(string folderName)
    {
        using var folder = new TemporaryFolder();
        string path = Path.Combine(folder.Path, folderName, "1U1S1 story.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "你好\nhello");
        string missing = Path.Combine(folder.Path, folderName, "missing.txt");

        HttpTransfer read = WaitUntilDone(http.Get(FileAddress.Of(path)));
        HttpTransfer absent = WaitUntilDone(http.Get(FileAddress.Of(missing)));

        Assert.Null(read.Error);
        Assert.Equal("你好\nhello", read.Text);
        Assert.Equal($"file not found: {missing}", absent.Error);
        // Turning the address back into a local path must give the very path that went in.
        Assert.Equal(path, new Uri(FileAddress.Of(path)).LocalPath);
    }

    /// <summary>
    /// "/etc/hostname" is listed because .NET on Unix accepts a rooted path as an absolute file
    /// URI, so it has to be refused explicitly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no address")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/etc/hostname")]
    public void Addresses_that_cannot_be_fetched_end_at_once_with_an_error(string url)
    {
        HttpTransfer transfer = http.Get(url);

        // Checked without waiting: the address is judged inside Get, before any work is started.
        Assert.True(transfer.IsDone);
        Assert.StartsWith("not an http, https or file address", transfer.Error);
    }

    private static HttpTransfer WaitUntilDone(HttpTransfer transfer)
    {
        Assert.True(SpinWait.SpinUntil(() => transfer.IsDone, Cap), $"waited 10 s for the transfer of {transfer.Url} to end");
        return transfer;
    }
}
