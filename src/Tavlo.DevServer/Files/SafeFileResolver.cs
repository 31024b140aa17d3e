namespace Tavlo.DevServer.Files;

/// <summary>Maps a requested relative path to a file inside one folder, refusing anything that would leave it.</summary>
internal static class SafeFileResolver
{
    /// <summary>The full path of the file, or null when the path is unsafe or no such file exists.</summary>
    public static string? Resolve(string root, string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || relative.Contains(':') || relative.Contains('%')
            || relative.Contains('\0') || relative.StartsWith('/'))
        {
            return null;
        }
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return null;
            }
        }
        var fullRoot = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!full.StartsWith(fullRoot, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }
        // A link inside the folder must not lead out of it either.
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        return target is null || Path.GetFullPath(target.FullName).StartsWith(fullRoot, StringComparison.Ordinal) ? full : null;
    }
}
