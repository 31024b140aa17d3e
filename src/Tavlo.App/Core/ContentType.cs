namespace Tavlo.App.Core;

/// <summary>Which content the loading screen brings up to date on the way to the next screen.</summary>
public enum ContentType
{
    NONE = 0,
    MATCHING_QUIZ = 1,
}
