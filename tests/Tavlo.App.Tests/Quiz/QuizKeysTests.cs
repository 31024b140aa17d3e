using Tavlo.App.Quiz;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public sealed class QuizKeysTests : IDisposable
{
    private const string TwoPages = "#\n一:one\n二:two\n三:three\n%\n四:four\n五:five\n#\n";

    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    private QuizManager Quiz => ui.Quiz;

    private QuizKeys Keys => ui.App.Engine.FindFirst<QuizKeys>()!;

    private void Press(Key key) => ui.App.Ui.Key(key);

    private static Key Digit(int number) => Key.D0 + number % 10;

    // Picks the question by its number, walks the focus down the answers to its correct one and takes it.
    private void PairByKeys(QuizItem question)
    {
        Press(Digit(question.getNumber()));
        Assert.Same(question, Quiz.currentQuestion);
        var wanted = Quiz.qnaPair[question];
        for (int i = 0; i < 10 && Keys.focused != wanted; i++) Press(Key.Down);
        Assert.Same(wanted, Keys.focused);
        Press(Key.Enter);
    }

    [Fact]
    public void Every_question_is_paired_pages_turned_and_the_attempt_finished_and_left_by_keys()
    {
        ui.Open(TwoPages, status: "GOAL");
        ui.WaitUntilPlaying();
        foreach (var q in Quiz.questionList[0]) PairByKeys(q);
        Assert.All(Quiz.questionList[0], q => Assert.Same(Quiz.qnaPair[q], Quiz.userAnswer[q]));
        Assert.All(Quiz.questionList[0], q => Assert.Equal(q.Element.SiblingIndex, Quiz.userAnswer[q].Element.SiblingIndex));

        Press(Key.PageDown);
        ui.App.Ui.Until(() => !Quiz.IsSliding, "the slide", 2);
        Assert.Equal(1, Quiz.containerIndex);
        foreach (var q in Quiz.questionList[1]) PairByKeys(q);
        Assert.True(Quiz.doneBtn!.Interactable);

        Press(Key.PageUp);
        ui.App.Ui.Until(() => !Quiz.IsSliding, "the slide", 2);
        Assert.Equal(0, Quiz.containerIndex);

        Press(Key.D);
        Assert.Equal((5, 0), (Quiz.score, Quiz.salah));
        Assert.True(ui.Shown("MatchingQuiz/Next"));
        ui.CloseResult();
        ui.App.Ui.Until(() => !ui.Shown("MatchingQuiz/PopUpOverlay"), "the pop-up to close", 2);
        Press(Key.Enter);
        ui.App.Ui.Until(() => ui.App.Engine.Screens.ActiveName == "LoadingScreen", "the router", 2);
        Assert.Equal("MatchingQuizSelection", ui.State.getSceneToLoad());
    }

    [Fact]
    public void Keys_have_the_effect_of_clicks_and_the_focused_item_wears_a_ring()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var first = questions.First(q => q.getNumber() == 1);

        // A second press of the same digit deselects, as a second click does.
        Press(Key.D1);
        Assert.Same(first, Quiz.currentQuestion);
        Assert.Equal(Quiz.selectedColor, first.getColor());
        Press(Key.Left);
        Assert.Same(first, Keys.focused);
        Assert.True(first.GetComponent<Outline>()!.Enabled);
        Press(Key.Enter);
        Assert.Null(Quiz.currentQuestion);

        // An answer pressed without a selected question changes nothing, as its click does.
        Press(Key.Right);
        var answer = Keys.focused!;
        Assert.Contains(answer, Quiz.answerList[0]);
        Assert.False(first.GetComponent<Outline>()!.Enabled);
        Press(Key.Enter);
        Assert.Empty(Quiz.userAnswer);

        // A digit of no question on the page, and done before every pair, do nothing.
        Press(Key.D4);
        Assert.Null(Quiz.currentQuestion);
        Press(Key.D);
        Assert.True(ui.Shown("MatchingQuiz/Done"));

        // Selecting a paired question by its digit undoes the pair, as a click does.
        PairByKeys(first);
        Assert.Single(Quiz.userAnswer);
        Press(Key.D1);
        Assert.Empty(Quiz.userAnswer);
        Assert.Equal(0, Quiz.qnaPair[first].getNumber());
    }

    [Fact]
    public void While_the_pop_up_shows_the_quiz_keys_rest()
    {
        ui.Open("#\nno pairs here\n%\n#\n");
        ui.WaitUntilPlaying();
        Assert.True(ui.PopUpShown);
        Press(Key.Enter); // the screen's keys press OK; the quiz's keys must not press Next in the same frame
        Assert.Equal("MatchingQuiz", ui.App.Engine.Screens.ActiveName);
        ui.App.Ui.Until(() => !ui.Shown("MatchingQuiz/PopUpOverlay"), "the pop-up to close", 3);
        Press(Key.Enter);
        ui.App.Ui.Until(() => ui.App.Engine.Screens.ActiveName == "LoadingScreen", "the router", 2);
    }

    // (column, row) of the focused item on the page on show: 0 the questions, 1 the answers; rows from 1.
    private (int, int) FocusAt()
    {
        var item = Keys.focused!;
        int column = Quiz.questionList[Quiz.containerIndex].Contains(item) ? 0 : Quiz.answerList[Quiz.containerIndex].Contains(item) ? 1 : -1;
        return (column, item.Element.SiblingIndex);
    }

    [Theory]
    [InlineData("Down", 0, 1)] // the first key lands on the first question
    [InlineData("Right", 0, 1)]
    [InlineData("Down Down", 0, 2)]
    [InlineData("Down Down Up", 0, 1)]
    [InlineData("Down Up Up", 0, 1)]
    [InlineData("Down Down Down Down Down", 0, 3)]
    [InlineData("Down Down Right", 1, 2)]
    [InlineData("Down Right Right", 1, 1)]
    [InlineData("Down Down Right Left Left", 0, 2)]
    [InlineData("Down Right Down Down Down", 1, 3)]
    public void Arrows_move_the_focus_along_and_across_the_columns_and_stop_at_their_ends(string keys, int column, int row)
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        foreach (var key in keys.Split(' ')) Press(Enum.Parse<Key>(key));
        Assert.Equal((column, row), FocusAt());
        Assert.Empty(Quiz.userAnswer);
    }

    // Enter alone pairs a page in row order: each pick sends the focus to the first answer still free,
    // each pair back to the first question still without one, and the last pair to its own question.
    [Fact]
    public void The_focus_follows_the_work_from_question_to_free_answer_and_back()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        var steps = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Press(Key.Enter);
            steps.Add(FocusAt().ToString());
        }
        Assert.Equal(["(1, 1)", "(0, 2)", "(1, 2)", "(0, 3)", "(1, 3)", "(0, 3)"], steps);
        Assert.Equal(3, Quiz.userAnswer.Count);
        Assert.All(Quiz.userAnswer, p => Assert.Equal(p.Key.Element.SiblingIndex, p.Value.Element.SiblingIndex));

        // A question picked again frees its answer; the focus goes to that answer, the first one free.
        var second = Quiz.questionList[0].Single(q => q.Element.SiblingIndex == 2);
        var itsAnswer = Quiz.userAnswer[second];
        Press(Key.D0 + second.getNumber());
        Assert.Same(itsAnswer, Keys.focused);
    }

    [Fact]
    public void After_a_page_turn_enter_picks_the_first_question_of_the_new_page()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.PageDown);
        ui.App.Ui.Until(() => !Quiz.IsSliding, "the slide", 2);
        Assert.Null(Keys.focused);
        Press(Key.Enter);
        Assert.Same(Quiz.questionList[1].Single(q => q.Element.SiblingIndex == 1), Quiz.currentQuestion);
    }
}
