namespace Tavlo.DevServer.Json;

/// <summary>The two base addresses the selector hands out for one app version.</summary>
internal sealed record SelectorAddresses(string UseDomain, string UseIp);
