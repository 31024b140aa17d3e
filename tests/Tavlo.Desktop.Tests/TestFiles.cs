using Tavlo.Desktop.Text;

namespace Tavlo.Desktop.Tests;

/// <summary>Where the repository and the built program are, and the bundled font.</summary>
internal static class TestFiles
{
    /// <summary>The repository's root folder (the one holding Tavlo.slnx).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tavlo.slnx"))) return dir.FullName;
            }
            throw new InvalidOperationException("Tavlo.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The desktop program beside the tests.</summary>
    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");

    /// <summary>A fresh instance of the bundled font (not shared between threads).</summary>
    public static FontLibrary Font() =>
        FontLibrary.TryLoad(FontLibrary.DefaultPath, out var error) ?? throw new InvalidOperationException(error);

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "tavlo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
