using Tavlo.App.Screens;
using Tavlo.Platform.Testing;

namespace Tavlo.App.Tests.Admin;

public sealed class AdminAndNewsScriptTests
{
    [Fact]
    public void The_administrator_and_news_script_holds_without_a_window()
    {
        using var server = new DevServer();
        using var app = new AppTestHost(frameSeconds: 0.05f);
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        app.Engine.Screens.Load(TavloScreens.First);
        var output = new StringWriter();

        // Screenshots need the desktop host's window; every other step runs here as it does there.
        var steps = File.ReadLines(ScriptFiles.PathOf("admin-news.ui")).Where(l => !l.TrimStart().StartsWith("screenshot", StringComparison.Ordinal));
        bool held = new UiScript(app.Ui, null, output).Run(steps);

        Assert.True(held, output.ToString());
    }
}
