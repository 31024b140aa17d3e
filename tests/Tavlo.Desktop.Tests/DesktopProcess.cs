using System.Diagnostics;

namespace Tavlo.Desktop.Tests;

/// <summary>The desktop program started as a child process, as a person or CI starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>Runs the program to its end; <paramref name="screen"/> ("1366x768") starts it on a virtual display of its own of that size.</summary>
    public static (int Code, string Out, string Err) Run(string args, bool withDisplay = true, string? workingDirectory = null, string? screen = null)
    {
        // xvfb-run -a picks a display number that another starting server may take first; it then fails at once and a new try gets another.
        for (int attempt = 1; ; attempt++)
        {
            var run = RunOnce(args, withDisplay, workingDirectory, screen);
            if (screen == null || attempt == 3 || !run.Err.Contains("Xvfb failed to start", StringComparison.Ordinal)) return run;
        }
    }

    private static (int Code, string Out, string Err) RunOnce(string args, bool withDisplay, string? workingDirectory, string? screen)
    {
        var program = "\"" + TestFiles.DesktopDll + "\" " + args;
        var info = screen == null
            ? new ProcessStartInfo("dotnet", program)
            : new ProcessStartInfo("xvfb-run", "-a -s \"-screen 0 " + screen + "x24\" dotnet " + program);
        info.WorkingDirectory = workingDirectory ?? "";
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Tavlo.Desktop " + args + " did not exit within 180 s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
