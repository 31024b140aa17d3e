/*
 * Creates a PostgreSQL database under a random name, so that tests do not meet each other's data,
 * and drops it on disposal. Both statements run over the admin connection string, while tests use
 * ConnectionString.
 */
using Npgsql;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>A database of its own on the test PostgreSQL server, dropped when disposed.</summary>
public sealed class PostgresScratch : IAsyncDisposable
{
    private readonly string admin;
    private readonly string name;

    private PostgresScratch(string admin, string name, string connectionString)
    {
        this.admin = admin;
        this.name = name;
        ConnectionString = connectionString;
    }

    /// <summary>The connection string of the new database.</summary>
    public string ConnectionString { get; }

    /// <summary>
    /// Throws when no PostgreSQL server is configured, before anything is created.
    /// </summary>
    public static async Task<PostgresScratch> CreateAsync()
    {
        var admin = TestStores.PostgresAdmin
            ?? throw new InvalidOperationException($"Set {TestStores.PostgresVariable} to a PostgreSQL connection string to test on PostgreSQL.");
        var name = "tavlo_test_" + Guid.NewGuid().ToString("N");
        await RunAsync(admin, $"CREATE DATABASE \"{name}\"");
        // Only the database name changes; host and credentials stay those of the admin string.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new PostgresScratch(admin, name, builder.ConnectionString);
    }

    /// <summary>
    /// FORCE ends connections still open, such as pooled ones, which would otherwise block the
    /// drop.
    /// </summary>
    public async ValueTask DisposeAsync() => await RunAsync(admin, $"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");

    /// <summary>
    /// Runs outside a transaction, as CREATE DATABASE and DROP DATABASE require.
    /// </summary>
    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
