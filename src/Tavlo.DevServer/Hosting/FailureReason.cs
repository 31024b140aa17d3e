using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tavlo.DevServer.Hosting;

/// <summary>The short reason a client is given for a request the server could not answer.</summary>
internal static class FailureReason
{
    public const string Unreachable = "The database is not reachable; try again.";
    public const string Busy = "The database is busy; try again.";
    public const string Other = "The server could not answer this request; try again.";

    /// <summary>Whether the failure is the database's, and so answered with "service unavailable" outside the student API.</summary>
    public static bool IsDatabase(string reason) => reason is Unreachable or Busy;

    public static string Of(Exception e) => e switch
    {
        // Too many connections, shutting down or starting up: the server is there but takes no work now.
        PostgresException pg when pg.SqlState.StartsWith("53", StringComparison.Ordinal) => Busy,
        PostgresException pg when pg.SqlState.StartsWith("57P", StringComparison.Ordinal) || pg.SqlState.StartsWith("08", StringComparison.Ordinal) => Unreachable,
        PostgresException => Other,
        // Refused, reset, timed out, or no pooled connection free in time.
        NpgsqlException => Unreachable,
        SqliteException { SqliteErrorCode: 5 or 6 } => Busy,
        SqliteException { SqliteErrorCode: 10 or 14 } => Unreachable,
        _ => Other,
    };
}
