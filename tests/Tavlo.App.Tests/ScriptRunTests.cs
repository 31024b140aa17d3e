namespace Tavlo.App.Tests;

/// <summary>
/// The repository's UI scripts that need no window, run headless against the dev server on stepped time (the
/// desktop tests keep a few in the window for what only pixels show). Each script checks what its screens show:
/// the screen, its texts and the states of its controls; the layout check runs where the screen settles.
/// The scripts with more to check after their run have tests of their own beside their features.
/// </summary>
public sealed class ScriptRunTests
{
    [Theory]
    [InlineData("signin.ui")]
    [InlineData("keys.ui")]
    [InlineData("quiz-story1.ui")]
    [InlineData("quiz-story2-corrections.ui")]
    [InlineData("journey.ui")]
    [InlineData("admin-journey.ui")]
    [InlineData("text-size.ui")]
    [InlineData("dark-theme.ui")]
    public void The_script_holds_without_a_window(string name)
    {
        using var server = new DevServer();
        using var app = new AppTestHost(frameSeconds: 1f / 60);
        app.Boot(server);

        ScriptFiles.RunHeadless(app, name);
    }
}
