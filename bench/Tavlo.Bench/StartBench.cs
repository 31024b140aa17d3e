using System.Diagnostics;
using System.Globalization;

namespace Tavlo.Bench;

/// <summary>
/// Start of the built desktop app to its first drawn frame: the app runs as a child process (its own MonoGame thread and
/// window) with <c>--screenshot F --after 0</c>, which saves the first drawn frame and exits on the next one.
/// </summary>
/// <remarks>
/// "First frame" is when the PNG file appears: the runtime has started, the font is loaded, the embedded dev server
/// answers, the boot screen is built, the window is open and its first frame is drawn and read back. "Exit" adds the PNG
/// encoding and the shutdown. The first launch makes the data folder and the server's database; the others reuse them.
/// </remarks>
public static class StartBench
{
    private const int WarmLaunches = 5;
    // A person sees the window within a second or two; the first launch also makes the data folder and the server's database.
    private const int FirstTargetMs = 3000, LaterTargetMs = 1500;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        Console.WriteLine("desktop app start, to the first drawn frame (child process, --screenshot F --after 0):");
        var folder = Path.Combine(Path.GetTempPath(), "tavlo-start-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var first = Launch(folder, 0);
            if (first == null) return;
            var warm = new List<(double Frame, double Exit)>();
            for (int i = 1; i <= WarmLaunches; i++)
            {
                var t = Launch(folder, i);
                if (t == null) return;
                warm.Add(t.Value);
            }
            double frame = Median(warm.Select(t => t.Frame)), exit = Median(warm.Select(t => t.Exit));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  first launch (new data folder)   first frame {first.Value.Frame,6:F0} ms   exit {first.Value.Exit,6:F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  median of {WarmLaunches} later launches      first frame {frame,6:F0} ms   exit {exit,6:F0} ms   (targets: first launch <= {FirstTargetMs} ms, later <= {LaterTargetMs} ms)"));
            Summary.Add("desktop app start to first frame, first launch", Summary.Format($"{first.Value.Frame:F0} ms"), Summary.Format($"<= {FirstTargetMs} ms"), first.Value.Frame <= FirstTargetMs);
            Summary.Add("desktop app start to first frame, later launch", Summary.Format($"{frame:F0} ms"), Summary.Format($"<= {LaterTargetMs} ms"), frame <= LaterTargetMs);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Milliseconds from the process start to the first frame's file and to the exit; null when the app failed.
    private static (double Frame, double Exit)? Launch(string folder, int round)
    {
        var png = Path.Combine(folder, "first-" + round.ToString(CultureInfo.InvariantCulture) + ".png");
        var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tavlo.Desktop.exe" : "Tavlo.Desktop");
        var start = new ProcessStartInfo(app, ["--screenshot", png, "--after", "0", "--data", Path.Combine(folder, "data")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        long begin = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double frame = double.NaN;
        while (!process.WaitForExit(1))
        {
            if (double.IsNaN(frame) && File.Exists(png)) frame = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            if (Stopwatch.GetElapsedTime(begin) > Limit)
            {
                process.Kill();
                break;
            }
        }
        double exit = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        if (process.ExitCode != 0 || double.IsNaN(frame))
        {
            Console.WriteLine($"  the app failed (exit code {process.ExitCode}): {errors.Result.Trim()} {output.Result.Trim()}");
            Summary.Add("desktop app start to first frame", "failed", Summary.Format($"<= {LaterTargetMs} ms"), false);
            return null;
        }
        return (frame, exit);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
