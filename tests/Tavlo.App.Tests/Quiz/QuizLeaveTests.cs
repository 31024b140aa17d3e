/*
 * Tests the ways out of the quiz screen. During an attempt both Escape and the back button open a
 * question, which Enter answers with staying and its other button with leaving; with no attempt
 * running the screen is left at once. The last test holds the change of screen as already begun
 * and checks that further requests are dropped.
 */
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Quiz;

/// <summary>Leaving a quiz under way asks first, since the attempt is thrown away.</summary>
public sealed class QuizLeaveTests : IDisposable
{
    private const string OnePage = "#\n一:one\n二:two\n三:three\n#\n";
    private const string Confirm = "MatchingQuiz/LeaveOverlay/PopUp/Leave";

    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Esc_or_back_during_an_attempt_asks_enter_stays_and_leave_goes_back_without_sending()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();

        ui.App.Ui.Key(Key.Escape);
        ui.App.Ui.Seconds(1.2f);
        Assert.True(ui.Shown(Confirm), "leaving did not ask");
        Assert.Equal(QuizLeave.Question, ui.App.Ui.TextOf(Confirm + "/Text"));
        Assert.Equal(MatchingQuizScreen.Name, ui.App.Engine.Screens.ActiveName);

        // Enter takes the choice that loses nothing: the question closes and the attempt goes on.
        ui.App.Ui.Key(Key.Enter);
        ui.App.Ui.Seconds(0.6f);
        Assert.False(ui.Shown("MatchingQuiz/LeaveOverlay"));
        Assert.True(ui.Quiz.IsPlaying, "staying ended the attempt");

        ui.App.Ui.Click("MatchingQuiz/Back");
        ui.App.Ui.Seconds(1.2f);
        Assert.True(ui.Shown(Confirm), "the back button did not ask");
        ui.App.Ui.Click(Confirm + "/Other");

        Assert.Equal((MatchingQuizScreen.BackTarget, "LoadingScreen"), (ui.State.sceneToLoad, ui.App.Engine.Screens.ActiveName));
        // Leaving must not queue the unfinished attempt for a later upload either.
        Assert.Empty(Tavlo.App.Server.PendingResults.List(Tavlo.App.Core.AccountData.IdSiswa));
    }

    [Fact]
    public void A_quiz_that_is_not_under_way_is_left_at_once()
    {
        // A story without questions: its message is closed, and no attempt runs.
        ui.Open("#\n#\n");
        ui.WaitUntilPlaying();
        // The message has to be closed first, so that Escape acts on the quiz screen and not on
        // the pop-up.
        ui.CloseResult();
        ui.App.Ui.Seconds(0.6f);
        Assert.False(ui.Quiz.IsPlaying);

        ui.App.Ui.Key(Key.Escape);
        ui.App.Ui.Frames(2);

        Assert.Equal("LoadingScreen", ui.App.Engine.Screens.ActiveName);
    }

    // A second way out pressed while the first one is on its way (a double tap) must not start another change of screen.
    [Theory]
    [InlineData("next")]
    [InlineData("leave")]
    public void While_a_change_of_screen_is_under_way_next_and_leave_do_nothing(string way)
    {
        ui.Open(OnePage, status: "GOAL");
        ui.WaitUntilPlaying();
        ui.AnswerPage();
        ui.ClickButton("Done");
        string? before = ui.State.sceneToLoad;
        // Claims the change of screen as a first tap would, without carrying it out, so the screen
        // stays open and the second request can be seen to be refused.
        Assert.True(ui.State.TryBeginRoute());
        if (way == "next") ui.Quiz.nextClick();
        else ui.App.Engine.FindFirst<QuizLeave>()!.leave();
        ui.App.Ui.Frames(2);
        // Both the target and the active screen must be as before; a changed target alone would
        // send the first change to the wrong place.
        Assert.Equal((before, MatchingQuizScreen.Name), (ui.State.sceneToLoad, ui.App.Engine.Screens.ActiveName));
    }
}
