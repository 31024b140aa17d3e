using Tavlo.App.Review;

namespace Tavlo.App.Tests.Review;

/// <summary>The daily review script (scripts/review.ui) run headless against the dev server, as the desktop app runs it in a window.</summary>
public sealed class ReviewScriptTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 1f / 60);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_script_studies_a_story_moves_the_clock_a_day_reviews_every_word_with_an_undo_and_ends_on_the_summary_and_streak()
    {
        app.Boot(server);
        var start = app.Wall.Now;

        var shots = ScriptFiles.RunHeadless(app, "review.ui");

        Assert.Contains("review-summary.png", shots);
        Assert.Equal(start.AddDays(1).Date, app.Wall.Now.Date);
        var deck = StudentDeck.Of(app.Engine);
        Assert.Equal(12, deck.Words.Count);
        Assert.All(deck.Words, w => Assert.Equal(CardPhase.Review, w.Card.Phase));
        Assert.Equal(new[] { DateOnly.FromDateTime(app.Wall.Now) }, deck.FinishedDays);
        // What the file keeps is what the screen showed.
        var reread = StudentDeck.FileOf(app.Engine, deck.Student).Load(deck.Student, new FsrsScheduler(), app.Wall.Now);
        Assert.Null(reread.Warning);
        Assert.Equal(deck.Words.Select(w => (w.Key, w.Card)), reread.Words.Select(w => (w.Key, w.Card)));
    }
}
