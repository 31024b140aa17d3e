using System.Diagnostics;

namespace Tavlo.Bench;

/// <summary>Two contenders timed in turns, so that both see the same machine load: the medians in milliseconds and their ratio.</summary>
public static class Interleaved
{
    /// <summary>
    /// Times <paramref name="minRounds"/> rounds, then more until the ratio second / first has a spread under 2 % or
    /// <paramref name="maxRounds"/> is reached.
    /// </summary>
    public static (double First, double Second, RoundRatios Ratio) Compare<T1, T2>(Func<T1> first, Func<T2> second, int minRounds, int warmUps, int maxRounds = 0)
    {
        maxRounds = Math.Max(maxRounds, minRounds);
        for (int i = 0; i < warmUps; i++)
        {
            first();
            second();
        }
        var firstTimes = new List<double>();
        var secondTimes = new List<double>();
        var ratio = new RoundRatios();
        while (ratio.Rounds < minRounds || (!ratio.Settled && ratio.Rounds < maxRounds))
        {
            long start = Stopwatch.GetTimestamp();
            first();
            double a = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            second();
            double b = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            firstTimes.Add(a);
            secondTimes.Add(b);
            ratio.Add(b, a);
        }
        firstTimes.Sort();
        secondTimes.Sort();
        return (firstTimes[firstTimes.Count / 2], secondTimes[secondTimes.Count / 2], ratio);
    }
}
