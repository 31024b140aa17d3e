namespace Tavlo.DevServer.Json;

/// <summary>"DATA" of a form sign-in.</summary>
internal sealed record SignInData(string Token, StudentRecord DataSiswa);
