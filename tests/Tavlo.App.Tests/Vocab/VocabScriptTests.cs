/*
 * Boots the app against a dev server, runs the whole vocab.ui script without a window, then checks
 * what the run left behind: a screenshot, a stored flag and the review's figures.
 */
using Tavlo.App.Core;
using Tavlo.App.Quiz;

namespace Tavlo.App.Tests.Vocab;

/// <summary>The story walk-through script (scripts/vocab.ui) run headless against the dev server, as the desktop app runs it in a window.</summary>
public sealed class VocabScriptTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 1f / 60);

    public void Dispose()
    {
        // The app goes first, while the server it was booted against is still up.
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_script_studies_the_cards_takes_the_quiz_with_two_swapped_answers_and_reviews_the_corrections()
    {
        app.Boot(server);

        var shots = ScriptFiles.RunHeadless(app, "vocab.ui");

        Assert.Contains("vocab-submenu-unlocked.png", shots);
        Assert.Equal(1, AppHost.ProtectedPreferences.GetInt(CardStudyFlag.KeyOfChosenStory(GameSingleton.instance!), 0));
        var review = app.Engine.FindFirst<MatchingQuizReview>()!;
        // 10 right and 2 wrong make 12 answers, and 10 / 12 is the 83.33% below.
        Assert.Equal((10, 2, 3), (review.score, review.salah, review.containerList.Count));
        Assert.Equal("Completion : 83.33%", review.completionText!.Value);
    }
}
