/*
 * Checks that file requests cannot climb out of the folders served under /content and /news. Each
 * path is sent over its own TCP connection and only the status code is read back. The second test
 * asks for two ordinary files, which shows that the refusals do not come from a server that serves
 * no files at all.
 */
using System.Net.Sockets;
using System.Text;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Course;

public class ContentPathTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>Sends the request line exactly as written, since HttpClient would tidy the path first.</summary>
    /// <remarks>File paths do not touch the database, so one store serves for these tests.</remarks>
    private async Task<string> StatusOf(string rawPath)
    {
        var server = await shared.On(Store.Sqlite);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host.BaseAddress.Host, server.Host.BaseAddress.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // "HTTP/1.1 404 Not Found" gives "404". A connection closed without an answer, or a status
        // line without a second word, gives "", which fails both tests instead of passing for a
        // refusal.
        var statusLine = await reader.ReadLineAsync() ?? "";
        return statusLine.Split(' ').ElementAtOrDefault(1) ?? "";
    }

    [Theory]
    [InlineData("/content/../tavlo.db")]
    [InlineData("/content/meaning-l1/../../tavlo.db")]
    [InlineData("/content/..%2ftavlo.db")]
    [InlineData("/content/%2e%2e/tavlo.db")]
    [InlineData("/content/%2e%2e%2ftavlo.db")]
    [InlineData("/content/meaning-l1%2f..%2f..%2ftavlo.db")]
    [InlineData("/content/..%5ctavlo.db")]
    [InlineData("/content//etc/passwd")]
    [InlineData("/content/%2fetc%2fpasswd")]
    [InlineData("/content/meaning-l1/main/")]
    [InlineData("/news/../tavlo.db")]
    [InlineData("/content/meaning-l1/main/1U1S1.txt%00.png")]
    public async Task Paths_leaving_the_content_folder_are_refused(string path)
    {
        var status = await StatusOf(path);

        Assert.True(status is "404" or "400", $"{path} answered {status}");
    }

    [Fact]
    public async Task A_plain_content_path_is_served()
    {
        Assert.Equal("200", await StatusOf("/content/meaning-l1/main/1U1S1.txt"));
        Assert.Equal("200", await StatusOf("/news/lanterns.png"));
    }
}
