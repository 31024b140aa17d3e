using System.Collections.Concurrent;
using Npgsql;

namespace Tavlo.DevServer.Storage;

/// <summary>A PostgreSQL database shared by any number of server processes; writers run side by side.</summary>
public sealed class PostgresDatabase : IDatabase
{
    // Connections kept open with their prepared statements; beyond these they go back to Npgsql's pool.
    private const int MaxIdle = 32;

    // Any fixed number names the lock that lets one process at a time migrate.
    private const long MigrationLock = 0x7461766C6F;

    private const int Attempts = 3;

    private readonly NpgsqlDataSource source;
    private readonly ConcurrentBag<Lease> idle = new();

    // A write may wait on a row another transaction holds, and the work runs on a pool thread that waits with it;
    // so few enough run at once that waiting writers never take every thread of the pool.
    private readonly SemaphoreSlim writers = new(Math.Clamp(Environment.ProcessorCount / 2, 2, 16));
    private int idleCount;

    /// <summary>Connects by a connection string such as "Host=127.0.0.1;Port=5432;Username=tavlo;Password=...;Database=tavlo".</summary>
    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = Describe(builder);
        source = NpgsqlDataSource.Create(builder);
    }

    /// <inheritdoc/>
    public string Engine => "postgres";

    /// <inheritdoc/>
    public string Description { get; }

    /// <summary>The server, port, database and user of a connection string, without its password.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder builder) =>
        $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database} as {builder.Username}";

    /// <inheritdoc/>
    public Lease Read() => Rent();

    /// <inheritdoc/>
    public async Task<T> WriteAsync<T>(Func<Lease, T> work)
    {
        await writers.WaitAsync().ConfigureAwait(false);
        try
        {
            return Write(work);
        }
        finally
        {
            writers.Release();
        }
    }

    /// <inheritdoc/>
    public Task<int> MigrateAsync(IReadOnlyList<Migration> migrations, Action<Lease> seed)
    {
        try
        {
            // Its own connection, closed afterwards, so no statement prepared against the old schema stays pooled.
            var lease = Open();
            try
            {
                return Task.FromResult(InTransaction(lease, db =>
                {
                    db.Execute("SELECT pg_advisory_xact_lock(@key)", ("@key", MigrationLock));
                    var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                    Migrator.EnsureRecord(db, now, []);
                    return Migrator.ApplyPending(db, migrations, seed, now);
                }));
            }
            finally
            {
                lease.Close();
            }
        }
        catch (Exception e)
        {
            return Task.FromException<int>(e);
        }
    }

    private T Write<T>(Func<Lease, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var lease = Rent();
            try
            {
                return InTransaction(lease, work);
            }
            // A deadlock or serialization failure rolls the whole transaction back, so running it again is safe.
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected && attempt < Attempts)
            {
            }
        }
    }

    private static T InTransaction<T>(Lease lease, Func<Lease, T> work)
    {
        using var tx = lease.Connection.BeginTransaction();
        lease.Transaction = tx;
        try
        {
            var result = work(lease);
            tx.Commit();
            return result;
        }
        finally
        {
            lease.Transaction = null;
        }
    }

    private Lease Rent()
    {
        if (idle.TryTake(out var lease))
        {
            Interlocked.Decrement(ref idleCount);
            return lease;
        }
        return Open();
    }

    private Lease Open() => new(source.OpenConnection(), GiveBack);

    private void GiveBack(Lease lease)
    {
        if (lease.IsOpen && Interlocked.Increment(ref idleCount) <= MaxIdle)
        {
            idle.Add(lease);
            return;
        }
        if (lease.IsOpen)
        {
            Interlocked.Decrement(ref idleCount);
        }
        lease.Close();
    }

    /// <summary>Closes every pooled connection.</summary>
    public void Dispose()
    {
        while (idle.TryTake(out var lease))
        {
            lease.Close();
        }
        source.Dispose();
        writers.Dispose();
    }
}
