using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Course;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>The matching quiz of a story on "MatchingQuiz": shuffled pages of questions and answers, pairing by click, timer, scoring, corrections, upload.</summary>
/// <remarks>
/// Pop-up content 0 is the result, content 1 the error (showing <see cref="errorText"/>). The page
/// template has the columns "List/QuestionList", "List/AnswerList" and "List/CorrectionList", each with
/// one fixed first child ahead of the item rows, so row r is the child at index r.
/// </remarks>
public partial class QuizManager : Component
{
    /// <summary>What the quiz is for; there is one kind.</summary>
    public enum Mode
    {
        MATCHING_QUIZ = 0,
    }

    public const string UploadErrorMessage = "Error uploading score.\nPlease make sure you have a stable internet connection.";
    public const string UnreadableMessage = "The story text cannot be read.\nPlease go back and open the story again.";
    public const string NoQuestionsMessage = "This story has no quiz questions yet.";


    // Screen design.
    /// <summary>Show item texts as Chinese text cells.</summary>
    public bool useCText;
    /// <summary>Preview: show the correct answers beside the questions without playing.</summary>
    public bool skip;
    /// <summary>The Chinese text cell template that the quiz items copy.</summary>
    public Element? chineseTextTemplate;
    public Element? quizItemTemplate;
    public Element? pageTemplate;
    /// <summary>Holds the pages; fully transparent until they are laid out.</summary>
    public Element? containerContainer;
    public string mandarinFont = Theme.Font;
    public string englishFont = Theme.Font;
    public PopUpManager? popUp;
    /// <summary>Says the story text is missing or unreadable and offers to download it again (the error pop-up says so where there is none).</summary>
    public StoryTextMissing? missingText;
    public Button? doneBtn, nextBtn, nextPageBtn, prevPageBtn;
    public Text? completionText, benarText, salahText, pageInfoText, errorText, timerText;
    /// <summary>The line that says what to do next while the quiz is played; empty otherwise.</summary>
    public Text? hintText;
    /// <summary>The text of the result pop-up (content 0): score, completion and time.</summary>
    public Text? resultText;
    /// <summary>True while something covers the quiz (the key help, a question to answer): the timer waits meanwhile.</summary>
    public Func<bool>? timerHeld;
    public Color selectedColor = Color.FromHex("#FDE7E9");
    public Color correctColor = Color.FromHex("#C8E6C9");
    public Color wrongColor = Color.FromHex("#FFCDD2");

    // State.
    /// <summary>Each question item to its correct answer item.</summary>
    public Dictionary<QuizItem, QuizItem> qnaPair = new();
    public List<List<QuizItem>> questionList = new();
    public List<List<QuizItem>> answerList = new();
    public List<List<QuizItem>> correctionList = new();
    /// <summary>Each paired question to the answer the student chose.</summary>
    public Dictionary<QuizItem, QuizItem> userAnswer = new();
    public Dictionary<QuizItem, QuizItem> userAnswerReverse = new();
    public List<Element> containerList = new();
    public int containerIndex;
    public QuizItem? currentQuestion;
    public double complete;
    /// <summary>Per page, the 1-based file-order index of the question shown in each row.</summary>
    public List<int[]> correctionOrder = new();
    /// <summary>The attempt identifier sent with the result.</summary>
    public string session = "";
    /// <summary>The pairing string of the attempt.</summary>
    public string pairing = "";
    public string timeElapsedString = "";
    public Mode mode = Mode.MATCHING_QUIZ;

    private int _score;
    private int _salah;
    private float _timeElapsed;
    private int shownSecond = -1;
    private Routine? elapsedRoutine;
    private OpacityGroup? holderGroup;

    /// <summary>Correct answers; shown as "Correct :\n" and the number.</summary>
    public int score
    {
        get => _score;
        set
        {
            _score = value;
            if (benarText != null) benarText.Value = "Correct :\n" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Wrong answers; shown as "Wrong :\n" and the number.</summary>
    public int salah
    {
        get => _salah;
        set
        {
            _salah = value;
            if (salahText != null) salahText.Value = "Wrong :\n" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Seconds spent on the attempt; the minutes-and-seconds text changes once a second.</summary>
    public float timeElapsed
    {
        get => _timeElapsed;
        set
        {
            _timeElapsed = value;
            int second = value <= 0 ? 0 : (int)value;
            if (second == shownSecond) return;
            shownSecond = second;
            timeElapsedString = convertSecondToTimeFormat(value);
            if (timerText != null) timerText.Value = timeElapsedString;
        }
    }

    /// <summary>True from the moment the pages show and the timer runs until the attempt is done (never in preview).</summary>
    public bool IsPlaying => elapsedRoutine != null && doneBtn != null && doneBtn.Element.ActiveInHierarchy;

    /// <summary>The number of questions.</summary>
    public int QuestionCount => qnaPair.Count;

    protected override void Awake()
    {
        var app = GameSingleton.instance;
        session = MakeSession(app);
        qnaPair = new();
        questionList = new();
        answerList = new();
        correctionList = new();
        userAnswer = new();
        userAnswerReverse = new();
        containerList = new();
        correctionOrder = new();
        if (mode == Mode.MATCHING_QUIZ && pageInfoText != null)
        {
            pageInfoText.Value = (app?.mode ?? "").Replace("Extended", "Extend") + " " + General(app, GeneralDataKey.Unit) + "(" + General(app, GeneralDataKey.Story) + ")";
        }
        if (nextBtn != null)
        {
            nextBtn.OnClick.AddListener(nextClick);
            nextBtn.Element.SetActive(false);
        }
        if (doneBtn != null)
        {
            doneBtn.OnClick.AddListener(doneClick);
            doneBtn.Interactable = false;
        }
        if (nextPageBtn != null)
        {
            nextPageBtn.OnClick.AddListener(nextPage);
            nextPageBtn.Element.SetActive(false);
            nextPageBtn.Interactable = false;
        }
        if (prevPageBtn != null)
        {
            prevPageBtn.OnClick.AddListener(prevPage);
            prevPageBtn.Element.SetActive(false);
            prevPageBtn.Interactable = false;
        }
        containerIndex = 0;
        if (containerContainer != null)
        {
            holderGroup = containerContainer.GetComponent<OpacityGroup>() ?? containerContainer.AddComponent<OpacityGroup>();
            holderGroup.Alpha = 0;
        }
        timerText?.Element.SetActive(false);
    }

    protected override void Start() => StartRoutine(StartQuiz());

    /// <summary>Minutes and seconds, each at least two digits: 0 is "00:00", 67.9 is "01:07", 6000 is "100:00".</summary>
    public string convertSecondToTimeFormat(float second)
    {
        double t = second <= 0 ? 0 : second;
        long minutes = (long)Math.Floor(t / 60);
        long seconds = (long)Math.Floor(t % 60);
        // One string a second: formatted in place.
        Span<char> text = stackalloc char[24];
        minutes.TryFormat(text, out int m, "00", CultureInfo.InvariantCulture);
        text[m] = ':';
        seconds.TryFormat(text[(m + 1)..], out int s, "00", CultureInfo.InvariantCulture);
        return new string(text[..(m + 1 + s)]);
    }

    // Reads the story text (restarting a read that stalls), builds the pages and shows the first one.
    private IEnumerator StartQuiz()
    {
        var app = GameSingleton.instance;
        var read = new StoryTextRead(Engine, app?.getMatchingQuizTextFile() ?? "");
        yield return StartRoutine(read.Run());
        if (read.Text == null)
        {
            Log.Error(read.Error ?? "The story text could not be read.");
            if (missingText != null) missingText.Show();
            else ShowProblem(UnreadableMessage);
            yield break;
        }
        string text = read.Text;
        var quiz = StoryTextReader.ReadQuiz(text);
        if (quiz.PinyinOnly) mandarinFont = englishFont;
        if (quiz.PairCount == 0)
        {
            Log.Warning("Story text has no quiz pairs.");
            ShowProblem(NoQuestionsMessage);
            yield break;
        }
        BuildPages(quiz);
        if (containerList.Count > 1 && nextPageBtn != null && prevPageBtn != null)
        {
            nextPageBtn.Element.SetActive(true);
            prevPageBtn.Element.SetActive(true);
            nextPageBtn.Interactable = true;
        }
        var random = Engine.Services.Get<RandomSource>();
        int before = 0;
        for (int j = 0; j < containerList.Count; j++)
        {
            ShuffleAndNumber(j, before, random);
            ShuffleAnswers(j, random);
            before += questionList[j].Count;
        }
        resetQuestionsInteractable();
        resetAnswersInteractable();
        yield return new WaitForSeconds(0.2f);
        foreach (var page in containerList)
        {
            var corrections = page.Find("List/CorrectionList");
            if (skip) page.Find("List/AnswerList")?.SetActive(false);
            else corrections?.SetActive(false);
            SetAlpha(corrections, 1);
            page.SetActive(false);
        }
        containerList[0].SetActive(true);
        if (skip)
        {
            var group = holderGroup;
            if (group != null) group.Interactable = false;
            doneBtn?.Element.SetActive(false);
            nextBtn?.Element.SetActive(true);
            complete = 100;
        }
        // The items lay out their text cells meanwhile.
        yield return new WaitForSeconds(1.1f);
        if (holderGroup != null) holderGroup.Alpha = 1;
        if (!skip) elapsedRoutine = StartRoutine(ElapsedTime());
        RefreshHint();
    }

    private IEnumerator ElapsedTime()
    {
        timerText?.Element.SetActive(true);
        while (true)
        {
            yield return null;
            if (timerHeld == null || !timerHeld()) timeElapsed += Engine.Clock.DeltaTime;
        }
    }

    // A story that cannot be played says why and offers only the way out; nothing is sent.
    private void ShowProblem(string message)
    {
        if (errorText != null) errorText.Value = message;
        popUp?.show(1);
        doneBtn?.Element.SetActive(false);
        nextBtn?.Element.SetActive(true);
    }

    private void BuildPages(QuizText quiz)
    {
        if (pageTemplate == null || quizItemTemplate == null || containerContainer == null)
        {
            Log.Error("The quiz screen lacks its page or item template or its page holder.");
            return;
        }
        foreach (var pairs in quiz.Pages)
        {
            var page = Element.Instantiate(pageTemplate, containerContainer);
            // Pages and items are named by their file order ("Page2", "Q3", "A3", "C3"), so a UI script can pair them.
            page.Name = "Page" + (containerList.Count + 1).ToString(CultureInfo.InvariantCulture);
            page.SetActive(true);
            containerList.Add(page);
            var questions = new List<QuizItem>();
            var answers = new List<QuizItem>();
            var corrections = new List<QuizItem>();
            questionList.Add(questions);
            answerList.Add(answers);
            correctionList.Add(corrections);
            foreach (var pair in pairs)
            {
                string order = (questions.Count + 1).ToString(CultureInfo.InvariantCulture);
                var question = MakeItem(page, "List/QuestionList", "Q" + order, pair.Question, mandarinFont, skip ? QuizItem.NumberPosition.NONE : QuizItem.NumberPosition.RIGHT);
                question.ItemSelectEvent += OnQuestionSelected;
                question.ItemDeselectEven += OnQuestionDeselected;
                var answer = MakeItem(page, "List/AnswerList", "A" + order, pair.Answer, englishFont, QuizItem.NumberPosition.LEFT);
                answer.ItemSelectEvent += OnAnswerSelected;
                var correction = MakeItem(page, "List/CorrectionList", "C" + order, pair.Answer, englishFont, QuizItem.NumberPosition.NONE);
                correction.interactable = false;
                correction.setColor(correctColor);
                questions.Add(question);
                answers.Add(answer);
                corrections.Add(correction);
                qnaPair[question] = answer;
            }
        }
    }

    private QuizItem MakeItem(Element page, string column, string name, string text, string font, QuizItem.NumberPosition badge)
    {
        var copy = Element.Instantiate(quizItemTemplate!, page.Find(column) ?? page);
        copy.Name = name;
        copy.SetActive(true);
        var item = copy.GetComponent<QuizItem>()!;
        item.initialize(text, font, badge, useCText);
        return item;
    }

    // Questions swap rows at random and are numbered by their row, counting on from the pages before.
    private void ShuffleAndNumber(int page, int before, RandomSource random)
    {
        var questions = questionList[page];
        int n = questions.Count;
        for (int k = 0; k < n; k++)
        {
            int a = random.Next(k, n);
            SwapRows(questions[k], questions[a]);
            questions[k].setNumber(questions[k].Element.SiblingIndex + before);
        }
        var order = new int[n];
        for (int k = 0; k < n; k++) order[questions[k].Element.SiblingIndex - 1] = k + 1;
        correctionOrder.Add(order);
        for (int r = 0; r < n; r++)
        {
            var correction = correctionList[page][order[r] - 1].Element;
            correction.SetAsLastSibling();
            correction.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void ShuffleAnswers(int page, RandomSource random)
    {
        var answers = answerList[page];
        for (int l = 0; l < answers.Count; l++) SwapRows(answers[l], answers[random.Next(l, answers.Count)]);
    }

    private static void SwapRows(QuizItem x, QuizItem y)
    {
        if (x == y) return;
        int rowX = x.Element.SiblingIndex, rowY = y.Element.SiblingIndex;
        x.Element.SiblingIndex = rowY;
        y.Element.SiblingIndex = rowX;
    }

    private static void SetAlpha(Element? e, float alpha)
    {
        if (e == null) return;
        (e.GetComponent<OpacityGroup>() ?? e.AddComponent<OpacityGroup>()).Alpha = alpha;
    }

    private string MakeSession(GameSingleton? app)
    {
        var device = Engine.Services.Find<DeviceInfo>();
        return AccountData.IdSiswa + "_" + AccountData.Level + "_U" + General(app, GeneralDataKey.Unit) + "_S" + General(app, GeneralDataKey.Story) + "_" + (app?.mode ?? "")
            + "_" + Engine.WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)
            + "_v" + (device?.AppVersion ?? "") + "_" + (device?.ModelName ?? "");
    }

    private static string General(GameSingleton? app, GeneralDataKey key) => app?.generalData.Of(key) ?? "";
}
