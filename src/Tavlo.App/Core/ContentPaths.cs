using Tavlo.Platform.Storage;

namespace Tavlo.App.Core;

/// <summary>Where a content file from the server lies under the content root; names that would leave the root are refused.</summary>
public static class ContentPaths
{
    private const int MaxNameLength = 255;

    /// <summary>The full path of folder + name under the data folder, or null when either part is unsafe.</summary>
    /// <remarks>
    /// A server's folder is a plain relative name with a trailing "/" (or empty); a file name is a plain
    /// name. Absolute paths, drive letters, "..", backslashes, encoded separators and control characters are refused.
    /// </remarks>
    public static string? Resolve(DataFolder files, string? folder, string? name)
    {
        folder ??= "";
        name ??= "";
        if (!IsSafeName(name) || !IsSafeFolder(folder)) return null;
        return files.PathOf(folder + name);
    }

    /// <summary>The full path of a folder under the data folder, or null when unsafe ("" is the root).</summary>
    public static string? ResolveFolder(DataFolder files, string? folder)
    {
        folder ??= "";
        if (!IsSafeFolder(folder)) return null;
        return folder.Length == 0 ? files.Root : files.PathOf(folder.TrimEnd('/'));
    }

    private static bool IsSafeName(string name) =>
        name.Length > 0 && name.Length <= MaxNameLength && name != "." && name != ".." && !HasBadCharacter(name, allowSlash: false);

    private static bool IsSafeFolder(string folder)
    {
        if (folder.Length == 0) return true;
        if (folder.Length > 1024 || folder[0] == '/' || HasBadCharacter(folder, allowSlash: true)) return false;
        foreach (var part in folder.TrimEnd('/').Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Length > MaxNameLength) return false;
        }
        return true;
    }

    private static bool HasBadCharacter(string text, bool allowSlash)
    {
        foreach (char c in text)
        {
            if (c < 32 || c == '\\' || c == ':' || c == '%' || c == '\u007f') return true;
            if (c == '/' && !allowSlash) return true;
        }
        return false;
    }
}
