using Tavlo.Platform.Testing;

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

    /// <summary>Runs a script on an app that is already on its first screen; its screenshots are listed by file name instead of taken.</summary>
    public static List<string> RunHeadless(AppTestHost app, string name)
    {
        var shots = new List<string>();
        var output = new StringWriter();
        var script = new UiScript(app.Ui, path => shots.Add(Path.GetFileName(path)), output) { Check = new LayoutCheck(app.Engine) };
        // What the drawn pixels show is checked where there are pixels: in the window's runs of the same scripts.
        foreach (var verb in new[] { "expect-colour", "expect-contrast" }) script.HostSteps[verb] = _ => { };
        bool held = script.Run(File.ReadAllLines(PathOf(name)));
        Assert.True(held, output + "Last log lines:\n" + string.Join("\n", app.LogTexts.TakeLast(12)));
        return shots;
    }
}
