namespace Tavlo.DevServer.Storage;

/// <summary>Writes a demo file only where none is, whole or not at all, since several server processes may share the folder.</summary>
internal static class SeedFile
{
    public static void WriteIfMissing(string path, Func<byte[]> bytes)
    {
        if (File.Exists(path))
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var part = path + "." + Guid.NewGuid().ToString("N") + ".part";
        File.WriteAllBytes(part, bytes());
        // A reader sees the old name missing or the whole file, never half of it.
        File.Move(part, path, overwrite: true);
    }
}
