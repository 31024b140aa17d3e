using Npgsql;

namespace Tavlo.DevServer.Storage;

/// <summary>A PostgreSQL database shared by any number of server processes; writers run side by side.</summary>
/// <remarks>Connections come from Npgsql's pool, which keeps each one's prepared statements across uses.</remarks>
public sealed class PostgresDatabase : IDatabase
{
    // Any fixed number names the lock that lets one process at a time migrate.
    private const long MigrationLock = 0x7461766C6F;

    private const int Attempts = 3;

    private readonly NpgsqlDataSource source;
    private readonly string unpooled;

    /// <summary>Connects by a connection string such as "Host=127.0.0.1;Port=5432;Username=tavlo;Database=tavlo" (the password
    /// from PGPASSWORD or a pgpass file), holding at most poolSize connections, busy and idle together.</summary>
    public PostgresDatabase(string connectionString, int poolSize = Hosting.DevServerOptions.DefaultPoolSize)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // Processes × this is the server's share of max_connections. The pool hands out its idle connections in turn,
            // so after a burst (uploads waiting on commits) every call would go round all of them, each to a database
            // backend gone cold: the token call ran about a sixth slower. Closing what stayed idle for ten seconds brings the
            // pool back to what the load needs, and a quiet process keeps two.
            MaxPoolSize = poolSize,
            MinPoolSize = 2,
            ConnectionIdleLifetime = 10,
            ConnectionPruningInterval = 2,
        };
        Description = Describe(builder);
        if (builder.MaxAutoPrepare == 0)
        {
            // Every statement is a constant text, so the few the server runs are each parsed and planned once per connection.
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }
        // The server changes no session state, so a connection given back needs no reset before its next use.
        builder.NoResetOnClose = true;
        unpooled = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false }.ConnectionString;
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
    public ValueTask<Lease> ReadAsync() => OpenAsync();

    /// <inheritdoc/>
    public async Task<T> WriteAsync<T>(Func<Lease, ValueTask<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var lease = await OpenAsync().ConfigureAwait(false);
            try
            {
                return await lease.InTransactionAsync(work).ConfigureAwait(false);
            }
            // A deadlock or serialization failure rolls the whole transaction back, so running it again is safe.
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected && attempt < Attempts)
            {
            }
        }
    }

    /// <inheritdoc/>
    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await using var command = new NpgsqlCommand("SELECT 1", connection);
            return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) is not null;
        }
        catch (Exception e) when (e is NpgsqlException or OperationCanceledException or TimeoutException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public async Task<int> MigrateAsync(IReadOnlyList<Migration> migrations, Func<Lease, ValueTask> seed)
    {
        // Its own physical connection, closed afterwards, so no statement prepared against the old schema stays pooled.
        var connection = new NpgsqlConnection(unpooled);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var lease = new Lease(connection, static l => l.CloseAsync(), prepare: false);
        return await lease.InTransactionAsync(async db =>
        {
            await db.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", ("@key", MigrationLock)).ConfigureAwait(false);
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            await Migrator.EnsureRecordAsync(db, now, []).ConfigureAwait(false);
            return await Migrator.ApplyPendingAsync(db, migrations, seed, now).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    // Disposing the connection gives it back to Npgsql's pool (or drops it when it broke).
    private async ValueTask<Lease> OpenAsync() =>
        new(await source.OpenConnectionAsync().ConfigureAwait(false), static l => l.CloseAsync(), prepare: false);

    /// <summary>Closes every pooled connection.</summary>
    public ValueTask DisposeAsync() => source.DisposeAsync();
}
