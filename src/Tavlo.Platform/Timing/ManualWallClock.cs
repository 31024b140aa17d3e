namespace Tavlo.Platform.Timing;

/// <summary>A wall clock that moves only when told (tests).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
