namespace Tavlo.App.Core;

/// <summary>The names the screens are registered and routed by, here so that any layer can route without naming a screen's layout.</summary>
public static class ScreenName
{
    public const string ServerSelection = "ServerSelection";
    public const string SplashScreen = "SplashScreen";
    public const string LoadingScreen = "LoadingScreen";
    public const string Login = "Login";
    public const string MainMenu = "MainMenu";
    public const string AdminMainMenu = "AdminMainMenu";
    public const string Tutorial = "Tutorial";
    public const string News = "News";
    public const string History = "History";
    public const string Score = "Score";
    public const string Review = "Review";

    /// <summary>The unit list of the stories.</summary>
    public const string MatchingQuizSelection = "MatchingQuizSelection";

    /// <summary>The unit list under the name its retry opens.</summary>
    public const string UnitSelection = "UnitSelection";

    public const string MatchingQuizSubMenu = "MatchingQuizSubMenu";
    public const string MatchingQuiz = "MatchingQuiz";
    public const string MatchingQuizLearnVocab = "MatchingQuizLearnVocab";

    /// <summary>The corrections of a story reached from the unit list.</summary>
    public const string MatchingQuizCorrection = "MatchingQuizCorrection";

    /// <summary>The corrections of an attempt reached from the history.</summary>
    public const string MatchingQuizCorrectionHistory = "MatchingQuizCorrectionHistory";
}
