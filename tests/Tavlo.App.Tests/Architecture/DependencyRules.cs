using System.Text.RegularExpressions;

namespace Tavlo.App.Tests.Architecture;

/// <summary>Which namespace of the source tree may name which: the projects' rules and the app's layers.</summary>
/// <remarks>Reads what a file names (its using lines and fully qualified names outside comments and strings), not what it compiles to,
/// so a rule breaks at the line that broke it.</remarks>
internal static partial class DependencyRules
{
    // The app's folders from the bottom up; a folder may name its own namespace and any below it. The features share
    // one rank: none names another, they meet through the core.
    private static readonly Dictionary<string, int> AppRanks = new()
    {
        ["Core"] = 0,
        ["Lumora"] = 1,
        ["Kit"] = 2,
        ["Server"] = 3,
        ["Content"] = 4,
        ["Account"] = 5, ["Progress"] = 5, ["Quiz"] = 5, ["Vocab"] = 5, ["Scores"] = 5, ["News"] = 5, ["Review"] = 5,
        ["Screens"] = 6,
        ["Shell"] = 7,
    };

    // Projects and the projects they must not name.
    private static readonly Dictionary<string, string[]> ProjectBans = new()
    {
        ["Tavlo.Platform"] = ["Tavlo.App", "Lumora", "Tavlo.Course", "Tavlo.Desktop", "Tavlo.DevServer"],
        ["Tavlo.Course"] = ["Tavlo.Platform", "Tavlo.App", "Lumora", "Tavlo.Desktop", "Tavlo.DevServer"],
        ["Tavlo.App"] = ["Tavlo.Desktop", "Tavlo.DevServer"],
        ["Tavlo.DevServer"] = ["Tavlo.App", "Lumora", "Tavlo.Desktop"],
    };

    /// <summary>The broken rules of one file, given by its path under src/ ("Tavlo.App/Quiz/QuizItem.cs") and its text.</summary>
    public static IEnumerable<string> Violations(string pathUnderSrc, string text)
    {
        string[] parts = pathUnderSrc.Replace('\\', '/').Split('/');
        string project = parts[0];
        string? folder = project == "Tavlo.App" && parts.Length > 2 ? parts[1] : null;
        foreach (var (name, line) in NamedNamespaces(text))
        {
            if (ProjectBans.TryGetValue(project, out var bans) && bans.FirstOrDefault(b => Within(name, b)) is { } banned)
                yield return $"{pathUnderSrc}:{line}: {project} must not name {banned} ({name})";
            if (folder == null || !AppRanks.TryGetValue(folder, out int rank)) continue;
            string? target = AppFolderOf(name);
            if (target == null || target == folder) continue;
            if (!AppRanks.TryGetValue(target, out int targetRank))
                yield return $"{pathUnderSrc}:{line}: {name} is no layer of the app";
            else if (targetRank >= rank)
                yield return $"{pathUnderSrc}:{line}: {folder} must not name {target} ({Why(rank, targetRank)})";
        }
    }

    /// <summary>The app folders that are no layer (each folder must be placed).</summary>
    public static IEnumerable<string> UnplacedFolders(IEnumerable<string> appFolders) =>
        appFolders.Where(f => !AppRanks.ContainsKey(f));

    private static string Why(int rank, int targetRank) =>
        rank == targetRank ? "features meet only through the core" : "it is a layer above";

    private static bool Within(string name, string root) => name == root || name.StartsWith(root + ".", StringComparison.Ordinal);

    private static string? AppFolderOf(string name)
    {
        if (Within(name, "Lumora")) return "Lumora";
        if (!name.StartsWith("Tavlo.App.", StringComparison.Ordinal)) return null;
        string rest = name["Tavlo.App.".Length..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    // Every namespace the file names, with its line: using lines, and qualified names in the code.
    private static IEnumerable<(string Name, int Line)> NamedNamespaces(string text)
    {
        string code = Code(text);
        foreach (Match m in UsingLine().Matches(code)) yield return (m.Groups["name"].Value, LineOf(code, m.Index));
        foreach (Match m in QualifiedName().Matches(code))
        {
            if (IsNamespaceLine(code, m.Index)) continue;
            yield return (m.Groups["name"].Value, LineOf(code, m.Index));
        }
    }

    // Blanks comments and string literals, keeping line breaks so line numbers hold.
    private static string Code(string text) =>
        CommentOrString().Replace(text, m => new string(m.Value.Select(c => c == '\n' ? '\n' : ' ').ToArray()));

    private static bool IsNamespaceLine(string code, int index)
    {
        int start = code.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        return code.AsSpan(start).TrimStart().StartsWith("namespace ") || code.AsSpan(start).TrimStart().StartsWith("using ");
    }

    private static int LineOf(string code, int index) => code.AsSpan(0, index).Count('\n') + 1;

    [GeneratedRegex(@"^[ \t]*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<name>[A-Za-z_][\w.]*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // A qualified name of one of the source tree's roots, up to its last namespace-like part.
    [GeneratedRegex(@"(?<![\w.])(?<name>(?:Tavlo\.(?:App|Platform|Course|Desktop|DevServer)|Lumora)(?:\.[A-Z]\w*)*)\.[A-Z]\w*")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(""""//[^\n]*|/\*.*?\*/|"""+.*?"""+|@"(?:[^"]|"")*"|"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)'"""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
