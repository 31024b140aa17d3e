using System.Diagnostics;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// An Xvfb display of a given size for one child process. The server picks its own free display
/// number (-displayfd), so displays started side by side never race for one, and the program's
/// exit code is its own, not a wrapper script's.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    /// <param name="screen">Width x height, "1366x768".</param>
    public static VirtualDisplay Start(string screen)
    {
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -screen 0 " + screen + "x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        // Xvfb writes the number it took once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start a " + screen + " display.");
        }
        return new VirtualDisplay(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(10_000);
        }
        server.Dispose();
    }
}
