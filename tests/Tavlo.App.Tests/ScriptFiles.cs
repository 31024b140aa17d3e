namespace Tavlo.App.Tests;

/// <summary>The UI scripts of the repository's scripts folder, which the desktop app runs in a window and these tests run headless.</summary>
internal static class ScriptFiles
{
    public static string PathOf(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/" + name + " not found above " + AppContext.BaseDirectory);
    }
}
