namespace Tavlo.DevServer.Storage;

/// <summary>Applies the migrations a database lacks and records each one in schema_migrations.</summary>
internal static class Migrator
{
    private const string Table = """
        CREATE TABLE IF NOT EXISTS schema_migrations(
            version INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            applied_at BIGINT NOT NULL)
        """;

    /// <summary>Creates the record table when missing (recording adopted as applied, for a schema made before it).</summary>
    public static async Task EnsureRecordAsync(Lease db, long now, IEnumerable<Migration> adopted)
    {
        await db.ScriptAsync(Table);
        if ((long)(await db.ScalarAsync("SELECT COUNT(*) FROM schema_migrations"))! > 0)
        {
            return;
        }
        foreach (var m in adopted)
        {
            await RecordAsync(db, m, now);
        }
    }

    /// <summary>Runs the pending migrations in version order inside the caller's transaction; seed runs when none had run before.</summary>
    public static async Task<int> ApplyPendingAsync(Lease db, IReadOnlyList<Migration> migrations, Func<Lease, ValueTask> seed, long now)
    {
        var applied = new HashSet<int>();
        await using (var reader = await db.ReaderAsync("SELECT version FROM schema_migrations"))
        {
            while (await reader.ReadAsync())
            {
                applied.Add(reader.GetInt32(0));
            }
        }
        var count = 0;
        foreach (var m in migrations.OrderBy(m => m.Version))
        {
            if (applied.Contains(m.Version))
            {
                continue;
            }
            await db.ScriptAsync(m.Script);
            await RecordAsync(db, m, now);
            count++;
        }
        if (applied.Count == 0 && count > 0)
        {
            await seed(db);
        }
        return count;
    }

    private static ValueTask<int> RecordAsync(Lease db, Migration m, long now) =>
        db.ExecuteAsync("INSERT INTO schema_migrations(version, name, applied_at) VALUES(@version, @name, @now)",
            ("@version", m.Version), ("@name", m.Name), ("@now", now));
}
