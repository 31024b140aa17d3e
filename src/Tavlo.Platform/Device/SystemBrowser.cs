using System.Diagnostics;

namespace Tavlo.Platform.Device;

/// <summary>Opens a web address in the system's browser: xdg-open on Linux, open on macOS, the shell on Windows.</summary>
/// <remarks>Only http and https addresses, passed as one argument and never through a shell command line, so an address cannot run anything.</remarks>
public static class SystemBrowser
{
    /// <summary>True when the system's opener was started with the address; false for another kind of address or when there is no opener.</summary>
    public static bool TryOpen(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
            return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address.AbsoluteUri);
            }
            using var opener = Process.Start(start);
            return opener != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
