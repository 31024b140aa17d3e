using System.Diagnostics;

namespace Tavlo.Desktop.Tests;

/// <summary>The desktop program started as a child process, as a person or CI starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>Runs the program to its end; <paramref name="screen"/> ("1366x768") starts it on a virtual display of its own of that size.</summary>
    public static (int Code, string Out, string Err) Run(string args, bool withDisplay = true, string? workingDirectory = null, string? screen = null)
    {
        var info = new ProcessStartInfo("dotnet", "\"" + TestFiles.DesktopDll + "\" " + args)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (screen == null) return RunToEnd(info, args);
        using var display = VirtualDisplay.Start(screen);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return RunToEnd(info, args);
    }

    private static (int Code, string Out, string Err) RunToEnd(ProcessStartInfo info, string args)
    {
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a measure: the long-text walks at 1080 x 1920 take minutes on a loaded
        // machine's software renderer.
        if (!process.WaitForExit(360_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Tavlo.Desktop " + args + " did not exit within 360 s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
