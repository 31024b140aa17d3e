using System.Diagnostics;

namespace Tavlo.Bench;

/// <summary>Two contenders timed in turns, so that both see the same machine load; the medians in milliseconds.</summary>
public static class Interleaved
{
    public static (double First, double Second) Compare<T1, T2>(Func<T1> first, Func<T2> second, int rounds, int warmUps)
    {
        for (int i = 0; i < warmUps; i++)
        {
            first();
            second();
        }
        var firstTimes = new double[rounds];
        var secondTimes = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            first();
            firstTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            second();
            secondTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(firstTimes);
        Array.Sort(secondTimes);
        return (firstTimes[rounds / 2], secondTimes[rounds / 2]);
    }
}
