namespace Tavlo.DevServer.Json;

/// <summary>The selector's section of one platform.</summary>
internal sealed record SelectorPlatform(SelectorApp StudentDq);
