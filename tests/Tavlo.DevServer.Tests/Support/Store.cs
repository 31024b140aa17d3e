namespace Tavlo.DevServer.Tests.Support;

/// <summary>The database engines the server runs on.</summary>
public enum Store
{
    Sqlite,
    Postgres,
}
