using System.Threading.RateLimiting;

namespace Tavlo.DevServer.Accounts;

/// <summary>Counts wrong passwords per account and per client address; past either limit a sign-in is refused unchecked
/// until the window ends.</summary>
/// <remarks>Only failures count, so students sharing one address (a school's network) sign in freely while a guesser stops
/// soon, and a refused attempt costs no password hash.</remarks>
/// <remarks>The limiters are made at the first wrong password: each runs a timer from its making, which would otherwise wake
/// an idle server (and the desktop process that embeds one) ten times a second.</remarks>
internal sealed class SignInLimiter(int perAccount, int perAddress, TimeSpan window) : IDisposable
{
    private readonly object making = new();
    private volatile Limiters? limiters;

    private sealed record Limiters(PartitionedRateLimiter<string> Accounts, PartitionedRateLimiter<string> Addresses);

    /// <summary>Whether a sign-in of this account from this address may be checked now.</summary>
    public bool MayTry(string account, string address) =>
        limiters is not { } l || (Left(l.Accounts, Key(account)) && Left(l.Addresses, address));

    /// <summary>Counts a wrong password against both.</summary>
    public void Failed(string account, string address)
    {
        var l = limiters;
        if (l == null)
        {
            lock (making) l = limiters ??= new Limiters(Create(perAccount, window), Create(perAddress, window));
        }
        using (l.Accounts.AttemptAcquire(Key(account)))
        using (l.Addresses.AttemptAcquire(address))
        {
        }
    }

    public void Dispose()
    {
        limiters?.Accounts.Dispose();
        limiters?.Addresses.Dispose();
    }

    private static bool Left(PartitionedRateLimiter<string> limiter, string key) => limiter.GetStatistics(key)?.CurrentAvailablePermits > 0;

    // An id longer than any real one is counted as one account, so made-up ids cannot each get a counter of their own.
    private static string Key(string account) => account.Length <= 64 ? account : "(too long)";

    private static PartitionedRateLimiter<string> Create(int limit, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = window,
            QueueLimit = 0,
        }));
}
