namespace Tavlo.DevServer.Json;

/// <summary>"DATA" of an accepted sign-in notification.</summary>
internal sealed record NoticeData(string Topic);
