using Tavlo.App.Core;
using Tavlo.App.Review;
using Tavlo.App.Shell;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Review;

/// <summary>The review screen over a deck made in the test: grades saved as they are given, a kill losing only the word on show, a damaged file set aside.</summary>
public sealed class ReviewSessionTests : IDisposable
{
    private readonly AppTestHost app = new(frameSeconds: 1f / 30);
    private AppTestHost? second;

    public ReviewSessionTests() => TavloScreens.Register(app.Engine);

    public void Dispose()
    {
        second?.Dispose();
        app.Dispose();
    }

    private ReviewSession Session => app.Engine.FindFirst<ReviewSession>()!;

    /// <summary>Words met on a story's cards yesterday (each passed: Good), so all are due today.</summary>
    private void MeetYesterday(params string[] characters)
    {
        var deck = StudentDeck.Of(app.Engine);
        long now = ReviewTime.Now(app.Wall);
        foreach (var c in characters) deck.Grade(deck.Meet(c, "pin" + c, "meaning " + c, false, null, "Main 1(1)", now), ReviewGrade.Good, now);
        app.Wall.Advance(TimeSpan.FromDays(1));
    }

    private void OpenReview()
    {
        app.Engine.Screens.Load(ReviewScreen.Name);
        app.Ui.Frames(3);
    }

    private void Answer(Key grade)
    {
        app.Ui.Key(Key.Space);
        app.Ui.Key(grade);
    }

    [Fact]
    public void A_kill_during_a_review_keeps_every_grade_given_before_it()
    {
        MeetYesterday("一", "二", "三", "四", "五");
        OpenReview();
        Assert.Equal("5 due today", app.Ui.TextOf("Review/Header/Due"));
        var graded = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            graded.Add(Session.Shown!.Characters);
            Answer(Key.D3);
        }
        var onShow = Session.Shown!.Characters;
        app.Ui.Key(Key.Space);
        Assert.True(Session.Revealed);

        // The process dies here: nothing more is written. A second run reads the data folder as it was left.
        second = new AppTestHost(sharedData: app.Data);
        var deck = StudentDeck.Of(second.Engine);

        Assert.Equal(5, deck.Words.Count);
        foreach (var word in deck.Words)
        {
            bool wasGraded = graded.Contains(word.Characters);
            Assert.Equal(wasGraded ? (CardPhase.Review, 2) : (CardPhase.Learning, 1), (word.Card.Phase, word.Card.Reps));
        }
        Assert.DoesNotContain(onShow, graded);
    }

    [Fact]
    public void A_damaged_review_file_is_set_aside_and_the_review_opens_with_a_warning()
    {
        var file = StudentDeck.FileOf(app.Engine, Tavlo.App.Core.AccountData.IdSiswa);
        Directory.CreateDirectory(Path.GetDirectoryName(file.Path)!);
        File.WriteAllText(file.Path, "{\"version\":1,\"words\":[{\"characters\":");

        OpenReview();

        Assert.Equal("Nothing to review now", app.Ui.TextOf("Review/Summary/Title"));
        Assert.StartsWith("Your review file was damaged.", app.Ui.TextOf("Review/Warning"));
        Assert.True(app.Ui.Find("Review/Warning").ActiveInHierarchy);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file.Path)!, "*.damaged-*"));
        Assert.Equal("Streak: 0 days", app.Ui.TextOf("Review/Summary/Streak"));
    }

    [Fact]
    public void Undo_shows_the_word_again_front_first_and_takes_its_grade_out_of_the_count()
    {
        MeetYesterday("一", "二");
        OpenReview();
        var first = Session.Shown!;
        var before = first.Card;
        Answer(Key.D1);
        Assert.Equal(2, Session.Queue.Count);
        Assert.Equal((1, 0), (Session.CardsAnswered, Session.CardsRight));
        app.Ui.Key(Key.U);
        Assert.Same(first, Session.Shown);
        Assert.False(Session.Revealed);
        Assert.Equal(before, first.Card);
        Assert.Equal((0, 0), (Session.CardsAnswered, Session.CardsRight));
        Assert.Equal(before, StudentDeck.FileOf(app.Engine, StudentDeck.Of(app.Engine).Student).Load("", new FsrsScheduler(), app.Wall.Now).Find(first.Key)!.Card);
        Answer(Key.D3);
        Answer(Key.D3);
        Assert.True(Session.Finished);
        Assert.Equal("Right: 2", app.Ui.TextOf("Review/Summary/Right"));
        // The time spent is what the frames stepped through; the wall clock moved on a day before the review.
        Assert.Equal("Time: 0:00", app.Ui.TextOf("Review/Summary/Time"));
    }
}
