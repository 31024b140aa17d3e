using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Course;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Vocab;

/// <summary>The story's flip cards on "MatchingQuizLearnVocab": one card a page in random order, then the challenge page; red cards go round again until none is left.</summary>
/// <remarks>
/// Reaching the challenge page with no red card unlocks the challenge and sets the story's card-study
/// flag. Keys: Space flips the card on show, F marks it red, Left and Right turn pages (the pager).
/// </remarks>
public sealed class VocabManager : Component
{
    /// <summary>What the cards are for; there is one kind.</summary>
    public enum Mode
    {
        MATCHING_QUIZ = 0,
    }

    public const string ClearRedMessage = "Clear all red marked vocabs\nto Take Challenge.";
    public const string TakeChallengeMessage = "Click to\nTake Challenge.";

    public Mode mode = Mode.MATCHING_QUIZ;
    /// <summary>The cards of the current pass, in page order.</summary>
    public List<Vocab> vocabList = new();
    /// <summary>The cards marked red in the current pass, in marking order, each once.</summary>
    public List<Vocab> failList = new();
    public SnapScrollRect? scrollSnap;
    public Button? failBtn;
    public Text? failCounter;
    /// <summary>The number of cards in the story.</summary>
    public int totalVocab;
    public bool pinyinOnly;

    // Screen design.
    public Element? vocabTemplate;
    /// <summary>The pager's content: the cards, then the challenge page.</summary>
    public Element? vocabContainer;
    public Picture? failActiveSprite;
    public Picture? failNotActiveSprite;
    public Text? pageInfoText;
    /// <summary>The page after the last card, holding the challenge button.</summary>
    public Element? takeChallenge;
    public Button? takeChallengeBtn;
    public Text? takeChallengeText;
    public Text? scoreText;
    public Text? pageText;
    public PopUpManager? popUp;
    /// <summary>Says the story text is missing or unreadable and offers to download it again.</summary>
    public StoryTextMissing? missingText;
    public Text? infoText;

    /// <summary>The cards of this pass already answered Good, so going back and forth answers each once.</summary>
    private readonly HashSet<Vocab> passed = new();
    // The Again each red mark gave the review, taken back if the mark is taken off.
    private readonly Dictionary<Vocab, Action> markedAgain = new();
    private Action? revertHandler;
    private Action? nextPageHandler;
    private int shownPage = int.MinValue;
    private bool ready;

    protected override void Awake()
    {
        takeChallenge?.SetActive(false);
        scrollSnap = vocabContainer?.GetComponentInParent<SnapScrollRect>();
        failBtn = Element.Find("FailBtn")?.GetComponent<Button>();
        failCounter = failBtn?.Element.Find("Text")?.GetComponent<Text>();
        vocabList = new List<Vocab>();
        failList = new List<Vocab>();
        var app = GameSingleton.instance;
        if (mode == Mode.MATCHING_QUIZ && pageInfoText != null && app != null)
        {
            pageInfoText.Value = app.mode.Replace("Extended", "Extend") + " " + app.getGeneralData(GeneralDataKey.Unit) + "(" + app.getGeneralData(GeneralDataKey.Story) + ")";
        }
        if (failBtn != null)
        {
            failBtn.OnClick.AddListener(toggleFailMode);
            failBtn.Element.SetActive(false);
        }
        takeChallengeBtn ??= takeChallenge?.GetComponentInChildren<Button>(includeInactive: true);
        takeChallengeBtn?.OnClick.AddListener(takeChallengeClick);
        revertHandler = revertToSideA;
        nextPageHandler = OnNextPage;
    }

    protected override void OnEnable()
    {
        if (scrollSnap == null) return;
        scrollSnap.OnPageChangedEvent.AddListener(revertHandler!);
        scrollSnap.OnNextEvent.AddListener(nextPageHandler!);
    }

    protected override void OnDisable()
    {
        if (scrollSnap == null) return;
        scrollSnap.OnPageChangedEvent.RemoveListener(revertHandler!);
        scrollSnap.OnNextEvent.RemoveListener(nextPageHandler!);
    }

    protected override void Start() => StartRoutine(Load());

    protected override void Update()
    {
        if (!ready || scrollSnap == null) return;
        int page = scrollSnap.getCurrentPage();
        bool onCard = page >= 0 && page < vocabList.Count;
        if (page != shownPage)
        {
            shownPage = page;
            if (pageText != null) pageText.Value = onCard ? PageLabel(page, vocabList.Count) : "";
        }
        failBtn?.Element.SetActive(!onCard && failList.Count > 0);
    }

    /// <summary>Declares the cards' keys; the pager's arrow keys become entries of the table, so the key help lists them.</summary>
    public void AddKeys(KeyTable table, SnapScrollRect pager)
    {
        pager.arrowKeys = false;
        table.AddWhen(OnCard, "flip the card", () => CardOnShow()!.vocabClick(), Key.Space)
            .Add("previous, next card", key =>
            {
                if (key == Key.Left) pager.prevPage();
                else pager.nextPage();
            }, Key.Left, Key.Right)
            .AddWhen(OnCard, "mark the card red, or take the red mark off", () => CardOnShow()!.failClick(), Key.F)
            .AddWhen(OnCard, "hear the word (turns the card over)", () => CardOnShow()!.audioKey(), Key.A);
    }

    private bool OnCard() => CardOnShow() != null;

    private Vocab? CardOnShow()
    {
        if (!ready || scrollSnap == null) return null;
        int page = scrollSnap.getCurrentPage();
        return page >= 0 && page < vocabList.Count ? vocabList[page] : null;
    }

    /// <summary>The page number with the number of cards in the pass: "3 / 12".</summary>
    public static string PageLabel(int page, int count) =>
        (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>True once the student has worked on a card: turned one, marked one or moved on from one.</summary>
    public bool Studied { get; private set; }

    /// <summary>A card was turned over: from now on the score line counts.</summary>
    public void cardStudied()
    {
        if (Studied) return;
        Studied = true;
        refreshFailCounter();
    }

    /// <summary>Takes a card off the fail list (the same key or button that marked it), back to its normal colours.</summary>
    public void removeFromFailList(Vocab v)
    {
        if (!failList.Remove(v)) return;
        if (markedAgain.Remove(v, out var takeBack)) takeBack();
        v.normalModeColor();
        refreshFailCounter();
    }

    /// <summary>Colours a card red and puts it on the fail list, once.</summary>
    public void addToFailList(Vocab v)
    {
        if (failList.Contains(v)) return;
        v.failModeColor();
        failList.Add(v);
        Studied = true;
        refreshFailCounter();
        if (Answer(v, ReviewGrade.Again) is { } again) markedAgain[v] = again;
    }

    /// <summary>The fail-list counter and button, and the score line "Correct: right/total" (empty until a card was studied: before, it would claim a score not earned).</summary>
    public void refreshFailCounter()
    {
        int red = failList.Count;
        if (failCounter != null) failCounter.Value = red.ToString(CultureInfo.InvariantCulture);
        if (failBtn != null) failBtn.Interactable = red > 0;
        if (scoreText != null)
        {
            scoreText.Value = !Studied ? "" : "Correct: " + (totalVocab - red).ToString(CultureInfo.InvariantCulture) + "/" + totalVocab.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Starts a pass of the red cards only, shuffled, from the first page.</summary>
    public void toggleFailMode()
    {
        foreach (var card in vocabList)
        {
            card.normalModeColor();
            card.Element.SetActive(false);
        }
        vocabList = new List<Vocab>(failList);
        randomizeVocabList();
        foreach (var card in vocabList)
        {
            card.turned = false;
            card.Element.SetActive(true);
        }
        if (scrollSnap != null)
        {
            scrollSnap.updateContentList();
            scrollSnap.goToPage(0);
        }
        failList.Clear();
        passed.Clear();
        markedAgain.Clear();
        refreshFailCounter();
        shownPage = int.MinValue;
        LockChallenge();
    }

    /// <summary>Shows the front of every card, so each card comes into view front first.</summary>
    public void revertToSideA()
    {
        foreach (var card in vocabList) card.revertToSideA();
    }

    /// <summary>The pager moved one page forward: on the challenge page with no red card the challenge opens and the story counts as studied.</summary>
    public void OnNextPage()
    {
        Studied = true;
        refreshFailCounter();
        int page = scrollSnap?.getCurrentPage() ?? 0;
        // The card just left behind was passed if the student turned it and did not mark it red.
        if (page >= 1 && page - 1 < vocabList.Count)
        {
            var left = vocabList[page - 1];
            if (left.turned && !left.failed && passed.Add(left)) Answer(left, ReviewGrade.Good);
        }
        if (page < vocabList.Count || failList.Count > 0)
        {
            LockChallenge();
            return;
        }
        UnlockChallenge();
    }

    /// <summary>The challenge button: the restriction message, else the limit message left by the sub-menu, else the quiz.</summary>
    public void takeChallengeClick()
    {
        var app = GameSingleton.instance;
        if (mode != Mode.MATCHING_QUIZ || app == null) return;
        string? refusal = QuizGate.Refusal(app.generalData.Of(GeneralDataKey.Restricted), app.generalData.Of(GeneralDataKey.Availability) != "limit");
        if (refusal != null)
        {
            if (infoText != null) infoText.Value = refusal;
            popUp?.show(0);
            return;
        }
        if (!app.TryBeginRoute()) return;
        app.loadScene(ScreenName.MatchingQuiz, ContentType.MATCHING_QUIZ);
    }

    /// <summary>Shuffles the pass's cards and puts each at its new place among the holder's children, so list order is page order.</summary>
    public void randomizeVocabList()
    {
        var random = Engine.Services.Find<RandomSource>() ?? new RandomSource();
        int n = vocabList.Count;
        for (int i = 0; i < n; i++)
        {
            int r = random.Next(i, n);
            (vocabList[i], vocabList[r]) = (vocabList[r], vocabList[i]);
            vocabList[i].Element.SiblingIndex = i;
        }
    }

    private Action? Answer(Vocab card, ReviewGrade grade) =>
        mode == Mode.MATCHING_QUIZ
            ? Engine.Services.Find<ICardAnswers>()?.Record(card.sideA, card.sideB, card.pinyinOnly, card.audioPath, pageInfoText?.Value ?? "", grade)
            : null;

    private void LockChallenge()
    {
        if (takeChallengeBtn != null) takeChallengeBtn.Interactable = false;
        if (takeChallengeText != null) takeChallengeText.Value = ClearRedMessage;
    }

    private void UnlockChallenge()
    {
        if (takeChallengeBtn != null) takeChallengeBtn.Interactable = true;
        var state = GameSingleton.instance;
        bool restricted = state != null && QuizGate.IsRestricted(state.generalData);
        if (takeChallengeText != null) takeChallengeText.Value = restricted ? QuizGate.RestrictedLockLine : TakeChallengeMessage;
        var app = GameSingleton.instance;
        if (mode == Mode.MATCHING_QUIZ && app != null) CardStudyFlag.Set(app);
    }

    private IEnumerator Load()
    {
        var app = GameSingleton.instance;
        var read = new StoryTextRead(Engine, app?.getMatchingQuizTextFile() ?? "");
        yield return StartRoutine(read.Run());
        if (read.Text == null)
        {
            Log.Error("The cards cannot be read: " + read.Error);
            missingText?.Show();
            yield break;
        }
        var cards = StoryTextReader.ReadCards(read.Text);
        var audio = app != null ? new CardAudio(app, Engine) : null;
        foreach (var card in cards)
        {
            var made = MakeCard(card);
            if (made == null) break;
            made.audioPath = audio?.PathOf(card.Number);
            vocabList.Add(made);
        }
        pinyinOnly = cards.Count > 0 && cards[^1].PinyinOnly;
        totalVocab = vocabList.Count;
        randomizeVocabList();
        refreshFailCounter();
        LockChallenge();
        if (takeChallenge != null)
        {
            takeChallenge.SetAsLastSibling();
            takeChallenge.SetActive(true);
        }
        // A story without cards is studied as soon as it is opened: its challenge must not stay locked for ever.
        if (totalVocab == 0) UnlockChallenge();
        scrollSnap?.updateContentList();
        scrollSnap?.goToPage(0);
        ready = true;
    }

    private Vocab? MakeCard(VocabCard card)
    {
        if (vocabTemplate == null || vocabContainer == null)
        {
            Log.Error("The cards screen lacks its card template or its card holder.");
            return null;
        }
        var copy = Element.Instantiate(vocabTemplate, vocabContainer);
        var vocab = copy.GetComponent<Vocab>();
        if (vocab == null)
        {
            Log.Error("The card template has no card component.");
            copy.Destroy();
            return null;
        }
        vocab.sideA = card.SideA;
        vocab.sideB = card.SideB;
        vocab.manager = this;
        if (card.PinyinOnly) vocab.pinyinOnlyMode();
        copy.SetActive(true);
        return vocab;
    }
}
