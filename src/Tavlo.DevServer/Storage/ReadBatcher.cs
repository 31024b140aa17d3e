namespace Tavlo.DevServer.Storage;

/// <summary>Reads of one kind by key, many with one query: while a query is out, the keys asked meanwhile wait for it to
/// end and then go out together, at most <see cref="BatchSlots.Count"/> a query (more go in several queries side by side).</summary>
/// <remarks>A round trip to a database server costs a process many times more than a few more rows, so under load this
/// keeps the reads that nearly every call makes cheap. Each query still starts after every read in it was asked, so a
/// read sees every write that ended before it, as a query of its own would.</remarks>
internal sealed class ReadBatcher<TKey, TValue> where TKey : notnull
{
    private const int Slots = BatchSlots.Count;

    private readonly IDatabase database;
    private readonly Func<Lease, TKey[], ValueTask<Dictionary<TKey, TValue>>> query;
    private readonly bool batch;
    private readonly Lock gate = new();
    private List<Waiting> queued = [];
    private bool draining;

    /// <param name="query">Reads the values of exactly <see cref="BatchSlots.Count"/> keys (repeats allowed); a key without one is left out.</param>
    /// <param name="batch">False where a query is no round trip (SQLite, in the server's own process): each read then asks alone.</param>
    public ReadBatcher(IDatabase database, Func<Lease, TKey[], ValueTask<Dictionary<TKey, TValue>>> query, bool batch)
    {
        this.database = database;
        this.query = query;
        this.batch = batch;
    }

    /// <summary>The value of key, or null when there is none.</summary>
    public async Task<TValue?> ReadAsync(TKey key)
    {
        if (!batch)
        {
            return (await QueryAsync([key]).ConfigureAwait(false)).GetValueOrDefault(key);
        }
        var waiting = new Waiting(key);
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
            List<Waiting> asked;
            lock (gate)
            {
                if (queued.Count == 0)
                {
                    draining = false;
                    return;
                }
                asked = queued;
                queued = [];
            }
            if (asked.Count <= Slots)
            {
                await AnswerAsync(asked).ConfigureAwait(false);
                continue;
            }
            var parts = new List<Task>();
            for (var i = 0; i < asked.Count; i += Slots)
            {
                parts.Add(AnswerAsync(asked.GetRange(i, Math.Min(Slots, asked.Count - i))));
            }
            await Task.WhenAll(parts).ConfigureAwait(false);
        }
    }

    // Never throws: a failure (the database unreachable) becomes each waiting read's own.
    private async Task AnswerAsync(List<Waiting> asked)
    {
        try
        {
            var values = await QueryAsync(asked.ConvertAll(w => w.Key)).ConfigureAwait(false);
            foreach (var waiting in asked)
            {
                waiting.TrySetResult(values.GetValueOrDefault(waiting.Key));
            }
        }
        catch (Exception e)
        {
            foreach (var waiting in asked)
            {
                waiting.TrySetException(e);
            }
        }
    }

    private async Task<Dictionary<TKey, TValue>> QueryAsync(List<TKey> keys)
    {
        var slots = new TKey[Slots];
        for (var i = 0; i < Slots; i++)
        {
            slots[i] = keys[i < keys.Count ? i : 0];
        }
        await using var db = await database.ReadAsync().ConfigureAwait(false);
        return await query(db, slots).ConfigureAwait(false);
    }

    // Its request goes on on a thread of its own, not inside the drain, which has the next query to send.
    private sealed class Waiting(TKey key) : TaskCompletionSource<TValue?>(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public TKey Key { get; } = key;
    }
}
