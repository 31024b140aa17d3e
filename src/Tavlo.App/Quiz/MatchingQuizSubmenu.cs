using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>A story's sub-menu: the way to its cards and to its quiz, with the rules that decide whether the quiz may be taken.</summary>
/// <remarks>
/// The challenge stays locked until the story's cards were studied; then a restricted story, and
/// after it the day's quiz limit, show their message instead of opening the quiz. The day's
/// availability is asked for each time the sub-menu is shown.
/// </remarks>
public sealed class MatchingQuizSubmenu : Component
{
    /// <summary>The screen's pop-up manager: content 0 shows <see cref="infoText"/>, content 1 says the availability check failed.</summary>
    public PopUpManager? popUp;
    public Text? infoText;
    public Button? learnVocabBtn;
    public Button? takeChallengeBtn;
    public Element? lockChallenge;
    /// <summary>The lock's line ("Study every card first", or why a restricted story is locked).</summary>
    public Text? lockText;
    /// <summary>The line under the title; a restricted story says there why its challenge is locked.</summary>
    public Text? hintText;
    /// <summary>The challenge's idle motion, played once it is unlocked.</summary>
    public SwingAnimation? challengeSwing;
    public Text? title;
    public Text? title2;
    public string unit = "";
    public string story = "";

    /// <summary>Whether the day's quiz limit still allows a quiz; the last known answer, true until one came.</summary>
    public bool available = true;

    /// <summary>The main action, which Enter stands for: the challenge once unlocked, else the cards.</summary>
    public Button? MainButton => challengeLocked ? learnVocabBtn : takeChallengeBtn;

    private bool challengeLocked = true;

    /// <summary>The latest availability request (done once answered or failed).</summary>
    public Routine? availabilityRequest;

    private Action<string, bool>? availabilityHandler;

    protected override void Awake()
    {
        learnVocabBtn ??= Element.Find("Select/LearnVocab")?.GetComponent<Button>();
        takeChallengeBtn ??= Element.Find("Select/MatchingQuiz")?.GetComponent<Button>();
        lockChallenge ??= takeChallengeBtn?.Element.Find("Lock");
        lockText ??= lockChallenge?.Find("Text/Line")?.GetComponent<Text>();
        hintText ??= Element.Find("Hint")?.GetComponent<Text>();
        studyHint = hintText?.Value ?? "";
        title ??= Element.Find("Title")?.GetComponent<Text>();
        title2 ??= Element.Find("Title2")?.GetComponent<Text>();
        title2?.Element.SetActive(false);
        learnVocabBtn?.OnClick.AddListener(learnVocabClick);
        takeChallengeBtn?.OnClick.AddListener(takeChallengeClick);
        availabilityHandler = availabilityCallback;
    }

    protected override void OnEnable()
    {
        var app = GameSingleton.instance;
        if (app == null) return;
        if (app.generalData.Has(GeneralDataKey.Unit))
        {
            unit = app.getGeneralData(GeneralDataKey.Unit);
            story = app.getGeneralData(GeneralDataKey.Story);
            if (title != null)
            {
                string? named = app.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, app.mode, unit, story, "title");
                title.Value = string.IsNullOrEmpty(named) ? app.mode + " " + unit + "(" + story + ")" : named;
            }
            // A restricted story is told at once, before the student spends time on its cards.
            bool restricted = QuizGate.IsRestricted(app.generalData);
            SetLocked(restricted || !CardStudyFlag.IsSet(app), restricted ? QuizGate.RestrictedLockLine : StudyLockLine);
            if (hintText != null) hintText.Value = restricted ? RestrictedHint : studyHint;
            // Its challenge still answers a tap, with the whole reason.
            if (restricted && takeChallengeBtn != null) takeChallengeBtn.Interactable = true;
        }
        availabilityRequest = TavloInstantServerAccess.GetDailyQuizAvailability(app.mode, availabilityHandler!, Element);
    }

    /// <summary>The card button: remembers the availability for the cards screen and opens it.</summary>
    public void learnVocabClick()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.generalData.Set(GeneralDataKey.Availability, available ? "available" : "limit");
        app.loadScene(ScreenName.MatchingQuizLearnVocab, ContentType.MATCHING_QUIZ);
    }

    /// <summary>The challenge button: the restriction message, else the limit message, else the quiz.</summary>
    public void takeChallengeClick()
    {
        var app = GameSingleton.instance;
        if (app == null || takeChallengeBtn == null || !takeChallengeBtn.Interactable) return;
        string? refusal = QuizGate.Refusal(app.generalData.Of(GeneralDataKey.Restricted), available);
        if (refusal != null)
        {
            if (infoText != null) infoText.Value = refusal;
            popUp?.show(0);
            return;
        }
        if (!app.TryBeginRoute()) return;
        app.loadScene(ScreenName.MatchingQuiz, ContentType.MATCHING_QUIZ);
    }

    /// <summary>The answer to the day's availability: "limit" as "DATA" of a success forbids the quiz, anything else allows it.</summary>
    public void availabilityCallback(string text, bool success)
    {
        if (!success)
        {
            Log.Error(text);
            popUp?.show(1);
            return;
        }
        using var answer = JsonValue.Parse(text);
        if (answer["STATUS"].AsText() == "SUCCESS")
        {
            available = answer["DATA"].AsText() != "limit";
            return;
        }
        Log.Error(answer["ADD_INFO"].AsText() ?? text);
        popUp?.show(1);
    }

    /// <summary>The lock's line until the cards are studied.</summary>
    public const string StudyLockLine = "Study every card first";

    /// <summary>The line under the title of a restricted story.</summary>
    public const string RestrictedHint = "The challenge is locked until you score 100% on your quiz in progress.";

    private string studyHint = "";

    private void SetLocked(bool locked, string line)
    {
        lockChallenge?.SetActive(locked);
        if (lockText != null) lockText.Value = line;
        if (challengeSwing != null) challengeSwing.Enabled = !locked;
        if (takeChallengeBtn != null) takeChallengeBtn.Interactable = !locked;
        challengeLocked = locked;
    }
}
