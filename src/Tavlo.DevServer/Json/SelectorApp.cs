namespace Tavlo.DevServer.Json;

/// <summary>The selector's section of this app on one platform.</summary>
internal sealed record SelectorApp(SelectorAddresses CommonVersion, string Status, string OfflineMessage);
