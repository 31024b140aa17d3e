using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;

namespace Tavlo.DevServer.Course;

/// <summary>The "date_modify" stamp of each content file: its write time and a digest of its bytes, so any change changes it.</summary>
internal sealed class ContentStamps(string contentRoot)
{
    private readonly ConcurrentDictionary<string, (long Ticks, long Length, string Stamp)> cache = new(StringComparer.Ordinal);

    /// <summary>The content folder, as a full path.</summary>
    public string Root => contentRoot;

    /// <summary>The stamp of a file under the content folder, or "" when it is missing.</summary>
    public string Of(string relativePath)
    {
        var info = new FileInfo(Path.Combine(contentRoot, relativePath));
        if (!info.Exists)
        {
            return "";
        }
        var ticks = info.LastWriteTimeUtc.Ticks;
        if (cache.TryGetValue(relativePath, out var known) && known.Ticks == ticks && known.Length == info.Length)
        {
            return known.Stamp;
        }
        using var stream = info.OpenRead();
        var digest = Convert.ToHexStringLower(SHA256.HashData(stream))[..8];
        var stamp = info.LastWriteTimeUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "." + digest;
        cache[relativePath] = (ticks, info.Length, stamp);
        return stamp;
    }
}
