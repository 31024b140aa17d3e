namespace Tavlo.DevServer.Json;

/// <summary>One news entry of the bare news list.</summary>
internal sealed record NewsEntry(int Id, string Title, string Description, string ImageUrl, string ImageUrlLarge, string Date);
