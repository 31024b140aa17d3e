/*
 * Fills the engine's screen registry with a build function for each screen name, so that the
 * router can open screens by name. Real screens are registered first; the closing loop then gives
 * a placeholder to those listed names that are still free. Register also subscribes to the
 * refused-token event, which sends the user to the login screen through the shared GameSingleton.
 */
using Tavlo.App.Core;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.Platform;

namespace Tavlo.App.Shell;

/// <summary>Registers every screen of the app under its name.</summary>
public static class TavloScreens
{
    /// <summary>The screen the app opens at launch.</summary>
    public const string First = ServerSelectionScreen.Name;

    public static void Register(Engine engine)
    {
        // The event is static and keeps its handlers between calls. Removing the handler first,
        // which does nothing when it is absent, leaves one subscription however often Register
        // runs.
        TavloInstantServerAccess.TokenRefused -= BackToSignIn;
        TavloInstantServerAccess.TokenRefused += BackToSignIn;
        var screens = engine.Screens;
        screens.Register(ServerSelectionScreen.Name, e =>
        {
            // The shell comes first, so the app state and request runner elements are created
            // before the screen's own content is built.
            AppShellLayout.Build(e);
            ServerSelectionScreen.Build(e);
        });
        screens.Register(SplashScreenLayout.Name, SplashScreenLayout.Build);
        screens.Register(LoadingScreenLayout.Name, LoadingScreenLayout.Build);
        screens.Register(TutorialScreen.Name, TutorialScreen.Build);
        screens.Register(LoginScreen.Name, LoginScreen.Build);
        screens.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        screens.Register(MatchingQuizScreen.Name, MatchingQuizScreen.Build);
        screens.Register(MatchingQuizSubMenuScreen.Name, MatchingQuizSubMenuScreen.Build);
        screens.Register(MatchingQuizLearnVocabScreen.Name, MatchingQuizLearnVocabScreen.Build);
        screens.Register(MatchingQuizReviewScreen.StoryName, MatchingQuizReviewScreen.BuildForStory);
        screens.Register(MatchingQuizReviewScreen.HistoryName, MatchingQuizReviewScreen.BuildForHistory);
        screens.Register(AdminMainMenuScreen.Name, AdminMainMenuScreen.Build);
        screens.Register(NewsScreen.Name, NewsScreen.Build);
        // This class receives the registry itself and chooses the names it registers.
        MatchingQuizSelectionScreen.Register(screens);
        screens.Register(HistoryScreen.Name, HistoryScreen.Build);
        screens.Register(ScoreScreen.Name, ScoreScreen.Build);
        screens.Register(Review.ReviewScreen.Name, Review.ReviewScreen.Build);
        // Each pair holds a screen name and the screen its placeholder gets as the way back, for
        // example History with MainMenu.
        foreach (var (name, back) in new[]
                 {
                     (ScreenName.Login, ScreenName.ServerSelection), (ScreenName.MainMenu, ScreenName.Login), (ScreenName.AdminMainMenu, ScreenName.Login),
                     (ScreenName.MatchingQuizSelection, ScreenName.MainMenu), (ScreenName.UnitSelection, ScreenName.MainMenu), (ScreenName.MatchingQuizSubMenu, ScreenName.MatchingQuizSelection),
                     (ScreenName.MatchingQuiz, ScreenName.MatchingQuizSubMenu), (ScreenName.MatchingQuizLearnVocab, ScreenName.MatchingQuizSubMenu),
                     (ScreenName.MatchingQuizCorrection, ScreenName.MatchingQuizSelection), (ScreenName.MatchingQuizCorrectionHistory, ScreenName.History),
                     (ScreenName.History, ScreenName.MainMenu), (ScreenName.Score, ScreenName.MainMenu), (ScreenName.News, ScreenName.MainMenu), (ScreenName.Tutorial, ScreenName.MainMenu),
                 })
        {
            // The check needs the registrations above to have run: a name already taken keeps its
            // real screen.
            if (!screens.IsRegistered(name)) screens.Register(name, PlaceholderScreen.For(name, back).Build);
        }
    }

    /// <summary>
    /// Without a GameSingleton the event has no effect. NONE is the content type for which neither
    /// loading screen starts a download.
    /// </summary>
    private static void BackToSignIn() => GameSingleton.instance?.loadScene(LoginScreen.Name, ContentType.NONE);
}
