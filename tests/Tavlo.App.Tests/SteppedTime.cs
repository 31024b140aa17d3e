namespace Tavlo.App.Tests;

/// <summary>A server clock that moves only when a test moves it, so an expiry is reached without waiting.</summary>
public sealed class SteppedTime : TimeProvider
{
    private long ticks = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
