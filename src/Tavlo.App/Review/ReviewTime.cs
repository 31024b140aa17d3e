using Tavlo.Platform.Timing;

namespace Tavlo.App.Review;

/// <summary>The review's view of the wall clock: instants in UTC milliseconds, days in the student's local calendar.</summary>
public static class ReviewTime
{
    /// <summary>The clock's time as milliseconds since 1970-01-01 UTC.</summary>
    public static long Now(IWallClock clock) => ToMs(clock.Now);

    /// <summary>The student's local day.</summary>
    public static DateOnly Today(IWallClock clock) => DateOnly.FromDateTime(clock.Now);

    /// <summary>The end of a local day, counted from today (0: tonight's midnight, 1: tomorrow's), in UTC milliseconds.</summary>
    public static long EndOfDay(IWallClock clock, int daysAhead) => ToMs(clock.Now.Date.AddDays(1 + daysAhead));

    /// <summary>A local (or unspecified, read as local) time in UTC milliseconds.</summary>
    public static long ToMs(DateTime local) =>
        local.Kind == DateTimeKind.Utc ? new DateTimeOffset(local).ToUnixTimeMilliseconds() : new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local)).ToUnixTimeMilliseconds();
}
