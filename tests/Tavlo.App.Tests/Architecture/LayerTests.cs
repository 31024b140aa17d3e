/*
 * Holds the source tree to the rules in DependencyRules. One test feeds it every source file found
 * under src/, another compares the app's folders with the known layers and with the namespaces
 * their files declare, and a third plants single lines to show that the rules report what they
 * should and nothing more. The first two read the files on disk, so they need the repository
 * around the test binaries; SrcRoot finds it.
 */
namespace Tavlo.App.Tests.Architecture;

/// <summary>The source tree keeps its layers: the engine knows no app, the app no desktop or server, and inside the app each folder
/// names only the layers below it (features none of each other).</summary>
public sealed class LayerTests
{
    [Fact]
    public void No_source_file_names_a_namespace_its_layer_may_not()
    {
        // Violations are gathered from the whole tree before the check, so one failure lists them
        // together.
        var broken = SourceFiles().SelectMany(f => DependencyRules.Violations(f.Path, f.Text)).ToList();
        Assert.True(broken.Count == 0, "Dependencies against the layers:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void Every_app_folder_is_a_layer_and_is_named_as_its_namespace()
    {
        string app = Path.Combine(SrcRoot(), "Tavlo.App");
        // Build output folders hold generated files and are no layers.
        var folders = Directory.GetDirectories(app).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Select(f => f!).ToList();
        Assert.Empty(DependencyRules.UnplacedFolders(folders));
        var misnamed = new List<string>();
        foreach (var folder in folders)
        {
            string expected = folder == "Lumora" ? "Lumora" : "Tavlo.App." + folder;
            foreach (var file in Directory.GetFiles(Path.Combine(app, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Only a line that begins with "namespace " counts, so an indented declaration is
                // not seen. ReadLines is lazy and stops at the first match.
                var line = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
                // The toolkit's fade and swing direction have no namespace, as the toolkit's own design gives them.
                if (line == null && folder == "Lumora") continue;
                // The whole line must match, semicolon included. Files in subfolders answer to the
                // top folder: one under Quiz/Items would still need "namespace Tavlo.App.Quiz;".
                if (line != "namespace " + expected + ";") misnamed.Add(Path.GetRelativePath(app, file) + ": " + (line ?? "no namespace"));
            }
        }
        Assert.True(misnamed.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", misnamed));
    }

    // Each line planted into a file of the named layer: null where the rules allow it, else a part of the report.
    [Theory]
    [InlineData("Tavlo.App/Kit/Theme.cs", "using Tavlo.App.Quiz;", "Kit must not name Quiz")]
    [InlineData("Tavlo.App/Quiz/QuizItem.cs", "using Tavlo.App.Vocab;", "features meet only through the core")]
    [InlineData("Tavlo.App/Server/WWWHandler.cs", "using Tavlo.App.Shell;", "Server must not name Shell")]
    [InlineData("Tavlo.App/Core/AppHost.cs", "using Lumora;", "Core must not name Lumora")]
    [InlineData("Tavlo.App/Lumora/PopUpManager.cs", "using Tavlo.App.Kit;", "Lumora must not name Kit")]
    [InlineData("Tavlo.App/Screens/NewsScreen.cs", "var x = Tavlo.App.Shell.TavloScreens.First;", "Screens must not name Shell")]
    [InlineData("Tavlo.App/Quiz/QuizItem.cs", "using Tavlo.Desktop.Hosting;", "Tavlo.App must not name Tavlo.Desktop")]
    [InlineData("Tavlo.Platform/Engine.cs", "using Tavlo.App.Core;", "Tavlo.Platform must not name Tavlo.App")]
    [InlineData("Tavlo.Platform/Engine.cs", "using Lumora;", "Tavlo.Platform must not name Lumora")]
    [InlineData("Tavlo.DevServer/Api/StudentApi.cs", "using Tavlo.App.Server;", "Tavlo.DevServer must not name Tavlo.App")]
    [InlineData("Tavlo.App/Quiz/QuizItem.cs", "using Tavlo.App.Core;", null)]
    [InlineData("Tavlo.App/Quiz/QuizItem.cs", "using Tavlo.App.Server;", null)]
    [InlineData("Tavlo.App/Screens/NewsScreen.cs", "using Tavlo.App.News;", null)]
    [InlineData("Tavlo.App/Shell/TavloScreens.cs", "using Tavlo.App.Screens;", null)]
    [InlineData("Tavlo.App/Kit/Theme.cs", "// using Tavlo.App.Quiz;", null)]
    [InlineData("Tavlo.App/Kit/Theme.cs", "string s = \"Tavlo.App.Quiz.QuizItem\";", null)]
    [InlineData("Tavlo.Desktop/Hosting/DesktopHost.cs", "using Tavlo.DevServer.Hosting;", null)]
    public void A_planted_line_is_reported_only_where_a_layer_forbids_it(string path, string line, string? report)
    {
        // The planted line is the third of the text, which is why the report must start with the
        // path and ":3:". The namespace X belongs to no layer, so it adds no report of its own.
        string text = "namespace X;\n\n" + line + "\n";
        var broken = DependencyRules.Violations(path, text).ToList();
        if (report == null) Assert.Empty(broken);
        else Assert.Contains(broken, b => b.Contains(report) && b.StartsWith(path + ":3:"));
    }

    private static IEnumerable<(string Path, string Text)> SourceFiles()
    {
        string src = SrcRoot();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the folder test below work on Windows too, and give reports the
            // same paths everywhere.
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            // Skips build output inside a project, such as Tavlo.App/obj/Debug/x.cs.
            if (relative.Contains("/bin/") || relative.Contains("/obj/")) continue;
            yield return (relative, File.ReadAllText(file));
        }
    }

    private static string SrcRoot()
    {
        // Climbs from the folder of the test binaries towards the drive's root, where Parent
        // becomes null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string src = Path.Combine(dir.FullName, "src");
            // The solution file must lie beside src, so another folder of that name on the way up
            // is not taken by mistake.
            if (File.Exists(Path.Combine(dir.FullName, "Tavlo.slnx")) && Directory.Exists(src)) return src;
        }
        // Throwing keeps the layer tests from passing on an empty set of files.
        throw new DirectoryNotFoundException("src/ not found above " + AppContext.BaseDirectory);
    }
}
