namespace Tavlo.DevServer.Storage;

/// <summary>The server's database, SQLite or PostgreSQL, behind the same few calls.</summary>
public interface IDatabase : IAsyncDisposable
{
    /// <summary>The engine's name as its migration folder is named: "sqlite" or "postgres".</summary>
    string Engine { get; }

    /// <summary>Which database this is, for log lines; never holds a password.</summary>
    string Description { get; }

    /// <summary>A connection for reading; dispose the lease to give it back.</summary>
    ValueTask<Lease> ReadAsync();

    /// <summary>Runs work inside one transaction and commits it; work may run again when the engine reports a conflict.</summary>
    Task<T> WriteAsync<T>(Func<Lease, ValueTask<T>> work);

    /// <summary>Runs work without a result inside one write transaction.</summary>
    Task WriteAsync(Func<Lease, ValueTask> work) => WriteAsync(async lease =>
    {
        await work(lease).ConfigureAwait(false);
        return true;
    });

    /// <summary>Whether a statement runs on the database now; false too when cancel fires first.</summary>
    Task<bool> IsReachableAsync(CancellationToken cancel);

    /// <summary>Applies the migrations not applied yet, one process at a time; seed runs in the same transaction on an empty database.</summary>
    Task<int> MigrateAsync(IReadOnlyList<Migration> migrations, Func<Lease, ValueTask> seed);
}
