namespace Tavlo.Platform.Net;

/// <summary>The progress fraction of a transfer that is still running, from the bytes received.</summary>
internal static class TransferProgress
{
    // Without a declared length the fraction is 1 - 1 / (1 + ln(1 + received / Scale)): 64 KB reads
    // as 0.41, 1 MB as 0.74, 1 GB as 0.91. Rising this slowly leaves enough float steps below 1 for
    // every read to move it, up to tens of gigabytes.
    private const double Scale = 64 * 1024;

    private static readonly float JustBelowOne = MathF.BitDecrement(1f);

    /// <summary>
    /// The fraction after more bytes arrived: received / declared, or an asymptote below 1 without a
    /// declared length. It always moves past the previous value (by one float step if need be),
    /// because a watcher takes an unchanged fraction for a stall.
    /// </summary>
    public static float After(float previous, long received, long? declared)
    {
        float fraction = declared > 0
            ? (float)Math.Min(1.0, (double)received / declared.Value)
            : (float)(1 - 1 / (1 + Math.Log(1 + received / Scale)));
        if (fraction <= previous)
            fraction = MathF.BitIncrement(previous);
        return declared > 0 ? Math.Min(fraction, 1f) : Math.Min(fraction, JustBelowOne);
    }
}
