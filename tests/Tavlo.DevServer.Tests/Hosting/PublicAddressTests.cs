/*
 * Starts servers with and without a configured public address and reads the links in their
 * answers, with UseDomain taking the API address out of the selector's JSON. The request without a
 * Host header is written to a raw socket, as HttpClient would add one. The last test is about
 * something else: the file modes of the SQLite database.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Hosting;

/// <summary>The addresses the server hands out: the configured public one, else the one a client reached, never one without a host.</summary>
public class PublicAddressTests
{
    /// <summary>
    /// Throws when a level of the JSON is missing, so a changed answer shape fails the test too.
    /// </summary>
    private static string UseDomain(string selectorAnswer)
    {
        using var doc = JsonDocument.Parse(selectorAnswer);
        return doc.RootElement.GetProperty("android").GetProperty("student_dq").GetProperty("common_version").GetProperty("use_domain").GetString()!;
    }

    [Theory]
    [OnEveryStore]
    public async Task A_configured_public_address_is_handed_out_whatever_Host_the_request_names(Store store)
    {
        await using var server = await TestServer.StartAsync(store, adjust: o => o with { PublicBaseUrl = "https://tavlo.example/student/" });
        // The connection still goes to the real address; only the header names another host.
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Host.SelectorAddress) { Headers = { Host = "attacker.example" } };
        using var response = await server.Http.SendAsync(request);
        var token = await server.SignInAsync("S1001");

        var news = await server.PostAsync("get_news");
        var content = await server.PostTextAsync("get_matchingquiz_contentlist", ("token", token), ("lesson_plan_code", "MEANING-L1"),
            ("unit", "1"), ("story", "1"), ("mode", "main"));

        Assert.Equal("https://tavlo.example/student/tavlo_mandarin_ci/api/Siswa_DQ/", UseDomain(await response.Content.ReadAsStringAsync()));
        Assert.All(news.EnumerateArray(), n => Assert.StartsWith("https://tavlo.example/student/news/", n.GetProperty("image_url_large").GetString()));
        Assert.Contains("https://tavlo.example/student/content/", content);
        Assert.DoesNotContain("127.0.0.1", content);
    }

    [Fact]
    public async Task A_request_without_a_Host_header_gets_the_address_it_reached()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var address = server.Host.BaseAddress;
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();

        // HTTP/1.0 has no Host header; the connection closes after the answer.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /{Tavlo.DevServer.Hosting.DevServerHost.SelectorPath} HTTP/1.0\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var answer = await reader.ReadToEndAsync();

        // The server states its own version, 1.1, even in answer to a 1.0 request.
        Assert.StartsWith("HTTP/1.1 200", answer);
        // The body starts four characters after the start of the blank line that ends the headers.
        Assert.Equal(server.Host.StudentApiBase, UseDomain(answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_database_file_is_readable_by_its_owner_only()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        // A sign-in writes to the database, so the files are checked after real use.
        await server.SignInAsync("S1001");

        // The pattern also matches side files that SQLite may keep next to the database, which
        // hold its data as well.
        var files = Directory.GetFiles(server.DataDirectory, "tavlo.db*");

        // Assert.All passes on an empty list, so this makes sure the database file was found.
        Assert.Contains(files, f => f.EndsWith("tavlo.db", StringComparison.Ordinal));
        Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
    }
}
