namespace Tavlo.Platform.Timing;

/// <summary>The machine's local clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
