using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tavlo.DevServer.Storage;

/// <summary>One open connection borrowed from the pool, with its statements prepared once.</summary>
public sealed class Lease : IDisposable
{
    private readonly ConcurrentBag<Lease> home;
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    internal Lease(SqliteConnection connection, ConcurrentBag<Lease> home)
    {
        Connection = connection;
        this.home = home;
    }

    internal SqliteConnection Connection { get; }

    internal SqliteTransaction? Transaction { get; set; }

    /// <summary>The prepared statement for sql with these parameter values bound (names with "$").</summary>
    public SqliteCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in args)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }
            command.Prepare();
            prepared.Add(sql, command);
        }
        command.Transaction = Transaction;
        foreach (var (name, value) in args)
        {
            command.Parameters[name].Value = value ?? DBNull.Value;
        }
        return command;
    }

    /// <summary>Runs a statement and returns the number of rows it changed.</summary>
    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Command(sql, args).ExecuteNonQuery();

    /// <summary>Runs a statement and returns its first value, or null.</summary>
    public object? Scalar(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var value = Command(sql, args).ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Runs an ad hoc script (schema, pragmas) without preparing it.</summary>
    public void Script(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        command.ExecuteNonQuery();
    }

    internal void Close()
    {
        foreach (var command in prepared.Values)
        {
            command.Dispose();
        }
        prepared.Clear();
        Connection.Dispose();
    }

    /// <summary>Gives the connection back to the pool.</summary>
    public void Dispose() => home.Add(this);
}
