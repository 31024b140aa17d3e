namespace Tavlo.Platform.Tests.Fixtures;

/// <summary>One request the loopback server received, with its form fields decoded.</summary>
public sealed record LoopbackRequest(
    string Method,
    string Path,
    string Query,
    IReadOnlyDictionary<string, string> Headers,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    string Body)
{
    /// <summary>The value of the first form field of that name, or null.</summary>
    public string? Field(string name)
    {
        foreach (KeyValuePair<string, string> field in Form)
        {
            if (field.Key == name)
                return field.Value;
        }
        return null;
    }
}
