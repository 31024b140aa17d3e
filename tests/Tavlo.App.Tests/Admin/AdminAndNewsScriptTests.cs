
/*
 * Plays the admin-news.ui script from the app's first screen against a dev server, then checks
 * that the named screenshot was reported.
 */
namespace Tavlo.App.Tests.Admin;

public sealed class AdminAndNewsScriptTests
{
    [Fact]
    public void The_administrator_and_news_script_holds_without_a_window()
    {
        using var server = new DevServer();
        using var app = new AppTestHost(frameSeconds: 0.05f);
        app.Boot(server);

        var shots = ScriptFiles.RunHeadless(app, "admin-news.ui");

        Assert.Contains("admin-news-entry.png", shots);
    }
}
