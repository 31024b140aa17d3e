namespace Tavlo.App.Core;

/// <summary>Reads and writes the data screens hand each other by its typed keys.</summary>
public static class GeneralData
{
    /// <summary>The value under the key, or "" when it is absent.</summary>
    public static string Of(this IReadOnlyDictionary<string, string>? data, GeneralDataKey key) =>
        data != null && data.TryGetValue(key.Name, out var value) ? value : "";

    public static bool Has(this IReadOnlyDictionary<string, string>? data, GeneralDataKey key) => data != null && data.ContainsKey(key.Name);

    public static void Set(this Dictionary<string, string> data, GeneralDataKey key, string value) => data[key.Name] = value;
}
