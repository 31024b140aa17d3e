namespace Tavlo.DevServer.Tests.Support;

/// <summary>A test of PostgreSQL alone (a database server that can go away, a connection budget), skipped without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStores.PostgresAdmin is null)
        {
            Skip = $"needs PostgreSQL: set {TestStores.PostgresVariable}";
        }
    }
}
