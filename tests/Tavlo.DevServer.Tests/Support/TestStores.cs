namespace Tavlo.DevServer.Tests.Support;

/// <summary>The stores the server tests run on: SQLite always, PostgreSQL too when TAVLO_TEST_POSTGRES names a server.</summary>
public static class TestStores
{
    /// <summary>The variable holding a PostgreSQL connection string whose user may create databases.</summary>
    public const string PostgresVariable = "TAVLO_TEST_POSTGRES";

    /// <summary>The connection string of the test PostgreSQL server, or null when none is given.</summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    public static IReadOnlyList<Store> Available => PostgresAdmin is null ? [Store.Sqlite] : [Store.Sqlite, Store.Postgres];
}
