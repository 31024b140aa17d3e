using System.Text.Json;

namespace Tavlo.DevServer.Course;

/// <summary>A content folder's own course: "catalog.json" beside its story texts names the units and stories, and the demo accounts' and branches' names.</summary>
/// <remarks>Read once at seeding; a folder without one serves the built-in demo course.</remarks>
internal sealed class CourseCatalog
{
    public const string FileName = "catalog.json";

    private CourseCatalog(List<(string Mode, int Unit, string Title, string[] Stories)> units, Dictionary<string, string> students, Dictionary<string, string> branches)
    {
        Units = units;
        Students = students;
        Branches = branches;
    }

    public IReadOnlyList<(string Mode, int Unit, string Title, string[] Stories)> Units { get; }

    /// <summary>Account id to the name it is given.</summary>
    public IReadOnlyDictionary<string, string> Students { get; }

    /// <summary>Branch id to the name it is given.</summary>
    public IReadOnlyDictionary<string, string> Branches { get; }

    /// <summary>The folder's catalog; null when it has none; an unreadable one stops the start with what is wrong.</summary>
    public static CourseCatalog? Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var units = new List<(string, int, string, string[])>();
            foreach (var u in root.GetProperty("units").EnumerateArray())
            {
                var stories = u.GetProperty("stories").EnumerateArray().Select(s => s.GetString() ?? "").ToArray();
                units.Add((u.GetProperty("mode").GetString() ?? "main", u.GetProperty("unit").GetInt32(), u.GetProperty("title").GetString() ?? "", stories));
            }
            return new CourseCatalog(units, Names(root, "students"), Names(root, "branches"));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(path + " is not a course catalog (" + ex.Message + ").", ex);
        }
    }

    private static Dictionary<string, string> Names(JsonElement root, string member)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty(member, out var map)) return names;
        foreach (var p in map.EnumerateObject()) names[p.Name] = p.Value.GetString() ?? "";
        return names;
    }
}
