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
    public static void EnsureRecord(Lease db, long now, IEnumerable<Migration> adopted)
    {
        db.Script(Table);
        if ((long)db.Scalar("SELECT COUNT(*) FROM schema_migrations")! > 0)
        {
            return;
        }
        foreach (var m in adopted)
        {
            Record(db, m, now);
        }
    }

    /// <summary>Runs the pending migrations in version order inside the caller's transaction; seed runs when none had run before.</summary>
    public static int ApplyPending(Lease db, IReadOnlyList<Migration> migrations, Action<Lease> seed, long now)
    {
        var applied = new HashSet<int>();
        using (var reader = db.Command("SELECT version FROM schema_migrations").ExecuteReader())
        {
            while (reader.Read())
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
            db.Script(m.Script);
            Record(db, m, now);
            count++;
        }
        if (applied.Count == 0 && count > 0)
        {
            seed(db);
        }
        return count;
    }

    private static void Record(Lease db, Migration m, long now) =>
        db.Execute("INSERT INTO schema_migrations(version, name, applied_at) VALUES(@version, @name, @now)",
            ("@version", m.Version), ("@name", m.Name), ("@now", now));
}
