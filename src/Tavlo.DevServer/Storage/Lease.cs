using System.Data;
using System.Data.Common;

namespace Tavlo.DevServer.Storage;

/// <summary>One open connection borrowed from a database, with the statements it ran kept for the next use.</summary>
/// <remarks>Statements name their parameters "@name", which both engines read.</remarks>
public sealed class Lease : IAsyncDisposable
{
    private readonly Func<Lease, ValueTask> giveBack;
    private readonly bool prepare;
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    /// <param name="connection">An open connection.</param>
    /// <param name="giveBack">Called when the caller is done with the lease.</param>
    /// <param name="prepare">Prepare each statement on its first use; for an engine that prepares on its own, false.</param>
    internal Lease(DbConnection connection, Func<Lease, ValueTask> giveBack, bool prepare)
    {
        Connection = connection;
        this.giveBack = giveBack;
        this.prepare = prepare;
    }

    internal DbConnection Connection { get; }

    internal DbTransaction? Transaction { get; set; }

    /// <summary>Runs a statement and returns the number of rows it changed.</summary>
    public ValueTask<int> ExecuteAsync(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = Bind(sql, args, out var fresh);
        return fresh ? PrepareThen(command, static c => c.ExecuteNonQueryAsync()) : new(command.ExecuteNonQueryAsync());
    }

    /// <summary>Runs a statement and returns its first value, or null.</summary>
    public ValueTask<object?> ScalarAsync(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = Bind(sql, args, out var fresh);
        return NullForDbNull(fresh ? PrepareThen(command, static c => c.ExecuteScalarAsync()) : new(command.ExecuteScalarAsync()));
    }

    /// <summary>Runs a query; dispose the reader before the next statement on this lease.</summary>
    public ValueTask<DbDataReader> ReaderAsync(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = Bind(sql, args, out var fresh);
        return fresh ? PrepareThen(command, static c => c.ExecuteReaderAsync()) : new(command.ExecuteReaderAsync());
    }

    /// <summary>Runs an ad hoc script (schema, engine settings) without keeping it.</summary>
    public async Task ScriptAsync(string sql)
    {
        await using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    internal bool IsOpen => Connection.State == ConnectionState.Open;

    /// <summary>Begins a transaction on this lease, runs work inside it and commits it; a failure rolls it back.</summary>
    /// <remarks>Both engines' plain begin is what the server wants: on SQLite it is BEGIN IMMEDIATE, which takes the write
    /// lock at once, so a busy file is waited for here and not half-way through the work.</remarks>
    internal async Task<T> InTransactionAsync<T>(Func<Lease, ValueTask<T>> work)
    {
        await using var tx = await Connection.BeginTransactionAsync().ConfigureAwait(false);
        Transaction = tx;
        try
        {
            var result = await work(this).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
            return result;
        }
        finally
        {
            Transaction = null;
        }
    }

    /// <summary>Drops the kept statements and closes (or, for a pooling engine, gives back) the connection.</summary>
    internal async ValueTask CloseAsync()
    {
        foreach (var command in commands.Values)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }
        commands.Clear();
        await Connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Gives the connection back to its database.</summary>
    public ValueTask DisposeAsync() => giveBack(this);

    private static async ValueTask<object?> NullForDbNull(ValueTask<object?> value)
    {
        var result = await value.ConfigureAwait(false);
        return result is DBNull ? null : result;
    }

    /// <summary>The kept command for sql with these values bound; fresh when it was made now and wants preparing.</summary>
    private DbCommand Bind(string sql, ReadOnlySpan<(string Name, object? Value)> args, out bool fresh)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            command.Transaction = Transaction;
            foreach (var (name, value) in args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                var stored = StoredValue.Of(value);
                // A fixed type per parameter keeps the prepared statement valid for every later value.
                parameter.DbType = TypeOf(stored);
                parameter.Value = stored;
                command.Parameters.Add(parameter);
            }
            commands.Add(sql, command);
            fresh = prepare;
            return command;
        }
        command.Transaction = Transaction;
        var parameters = command.Parameters;
        for (var i = 0; i < args.Length; i++)
        {
            var (name, value) = args[i];
            var parameter = parameters[i].ParameterName == name ? parameters[i] : parameters[name];
            parameter.Value = StoredValue.Of(value);
        }
        fresh = false;
        return command;
    }

    private static async ValueTask<T> PrepareThen<T>(DbCommand command, Func<DbCommand, Task<T>> run)
    {
        await command.PrepareAsync().ConfigureAwait(false);
        return await run(command).ConfigureAwait(false);
    }

    private static DbType TypeOf(object value) => value switch
    {
        int => DbType.Int32,
        long => DbType.Int64,
        double => DbType.Double,
        byte[] => DbType.Binary,
        _ => DbType.String,
    };
}
