using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Storage;

/// <summary>Opens the database the options name: PostgreSQL by connection string, else the SQLite file under the data folder.</summary>
internal static class DatabaseOpener
{
    public const string SqliteFileName = "tavlo.db";

    public static async Task<IDatabase> OpenAsync(DevServerOptions options) => options.Database is { } connection
        ? new PostgresDatabase(connection, options.PoolSize)
        : await SqliteDatabase.OpenAsync(Path.Combine(options.DataDirectory, SqliteFileName));
}
