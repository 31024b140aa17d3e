using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform.Audio;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Review;

/// <summary>The day's review on "Review": the due words one at a time, front first; the student shows the answer, grades it 1 to 4, may take the last grade back, and ends on a summary.</summary>
/// <remarks>
/// Words come newest lapses first, then by due time. A word whose next step falls within
/// <see cref="LearnAhead"/> comes round again in the same session. Every grade is saved at once.
/// Keys: Space or Enter shows the answer, 1 to 4 grade, U or Ctrl+Z undoes, A plays the word, Esc leaves.
/// </remarks>
public sealed class ReviewSession : Component
{
    /// <summary>How far ahead a word in short steps is still taken in this session.</summary>
    public static readonly TimeSpan LearnAhead = TimeSpan.FromMinutes(20);

    public const string BackTarget = ScreenName.MainMenu;

    // Screen design.
    public Text? dueText;
    public Text? leftText;
    public Text? warningText;
    public Element? cardElement;
    public Text? charactersText;
    public Element? answerElement;
    public Text? pinyinText;
    public Text? englishText;
    public Text? storyText;
    public Button? speakButton;
    public Button? showButton;
    public Element? gradesElement;
    public Button[] gradeButtons = new Button[4];
    public Text?[] waitTexts = new Text?[4];
    public Button? undoButton;
    public Button? backButton;
    public Element? summaryElement;
    public Text? summaryTitle;
    public Text? cardsText;
    public Text? rightText;
    public Text? timeText;
    public Text? tomorrowText;
    public Text? streakText;
    public Button? doneButton;

    private readonly List<ReviewWord> queue = new();
    private readonly List<Taken> taken = new();
    private readonly Dictionary<ReviewWord, bool> firstRight = new();
    private ReviewDeck? deck;
    private ReviewWord? shown;
    private bool revealed;
    private bool finished;
    /// <summary>The frame clock's time when the session began: the time spent is what the student saw go by.</summary>
    private double startedAt;
    private int shownLeft = -1;
    private readonly Action[] gradeHandlers = new Action[4];

    /// <summary>One grade of this session and whether it was the word's first.</summary>
    private readonly record struct Taken(ReviewAnswer Answer, bool First);

    /// <summary>The words still to answer in this session, the one on show first.</summary>
    public IReadOnlyList<ReviewWord> Queue => queue;

    /// <summary>The word on show, or null on the summary.</summary>
    public ReviewWord? Shown => shown;

    public bool Revealed => revealed;

    public bool Finished => finished;

    /// <summary>Words answered this session, and those whose first answer was not Again.</summary>
    public int CardsAnswered => firstRight.Count;

    public int CardsRight
    {
        get
        {
            int right = 0;
            foreach (var ok in firstRight.Values) if (ok) right++;
            return right;
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < 4; i++)
        {
            var grade = (ReviewGrade)(i + 1);
            gradeHandlers[i] = () => Grade(grade);
        }
    }

    protected override void Start()
    {
        deck = StudentDeck.Of(Engine);
        startedAt = Engine.Clock.Time;
        deck.CollectDue(ReviewTime.EndOfDay(Engine.WallClock, 0), queue);
        if (dueText != null) dueText.Value = Count(queue.Count, "due today");
        if (warningText != null)
        {
            warningText.Value = deck.Warning ?? "";
            warningText.Element.SetActive(deck.Warning != null);
        }
        for (int i = 0; i < 4; i++) gradeButtons[i]?.OnClick.AddListener(gradeHandlers[i]);
        showButton?.OnClick.AddListener(Reveal);
        undoButton?.OnClick.AddListener(Undo);
        speakButton?.OnClick.AddListener(Speak);
        doneButton?.OnClick.AddListener(Leave);
        backButton?.OnClick.AddListener(Leave);
        if (queue.Count == 0) Finish();
        else ShowNext();
    }

    /// <summary>Declares the review's keys in the screen's tables; which hold depends on whether the word is turned and the review done.</summary>
    public void AddKeys(ScreenKeys keys)
    {
        bool asking() => !finished && !revealed;
        bool grading() => !finished && revealed;
        keys.Keys.AddWhen(asking, "show the answer", Reveal, Key.Space, Key.Enter)
            .AddWhen(grading, "grade Again", () => Grade(ReviewGrade.Again), Key.D1)
            .AddWhen(grading, "grade Hard", () => Grade(ReviewGrade.Hard), Key.D2)
            .AddWhen(grading, "grade Good", () => Grade(ReviewGrade.Good), Key.D3, Key.Space)
            .AddWhen(grading, "grade Easy", () => Grade(ReviewGrade.Easy), Key.D4)
            .AddWhen(grading, "play the word", Speak, Key.A)
            .Add("undo the last grade", Undo, Key.U, KeyChord.Ctrl(Key.Z))
            .AddWhen(() => finished, "leave, once the review is done", Leave, Key.Enter, Key.Space);
        keys.Back.Add("back to the main menu (every grade is kept)", Leave, ScreenKeys.BackKeys);
    }

    /// <summary>Turns the word on show: pinyin, English, its sound, and the four grades with how long each waits.</summary>
    public void Reveal()
    {
        if (shown == null || revealed || deck == null) return;
        revealed = true;
        answerElement?.SetActive(true);
        showButton?.Element.SetActive(false);
        gradesElement?.SetActive(true);
        long now = ReviewTime.Now(Engine.WallClock);
        for (int i = 0; i < 4; i++)
        {
            var next = deck.Scheduler.Next(shown.Card, now, (ReviewGrade)(i + 1));
            if (waitTexts[i] != null) waitTexts[i]!.Value = Wait(next.Due - now);
        }
        speakButton?.Element.SetActive(AudioPath(shown) != null && Player.IsAvailable);
    }

    /// <summary>Grades the word on show, saves, and shows the next one (or the summary).</summary>
    public void Grade(ReviewGrade grade)
    {
        if (shown == null || !revealed || deck == null || finished) return;
        long now = ReviewTime.Now(Engine.WallClock);
        var word = shown;
        var answer = deck.Grade(word, grade, now);
        bool first = !firstRight.ContainsKey(word);
        if (first) firstRight[word] = grade != ReviewGrade.Again;
        taken.Add(new Taken(answer, first));
        queue.RemoveAt(0);
        // A word on a short step comes round again before the session ends.
        if (word.Card.Due < now + (long)LearnAhead.TotalMilliseconds) queue.Add(word);
        if (queue.Count == 0) Finish();
        else ShowNext();
    }

    /// <summary>Takes the last grade of this session back and shows that word again, front first.</summary>
    public void Undo()
    {
        if (taken.Count == 0 || deck == null) return;
        var last = taken[^1];
        taken.RemoveAt(taken.Count - 1);
        var word = last.Answer.Word;
        deck.Undo(last.Answer);
        if (last.First) firstRight.Remove(word);
        queue.Remove(word);
        queue.Insert(0, word);
        finished = false;
        summaryElement?.SetActive(false);
        cardElement?.SetActive(true);
        ShowNext();
    }

    private void ShowNext()
    {
        shown = queue[0];
        revealed = false;
        if (charactersText != null)
        {
            charactersText.Value = shown.Characters;
        }
        if (pinyinText != null)
        {
            string coloured = shown.Pinyin;
            bool toned = PinyinTones.ColoursOn() && PinyinTones.TryColour(shown.Pinyin, out coloured);
            pinyinText.RichText = toned;
            pinyinText.Value = toned ? coloured : shown.Pinyin;
        }
        if (englishText != null) englishText.Value = shown.English;
        if (storyText != null) storyText.Value = shown.Story;
        answerElement?.SetActive(false);
        gradesElement?.SetActive(false);
        showButton?.Element.SetActive(true);
        speakButton?.Element.SetActive(false);
        undoButton?.Element.SetActive(taken.Count > 0);
        if (queue.Count != shownLeft)
        {
            shownLeft = queue.Count;
            if (leftText != null) leftText.Value = Count(queue.Count, "left");
        }
    }

    private void Finish()
    {
        if (deck == null) return;
        finished = true;
        shown = null;
        var clock = Engine.WallClock;
        if (taken.Count > 0) deck.FinishDay(ReviewTime.Today(clock));
        cardElement?.SetActive(false);
        showButton?.Element.SetActive(false);
        gradesElement?.SetActive(false);
        undoButton?.Element.SetActive(taken.Count > 0);
        summaryElement?.SetActive(true);
        if (leftText != null) leftText.Value = Count(0, "left");
        shownLeft = 0;
        if (summaryTitle != null) summaryTitle.Value = taken.Count > 0 ? "Review finished  完成" : "Nothing to review now";
        long seconds = (long)Math.Max(0, Engine.Clock.Time - startedAt);
        if (cardsText != null) cardsText.Value = "Cards: " + CardsAnswered.ToString(CultureInfo.InvariantCulture);
        if (rightText != null) rightText.Value = "Right: " + CardsRight.ToString(CultureInfo.InvariantCulture);
        if (timeText != null) timeText.Value = "Time: " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        int tomorrow = deck.DueCount(ReviewTime.EndOfDay(clock, 1)) - deck.DueCount(ReviewTime.EndOfDay(clock, 0));
        if (tomorrowText != null) tomorrowText.Value = "Tomorrow: " + Count(tomorrow, "due");
        if (streakText != null) streakText.Value = StreakLine(deck.Streak(ReviewTime.Today(clock)));
    }

    private void Speak()
    {
        // The student's sound setting silences the review's words as it does the cards'.
        if (shown == null || !revealed || !StudySettings.Current.Sound) return;
        string? path = AudioPath(shown);
        if (path == null) return;
        if (!Player.Play(path)) Log.Warning("The word's sound could not be played: " + Path.GetFileName(path));
    }

    private void Leave()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.loadScene(BackTarget, ContentType.NONE);
    }

    private string? AudioPath(ReviewWord word)
    {
        if (word.Audio == null) return null;
        string? path = Engine.Services.Find<DataFolder>()?.PathOf(word.Audio);
        return path != null && File.Exists(path) ? path : null;
    }

    private IAudioPlayer Player => Engine.Services.Find<IAudioPlayer>() ?? NullAudioPlayer.Instance;

    /// <summary>"12 due today", "1 left".</summary>
    public static string Count(int count, string what) => count.ToString(CultureInfo.InvariantCulture) + " " + what;

    /// <summary>The streak as the menu and the summary show it.</summary>
    public static string StreakLine(int days) =>
        "Streak: " + days.ToString(CultureInfo.InvariantCulture) + (days == 1 ? " day" : " days");

    /// <summary>A wait as a grade button shows it: "1m", "6h", "3d", "2mo", "1.5y".</summary>
    public static string Wait(long ms)
    {
        double minutes = ms / 60000.0;
        if (minutes < 60) return Math.Max(1, (int)Math.Round(minutes)).ToString(CultureInfo.InvariantCulture) + "m";
        double hours = minutes / 60;
        if (hours < 24) return ((int)Math.Round(hours)).ToString(CultureInfo.InvariantCulture) + "h";
        double days = hours / 24;
        if (days < 30) return ((int)Math.Round(days)).ToString(CultureInfo.InvariantCulture) + "d";
        if (days < 365) return (days / 30).ToString("0.#", CultureInfo.InvariantCulture) + "mo";
        return (days / 365).ToString("0.#", CultureInfo.InvariantCulture) + "y";
    }
}
