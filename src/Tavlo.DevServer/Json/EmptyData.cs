namespace Tavlo.DevServer.Json;

/// <summary>An empty object, the "DATA" of a refusal.</summary>
internal sealed record EmptyData;
