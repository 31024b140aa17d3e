/*
 * Runs the server on each store and checks what a client gets from the address selector, the
 * error-report collector, and the version and news endpoints. Each test starts its own server, so
 * the offline message and the number of stored reports depend on that test alone. The selector and
 * the collector are called at the addresses the host gives, while version and news go through the
 * server's PostAsync helper, which returns parsed JSON.
 */
using System.Text.Json;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Api;

public class SelectorAndCollectorTests
{
    [Theory]
    [OnEveryStore(null, "ON")]
    [OnEveryStore("Back at 10:00.", "OFF")]
    public async Task Selector_names_this_servers_address_for_both_platforms(Store store, string? offline, string status)
    {
        await using var server = await TestServer.StartAsync(store, offlineMessage: offline);

        using var doc = JsonDocument.Parse(await server.Http.GetStringAsync(server.Host.SelectorAddress));

        foreach (var platform in new[] { "android", "ios" })
        {
            var app = doc.RootElement.GetProperty(platform).GetProperty("student_dq");
            Assert.Equal(server.Host.StudentApiBase, app.GetProperty("common_version").GetProperty("use_domain").GetString());
            Assert.Equal(server.Host.StudentApiBase, app.GetProperty("common_version").GetProperty("use_ip").GetString());
            Assert.Equal(status, app.GetProperty("status").GetString());
            Assert.False(string.IsNullOrEmpty(app.GetProperty("offline_message").GetString()));
        }
        // Without a message the server must still send some non-empty text, which the loop has
        // already checked. Only a message that was given can be compared word for word.
        if (offline is not null)
        {
            Assert.Equal(offline, doc.RootElement.GetProperty("android").GetProperty("student_dq").GetProperty("offline_message").GetString());
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Collector_stores_the_six_fields_of_each_report(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var report = new Dictionary<string, string>
        {
            ["bundle_id"] = "com.tavlo.student_1.0.0_PC",
            ["device_type"] = "Test PC",
            ["url"] = server.Host.StudentApiBase + "sign_in",
            ["object_caller"] = "Login",
            ["error_type"] = "Cannot connect to destination host",
            ["error_text"] = "line 1\nline 2 'quoted' 你好",
        };

        using var response = await server.Http.PostAsync(server.Host.CollectorAddress, new FormUrlEncodedContent(report));
        // A form with no fields must still become a report of its own: the count below is 2, and
        // its missing error_text reads back as an empty string.
        using var empty = await server.Http.PostAsync(server.Host.CollectorAddress, new FormUrlEncodedContent([]));

        response.EnsureSuccessStatusCode();
        var stored = await server.Host.GetErrorReportsAsync();
        Assert.Equal(2, stored.Count);
        var first = stored[0];
        // This relies on the dictionary giving its values in the order they were added, so the
        // array must list the fields in the order of the initializer above.
        Assert.Equal(report.Values, new[] { first.BundleId, first.DeviceType, first.Url, first.ObjectCaller, first.ErrorType, first.ErrorText });
        // The expected time comes from the server's own clock, compared in whole seconds so that a
        // fraction lost in storage does not matter.
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeSeconds(), first.ReceivedAt.ToUnixTimeSeconds());
        Assert.Equal("", stored[1].ErrorText);
    }

    [Theory]
    [OnEveryStore]
    public async Task Latest_version_and_news_answer_their_layouts(Store store)
    {
        await using var server = await TestServer.StartAsync(store);

        var version = await server.PostAsync("get_lattest_app_version");
        var news = await server.PostAsync("get_news");

        Assert.Equal("1.0.0", version.GetProperty("DATA").GetProperty("android").GetString());
        Assert.Equal("1.0.0", version.GetProperty("DATA").GetProperty("ios").GetString());
        // The news answer is a bare array, without the DATA member that wraps the version answer.
        Assert.Equal(3, news.GetArrayLength());
        foreach (var entry in news.EnumerateArray())
        {
            Assert.False(string.IsNullOrEmpty(entry.GetProperty("title").GetString()));
            Assert.False(string.IsNullOrEmpty(entry.GetProperty("description").GetString()));
            var picture = await server.Http.GetByteArrayAsync(entry.GetProperty("image_url_large").GetString());
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture[..4]);
            // In a PNG the width is at bytes 16 to 19 and the height at 20 to 23, highest byte
            // first. A width of 400 arrives as 0, 0, 1, 144, and 1 * 256 + 144 = 400.
            Assert.Equal(400, (picture[16] << 24) | (picture[17] << 16) | (picture[18] << 8) | picture[19]);
            Assert.Equal(300, (picture[20] << 24) | (picture[21] << 16) | (picture[22] << 8) | picture[23]);
        }
    }
}
