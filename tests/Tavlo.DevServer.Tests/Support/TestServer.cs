using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>A dev server in this process on a free loopback port, with its own data folder and stepped clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Key = DevServerOptions.DefaultApiKey;
    public const string Device = "test-device";

    private readonly Func<DevServerOptions> makeOptions;

    private TestServer(string dataDirectory, SteppedTime time, Func<DevServerOptions> makeOptions)
    {
        DataDirectory = dataDirectory;
        Time = time;
        this.makeOptions = makeOptions;
    }

    public string DataDirectory { get; }

    public SteppedTime Time { get; }

    public DevServerHost Host { get; private set; } = null!;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<TestServer> StartAsync(int deviceLimit = 2, string? offlineMessage = null, bool legacyShapes = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-devserver-tests", Guid.NewGuid().ToString("N"));
        var time = new SteppedTime(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));
        var server = new TestServer(data, time, () => new DevServerOptions
        {
            DataDirectory = data,
            Time = time,
            DeviceLimit = deviceLimit,
            OfflineMessage = offlineMessage,
            LegacyShapes = legacyShapes,
            PasswordIterations = 1_000,
        });
        server.Host = await DevServerHost.StartAsync(server.makeOptions());
        return server;
    }

    /// <summary>Stops the server and starts a new one on the same data folder (and a new port).</summary>
    public async Task RestartAsync()
    {
        await Host.StopAsync();
        Host = await DevServerHost.StartAsync(makeOptions());
    }

    /// <summary>Posts a form to a student API endpoint, "auth" first, and returns the answer text.</summary>
    public async Task<string> PostTextAsync(string endpoint, params (string Name, string Value)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("auth", Key) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(Host.StudentApiBase + endpoint, new FormUrlEncodedContent(all));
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

    public async Task<JsonElement> PostAsync(string endpoint, params (string Name, string Value)[] fields)
    {
        using var doc = JsonDocument.Parse(await PostTextAsync(endpoint, fields));
        return doc.RootElement.Clone();
    }

    /// <summary>Signs in and returns the token; fails the test when the sign-in is refused.</summary>
    public async Task<string> SignInAsync(string id, string password = "xuexi123", string device = Device)
    {
        var answer = await PostAsync("sign_in", ("id_siswa", id), ("password", password), ("device_type", "Test PC"), ("device_uid", device));
        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        return answer.GetProperty("DATA").GetProperty("token").GetString()!;
    }

    /// <summary>Counts rows of a table straight from the database file.</summary>
    public long CountRows(string table, string where = "1")
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(DataDirectory, "tavlo.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table} WHERE {where}";
        return (long)command.ExecuteScalar()!;
    }

    public static byte[] Form(string text) => Encoding.UTF8.GetBytes(text);

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        Http.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
