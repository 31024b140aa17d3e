namespace Tavlo.Desktop.Hosting;

/// <summary>The dev server the app starts in-process when no external server is given.</summary>
/// <remarks>This build carries no dev server; <see cref="Start"/> says so, and the app keeps its settings' built-in root (a standalone dev server's address).</remarks>
public sealed class EmbeddedServer : IDisposable
{
    private EmbeddedServer(string root) => Root = root;

    /// <summary>The server root ("http://127.0.0.1:PORT/") the settings are pointed at.</summary>
    public string Root { get; }

    /// <summary>Starts the embedded server with its data under <paramref name="dataFolder"/>; null with a one-line reason when it cannot.</summary>
    public static EmbeddedServer? Start(string dataFolder, out string message)
    {
        message = "no server configured: this build has no embedded dev server; start one (dotnet run --project src/Tavlo.DevServer) or pass --server URL";
        return null;
    }

    public void Dispose()
    {
    }
}
