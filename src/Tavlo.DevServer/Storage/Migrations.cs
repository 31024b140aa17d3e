/*
 * Finds an engine's scripts among the assembly's embedded resources by folder and extension, and
 * reads each whole into a Migration. One badly named script fails the entire call, so no partial
 * list is returned.
 */
using System.Globalization;
using System.Reflection;

namespace Tavlo.DevServer.Storage;

/// <summary>The schema steps kept in Storage/Migrations/ENGINE/NNNN_name.sql, read from the assembly.</summary>
internal static class Migrations
{
    private const string Prefix = "Migrations/";

    /// <summary>Every migration of an engine ("sqlite" or "postgres"), oldest first.</summary>
    public static IReadOnlyList<Migration> Of(string engine)
    {
        var assembly = Assembly.GetExecutingAssembly();
        var folder = Prefix + engine + "/";
        var list = new List<Migration>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            // Only the comparison uses forward slashes; the stream must be opened by the unchanged
            // resource name.
            var path = resource.Replace('\\', '/');
            if (!path.StartsWith(folder, StringComparison.Ordinal) || !path.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }
            var file = path[folder.Length..^".sql".Length];
            var cut = file.IndexOf('_');
            // For "0002_add_index" cut is 4, giving version 2 and name "add_index".
            // NumberStyles.None admits digits only, so signs and spaces are refused.
            if (cut <= 0 || !int.TryParse(file[..cut], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            {
                throw new InvalidOperationException($"The migration {path} is not named NNNN_name.sql.");
            }
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            list.Add(new Migration(version, file[(cut + 1)..], reader.ReadToEnd()));
        }
        // Sorted by number, because resource names come in no promised version order.
        list.Sort((a, b) => a.Version.CompareTo(b.Version));
        return list;
    }
}
