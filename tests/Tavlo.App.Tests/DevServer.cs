using Microsoft.Data.Sqlite;
using Tavlo.App.Shell;
using Tavlo.DevServer.Hosting;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests;

/// <summary>A freshly seeded dev server on 127.0.0.1 for one test, with cheap password hashing.</summary>
public sealed class DevServer : IDisposable
{
    private readonly TemporaryFolder data = new();

    public DevServer(bool legacyShapes = false, string? latestVersion = null, string? offline = null, TimeSpan? tokenLifetime = null)
    {
        Host = DevServerHost.StartAsync(new DevServerOptions
        {
            DataDirectory = data.Path,
            PasswordIterations = 1000,
            LegacyShapes = legacyShapes,
            LatestAppVersion = latestVersion,
            OfflineMessage = offline,
            TokenLifetime = tokenLifetime ?? TimeSpan.FromDays(30),
        }).GetAwaiter().GetResult();
    }

    public DevServerHost Host { get; }

    /// <summary>Points every address of the app's settings at this server.</summary>
    public void Use(AppSettings settings) => settings.UseServerRoot(Host.BaseAddress.ToString());

    /// <summary>Suspends or reinstates a student in the server's database while it runs, as the provider's staff would.</summary>
    public void SetSuspended(string studentId, bool suspended) =>
        Assert.Equal(1, Execute("UPDATE students SET suspended = $a WHERE id = $b", suspended ? 1 : 0, studentId));

    /// <summary>Publishes a new latest app version of both platforms while the server runs.</summary>
    public void SetLatestVersion(string version) => Assert.Equal(2, Execute("UPDATE app_versions SET version = $a", version));

    private int Execute(string sql, object a, object? b = null)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(data.Path, "tavlo.db") + ";Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$a", a);
        if (b != null) command.Parameters.AddWithValue("$b", b);
        return command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        data.Dispose();
    }
}
