using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Accounts;

/// <summary>Finds the accounts of the tokens that requests bring, many with one query: while a lookup is out, the tokens
/// that arrive wait for it to end and then go out together.</summary>
/// <remarks>A round trip to a database server costs a process many times more than one more row, so under load this keeps
/// the token check (which every student call makes first) cheap. Each lookup still starts after its request arrived, so a
/// token revoked or an account suspended a moment before is refused as it would be by a query of its own. A database in
/// the server's own process (SQLite) has no round trip to save: there each request asks on its own.</remarks>
internal sealed class TokenLookup(IDatabase database, bool batched)
{
    /// <summary>The tokens one query asks for; a larger batch goes out in several queries side by side.</summary>
    public const int Slots = 16;

    private readonly Lock gate = new();
    private List<Waiting> queued = [];
    private bool draining;

    /// <summary>The account of a token that is known, not revoked and not expired at now; null when there is none.</summary>
    public async Task<Student?> FindAsync(string token, long now)
    {
        if (token.Length == 0)
        {
            return null;
        }
        var digest = TokenCodec.Digest(token);
        if (!batched)
        {
            return Pick(await QueryAsync([digest]).ConfigureAwait(false), digest, now);
        }
        var waiting = new Waiting(digest, now);
        bool start;
        lock (gate)
        {
            queued.Add(waiting);
            start = !draining;
            draining = true;
        }
        if (start)
        {
            _ = DrainAsync();
        }
        return await waiting.Task.ConfigureAwait(false);
    }

    // One drain at a time; each turn takes everything queued meanwhile.
    private async Task DrainAsync()
    {
        while (true)
        {
            List<Waiting> batch;
            lock (gate)
            {
                if (queued.Count == 0)
                {
                    draining = false;
                    return;
                }
                batch = queued;
                queued = [];
            }
            if (batch.Count <= Slots)
            {
                await LookUpAsync(batch).ConfigureAwait(false);
                continue;
            }
            var parts = new List<Task>();
            for (var i = 0; i < batch.Count; i += Slots)
            {
                parts.Add(LookUpAsync(batch.GetRange(i, Math.Min(Slots, batch.Count - i))));
            }
            await Task.WhenAll(parts).ConfigureAwait(false);
        }
    }

    // Never throws: a failure (the database unreachable) becomes each waiting request's own.
    private async Task LookUpAsync(List<Waiting> batch)
    {
        try
        {
            var rows = await QueryAsync(batch.ConvertAll(w => w.Digest)).ConfigureAwait(false);
            foreach (var waiting in batch)
            {
                waiting.TrySetResult(Pick(rows, waiting.Digest, now: waiting.Now));
            }
        }
        catch (Exception e)
        {
            foreach (var waiting in batch)
            {
                waiting.TrySetException(e);
            }
        }
    }

    // At most Slots digests; the unused slots repeat the first.
    private async Task<List<StudentQueries.TokenRow>> QueryAsync(List<byte[]> asked)
    {
        var digests = new byte[Slots][];
        for (var i = 0; i < Slots; i++)
        {
            digests[i] = asked[i < asked.Count ? i : 0];
        }
        await using var db = await database.ReadAsync().ConfigureAwait(false);
        return await StudentQueries.FindByTokensAsync(db, digests).ConfigureAwait(false);
    }

    private static Student? Pick(List<StudentQueries.TokenRow> rows, byte[] digest, long now) =>
        rows.Find(r => r.Digest.AsSpan().SequenceEqual(digest)) is { } row && row.ExpiresAt > now ? row.Student : null;

    // Its request goes on on a thread of its own, not inside the drain, which has the next batch to send.
    private sealed class Waiting(byte[] digest, long now) : TaskCompletionSource<Student?>(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public byte[] Digest { get; } = digest;

        public long Now { get; } = now;
    }
}
