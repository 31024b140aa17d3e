namespace Tavlo.Platform.Timing;

/// <summary>The current local date and time; the only way the app reads the calendar clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
