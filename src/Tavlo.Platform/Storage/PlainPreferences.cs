using System.Text.Json;
using Tavlo.Platform.Json;

namespace Tavlo.Platform.Storage;

/// <summary>
/// Text by key, kept in one JSON file under the data folder and written through (atomically) on
/// every change. Main thread only. An unreadable file reads as no keys.
/// </summary>
public sealed class PlainPreferences
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "preferences.json";

    private readonly DataFolder folder;
    private readonly string fileName;
    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Loads the preferences kept in that file of the data folder, if any.</summary>
    public PlainPreferences(DataFolder folder, string fileName = DefaultFileName)
    {
        this.folder = folder;
        this.fileName = fileName;
        using var stored = JsonValue.Parse(folder.ReadAllText(fileName));
        foreach (JsonMember member in stored.Members)
        {
            if (member.Value.Kind == JsonValueKind.String)
                values[member.Name] = member.Value.AsText()!;
        }
    }

    /// <summary>The text kept under that key, or the default when there is none.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <summary>Keeps the text under that key and writes the file; an unchanged value writes nothing.</summary>
    public void SetString(string key, string value)
    {
        if (values.TryGetValue(key, out string? old) && old == value)
            return;
        values[key] = value;
        Save();
    }

    /// <summary>True when a text is kept under that key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Forgets the key and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Save();
    }

    /// <summary>Writes every key to the file; true when written.</summary>
    public bool Save() => folder.WriteAllText(fileName, JsonWriter.Object(values));
}
