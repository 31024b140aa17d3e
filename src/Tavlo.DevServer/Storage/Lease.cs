using System.Data;
using System.Data.Common;

namespace Tavlo.DevServer.Storage;

/// <summary>One open connection borrowed from a database, with its statements prepared once.</summary>
/// <remarks>Statements name their parameters "@name", which both engines read.</remarks>
public sealed class Lease : IDisposable
{
    private readonly Action<Lease> giveBack;
    private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);

    internal Lease(DbConnection connection, Action<Lease> giveBack)
    {
        Connection = connection;
        this.giveBack = giveBack;
    }

    internal DbConnection Connection { get; }

    internal DbTransaction? Transaction { get; set; }

    /// <summary>The prepared statement for sql with these parameter values bound.</summary>
    public DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!prepared.TryGetValue(sql, out var command))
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
            command.Prepare();
            prepared.Add(sql, command);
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

    /// <summary>Runs an ad hoc script (schema, engine settings) without preparing it.</summary>
    public void Script(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        command.ExecuteNonQuery();
    }

    internal bool IsOpen => Connection.State == ConnectionState.Open;

    internal void Close()
    {
        foreach (var command in prepared.Values)
        {
            command.Dispose();
        }
        prepared.Clear();
        Connection.Dispose();
    }

    /// <summary>Gives the connection back to its database.</summary>
    public void Dispose() => giveBack(this);

    private static DbType TypeOf(object value) => value switch
    {
        int => DbType.Int32,
        long => DbType.Int64,
        double => DbType.Double,
        byte[] => DbType.Binary,
        _ => DbType.String,
    };
}
