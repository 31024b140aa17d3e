using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>The matching quiz by keyboard; every key stands for a click and has its effect.</summary>
/// <remarks>
/// A digit picks the question of the page on show whose number ends in it (1 is question 1, 0 is question 10);
/// Up and Down move the focus along its column, Left and Right between questions and answers; Enter or Space
/// clicks the focused item; Page Down and Page Up turn pages; D is the done button. Once the attempt is over,
/// Enter is the next button. The focused item wears an accent ring.
/// </remarks>
public sealed class QuizKeys : Component
{
    public QuizManager? quiz;
    public Color focusColor = Theme.Accent;
    public float focusWidth = 6;

    /// <summary>The item the keyboard is on, or null before the first key.</summary>
    public QuizItem? focused { get; private set; }

    /// <summary>Declares the quiz's keys: while the attempt runs picking, moving, turning pages and done; once it is over, Enter for next.</summary>
    public void AddTo(KeyTable table)
    {
        var q = quiz!;
        bool playing() => q.IsPlaying;
        table.AddWhen(playing, "turn the page", () => Turn(q.nextPageBtn), Key.PageDown)
            .AddWhen(playing, "turn the page back", () => Turn(q.prevPageBtn), Key.PageUp)
            .AddWhen(playing, "done", () => q.doneBtn?.Press(), Key.D)
            .AddWhen(playing, "pick the marked item", () => Click(q, focused ?? Row(q, 0, 1)), Key.Enter, Key.Space)
            .AddWhen(() => !q.IsPlaying, "next, once the result is shown", () => q.nextBtn?.Press(), Key.Enter)
            .Add(new KeyEntry([Key.Up, Key.Down], "move along a column", key => Move(q, 0, key == Key.Down ? 1 : -1), playing))
            .Add(new KeyEntry([Key.Left, Key.Right], "questions or answers", key => Move(q, key == Key.Right ? 1 : -1, 0), playing))
            .Add(new KeyEntry([Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0], "pick a question of the page",
                key => Click(q, QuestionEndingIn(q, key - Key.D0)), playing, label: "1 to 9, 0"));
    }

    private void Turn(Button? page)
    {
        page?.Press();
        Focus(null);
    }

    // The click the key stands for; a question it selects sends the focus to the first answer free to take,
    // and an answer it pairs sends the focus back to the next question without one.
    private void Click(QuizManager q, QuizItem? item)
    {
        if (item == null) return;
        Focus(item);
        item.Press();
        if (q.currentQuestion == item) Focus(FirstFreeAnswer(q) ?? Row(q, 1, 1));
        else if (Column(q, item) == 1 && q.userAnswerReverse.ContainsKey(item)) Focus(FirstUnpairedQuestion(q) ?? q.userAnswerReverse[item]);
    }

    private void Move(QuizManager q, int columnStep, int rowStep)
    {
        var from = focused != null && Column(q, focused) >= 0 ? focused : null;
        if (from == null)
        {
            Focus(Row(q, 0, 1));
            return;
        }
        int column = Math.Clamp(Column(q, from) + columnStep, 0, 1);
        int rows = q.questionList[q.containerIndex].Count;
        int row = Math.Clamp(from.Element.SiblingIndex + rowStep, 1, rows);
        Focus(Row(q, column, row) ?? from);
    }

    private void Focus(QuizItem? item)
    {
        if (focused == item) return;
        SetRing(focused, false);
        focused = item;
        SetRing(item, true);
        // A tile below the fold of a long page comes into view.
        item?.Element.Parent?.GetComponentInParent<ScrollView>()?.ScrollIntoView(item.Element);
    }


    private void SetRing(QuizItem? item, bool on)
    {
        if (item == null || item.IsDestroyed) return;
        var ring = item.GetComponent<Outline>();
        if (ring == null)
        {
            if (!on) return;
            ring = item.AddComponent<Outline>();
            ring.EffectColor = focusColor;
            ring.EffectDistance = new System.Numerics.Vector2(focusWidth, focusWidth);
        }
        ring.Enabled = on;
    }

    // Column 0 holds the questions of the page on show, column 1 its answers; -1 for an item of another page.
    private static int Column(QuizManager q, QuizItem item)
    {
        int page = q.containerIndex;
        if (q.questionList[page].Contains(item)) return 0;
        return q.answerList[page].Contains(item) ? 1 : -1;
    }

    private static QuizItem? Row(QuizManager q, int column, int row)
    {
        var list = q.containerList[q.containerIndex].Find(column == 0 ? "List/QuestionList" : "List/AnswerList");
        return list?.GetChild(row)?.GetComponent<QuizItem>();
    }

    private static QuizItem? QuestionEndingIn(QuizManager q, int digit)
    {
        foreach (var question in q.questionList[q.containerIndex])
        {
            if (question.getNumber() % 10 == digit) return question;
        }
        return null;
    }

    private static QuizItem? FirstFreeAnswer(QuizManager q) => FirstInRows(q, 1, item => !q.userAnswerReverse.ContainsKey(item));

    private static QuizItem? FirstUnpairedQuestion(QuizManager q) => FirstInRows(q, 0, item => !q.userAnswer.ContainsKey(item));

    private static QuizItem? FirstInRows(QuizManager q, int column, Func<QuizItem, bool> wanted)
    {
        int rows = q.questionList[q.containerIndex].Count;
        for (int r = 1; r <= rows; r++)
        {
            var item = Row(q, column, r);
            if (item != null && wanted(item)) return item;
        }
        return null;
    }
}
