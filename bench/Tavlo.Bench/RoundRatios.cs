using System.Globalization;

namespace Tavlo.Bench;

/// <summary>The ratio of a contender to its peer timed in the same rounds: the median of the per-round ratios and how sure it is.</summary>
/// <remarks>
/// The spread is the half-width of the 95 % confidence interval of that median (from the order statistics of the
/// rounds), as a fraction of the median, so it shrinks as rounds are added and says how far the figure may be off.
/// </remarks>
public sealed class RoundRatios
{
    /// <summary>The spread a figure is measured to.</summary>
    public const double TargetSpread = 0.02;

    private readonly List<double> ratios = new();
    private readonly List<double> sorted = new();

    public int Rounds => ratios.Count;

    public void Add(double contender, double peer) => ratios.Add(contender / peer);

    public double Median
    {
        get
        {
            Sort();
            int n = sorted.Count;
            return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    /// <summary>Half the 95 % confidence interval of the median, as a fraction of it.</summary>
    public double Spread
    {
        get
        {
            Sort();
            int n = sorted.Count;
            if (n < 5) return double.PositiveInfinity;
            double half = 0.98 * Math.Sqrt(n);
            int low = Math.Max(0, (int)Math.Floor(n / 2.0 - half));
            int high = Math.Min(n - 1, (int)Math.Ceiling(n / 2.0 + half) - 1);
            return (sorted[high] - sorted[low]) / 2 / Median;
        }
    }

    /// <summary>True once the spread is under <see cref="TargetSpread"/>.</summary>
    public bool Settled => Spread < TargetSpread;

    /// <summary>"±0.8 % (40 rounds)", with a warning when the spread stayed above the target.</summary>
    public string SpreadText => string.Create(CultureInfo.InvariantCulture,
        $"±{Spread * 100:F1} % ({Rounds} rounds{(Settled ? "" : ", spread above 2 %")})");

    private void Sort()
    {
        if (sorted.Count == ratios.Count) return;
        sorted.Clear();
        sorted.AddRange(ratios);
        sorted.Sort();
    }
}
