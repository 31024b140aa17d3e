/*
 * Checks the words that stand for screens in the window title. A story's title is added after a
 * colon on screens that belong to a story, a blank one is left out, and an unknown screen gives
 * the bare app name.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Screens;
using Tavlo.App.Shell;

namespace Tavlo.App.Tests.Screens;

public sealed class PageNamesTests : IDisposable
{
    private readonly AppTestHost app = new();

    /// <summary>
    /// The singleton must exist first, because the test stores the story title in it.
    /// </summary>
    public PageNamesTests() => app.Engine.CreateRoot("App").AddComponent<GameSingleton>();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData("MatchingQuizSelection", "", "Tavlo — Units")]
    [InlineData("MainMenu", "", "Tavlo — Main menu")]
    [InlineData("Login", "", "Tavlo — Sign in")]
    [InlineData("MatchingQuiz", "Nice to meet you", "Tavlo — Quiz: Nice to meet you")]
    [InlineData("MatchingQuizLearnVocab", "Nice to meet you", "Tavlo — Cards: Nice to meet you")]
    [InlineData("MatchingQuizSubMenu", " ", "Tavlo — Story")]
    [InlineData("SomethingNew", "", "Tavlo")]
    public void The_window_title_names_the_screen_in_words(string screen, string storyTitle, string title)
    {
        GameSingleton.instance!.setGeneralData(new Dictionary<string, string> { ["story_title"] = storyTitle });
        Assert.Equal(title, PageNames.WindowTitle(screen));
        Assert.DoesNotContain(app.LogTexts, l => l == "Key Not Exist!");
    }

    // Every registered screen has a name in words, so no title ever shows an internal name.
    [Fact]
    public void Every_screen_of_the_app_has_a_name()
    {
        // Registration has to come first: Assert.All passes on an empty list, so without it the
        // test would check nothing.
        TavloScreens.Register(app.Engine);
        Assert.All(app.Engine.Screens.Names, name => Assert.NotEqual("", PageNames.Of(name)));
    }
}
