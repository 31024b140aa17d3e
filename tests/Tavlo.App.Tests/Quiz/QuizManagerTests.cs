/*
 * Plays the matching quiz on its real screen, from reading the story text to the score. A test
 * opens a story written as a string, waits until the quiz is playing, then clicks items and
 * buttons or calls the manager directly. The manager keeps the right answers in qnaPair and the
 * student's in userAnswer, with userAnswerReverse as its inverse, and the tests compare these with
 * the rows, numbers and colours on screen. Lists of questions and answers are in file order, while
 * the row of an item is its place after the shuffle.
 */
using System.Globalization;
using Tavlo.App.Quiz;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public sealed class QuizManagerTests : IDisposable
{
    /// <summary>
    /// Only the lines between the two "#" marks are quiz pairs, written as question:answer, and "%"
    /// starts a new page. This text gives a page of three pairs and a page of two; the vocabulary
    /// line above the first "#" is not a question.
    /// </summary>
    private const string TwoPages =
        "你好:nǐhǎo-hello\n#\n你(nǐ[3]) 好(hǎo[3]):hello\n谢谢(xiè_xie):thank you\n再见(zài_jiàn):goodbye\n%\n老师(lǎo_shī):teacher\n同学(tóng_xué):classmate\n#\n";

    private const string OnePage = "#\n一:one\n二:two\n三:three\n#\n";

    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    private QuizManager Quiz => ui.Quiz;

    /// <summary>
    /// Rows count from 1, because index 0 of a column is not a quiz item. The same index finds the
    /// matching row in the answer and correction columns.
    /// </summary>
    private static int Row(QuizItem item) => item.Element.SiblingIndex;

    [Fact]
    public void Questions_are_numbered_by_row_across_pages_and_each_correction_row_answers_its_question()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        Assert.Equal(2, Quiz.containerList.Count);
        Assert.Equal(new[] { 1, 2, 3 }, Quiz.questionList[0].Select(q => q.getNumber()).Order());
        Assert.Equal(new[] { 4, 5 }, Quiz.questionList[1].Select(q => q.getNumber()).Order());
        // The number a digit key picks is the one the student sees, on the question's right.
        Assert.All(Quiz.questionList.SelectMany(page => page), q =>
            Assert.Equal((true, q.getNumber().ToString(CultureInfo.InvariantCulture)), (q.Element.Find("RightNum")!.ActiveSelf, q.Element.Find("RightNum/Text")!.GetComponent<Text>()!.Value)));
        for (int p = 0; p < 2; p++)
        {
            foreach (var q in Quiz.questionList[p])
            {
                // Numbers run on over the pages: row 1 of the second page follows the three
                // questions of the first and gets number 4.
                Assert.Equal(Row(q) + (p == 0 ? 0 : 3), q.getNumber());
                var correction = Quiz.containerList[p].Find("List/CorrectionList")!.GetChild(Row(q))!.GetComponent<QuizItem>()!;
                Assert.Equal(Quiz.qnaPair[q].content, correction.content);
                // Indexed by row from 0, correctionOrder holds the question's position in the file
                // from 1. If the file's second question stands in row 3, then entry 2 holds 2.
                Assert.Equal(Quiz.questionList[p].IndexOf(q) + 1, Quiz.correctionOrder[p][Row(q) - 1]);
            }
        }
        Assert.True(ui.Shown("MatchingQuiz/NextPage") && ui.Shown("MatchingQuiz/PrevPage"));
        Assert.False(Quiz.prevPageBtn!.Interactable);
        Assert.True(Quiz.nextPageBtn!.Interactable);
        Assert.False(Quiz.containerList[0].Find("List/CorrectionList")!.ActiveSelf);
        Assert.True(ui.Shown("MatchingQuiz/Timer"));
        Assert.Equal("Main 1(1)", Quiz.pageInfoText!.Value);
    }

    [Fact]
    public void A_single_page_keeps_the_page_buttons_hidden_and_questions_without_pinyin_are_plain_text()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        Assert.False(ui.Shown("MatchingQuiz/NextPage") || ui.Shown("MatchingQuiz/PrevPage"));
        Assert.All(Quiz.questionList[0], q => Assert.True(q.plainText && q.cTextList.Count == 0 && q.myText!.Element.ActiveSelf));
    }

    [Fact]
    public void Pairing_moves_the_answer_into_the_question_row_and_done_waits_for_every_question()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var answers = Quiz.answerList[0];
        // Answers are locked until a question is picked, so a pairing has to start from the
        // question.
        Assert.All(answers, a => Assert.False(a.interactable));
        // Done cannot end an attempt before anything is answered.
        Assert.False(Quiz.doneBtn!.Interactable);
        ui.ClickButton("Done");
        Assert.True(Quiz.IsPlaying);
        Assert.Equal("", Quiz.pairing);

        ui.Click(questions[0]);
        Assert.Same(questions[0], Quiz.currentQuestion);
        Assert.Equal(Quiz.selectedColor, questions[0].getColor());
        Assert.All(answers, a => Assert.True(a.interactable));
        // This is the answer of the second question: pairing accepts a wrong answer without a
        // sign, and right or wrong is told only after Done.
        ui.Click(answers[1]);
        Assert.Same(answers[1], Quiz.userAnswer[questions[0]]);
        Assert.Equal(Row(questions[0]), Row(answers[1]));
        Assert.Equal(questions[0].getNumber(), answers[1].getNumber());
        Assert.Equal(Color.FromHex("#F27D00"), answers[1].numText!.Element.Parent!.GetComponent<Image>()!.Color);
        Assert.Null(Quiz.currentQuestion);
        // With no question picked, the free answers are locked again and only the paired one stays
        // clickable.
        Assert.Equal(new[] { false, true, false }, answers.Select(a => a.interactable));
        Assert.False(Quiz.doneBtn!.Interactable);

        ui.Pair(questions[1], answers[0]);
        ui.Pair(questions[2], answers[2]);
        Assert.True(Quiz.doneBtn.Interactable);

        // Selecting a paired question undoes its pairing.
        ui.Click(questions[2]);
        Assert.False(Quiz.userAnswer.ContainsKey(questions[2]));
        // The answer gives its number back too, or it would still look taken by the question that
        // was just freed.
        Assert.Equal(0, answers[2].getNumber());
        Assert.Equal("", answers[2].numText!.Value);
        Assert.Equal(Color.White, answers[2].numText!.Element.Parent!.GetComponent<Image>()!.Color);
        Assert.False(Quiz.doneBtn.Interactable);
    }

    [Fact]
    public void An_answer_taken_from_another_question_moves_to_the_new_row_and_leaves_that_question_unpaired()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var answer = Quiz.answerList[0][0];
        ui.Pair(questions[1], answer);
        // Takes the answer away from questions[1]. Both maps have to change: the old question's
        // entry must go from userAnswer, and the reverse entry must point to the new question.
        ui.Pair(questions[2], answer);
        Assert.False(Quiz.userAnswer.ContainsKey(questions[1]));
        Assert.Same(questions[2], Quiz.userAnswerReverse[answer]);
        Assert.Equal(Row(questions[2]), Row(answer));
        Assert.Equal(Color.White, questions[1].numText!.Element.Parent!.GetComponent<Image>()!.Color);
        Assert.Single(Quiz.userAnswer);
    }

    [Fact]
    public void An_answer_clicked_without_a_question_changes_nothing_and_pairs_on_the_next_try()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var answers = Quiz.answerList[0];
        ui.Pair(questions[0], answers[0]);
        // No question is picked now, and a paired answer can still be clicked, so this click must
        // neither undo the pair nor leave something behind that spoils the next pairing.
        ui.Click(answers[0]);
        Assert.Same(answers[0], Quiz.userAnswer[questions[0]]);
        ui.Pair(questions[1], answers[0]);
        Assert.Same(questions[1], Quiz.userAnswerReverse[answers[0]]);
    }

    [Fact]
    public void Pages_turn_by_sliding_and_a_click_while_sliding_is_ignored()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        var first = Quiz.containerList[0];
        var second = Quiz.containerList[1];
        ui.ClickButton("NextPage");
        Assert.True(Quiz.IsSliding);
        // Both pages have to be active during the slide, as one moves out while the other moves
        // in; the old one is switched off only at the end.
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        // A question of the page sliding out cannot be picked, and the button does nothing meanwhile.
        ui.Click(Quiz.questionList[0][0]);
        Assert.Null(Quiz.currentQuestion);
        // Calls the handler directly with a question of the page coming in, so the refusal is
        // shown to be in the manager and not just in what a click can hit.
        Quiz.OnQuestionSelected(Quiz.questionList[1][0]);
        Assert.Null(Quiz.currentQuestion);
        // Both requests must be dropped, not queued: the index still ends at 1, neither past the
        // last page nor back at 0.
        Quiz.nextPage();
        Quiz.prevPage();
        ui.App.Ui.Until(() => !Quiz.IsSliding, "the slide to end", 2);
        Assert.Equal(1, Quiz.containerIndex);
        Assert.False(first.ActiveSelf);
        Assert.False(Quiz.nextPageBtn!.Interactable);
        Assert.True(Quiz.prevPageBtn!.Interactable);
        // The page has come to rest at the left edge of its parent, compared to one decimal
        // because the slide ends on a float position.
        Assert.Equal(first.Parent!.WorldBounds.X, second.WorldBounds.X, 1);

        ui.Turn("PrevPage");
        Assert.Equal(0, Quiz.containerIndex);
        Assert.False(Quiz.prevPageBtn.Interactable);
        Assert.True(Quiz.nextPageBtn.Interactable);
    }

    [Fact]
    public void One_right_of_three_shows_the_wrong_corrections_writes_the_pairing_and_at_the_goal_sends_nothing()
    {
        ui.Open(OnePage, status: "GOAL");
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        // The first two questions swap answers and the third gets its own, which makes one right
        // and two wrong: 1 / 3 is 33.33 percent.
        ui.Pair(questions[0], Quiz.qnaPair[questions[1]]);
        ui.Pair(questions[1], Quiz.qnaPair[questions[0]]);
        ui.Pair(questions[2], Quiz.qnaPair[questions[2]]);
        ui.ClickButton("Done");
        Assert.Equal((1, 2), (Quiz.score, Quiz.salah));
        Assert.Equal(33.33, Quiz.complete);
        Assert.Equal("Completion : 33.33%", Quiz.completionText!.Value);
        Assert.Equal("Correct :\n1", Quiz.benarText!.Value);
        Assert.Equal("Wrong :\n2", Quiz.salahText!.Value);
        // Each entry is question:given answer:right answer, joined by "@" in file order and not in
        // the shuffled order on screen. The first entry says that 一 was given "two" where "one"
        // was right.
        Assert.Equal("一:two:one@二:one:two@三:three:three", Quiz.pairing);
        var corrections = Quiz.containerList[0].Find("List/CorrectionList")!;
        Assert.True(corrections.ActiveSelf);
        var rightRow = corrections.GetChild(Row(questions[2]))!;
        // The correction of a right pair is made invisible but stays in the list, so the rows
        // below it keep standing beside their questions.
        Assert.Equal(0, rightRow.GetComponent<OpacityGroup>()!.Alpha);
        Assert.Null(corrections.GetChild(Row(questions[0]))!.GetComponent<OpacityGroup>());
        Assert.Equal(Quiz.correctColor, Quiz.qnaPair[questions[2]].getColor());
        // This answer was given to the second question. The colour judges the pair that was made,
        // so the answer is wrong there although it is right for the first question.
        Assert.Equal(Quiz.wrongColor, Quiz.qnaPair[questions[0]].getColor());
        // Right and wrong are told by a sign too, not by colour alone.
        Assert.Equal([false, false, true], questions.Select(q => Quiz.userAnswer[q].Mark));
        Assert.All(questions, q => Assert.Null(q.Mark));
        Assert.All(questions, q => Assert.False(q.interactable));
        Assert.All(Quiz.answerList[0], a => Assert.False(a.interactable));
        Assert.Equal("Quiz finished!\nScore: 1 / 3\nCompletion: 33.33 %\nTime: " + Quiz.timeElapsedString + "\nTap Next to go back to the stories.",
            ui.App.Ui.TextOf("MatchingQuiz/PopUpOverlay/PopUp/Card/Result"));
        Assert.False(ui.Shown("MatchingQuiz/Done"));
        Assert.True(ui.Shown("MatchingQuiz/Next"));
        // A story at its goal is scored but not sent: the result pop-up shows at once.
        Assert.True(ui.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Result"));
        Assert.DoesNotContain(ui.App.LogTexts, l => l.Contains("send_matchingquiz_result"));

        ui.CloseResult();
        ui.App.Ui.Until(() => !ui.Shown("MatchingQuiz/PopUpOverlay"), "the pop-up to close", 2);
        ui.ClickButton("Next");
        ui.App.Ui.Until(() => ui.App.Engine.Screens.ActiveName == "LoadingScreen", "the router to open the loading screen", 2);
        Assert.Equal("MatchingQuizSelection", ui.State.getSceneToLoad());
    }

    /// <summary>
    /// Computes 100 * right / total, rounded: 2 of 3 is 66.666..., so 66.67. Trailing zeros are not
    /// written, as 12.5 shows, and a total of zero gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 66.67, "66.67")]
    [InlineData(3, 3, 100, "100")]
    [InlineData(0, 3, 0, "0")]
    [InlineData(1, 8, 12.5, "12.5")]
    [InlineData(1, 32, 3.12, "3.12")] // 3.125: the tie goes to the even digit
    [InlineData(3, 32, 9.38, "9.38")] // 9.375
    [InlineData(0, 0, 0, "0")]
    public void Completion_rounds_to_two_decimals_with_ties_to_even_and_reads_the_same_in_every_culture(int right, int total, double expected, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so text made with the current culture would read
            // "66,67" there and fail.
            foreach (var culture in new[] { "en-US", "de-DE", "tr-TR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(expected, QuizManager.Completion(right, total));
                Assert.Equal(text, QuizManager.NumberText(QuizManager.Completion(right, total)));
            }
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise leak into whatever
            // runs on it next, even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 67.9 seconds are 67, so 01:07. Negative time reads as
    /// zero, and minutes are not turned into hours, so 6000 seconds read 100:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(67.9f, "01:07")]
    [InlineData(6000, "100:00")]
    public void Elapsed_time_reads_as_minutes_and_seconds(float seconds, string expected)
    {
        ui.Open(OnePage);
        Assert.Equal(expected, Quiz.convertSecondToTimeFormat(seconds));
    }

    [Fact]
    public void The_timer_counts_frame_time_and_its_text_changes_once_a_second()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        float start = Quiz.timeElapsed;
        int changes = 0;
        // The time text is made anew only when its second changes, not each frame.
        string last = Quiz.timeElapsedString;
        for (int i = 0; i < 155; i++)
        {
            ui.App.Ui.Frames(1);
            // Compares references, not text: a new string with the same content counts as a
            // change, so a text rebuilt every frame would give about 155 changes.
            if (!ReferenceEquals(last, Quiz.timeElapsedString)) changes++;
            last = Quiz.timeElapsedString;
        }
        // The 155 frames add up to about 3.1 seconds, or 0.02 seconds a frame.
        Assert.InRange(Quiz.timeElapsed - start, 3.05f, 3.11f);
        // How many whole seconds are crossed depends on where the count began: from 0.5 to 3.6 it
        // crosses three, from 0.95 to 4.05 four.
        Assert.InRange(changes, 3, 4);
        Assert.Equal(Quiz.convertSecondToTimeFormat(Quiz.timeElapsed), Quiz.timerText!.Value);
    }

    [Fact]
    public void A_story_without_quiz_pairs_says_so_and_offers_only_next()
    {
        // The line between the marks has no colon, so it is not a pair, and the page after "%" is
        // empty; the story therefore has two pages and no question.
        ui.Open("a:b-c\n#\nno pairs here\n%\n#\n");
        ui.WaitUntilPlaying();
        Assert.True(ui.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Error"));
        Assert.Equal(QuizManager.NoQuestionsMessage, Quiz.errorText!.Value);
        Assert.True(ui.Shown("MatchingQuiz/Next"));
        Assert.False(ui.Shown("MatchingQuiz/Done"));
        Assert.Equal(0, Quiz.complete);
        Assert.DoesNotContain(ui.App.LogTexts, l => l.Contains("send_matchingquiz_result"));
        // The quiz stops there rather than going on to show pages it has not got.
        ui.App.Ui.Seconds(2);
        Assert.DoesNotContain(ui.App.Engine.Log.Lines, l => l.Level == Tavlo.Platform.Logging.LogLevel.Exception);
    }

    [Fact]
    public void A_story_text_named_outside_the_content_folder_cannot_be_read()
    {
        ui.Open(OnePage, fileName: "1U1S1.txt");
        // Points the story at another path after the screen is opened but before the wait, in
        // which the text is read. The folder part "../" leads out of the content folder.
        ui.State.AddContentInfo(Tavlo.App.Core.ContentType.MATCHING_QUIZ, Tavlo.App.Core.AccountData.MeaningLessonPlanCode, "Main", "1", "1",
            new Dictionary<string, string> { ["text_file_path"] = "../", ["text_file_name"] = "secret.txt" });
        ui.WaitUntilPlaying();
        Assert.True(ui.MissingShown, "the story text outside the folder was not told as unreadable");
        // The pages stay invisible, so the message does not stand over an empty quiz.
        Assert.Equal(0, ui.Pages.GetComponent<OpacityGroup>()!.Alpha);
        Assert.Empty(Quiz.containerList);
    }

    [Fact]
    public void Preview_shows_the_corrections_beside_unnumbered_questions_without_timer_or_upload()
    {
        ui.Open(OnePage, screen: "Preview");
        ui.WaitUntilPlaying();
        var page = Quiz.containerList[0];
        Assert.False(page.Find("List/AnswerList")!.ActiveSelf);
        Assert.True(page.Find("List/CorrectionList")!.ActiveSelf);
        Assert.All(Quiz.questionList[0], q => Assert.False(q.Element.Find("RightNum")!.ActiveSelf || q.Element.Find("LeftNum")!.ActiveSelf));
        // A preview counts as complete without a single answer.
        Assert.Equal(100, Quiz.complete);
        Assert.True(ui.Shown("MatchingQuiz/Next"));
        Assert.False(ui.Shown("MatchingQuiz/Done"));
        Assert.False(ui.Shown("MatchingQuiz/Timer"));
        // The whole page area refuses clicks, so nothing can be paired in a preview.
        Assert.False(ui.Pages.GetComponent<OpacityGroup>()!.Interactable);
    }

    [Fact]
    public void QuizManager2_plays_the_same_quiz()
    {
        ui.Open(OnePage, screen: "QuizManager2");
        ui.WaitUntilPlaying();
        // Checks the exact type: the base manager would pass the rest of this test as well.
        Assert.IsType<QuizManager2>(Quiz);
        ui.AnswerPage();
        ui.ClickButton("Done");
        Assert.Equal(100, Quiz.complete);
    }

    [Fact]
    public void A_line_says_what_to_do_next_from_the_first_pick_to_done()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        // Read anew at each call, since the hint is replaced after every step.
        string Hint() => Quiz.hintText!.Value;
        Assert.Equal(QuizManager.PickQuestionHint, Hint());
        ui.Click(questions[0]);
        Assert.Equal(QuizManager.PickAnswerHint, Hint());
        // A second click on the same question deselects it, so the hint goes back one step.
        ui.Click(questions[0]);
        Assert.Equal(QuizManager.PickQuestionHint, Hint());
        ui.Pair(questions[0], Quiz.qnaPair[questions[0]]);
        Assert.Equal(QuizManager.PickQuestionHint, Hint());
        ui.Pair(questions[1], Quiz.qnaPair[questions[1]]);
        ui.Pair(questions[2], Quiz.qnaPair[questions[2]]);
        // The hint turns to Done only with the last pair; after the earlier pairs it asks for the
        // next question.
        Assert.Equal(QuizManager.DoneHint, Hint());
        ui.ClickButton("Done");
        Assert.Equal("", Hint());
    }

    // The clock is the student's time at work: the key help or a pop-up over the quiz stops it.
    [Fact]
    public void The_timer_waits_while_the_key_help_or_a_pop_up_covers_the_quiz()
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        ui.App.Ui.Seconds(2);
        float before = Quiz.timeElapsed;
        Assert.True(before >= 1.9f, "the timer did not run: " + before);
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.F1);
        Assert.True(Tavlo.App.Kit.KeyMapOverlay.IsOpen(ui.App.Engine));
        ui.App.Ui.Seconds(5);
        // The margin of 0.1 allows for frames that still count while the help opens; five seconds
        // of running time would be far beyond it.
        Assert.InRange(Quiz.timeElapsed, before, before + 0.1f);
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.F1);
        ui.App.Ui.Seconds(1);
        float running = Quiz.timeElapsed;
        Assert.True(running > before + 0.9f, "the timer did not start again: " + running);
        Quiz.popUp!.show(1);
        ui.App.Ui.Seconds(5);
        Assert.InRange(Quiz.timeElapsed, running, running + 0.1f);
        Quiz.popUp.hide();
        // The pop-up takes some time to close and holds the clock until it is gone, so the running
        // second is measured only after that.
        ui.App.Ui.Until(() => !Quiz.popUp.Element.ActiveInHierarchy, "the pop-up to close", 3);
        ui.App.Ui.Seconds(1);
        float again = Quiz.timeElapsed;
        // The question whether to leave the attempt holds the clock too.
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.Escape);
        ui.App.Ui.Until(() => ui.Shown("MatchingQuiz/LeaveOverlay"), "the question whether to leave", 3);
        ui.App.Ui.Seconds(5);
        Assert.InRange(Quiz.timeElapsed, again, again + 0.1f);
    }

    private const string SixPairs = "#\n一:one\n二:two\n三:three\n四:four\n五:five\n六:six\n#\n";

    // A page left in file order, or with each answer beside its question, would be solved without reading.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Questions_and_answers_are_shuffled_apart_and_every_row_holds_one_of_each(int seed)
    {
        // The seed fixes the shuffle. Six items fall into file order by chance once in 720 orders,
        // so without a seed the two not-equal checks below could fail now and then.
        ui.Open(SixPairs, seed: seed);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var answers = Quiz.answerList[0];
        // The rows are exactly 1 to 6, so no row is empty and none holds two questions.
        Assert.Equal(Enumerable.Range(1, 6), questions.Select(Row).Order());
        Assert.Equal(Enumerable.Range(1, 6), answers.Select(Row).Order());
        Assert.NotEqual(Enumerable.Range(1, 6), questions.Select(Row));
        Assert.NotEqual(Enumerable.Range(1, 6), answers.Select(Row));
        // Both columns could be shuffled in the same way and still leave every answer beside its
        // question; one pair standing in different rows rules that out.
        Assert.Contains(questions, q => Row(Quiz.qnaPair[q]) != Row(q));
    }

    // Clicks by file order ("Q2" is the second pair's question, "A2" its answer); the pairs left, and which badges are orange.
    [Theory]
    [InlineData("Q1 A1", "Q1=A1")]
    [InlineData("Q1 A2 Q2 A1", "Q1=A2 Q2=A1")]
    [InlineData("Q1 A1 Q1 A1", "Q1=A1")] // a question picked again frees its answer, which it may take again
    [InlineData("Q1 A1 Q1 A2 Q2 A1", "Q1=A2 Q2=A1")] // the freed answer no longer counts as Q1's
    [InlineData("Q1 A1 Q2 A1", "Q2=A1")] // an answer taken by another question leaves the first one unpaired
    [InlineData("Q1 A1 Q2 A1 Q1 A2", "Q1=A2 Q2=A1")]
    [InlineData("Q1 Q2 A3", "Q2=A3")] // a second question picked replaces the first
    [InlineData("Q1 A1 Q1", "")]
    public void Pairing_by_clicks_keeps_one_answer_per_question_and_orange_badges_on_the_pairs(string clicks, string pairs)
    {
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var questions = Quiz.questionList[0];
        var answers = Quiz.answerList[0];
        foreach (var click in clicks.Split(' '))
        {
            // The clicks count from 1 and the lists from 0, so "Q2" picks questions[1].
            int k = int.Parse(click[1..], CultureInfo.InvariantCulture) - 1;
            ui.Click(click[0] == 'Q' ? questions[k] : answers[k]);
        }
        string Name(QuizItem item) => (questions.Contains(item) ? "Q" : "A") + ((questions.Contains(item) ? questions.IndexOf(item) : answers.IndexOf(item)) + 1);
        // Sorted, because the order in which pairs were made does not matter here.
        Assert.Equal(pairs, string.Join(" ", Quiz.userAnswer.Select(p => Name(p.Key) + "=" + Name(p.Value)).Order()));
        Assert.Equal(Quiz.userAnswer.Count, Quiz.userAnswerReverse.Count);
        // With equal counts, finding every pair in the reverse map proves that the two maps are
        // exact inverses, so no stale entry is left from an answer that was freed or taken over.
        Assert.All(Quiz.userAnswer, p => Assert.Same(p.Key, Quiz.userAnswerReverse[p.Value]));
        // A pair shares one row and one number, also after an answer has moved more than once.
        Assert.All(Quiz.userAnswer, p => Assert.Equal((Row(p.Key), p.Key.getNumber()), (Row(p.Value), p.Value.getNumber())));
        var orange = Color.FromHex("#F27D00");
        foreach (var item in questions.Concat(answers))
        {
            // An item is a key in one map if it is a question and in the other if it is an answer,
            // so looking in both covers either kind.
            bool paired = Quiz.userAnswer.ContainsKey(item) || Quiz.userAnswerReverse.ContainsKey(item);
            Assert.Equal(paired ? orange : Color.White, item.numText!.Element.Parent!.GetComponent<Image>()!.Color);
        }
    }

    [Fact]
    public void Turning_the_page_drops_the_question_picked_on_the_page_left()
    {
        ui.Open(TwoPages);
        ui.WaitUntilPlaying();
        var picked = Quiz.questionList[0][0];
        ui.Click(picked);
        ui.Turn("NextPage");
        Assert.Null(Quiz.currentQuestion);
        // The item keeps its own selected flag beside the manager's current question. If only the
        // latter were cleared, the question would still look picked when the student turned back.
        Assert.False(picked.isSelected);
        Assert.Equal(Color.White, picked.getColor());
        Assert.Equal(QuizManager.PickQuestionHint, Quiz.hintText!.Value);
        // An answer of the new page has no question to pair with.
        Quiz.OnAnswerSelected(Quiz.answerList[1][0]);
        Assert.Empty(Quiz.userAnswer);
    }

    [Fact]
    public void Done_stops_the_clock_at_the_time_that_is_sent()
    {
        ui.Open(OnePage, status: "GOAL");
        ui.WaitUntilPlaying();
        ui.App.Ui.Seconds(2);
        ui.AnswerPage();
        ui.ClickButton("Done");
        float stopped = Quiz.timeElapsed;
        string shown = Quiz.timerText!.Value;
        ui.CloseResult();
        // Three more seconds pass with the pop-up closed, so it is the finished attempt that holds
        // the clock and not the pop-up.
        ui.App.Ui.Seconds(3);
        Assert.Equal(stopped, Quiz.timeElapsed);
        Assert.Equal((shown, shown), (Quiz.timerText.Value, Quiz.timeElapsedString));
    }

    [Fact]
    public void The_attempt_is_named_by_student_level_story_mode_start_time_version_and_device()
    {
        // Student, level and clock are set before Open, because the name is already built when
        // Open returns.
        Tavlo.App.Core.AccountData.IdSiswa = "S7";
        Tavlo.App.Core.AccountData.Level = "L2";
        ui.App.Wall.Now = new DateTime(2026, 3, 4, 5, 6, 7, 89);
        ui.Open(OnePage, mode: "Extended");
        // Milliseconds are padded to three digits, so 89 becomes ".089".
        Assert.Equal("S7_L2_U1_S1_Extended_2026-03-04 05:06:07.089_v" + ui.App.Device.AppVersion + "_Test Device", Quiz.session);
        // The page title shortens the mode to "Extend", while the attempt's name keeps "Extended".
        Assert.Equal("Extend 1(1)", Quiz.pageInfoText!.Value);
    }
}
