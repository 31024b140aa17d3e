using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>An empty data folder and, on PostgreSQL, an empty database of its own on the test server; both removed when disposed.</summary>
public sealed class FreshDatabase : IAsyncDisposable
{
    private readonly string? admin;
    private readonly string? name;

    private FreshDatabase(Store store, string dataDirectory, string? admin, string? name, string? connection)
    {
        Store = store;
        DataDirectory = dataDirectory;
        this.admin = admin;
        this.name = name;
        Connection = connection;
    }

    public Store Store { get; }

    public string DataDirectory { get; }

    /// <summary>The PostgreSQL connection string of the new database, or null on SQLite (whose file lies in the data folder).</summary>
    public string? Connection { get; }

    public static async Task<FreshDatabase> CreateAsync(Store store)
    {
        var data = Path.Combine(Path.GetTempPath(), "tavlo-devserver-tests", Guid.NewGuid().ToString("N"));
        if (store == Store.Sqlite)
        {
            return new FreshDatabase(store, data, null, null, null);
        }
        var admin = TestStores.PostgresAdmin
            ?? throw new InvalidOperationException($"Set {TestStores.PostgresVariable} to a PostgreSQL connection string to test on PostgreSQL.");
        var name = "tavlo_test_" + Guid.NewGuid().ToString("N");
        await RunAsync(admin, $"CREATE DATABASE \"{name}\"");
        var connection = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        return new FreshDatabase(store, data, admin, name, connection);
    }

    /// <summary>Options of a server on this folder and database.</summary>
    public DevServerOptions Options(TimeProvider time, int deviceLimit = 2, string? offlineMessage = null, bool legacyShapes = false,
        string? contentDirectory = null) => new()
    {
        DataDirectory = DataDirectory,
        Database = Connection,
        ContentDirectory = contentDirectory,
        Time = time,
        DeviceLimit = deviceLimit,
        OfflineMessage = offlineMessage,
        LegacyShapes = legacyShapes,
        PasswordIterations = 1_000,
    };

    /// <summary>A connection of the test's own to the database, past any server.</summary>
    public DbConnection OpenDirect(bool readOnly = true)
    {
        DbConnection connection = Connection is null
            ? new SqliteConnection($"Data Source={Path.Combine(DataDirectory, "tavlo.db")};Mode={(readOnly ? "ReadOnly" : "ReadWrite")};Pooling=False")
            : new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Connection) { Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Counts rows of a table (or of a parenthesised query) with the given "@name" parameters.</summary>
    public long CountRows(string table, string where = "1 = 1", params (string Name, object Value)[] args)
    {
        using var connection = OpenDirect();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table} AS counted WHERE {where}";
        foreach (var (parameterName, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = parameterName;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a statement on the database past any server, as an operator would.</summary>
    public void Execute(string sql)
    {
        using var connection = OpenDirect(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        if (admin is not null)
        {
            await RunAsync(admin, $"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static async Task RunAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
