using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Course;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>Shows a finished attempt from the pairing string in the general data: each question with the student's answer, right or wrong, and the correct answer beside each wrong one.</summary>
/// <remarks>
/// Rows keep the order of the pairing string. A missing, empty or unreadable pairing shows
/// <see cref="NothingToReview"/> in <see cref="emptyNotice"/> instead of a completion.
/// </remarks>
public sealed class MatchingQuizReview : Component, IChineseTextTemplateSource
{
    /// <summary>Shown when the pairing holds no answer to review.</summary>
    public const string NothingToReview = "No answers to review.";

    public List<Element> containerList = new();
    public int containerIndex;
    public int score;
    public int salah;
    /// <summary>Entries counted when the pages were built.</summary>
    public int total;

    /// <summary>Design setting: the Chinese text cell template the quiz items copy.</summary>
    public Element? chineseTextTemplate { get; set; }
    public Element? quizItemTemplate;
    /// <summary>Design setting: a page with a canvas animation and the columns "List/QuestionList", "List/AnswerList", "List/CorrectionList" (each with one fixed first child).</summary>
    public Element? pageTemplate;
    public Element? containerContainer;
    public string mandarinFont = Theme.Font;
    public string englishFont = Theme.Font;
    /// <summary>The screen's pop-up manager; content 0 is shown once the pages are ready.</summary>
    public PopUpManager? popUp;
    public Text? completionText;
    public Text? benarText;
    public Text? salahText;
    public Text? pageInfoText;
    public Button? nextPageBtn;
    public Button? prevPageBtn;
    public Color correctColor = Color.FromHex("#DCEFDD");
    public Color wrongColor = Color.FromHex("#F8D7D7");
    /// <summary>Design setting: shown with <see cref="NothingToReview"/> when there is nothing to review.</summary>
    public Text? emptyNotice;

    private OpacityGroup? containerGroup;

    protected override void Awake()
    {
        containerList = new List<Element>();
        var app = GameSingleton.instance;
        if (pageInfoText != null && app != null)
        {
            pageInfoText.Value = app.mode.Replace("Extended", "Extend") + " " + Data(app, GeneralDataKey.Unit) + "(" + Data(app, GeneralDataKey.Story) + ")";
        }
        nextPageBtn?.OnClick.AddListener(nextPage);
        prevPageBtn?.OnClick.AddListener(prevPage);
        containerIndex = 0;
        ShowPageButtons(false);
        if (containerContainer != null)
        {
            containerGroup = containerContainer.GetComponent<OpacityGroup>() ?? containerContainer.AddComponent<OpacityGroup>();
            containerGroup.Alpha = 0;
        }
        emptyNotice?.Element.SetActive(false);
    }

    protected override void Start() => StartRoutine(Build());

    /// <summary>Slides the page on show out to the left and the next one in from the right; ignored while a page slides.</summary>
    public void nextPage()
    {
        if (containerList.Count == 0 || IsSliding()) return;
        if (prevPageBtn != null) prevPageBtn.Interactable = true;
        Animation(containerList[containerIndex])?.slideOut(SlideAnimation.Posisi.KIRI);
        containerIndex++;
        if (containerIndex >= containerList.Count - 1)
        {
            containerIndex = containerList.Count - 1;
            if (nextPageBtn != null) nextPageBtn.Interactable = false;
        }
        SlideIn(containerList[containerIndex], SlideAnimation.Posisi.KANAN);
    }

    /// <summary>The mirror of <see cref="nextPage"/>.</summary>
    public void prevPage()
    {
        if (containerList.Count == 0 || IsSliding()) return;
        if (nextPageBtn != null) nextPageBtn.Interactable = true;
        Animation(containerList[containerIndex])?.slideOut(SlideAnimation.Posisi.KANAN);
        containerIndex--;
        if (containerIndex <= 0)
        {
            containerIndex = 0;
            if (prevPageBtn != null) prevPageBtn.Interactable = false;
        }
        SlideIn(containerList[containerIndex], SlideAnimation.Posisi.KIRI);
    }

    private IEnumerator Build()
    {
        var app = GameSingleton.instance;
        string pairing = app?.generalData.Of(GeneralDataKey.Pairing) ?? "";
        // The story's own pairs tell where its texts end, since a text may hold "_" or "@"; without
        // the story text on the device the string is read by its fields.
        string? storyText = pairing.Length > 0 ? app?.ReadMatchingQuizText() : null;
        var pages = storyText != null
            ? Pairing.Read(pairing, StoryTextReader.ReadQuiz(storyText).Pages, Log.Warning)
            : Pairing.Read(pairing, Log.Warning);
        score = 0;
        salah = 0;
        total = 0;
        foreach (var entries in pages)
        {
            if (entries.Count == 0 || pageTemplate == null || containerContainer == null) continue;
            var page = Element.Instantiate(pageTemplate, containerContainer);
            page.SetActive(true);
            containerList.Add(page);
            var corrections = page.Find("List/CorrectionList");
            var group = corrections?.GetComponent<OpacityGroup>();
            if (group != null) group.Alpha = 1;
            foreach (var entry in entries) AddRow(page, entry);
        }
        if (total == 0)
        {
            Log.Warning("Nothing to review: the pairing holds no answers.");
            if (emptyNotice != null)
            {
                emptyNotice.Value = NothingToReview;
                emptyNotice.Element.SetActive(true);
            }
            yield break;
        }
        if (containerList.Count >= 2)
        {
            nextPageBtn?.Element.SetActive(true);
            prevPageBtn?.Element.SetActive(true);
            if (nextPageBtn != null) nextPageBtn.Interactable = true;
        }
        yield return new WaitForSeconds(0.2f);
        foreach (var page in containerList) page.SetActive(false);
        containerList[0].SetActive(true);
        if (containerGroup != null) containerGroup.Interactable = false;
        yield return new WaitForSeconds(1.1f);
        if (containerGroup != null) containerGroup.Alpha = 1;
        if (benarText != null) benarText.Value = score.ToString(CultureInfo.InvariantCulture);
        if (salahText != null) salahText.Value = salah.ToString(CultureInfo.InvariantCulture);
        double complete = Math.Round(score / (double)total * 100, 2, MidpointRounding.ToEven);
        if (completionText != null) completionText.Value = "Completion : " + complete.ToString(CultureInfo.InvariantCulture) + "%";
        popUp?.show(0);
    }

    private void AddRow(Element page, PairingEntry entry)
    {
        var question = Item(page, "List/QuestionList", entry.Question, mandarinFont);
        var answer = Item(page, "List/AnswerList", entry.StudentAnswer, englishFont);
        var correction = Item(page, "List/CorrectionList", entry.CorrectAnswer, englishFont);
        if (entry.IsCorrect)
        {
            // Kept in place but unseen, so the rows of the three columns stay aligned.
            if (correction != null) (correction.GetComponent<OpacityGroup>() ?? correction.AddComponent<OpacityGroup>()).Alpha = 0;
            answer?.setColor(correctColor);
            answer?.setMark(true);
            score++;
        }
        else
        {
            answer?.setColor(wrongColor);
            answer?.setMark(false);
            salah++;
        }
        Freeze(question);
        Freeze(answer);
        Freeze(correction);
        correction?.setColor(correctColor);
        total++;
    }

    // Not clickable, but drawn in its own colours rather than greyed out: a review is read, not played.
    private static void Freeze(QuizItem? item)
    {
        if (item == null) return;
        item.interactable = false;
        var button = item.GetComponent<Button>();
        if (button != null) button.DisabledTint = Color.White;
    }

    private QuizItem? Item(Element page, string column, string text, string font)
    {
        var parent = page.Find(column);
        if (parent == null || quizItemTemplate == null) return null;
        var copy = Element.Instantiate(quizItemTemplate, parent);
        copy.SetActive(true);
        var item = copy.GetComponent<QuizItem>();
        item?.initialize(text, font, QuizItem.NumberPosition.NONE, true);
        return item;
    }

    private bool IsSliding()
    {
        var shown = Animation(containerList[containerIndex]);
        return shown != null && shown.isPlaying();
    }

    private static void SlideIn(Element page, SlideAnimation.Posisi from)
    {
        page.SetActive(true);
        Animation(page)?.slideIn(from, false);
    }

    private static CanvasAnimation? Animation(Element page) => page.GetComponent<CanvasAnimation>();

    private void ShowPageButtons(bool shown)
    {
        nextPageBtn?.Element.SetActive(shown);
        prevPageBtn?.Element.SetActive(shown);
        if (nextPageBtn != null) nextPageBtn.Interactable = false;
        if (prevPageBtn != null) prevPageBtn.Interactable = false;
    }

    private static string Data(GameSingleton app, GeneralDataKey key) => app.generalData.Of(key);
}
