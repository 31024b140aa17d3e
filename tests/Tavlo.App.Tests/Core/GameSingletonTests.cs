/*
 * Tests GameSingleton, the app state that also routes between screens, and the GoToScene button
 * that drives it. Each test gets a fresh app with four registered screens, A loaded and the
 * singleton on a root element of its own. A request through loadScene brings up LoadingScreen and
 * remembers both the target and the scene before it.
 */
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Core;

public sealed class GameSingletonTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly GameSingleton state;

    public GameSingletonTests()
    {
        foreach (var name in new[] { "SplashScreen", "LoadingScreen", "A", "B" })
        {
            // Each screen builds one root named after it, which is how a test can find ARoot.
            // SplashScreen and LoadingScreen are registered because the restart and the router
            // load them by name.
            app.Engine.Screens.Register(name, e => e.CreateRoot(name + "Root"));
        }
        app.Engine.Screens.Load("A");
        state = app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        app.Ui.Frames(1);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The limit is exclusive: a pause of exactly 600 seconds stays on A, and 601 restarts.
    /// </summary>
    [Theory]
    [InlineData(600, false)]
    [InlineData(601, true)]
    public void Resuming_after_more_than_600_seconds_restarts_at_the_splash(int seconds, bool restarts)
    {
        app.Engine.SetPaused(true);
        app.Wall.Advance(TimeSpan.FromSeconds(seconds));
        app.Engine.SetPaused(false);
        app.Ui.Frames(1);
        Assert.Equal(restarts ? "SplashScreen" : "A", app.Engine.Screens.ActiveName);
        Assert.Equal(restarts, app.LogTexts.Contains("PAUSED MORE THAN 10 MINUTES!"));
        Assert.Contains("PAUSED!", app.LogTexts);
        Assert.Contains("RESUMED!", app.LogTexts);
    }

    [Fact]
    public void The_router_passes_through_the_loading_screen_and_back_alternates_between_two_screens()
    {
        // The first request makes A the target, so that the second, for B, has A to record as the
        // previous scene.
        state.loadScene("A", ContentType.NONE);
        state.loadScene("B", ContentType.MATCHING_QUIZ);
        app.Ui.Frames(1);
        Assert.Equal("LoadingScreen", app.Engine.Screens.ActiveName);
        Assert.Equal(("B", "A", ContentType.MATCHING_QUIZ), (state.getSceneToLoad(), state.getPreviousScene(), state.downloadContent));
        Assert.Same(state, GameSingleton.instance); // it survived the screen changes

        var back = app.Engine.CreateRoot("Back");
        back.AddComponent<Image>();
        back.AddComponent<Button>();
        var go = back.AddComponent<GoToScene>();
        // BACK is not a registered screen: it requests the previous scene, so target and previous
        // swap from (B, A) to (A, B).
        go.sceneName = "BACK";
        app.Ui.Frames(1);
        app.Ui.Click("Back");
        Assert.Equal(("A", "B"), (state.getSceneToLoad(), state.getPreviousScene()));
        Assert.Contains("Go to A", app.LogTexts);
    }

    [Fact]
    public void A_second_press_of_a_navigation_button_does_nothing()
    {
        var button = app.Engine.FindElement("ARoot")!.AddChild("Next");
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        button.AddComponent<GoToScene>().sceneName = "B";
        app.Ui.Frames(1);
        var goButton = button.GetComponent<Button>()!;
        // No frame runs between the two presses, so the second cannot be ignored merely because
        // the screen has changed.
        goButton.Press();
        goButton.Press();
        Assert.Equal(1, app.LogTexts.Count(t => t == "Go to B"));
        Assert.Null(state.getPreviousScene());
    }

    [Fact]
    public void An_absent_screen_parameter_reads_empty_with_a_warning()
    {
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "2" });
        Assert.Equal("2", state.getGeneralData(GeneralDataKey.Unit));
        Assert.Equal("", state.getGeneralData(GeneralDataKey.Story));
        Assert.Contains("Key Not Exist!", app.LogTexts);
    }

    [Fact]
    public void A_second_app_state_removes_itself_but_keeps_its_element()
    {
        var other = app.Engine.CreateRoot("Other");
        var copy = other.AddComponent<GameSingleton>();
        app.Ui.Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Same(state, GameSingleton.instance);
    }
}
