namespace Tavlo.Platform.Net;

/// <summary>Builds the "file://" address of a local path, escaped so that any folder name reads back as itself.</summary>
/// <remarks>
/// Joining a path into an address as raw text breaks at "#" and "?", and <see cref="Uri"/> itself takes a
/// "%20" in a folder name for an escape; each segment is therefore escaped on its own. A drive ("C:") stays as it is.
/// </remarks>
public static class FileAddress
{
    /// <summary>The address of a full path; a trailing separator (a folder) stays.</summary>
    public static string Of(string fullPath)
    {
        var segments = fullPath.Replace('\\', '/').Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            bool drive = i == 0 && segments[i].Length == 2 && segments[i][1] == ':' && char.IsAsciiLetter(segments[i][0]);
            if (!drive) segments[i] = Uri.EscapeDataString(segments[i]);
        }
        string joined = string.Join("/", segments);
        return "file://" + (joined.StartsWith('/') ? "" : "/") + joined;
    }
}
