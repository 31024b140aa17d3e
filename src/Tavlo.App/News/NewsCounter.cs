using Tavlo.Platform.Elements;

namespace Tavlo.App.News;

/// <summary>Marks the news screen; it has no behaviour of its own.</summary>
public sealed class NewsCounter : Component
{
}
