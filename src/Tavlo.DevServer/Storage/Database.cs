using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tavlo.DevServer.Storage;

/// <summary>The server's SQLite file: a small pool of open connections and one writer at a time.</summary>
public sealed class Database : IDisposable
{
    private readonly string connectionString;
    private readonly ConcurrentBag<Lease> idle = new();
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <summary>Opens (and creates when missing) the database file at the given path.</summary>
    public Database(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        var first = Rent();
        // WAL lets readers go on while the single writer commits.
        first.Script("PRAGMA journal_mode=WAL;");
        first.Dispose();
    }

    /// <summary>A connection for reading; dispose the lease to give it back.</summary>
    public Lease Read() => Rent();

    /// <summary>Runs work inside one immediate transaction, one writer at a time, and commits it.</summary>
    public async Task<T> WriteAsync<T>(Func<Lease, T> work)
    {
        await writer.WaitAsync().ConfigureAwait(false);
        try
        {
            using var lease = Rent();
            using var tx = lease.Connection.BeginTransaction(deferred: false);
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
        finally
        {
            writer.Release();
        }
    }

    /// <summary>Runs work without a result inside one write transaction.</summary>
    public Task WriteAsync(Action<Lease> work) => WriteAsync(lease => { work(lease); return true; });

    private Lease Rent()
    {
        if (idle.TryTake(out var lease))
        {
            return lease;
        }
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
            pragma.ExecuteNonQuery();
        }
        return new Lease(connection, idle);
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
