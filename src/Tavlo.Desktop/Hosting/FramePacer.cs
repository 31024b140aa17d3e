namespace Tavlo.Desktop.Hosting;

/// <summary>Keeps a window that runs in real time at the display's rate: each frame ends by sleeping out the rest of its interval.</summary>
/// <remarks>
/// The sleep ends early when input arrives, so a key or a click is answered at once. A frame that draws nothing still
/// steps the engine, so timers, transfers, routines and animations advance at the display's rate, and an idle window
/// costs only its short steps. (MonoGame's own fixed-step loop sleeps a millisecond at a time and spins the rest.)
/// This and the game's own timer are the host's real-time sources; the app reads time through the frame clock only.
/// </remarks>
public sealed class FramePacer
{
    private readonly Func<long> timestamp;
    private readonly long ticksPerSecond;
    private readonly Action<int> sleep;
    private long frameStart;

    /// <param name="framesPerSecond">The display's refresh rate (60 when unknown).</param>
    /// <param name="timestamp">Reads a monotonic timestamp in <paramref name="ticksPerSecond"/>.</param>
    /// <param name="sleep">Sleeps up to that many milliseconds, or less when input arrives.</param>
    public FramePacer(double framesPerSecond, Func<long> timestamp, long ticksPerSecond, Action<int> sleep)
    {
        FramesPerSecond = framesPerSecond > 0 ? framesPerSecond : 60;
        this.timestamp = timestamp;
        this.ticksPerSecond = ticksPerSecond;
        this.sleep = sleep;
        frameStart = timestamp();
    }

    public double FramesPerSecond { get; }
    public static long Slept;

    /// <summary>Marks the start of a frame.</summary>
    public void FrameStarted() => frameStart = timestamp();

    /// <summary>Sleeps for what is left of the frame's interval (nothing when the frame took longer); returns the milliseconds asked for.</summary>
    public int SleepRest()
    {
        double left = (frameStart - timestamp()) * 1000.0 / ticksPerSecond + 1000.0 / FramesPerSecond;
        int milliseconds = (int)Math.Round(left);
        long t0 = timestamp(); if (milliseconds >= 1) sleep(milliseconds); Slept += timestamp() - t0;
        return Math.Max(0, milliseconds);
    }
}
