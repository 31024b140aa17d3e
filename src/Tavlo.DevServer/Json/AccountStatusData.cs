namespace Tavlo.DevServer.Json;

/// <summary>"DATA" of the account status.</summary>
internal sealed record AccountStatusData(string IdSiswa, string AccountStatus);
