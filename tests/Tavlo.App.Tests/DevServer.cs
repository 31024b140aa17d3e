using Microsoft.Data.Sqlite;
using Tavlo.App.Core;
using Tavlo.DevServer.Hosting;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests;

/// <summary>A freshly seeded dev server on 127.0.0.1 for one test, with cheap password hashing.</summary>
public sealed class DevServer : IDisposable
{
    private readonly TemporaryFolder data = new();

    private DevServerOptions options;
    private bool running;

    /// <param name="time">The server's clock; by default one that stands at the test app's date until a test moves it.</param>
    public DevServer(bool legacyShapes = false, string? latestVersion = null, string? offline = null, TimeSpan? tokenLifetime = null, TimeProvider? time = null)
    {
        options = new DevServerOptions
        {
            DataDirectory = data.Path,
            PasswordIterations = 1000,
            LegacyShapes = legacyShapes,
            LatestAppVersion = latestVersion,
            OfflineMessage = offline,
            TokenLifetime = tokenLifetime ?? TimeSpan.FromDays(30),
            Time = time ?? new SteppedTime(),
        };
        Host = DevServerHost.StartAsync(options).GetAwaiter().GetResult();
        running = true;
    }

    public DevServerHost Host { get; private set; }

    /// <summary>Stops the server; its address then refuses connections until <see cref="Start"/>.</summary>
    public void Stop()
    {
        if (!running) return;
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        running = false;
    }

    /// <summary>Starts the stopped server again on the same address and the same data, as after a restart of the machine.</summary>
    public void Start()
    {
        if (running) return;
        options = new DevServerOptions
        {
            Urls = Host.BaseAddress.ToString().TrimEnd('/'),
            DataDirectory = options.DataDirectory,
            PasswordIterations = options.PasswordIterations,
            LegacyShapes = options.LegacyShapes,
            LatestAppVersion = options.LatestAppVersion,
            OfflineMessage = options.OfflineMessage,
            TokenLifetime = options.TokenLifetime,
            Time = options.Time,
        };
        Host = DevServerHost.StartAsync(options).GetAwaiter().GetResult();
        running = true;
    }

    /// <summary>How many attempts the server's database holds under that session, running or not.</summary>
    public long AttemptsWithSession(string session)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM attempts WHERE session = $a";
        command.Parameters.AddWithValue("$a", session);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>How many error reports the server's collector holds whose text contains that text.</summary>
    public long ErrorReportsContaining(string text)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM error_reports WHERE instr(error_type || ' ' || error_text, $a) > 0";
        command.Parameters.AddWithValue("$a", text);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Replaces a story text of the seeded course on the server, as the provider would publish a new version.</summary>
    public void PublishStoryText(string mode, string fileName, string text) =>
        File.WriteAllText(Path.Combine(Host.ContentRoot, "meaning-l1", mode, fileName), text);

    /// <summary>Points every address of the app's settings at this server.</summary>
    public void Use(AppSettings settings) => settings.UseServerRoot(Host.BaseAddress.ToString());

    /// <summary>Suspends or reinstates a student in the server's database while it runs, as the provider's staff would.</summary>
    public void SetSuspended(string studentId, bool suspended) =>
        Assert.Equal(1, Execute("UPDATE students SET suspended = $a WHERE id = $b", suspended ? 1 : 0, studentId));

    /// <summary>Publishes a new latest app version of both platforms while the server runs.</summary>
    public void SetLatestVersion(string version) => Assert.Equal(2, Execute("UPDATE app_versions SET version = $a", version));

    private int Execute(string sql, object a, object? b = null)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$a", a);
        if (b != null) command.Parameters.AddWithValue("$b", b);
        return command.ExecuteNonQuery();
    }

    private SqliteConnection Open()
    {
        var db = new SqliteConnection("Data Source=" + Path.Combine(data.Path, "tavlo.db") + ";Pooling=False");
        db.Open();
        return db;
    }

    public void Dispose()
    {
        Stop();
        data.Dispose();
    }
}
