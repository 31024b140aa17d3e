using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tavlo.DevServer.Storage;

/// <summary>The server's SQLite file: a small pool of open connections and one writer at a time.</summary>
public sealed class SqliteDatabase : IDatabase
{
    private readonly string connectionString;
    private readonly ConcurrentBag<Lease> idle = new();
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>Opens (and creates when missing) the database file at the given path.</summary>
    public SqliteDatabase(string path)
    {
        KeepPrivate(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        Description = "SQLite " + Path.GetFullPath(path);
        using var first = Rent();
        // WAL lets readers go on while the single writer commits.
        first.Script("PRAGMA journal_mode=WAL;");
    }

    /// <inheritdoc/>
    public string Engine => "sqlite";

    /// <inheritdoc/>
    public string Description { get; }

    /// <inheritdoc/>
    public Lease Read() => Rent();

    /// <inheritdoc/>
    public async Task<T> WriteAsync<T>(Func<Lease, T> work)
    {
        await writer.WaitAsync().ConfigureAwait(false);
        try
        {
            using var lease = Rent();
            return InTransaction(lease, work);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <inheritdoc/>
    public async Task<int> MigrateAsync(IReadOnlyList<Migration> migrations, Action<Lease> seed)
    {
        await writer.WaitAsync().ConfigureAwait(false);
        try
        {
            // Its own connection, closed afterwards, so no statement prepared against the old schema stays pooled.
            var lease = Open();
            try
            {
                // BEGIN IMMEDIATE locks the file, so a second server process on it waits here.
                return InTransaction(lease, db =>
                {
                    var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                    // Files made before the record table kept their schema version in user_version.
                    var made = (long)db.Scalar("PRAGMA user_version")!;
                    Migrator.EnsureRecord(db, now, migrations.Where(m => m.Version <= made));
                    return Migrator.ApplyPending(db, migrations, seed, now);
                });
            }
            finally
            {
                lease.Close();
            }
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

    private static T InTransaction<T>(Lease lease, Func<Lease, T> work)
    {
        using var tx = ((SqliteConnection)lease.Connection).BeginTransaction(deferred: false);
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

    private Lease Rent() => idle.TryTake(out var lease) ? lease : Open();

    private Lease Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
            pragma.ExecuteNonQuery();
        }
        return new Lease(connection, GiveBack);
    }

    private void GiveBack(Lease lease)
    {
        if (lease.IsOpen)
        {
            idle.Add(lease);
        }
        else
        {
            lease.Close();
        }
    }

    /// <summary>Closes every pooled connection.</summary>
    public void Dispose()
    {
        while (idle.TryTake(out var lease))
        {
            lease.Close();
        }
        writer.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
