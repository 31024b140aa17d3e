namespace Tavlo.Desktop.Hosting;

/// <summary>Keeps a window that runs in real time at the display's rate, and lets it sleep while the engine has nothing to do.</summary>
/// <remarks>
/// Each frame ends by sleeping out the rest of its interval; while the engine says it needs no frame soon (nothing
/// moves, no transfer runs, no timer is due) the sleep stretches to the next due timer, at most <see cref="IdleSeconds"/>,
/// so an idle window wakes a few times a second for its components' Update. Every sleep ends early when input
/// arrives, so a key or a click is answered at once, and an animation's frames come at the display's rate.
/// (MonoGame's own fixed-step loop sleeps a millisecond at a time and spins the rest.)
/// This and the game's own timer are the host's real-time sources; the app reads time through the frame clock only.
/// </remarks>
public sealed class FramePacer
{
    /// <summary>The longest an idle engine goes unstepped.</summary>
    public const double IdleSeconds = 0.1;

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

    /// <summary>Marks the start of a frame.</summary>
    public void FrameStarted() => frameStart = timestamp();

    /// <summary>
    /// Sleeps for what is left of the frame's interval, or until the engine next needs a frame when that is later (at most
    /// <see cref="IdleSeconds"/>); nothing when the frame took longer. Returns the milliseconds asked for.
    /// </summary>
    public int SleepRest(double secondsUntilNeeded = 0)
    {
        double frame = Math.Max(1.0 / FramesPerSecond, Math.Min(secondsUntilNeeded, IdleSeconds));
        double left = (frameStart - timestamp()) * 1000.0 / ticksPerSecond + frame * 1000.0;
        int milliseconds = (int)Math.Round(left);
        if (milliseconds >= 1) sleep(milliseconds);
        return Math.Max(0, milliseconds);
    }
}
