using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>A dev server in this process on a free loopback port, with its own data folder, database and stepped clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Key = DevServerOptions.DefaultApiKey;
    public const string Device = "test-device";

    private readonly Func<DevServerOptions> makeOptions;

    private TestServer(FreshDatabase database, SteppedTime time, Func<DevServerOptions> makeOptions)
    {
        Database = database;
        Time = time;
        this.makeOptions = makeOptions;
    }

    /// <summary>The data folder and database the server runs on.</summary>
    public FreshDatabase Database { get; }

    public Store Store => Database.Store;

    public string DataDirectory => Database.DataDirectory;

    public SteppedTime Time { get; }

    public DevServerHost Host { get; private set; } = null!;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Starts a server; adjust changes any further option of it.</summary>
    public static async Task<TestServer> StartAsync(Store store, int deviceLimit = 2, string? offlineMessage = null, bool legacyShapes = false,
        string? contentDirectory = null, Func<DevServerOptions, DevServerOptions>? adjust = null)
    {
        var database = await FreshDatabase.CreateAsync(store);
        var time = new SteppedTime(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));
        adjust ??= o => o;
        var server = new TestServer(database, time, () => adjust(database.Options(time, deviceLimit, offlineMessage, legacyShapes, contentDirectory)));
        try
        {
            server.Host = await DevServerHost.StartAsync(server.makeOptions());
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Stops the server and starts a new one on the same data folder and database (and a new port).</summary>
    public async Task RestartAsync()
    {
        await Host.StopAsync();
        Host = await DevServerHost.StartAsync(makeOptions());
    }

    /// <summary>Starts a second server on the same data folder, database and clock, on its own port; the caller stops it.</summary>
    public Task<DevServerHost> StartPeerAsync() => DevServerHost.StartAsync(makeOptions());

    /// <summary>Posts a form to a student API endpoint, "auth" first, and returns the answer text.</summary>
    public Task<string> PostTextAsync(string endpoint, params (string Name, string Value)[] fields) => PostTextAsync(Host, endpoint, fields);

    /// <summary>The same post to another server.</summary>
    public async Task<string> PostTextAsync(DevServerHost host, string endpoint, params (string Name, string Value)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("auth", Key) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(host.StudentApiBase + endpoint, new FormUrlEncodedContent(all));
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Posts raw form bytes and returns the HTTP status and the answer text.</summary>
    public async Task<(int Status, string Body)> PostBytesAsync(string endpoint, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = await Http.PostAsync(Host.StudentApiBase + endpoint, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<JsonElement> PostAsync(string endpoint, params (string Name, string Value)[] fields) => PostAsync(Host, endpoint, fields);

    public async Task<JsonElement> PostAsync(DevServerHost host, string endpoint, params (string Name, string Value)[] fields)
    {
        using var doc = JsonDocument.Parse(await PostTextAsync(host, endpoint, fields));
        return doc.RootElement.Clone();
    }

    /// <summary>Signs in and returns the token; fails the test when the sign-in is refused.</summary>
    public Task<string> SignInAsync(string id, string password = "xuexi123", string device = Device) => SignInAsync(Host, id, password, device);

    /// <summary>The same sign-in on another server.</summary>
    public async Task<string> SignInAsync(DevServerHost host, string id, string password = "xuexi123", string device = Device)
    {
        var answer = await PostAsync(host, "sign_in", ("id_siswa", id), ("password", password), ("device_type", "Test PC"), ("device_uid", device));
        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        return answer.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    /// <summary>Counts rows of a table (or of a parenthesised query) straight from the database, past the server.</summary>
    public long CountRows(string table, string where = "1 = 1", params (string Name, object Value)[] args) => Database.CountRows(table, where, args);

    public static byte[] Form(string text) => Encoding.UTF8.GetBytes(text);

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        Http.Dispose();
        await Database.DisposeAsync();
    }
}
