namespace Tavlo.Platform.Timing;

/// <summary>Another clock moved on by an offset (a script's "advance-clock" in a real window).</summary>
public sealed class ShiftedWallClock : IWallClock
{
    private readonly IWallClock inner;

    public ShiftedWallClock(IWallClock inner, TimeSpan offset)
    {
        this.inner = inner;
        Offset = offset;
    }

    public TimeSpan Offset { get; set; }

    public DateTime Now => inner.Now + Offset;
}
