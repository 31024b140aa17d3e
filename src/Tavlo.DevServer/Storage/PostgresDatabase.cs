using Npgsql;

namespace Tavlo.DevServer.Storage;

/// <summary>A PostgreSQL database shared by any number of server processes; writers run side by side.</summary>
public sealed class PostgresDatabase : IDatabase
{
    // Any fixed number names the lock that lets one process at a time migrate.
    private const long MigrationLock = 0x7461766C6F;

    private const int Attempts = 3;

    private readonly NpgsqlDataSource source;

    // A write may wait on a row another transaction holds, and the work runs on a pool thread that waits with it;
    // so few enough run at once that waiting writers never take every thread of the pool.
    private readonly SemaphoreSlim writers;

    /// <summary>Connects by a connection string such as "Host=127.0.0.1;Port=5432;Username=tavlo;Database=tavlo" (the password
    /// from PGPASSWORD or a pgpass file), holding at most poolSize connections, busy and idle together.</summary>
    public PostgresDatabase(string connectionString, int poolSize = Hosting.DevServerOptions.DefaultPoolSize)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // Npgsql's pool is the only one: it keeps each connection's prepared statements across leases and closes
            // connections idle for a minute, so a quiet process gives its share of max_connections back.
            MaxPoolSize = poolSize,
            MinPoolSize = 0,
            ConnectionIdleLifetime = 60,
            ConnectionPruningInterval = 10,
        };
        Description = Describe(builder);
        source = NpgsqlDataSource.Create(builder);
        writers = new SemaphoreSlim(Math.Clamp(Math.Min(Environment.ProcessorCount / 2, poolSize / 2), 1, 16));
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

    private Lease Rent() => Open();

    private Lease Open() => new(source.OpenConnection(), lease => lease.Close());

    /// <summary>Closes every pooled connection.</summary>
    public void Dispose()
    {
        source.Dispose();
        writers.Dispose();
    }
}
