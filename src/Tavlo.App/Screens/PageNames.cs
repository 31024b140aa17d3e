using Tavlo.App.Core;

namespace Tavlo.App.Screens;

/// <summary>What each screen is called in words, for the window's title and the page line; a story's screens name the story.</summary>
public static class PageNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["ServerSelection"] = "Starting",
        ["SplashScreen"] = "Welcome",
        ["LoadingScreen"] = "Loading",
        ["Login"] = "Sign in",
        ["MainMenu"] = "Main menu",
        ["AdminMainMenu"] = "Students",
        ["MatchingQuizSelection"] = "Units",
        ["UnitSelection"] = "Units",
        ["History"] = "History",
        ["MatchingQuizCorrectionHistory"] = "Corrections",
        ["Score"] = "Scores",
        ["News"] = "News",
        ["Tutorial"] = "How it works",
        ["Review"] = "Review",
        ["Demo"] = "Demo",
    };

    // The screens of one story: their name, then the story's title.
    private static readonly Dictionary<string, string> StoryNames = new(StringComparer.Ordinal)
    {
        ["MatchingQuizSubMenu"] = "Story",
        ["MatchingQuizLearnVocab"] = "Cards",
        ["MatchingQuiz"] = "Quiz",
        ["MatchingQuizCorrection"] = "Corrections",
    };

    /// <summary>The screen's name in words ("Units", "Quiz: Nice to meet you"); "" for a screen without one.</summary>
    public static string Of(string screen)
    {
        if (Names.TryGetValue(screen, out var name)) return name;
        if (!StoryNames.TryGetValue(screen, out var kind)) return "";
        // The story's title is a screen parameter; a screen opened without one is named by its kind alone.
        var data = AppHost.IsStarted ? GameSingleton.instance?.generalData : null;
        string title = data != null && data.TryGetValue("story_title", out var t) ? t.Trim() : "";
        return title.Length > 0 ? kind + ": " + title : kind;
    }

    /// <summary>The window's title for the screen: "Tavlo — " and its name, or "Tavlo" alone.</summary>
    public static string WindowTitle(string screen)
    {
        var name = Of(screen);
        return name.Length > 0 ? "Tavlo — " + name : "Tavlo";
    }
}
