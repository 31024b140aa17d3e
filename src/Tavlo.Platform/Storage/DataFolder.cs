using System.Text;

namespace Tavlo.Platform.Storage;

/// <summary>
/// The app's persistent data folder. Every member takes a path relative to the root, with "/" between
/// folders; a path that would leave the root (through "..", or a rooted path) is refused: it reads
/// as absent, and writes and deletes of it do nothing and report false. Names come from server
/// answers, so a refusal is an ordinary outcome, not an exception.
/// </summary>
public sealed class DataFolder
{
    private readonly string rootWithSeparator;

    /// <summary>Uses the folder at that path as the root, creating it when missing.</summary>
    public DataFolder(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        rootWithSeparator = Root + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(Root);
    }

    /// <summary>The full path of the root folder.</summary>
    public string Root { get; }

    /// <summary>The full path of a relative path inside the root ("" is the root itself), or null when it would leave the root.</summary>
    public string? PathOf(string relative)
    {
        if (relative.Length == 0)
            return Root;
        if (Path.IsPathRooted(relative) || relative.Contains('\0'))
            return null;
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string trimmed = Path.TrimEndingDirectorySeparator(full);
        return trimmed == Root || full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? trimmed : null;
    }

    /// <summary>True when a file exists at that path.</summary>
    public bool FileExists(string relative) => PathOf(relative) is { } path && File.Exists(path);

    /// <summary>True when a folder exists at that path.</summary>
    public bool FolderExists(string relative) => PathOf(relative) is { } path && Directory.Exists(path);

    /// <summary>
    /// The names of the files directly in that folder, sorted ordinally; none when it is missing, refused
    /// or unreadable. The temporary files of writes under way (names starting with ".") are left out.
    /// </summary>
    public List<string> FileNames(string relative)
    {
        var names = new List<string>();
        if (PathOf(relative) is not { } path || !Directory.Exists(path))
            return names;
        try
        {
            foreach (string file in Directory.EnumerateFiles(path))
            {
                string name = Path.GetFileName(file);
                if (!name.StartsWith('.'))
                    names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            names.Clear();
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Creates the folder and any missing parents; true when it exists afterwards.</summary>
    public bool CreateFolder(string relative) =>
        Attempt(relative, path => Directory.CreateDirectory(path));

    /// <summary>
    /// Deletes the folder with everything in it; true when it is gone afterwards (also when it never
    /// was). The root itself is never deleted: a path that came out empty by mistake must not wipe every file.
    /// </summary>
    public bool DeleteFolder(string relative) =>
        PathOf(relative) is { } path && path != Root && Attempt(relative, _ =>
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        });

    /// <summary>Deletes the file; true when it is gone afterwards (also when it never was).</summary>
    public bool DeleteFile(string relative) => Attempt(relative, path =>
    {
        if (File.Exists(path))
            File.Delete(path);
    });

    /// <summary>
    /// Writes the whole file: into a temporary file beside it, then moved over the old one, so a
    /// reader sees the old content or the new, never a part. Missing parent folders are created.
    /// True when written; false when refused or the disk said no (the old file is then untouched).
    /// </summary>
    public bool WriteAllBytes(string relative, ReadOnlySpan<byte> bytes)
    {
        string? path = PathOf(relative);
        if (path is null || path == Root)
            return false;
        string temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Writes the whole file as UTF-8 without a byte order mark, as <see cref="WriteAllBytes"/> does.</summary>
    public bool WriteAllText(string relative, string text) => WriteAllBytes(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>The whole file, or null when it is missing, refused or unreadable.</summary>
    public byte[]? ReadAllBytes(string relative)
    {
        string? path = PathOf(relative);
        if (path is null)
            return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is skipped), or null when it is missing, refused or unreadable.</summary>
    public string? ReadAllText(string relative)
    {
        byte[]? bytes = ReadAllBytes(relative);
        return bytes is null ? null : Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
    }

    private bool Attempt(string relative, Action<string> action)
    {
        string? path = PathOf(relative);
        if (path is null)
            return false;
        try
        {
            action(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the write already reports its failure.
        }
    }
}
