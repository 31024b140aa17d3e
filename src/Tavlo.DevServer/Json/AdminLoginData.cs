namespace Tavlo.DevServer.Json;

/// <summary>"DATA" of an administrator acting as a student.</summary>
internal sealed record AdminLoginData(string Token, string IdSiswa, StudentRecord DataSiswa);
