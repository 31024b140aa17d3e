using Tavlo.App.Core;

namespace Tavlo.App.Screens;

/// <summary>What each screen is called in words, for the window's title and the page line; a story's screens name the story.</summary>
public static class PageNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        [ScreenName.ServerSelection] = "Starting",
        [ScreenName.SplashScreen] = "Welcome",
        [ScreenName.LoadingScreen] = "Loading",
        [ScreenName.Login] = "Sign in",
        [ScreenName.MainMenu] = "Main menu",
        [ScreenName.AdminMainMenu] = "Students",
        [ScreenName.MatchingQuizSelection] = "Units",
        [ScreenName.UnitSelection] = "Units",
        [ScreenName.History] = "History",
        [ScreenName.MatchingQuizCorrectionHistory] = "Corrections",
        [ScreenName.Score] = "Scores",
        [ScreenName.News] = "News",
        [ScreenName.Tutorial] = "How it works",
        [ScreenName.Review] = "Review",
        ["Demo"] = "Demo",
    };

    // The screens of one story: their name, then the story's title.
    private static readonly Dictionary<string, string> StoryNames = new(StringComparer.Ordinal)
    {
        [ScreenName.MatchingQuizSubMenu] = "Story",
        [ScreenName.MatchingQuizLearnVocab] = "Cards",
        [ScreenName.MatchingQuiz] = "Quiz",
        [ScreenName.MatchingQuizCorrection] = "Corrections",
    };

    /// <summary>The screen's name in words ("Units", "Quiz: Nice to meet you"); "" for a screen without one.</summary>
    public static string Of(string screen)
    {
        if (Names.TryGetValue(screen, out var name)) return name;
        if (!StoryNames.TryGetValue(screen, out var kind)) return "";
        // The story's title is a screen parameter; a screen opened without one is named by its kind alone.
        var data = AppHost.IsStarted ? GameSingleton.instance?.generalData : null;
        string title = data.Of(GeneralDataKey.StoryTitle).Trim();
        return title.Length > 0 ? kind + ": " + title : kind;
    }

    /// <summary>The window's title for the screen: "Tavlo — " and its name, or "Tavlo" alone.</summary>
    public static string WindowTitle(string screen)
    {
        var name = Of(screen);
        return name.Length > 0 ? "Tavlo — " + name : "Tavlo";
    }
}
