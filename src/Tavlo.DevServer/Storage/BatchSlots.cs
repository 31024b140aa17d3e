namespace Tavlo.DevServer.Storage;

/// <summary>The fixed number of keys a batched read's query is written for: one statement text for any number of keys
/// asked at once, so that it is parsed and planned once per connection.</summary>
internal static class BatchSlots
{
    public const int Count = 16;

    /// <summary>The parameter names "@p0" to "@p15" for a prefix "@p".</summary>
    public static string[] Names(string prefix) => [.. Enumerable.Range(0, Count).Select(i => prefix + i)];
}
