using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tavlo.DevServer.Storage;

/// <summary>The server's SQLite file: a pool of open connections with their prepared statements, and one writer at a time.</summary>
public sealed class SqliteDatabase : IDatabase
{
    // SQLITE_CONFIG_MEMSTATUS, from sqlite3.h.
    private const int ConfigMemoryStatus = 9;

    private readonly string connectionString;
    private readonly ConcurrentBag<Lease> idle = new();
    private readonly SemaphoreSlim writer = new(1, 1);

    private SqliteDatabase(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The pool below keeps the connections, each with the statements prepared on it.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        Description = "SQLite " + Path.GetFullPath(path);
    }

    /// <remarks>
    /// SQLite counts its memory under one lock that every allocation of every connection takes. Under load on several CPUs
    /// the lock is contended, and the more so after a burst of uploads: the token call then ran a quarter slower until the
    /// process restarted. Nothing here reads those counts. SQLite takes the setting only before its first use in
    /// the process, so where something opened a database first, the counts stay on.
    /// </remarks>
    static SqliteDatabase()
    {
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(ConfigMemoryStatus, 0);
    }

    /// <summary>Opens (and creates when missing) the database file at the given path.</summary>
    public static async Task<SqliteDatabase> OpenAsync(string path)
    {
        KeepPrivate(path);
        var database = new SqliteDatabase(path);
        await using var first = await database.RentAsync().ConfigureAwait(false);
        // WAL lets readers go on while the single writer commits.
        await first.ScriptAsync("PRAGMA journal_mode=WAL;").ConfigureAwait(false);
        return database;
    }

    /// <inheritdoc/>
    public string Engine => "sqlite";

    /// <inheritdoc/>
    public string Description { get; }

    /// <inheritdoc/>
    public ValueTask<Lease> ReadAsync() => RentAsync();

    /// <inheritdoc/>
    public async Task<T> WriteAsync<T>(Func<Lease, ValueTask<T>> work)
    {
        await writer.WaitAsync().ConfigureAwait(false);
        try
        {
            await using var lease = await RentAsync().ConfigureAwait(false);
            return await lease.InTransactionAsync(work).ConfigureAwait(false);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <inheritdoc/>
    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        try
        {
            await using var lease = await RentAsync().ConfigureAwait(false);
            return await lease.ScalarAsync("SELECT 1").ConfigureAwait(false) is not null;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public async Task<int> MigrateAsync(IReadOnlyList<Migration> migrations, Func<Lease, ValueTask> seed)
    {
        await writer.WaitAsync().ConfigureAwait(false);
        try
        {
            // Its own connection, closed afterwards, so no statement prepared against the old schema stays pooled.
            await using var lease = await OpenLeaseAsync(static l => l.CloseAsync()).ConfigureAwait(false);
            // BEGIN IMMEDIATE locks the file, so a second server process on it waits here.
            return await lease.InTransactionAsync(async db =>
            {
                var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                // Files made before the record table kept their schema version in user_version.
                var made = (long)(await db.ScalarAsync("PRAGMA user_version").ConfigureAwait(false))!;
                await Migrator.EnsureRecordAsync(db, now, migrations.Where(m => m.Version <= made)).ConfigureAwait(false);
                return await Migrator.ApplyPendingAsync(db, migrations, seed, now).ConfigureAwait(false);
            }).ConfigureAwait(false);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>Makes the file (created empty when missing) readable and writable by this user only; SQLite gives its
    /// journal files the same mode.</summary>
    /// <remarks>The file holds password hashes and token digests.</remarks>
    private static void KeepPrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            try
            {
                using var created = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = owner });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another server process on the same folder made it first.
            }
        }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~owner) != 0)
            {
                File.SetUnixFileMode(file, owner);
            }
        }
    }

    private ValueTask<Lease> RentAsync() => idle.TryTake(out var lease) ? ValueTask.FromResult(lease) : OpenLeaseAsync(GiveBack);

    private async ValueTask<Lease> OpenLeaseAsync(Func<Lease, ValueTask> giveBack)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
            await pragma.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return new Lease(connection, giveBack, prepare: true);
    }

    private ValueTask GiveBack(Lease lease)
    {
        if (lease.IsOpen)
        {
            idle.Add(lease);
            return ValueTask.CompletedTask;
        }
        return lease.CloseAsync();
    }

    /// <summary>Closes every pooled connection.</summary>
    public async ValueTask DisposeAsync()
    {
        while (idle.TryTake(out var lease))
        {
            await lease.CloseAsync().ConfigureAwait(false);
        }
        writer.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
