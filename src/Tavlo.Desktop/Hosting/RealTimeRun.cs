using System.Diagnostics;
using System.Globalization;

namespace Tavlo.Desktop.Hosting;

/// <summary>A stretch of a script run in real time, as the window runs for a person, and what it cost.</summary>
/// <remarks>
/// The report names the frames stepped and drawn, how many frames moved a watched element, and the process's CPU time
/// (every thread: the app, the embedded server, the collector) as a share of one core, so a script can show that an
/// idle screen sleeps and that an animation still draws every display frame.
/// </remarks>
public static class RealTimeRun
{
    /// <summary>Runs the game in real time for the seconds of a script's "realtime SECONDS [PATH]" step; returns the report line.</summary>
    public static string Run(TavloGame game, string step)
    {
        var parts = step.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds))
            throw new InvalidOperationException("realtime needs its seconds");
        string? watchedPath = parts.Length > 1 ? parts[1] : null;
        var watched = watchedPath == null ? null : game.Engine.FindElement(watchedPath) ?? throw new InvalidOperationException("no element " + watchedPath);
        // The frames of the script before ran on a fixed clock: the first real frame must not count them as time passed.
        game.ResetElapsedTime();
        long stepped = game.SteppedFrames, drawn = game.DrawnFrames;
        int moves = 0;
        var last = watched?.WorldCenter;
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            game.RunRealTimeFrame();
            if (watched == null) continue;
            var now = watched.WorldCenter;
            if (now != last) moves++;
            last = now;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"realtime {wall:F2} s at {game.FramesPerSecond:F0} Hz: {game.SteppedFrames - stepped} frames stepped, {game.DrawnFrames - drawn} drawn, "
            + $"{moves} moved {watchedPath ?? "(nothing watched)"}; {allocated} bytes allocated by the frames; process CPU {cpu * 1000:F0} ms = {cpu / wall * 100:F2} % of one core");
    }
}
