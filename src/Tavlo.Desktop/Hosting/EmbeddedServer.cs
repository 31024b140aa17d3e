using Tavlo.DevServer.Hosting;

namespace Tavlo.Desktop.Hosting;

/// <summary>The dev server the app starts in-process on a free loopback port when no external server is given.</summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly DevServerHost host;

    private EmbeddedServer(DevServerHost host) => this.host = host;

    /// <summary>The server root ("http://127.0.0.1:PORT/") the settings are pointed at.</summary>
    public string Root => host.BaseAddress.ToString();

    /// <summary>Starts the server with its SQLite file and content under <paramref name="dataFolder"/> (seeded on first start), accepting the app's API key; null with a one-line reason when it cannot start.</summary>
    public static EmbeddedServer? Start(string dataFolder, string apiKey, out string message)
    {
        message = "";
        try
        {
            // Its one client is this app, so it needs no limit on error reports, whose timer would wake an idle window.
            var options = new DevServerOptions { DataDirectory = dataFolder, ApiKey = apiKey, Urls = "http://127.0.0.1:0", CollectorRateLimit = false };
            return new EmbeddedServer(DevServerHost.StartAsync(options).GetAwaiter().GetResult());
        }
        catch (Exception ex)
        {
            message = "the embedded dev server did not start (" + ex.Message + "); pass --server URL to use another server";
            return null;
        }
    }

    public void Dispose() => host.StopAsync().GetAwaiter().GetResult();
}
