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

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        data.Dispose();
    }
}
