using Lumora;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Quiz;

// Play: selecting questions, pairing answers, turning pages.
public partial class QuizManager
{
    /// <summary>Selects a question of the page on show; a paired question loses its pairing.</summary>
    public void OnQuestionSelected(QuizItem question)
    {
        if (!OnPageShown(questionList, question))
        {
            question.setAsDeselected();
            return;
        }
        if (currentQuestion != null)
        {
            currentQuestion.setPaired(false);
            currentQuestion.resetItem();
            resetQuestionsInteractable();
        }
        currentQuestion = question;
        question.setPaired(false);
        foreach (var answer in answerList[containerIndex])
        {
            if (!userAnswerReverse.ContainsKey(answer)) answer.interactable = true;
        }
        if (userAnswer.TryGetValue(question, out var paired))
        {
            paired.setNumber(0);
            paired.setPaired(false);
            paired.resetItem();
            paired.interactable = true;
            userAnswer.Remove(question);
            userAnswerReverse.Remove(paired);
        }
        question.setColor(selectedColor);
        if (doneBtn != null) doneBtn.Interactable = false;
        RefreshHint();
    }

    public const string PickQuestionHint = "First pick a question, then its answer.";
    public const string PickAnswerHint = "Now pick its answer.";
    public const string DoneHint = "Every question has an answer: press Done.";

    /// <summary>Says what to do next: pick a question, pick its answer, or finish.</summary>
    public void RefreshHint()
    {
        if (hintText == null) return;
        bool playing = doneBtn != null && doneBtn.Element.ActiveSelf && containerList.Count > 0;
        hintText.Value = !playing ? "" : currentQuestion != null ? PickAnswerHint : userAnswer.Count == QuestionCount ? DoneHint : PickQuestionHint;
    }

    /// <summary>Clears the selection; answers keep their clickability.</summary>
    public void OnQuestionDeselected(QuizItem queston)
    {
        queston.setPaired(false);
        currentQuestion = null;
        queston.resetItem();
        resetQuestionsInteractable();
        RefreshHint();
    }

    /// <summary>Pairs the answer with the selected question and moves it into that question's row.</summary>
    public void OnAnswerSelected(QuizItem answer)
    {
        var question = currentQuestion;
        if (question != null && OnPageShown(answerList, answer) && OnPageShown(questionList, question))
        {
            if (userAnswerReverse.TryGetValue(answer, out var previous))
            {
                previous.setPaired(false);
                userAnswer.Remove(previous);
                userAnswerReverse.Remove(answer);
            }
            question.resetItem();
            userAnswer[question] = answer;
            userAnswerReverse[answer] = question;
            answer.setNumber(question.getNumber());
            answer.setPaired(true);
            question.setPaired(true);
            MoveIntoRow(answer, question.Element.SiblingIndex);
            resetAnswersInteractable();
            resetQuestionsInteractable();
        }
        else
        {
            // Nothing to pair with: the next click on it selects again.
            answer.setAsDeselected();
        }
        if (doneBtn != null) doneBtn.Interactable = userAnswer.Count == QuestionCount;
        RefreshHint();
    }

    /// <summary>Every question clickable and not selected; no current question.</summary>
    public void resetQuestionsInteractable()
    {
        foreach (var page in questionList)
        {
            foreach (var question in page)
            {
                question.interactable = true;
                question.setAsDeselected();
            }
        }
        currentQuestion = null;
    }

    /// <summary>Every answer clickable exactly when it is paired; none selected.</summary>
    public void resetAnswersInteractable()
    {
        foreach (var page in answerList)
        {
            foreach (var answer in page)
            {
                answer.interactable = userAnswerReverse.ContainsKey(answer);
                answer.setAsDeselected();
            }
        }
    }

    /// <summary>Slides to the next page; ignored while a page is sliding.</summary>
    public void nextPage() => TurnPage(+1);

    /// <summary>Slides to the previous page; ignored while a page is sliding.</summary>
    public void prevPage() => TurnPage(-1);

    private void TurnPage(int step)
    {
        if (IsSliding || containerList.Count == 0) return;
        if (currentQuestion != null)
        {
            currentQuestion.resetItem();
            resetQuestionsInteractable();
            RefreshHint();
        }
        if (step > 0) { if (prevPageBtn != null) prevPageBtn.Interactable = true; }
        else if (nextPageBtn != null) nextPageBtn.Interactable = true;
        var leaving = containerList[containerIndex];
        // Forward, the page on show leaves to the left and the next comes from the right; back, the mirror.
        Slide(leaving, step > 0 ? SlideAnimation.Posisi.KIRI : SlideAnimation.Posisi.KANAN, entering: false);
        containerIndex += step;
        if (step > 0 && containerIndex >= containerList.Count - 1)
        {
            containerIndex = containerList.Count - 1;
            if (nextPageBtn != null) nextPageBtn.Interactable = false;
        }
        if (step < 0 && containerIndex <= 0)
        {
            containerIndex = 0;
            if (prevPageBtn != null) prevPageBtn.Interactable = false;
        }
        var coming = containerList[containerIndex];
        coming.SetActive(true);
        Slide(coming, step > 0 ? SlideAnimation.Posisi.KANAN : SlideAnimation.Posisi.KIRI, entering: true);
    }

    // A page without a canvas animation is swapped at once.
    private static void Slide(Element page, SlideAnimation.Posisi side, bool entering)
    {
        var animation = page.GetComponent<CanvasAnimation>();
        if (animation?.slideAnimation == null)
        {
            page.SetActive(entering);
            return;
        }
        if (entering) animation.slideIn(side, false);
        else animation.slideOut(side);
    }

    /// <summary>True while a page is sliding in or out.</summary>
    public bool IsSliding
    {
        get
        {
            for (int i = 0; i < containerList.Count; i++)
            {
                var animation = containerList[i].GetComponent<CanvasAnimation>();
                if (animation != null && animation.isPlaying()) return true;
            }
            return false;
        }
    }

    // The answer takes the row, and the answer that was there takes the answer's old row.
    private void MoveIntoRow(QuizItem answer, int row)
    {
        var column = answer.Element.Parent;
        var there = column?.GetChild(row)?.GetComponent<QuizItem>();
        if (there == null || there == answer) return;
        int old = answer.Element.SiblingIndex;
        answer.Element.SiblingIndex = row;
        there.Element.SiblingIndex = old;
    }

    private bool OnPageShown(List<List<QuizItem>> lists, QuizItem item) =>
        !IsSliding && containerIndex < lists.Count && lists[containerIndex].Contains(item);
}
