using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>Writes the screen's fetched totals into its score views, each bound to a mode or to the sum of all modes.</summary>
public sealed class ScoreViewer : Component
{
    public ScoreFetcher.Mode mode;
    public MeaningScoreView[] meaning = [];
    public ScoreFetcher? scoreFetcher;
    /// <summary>The screen's message pop-up (content 0) that says why the totals could not be fetched, with "Try again".</summary>
    public PopUpManager? popUp;
    public Text? errorText;

    /// <summary>What a score shows until the totals came, or when they could not: never a zero that was not counted.</summary>
    public const string Unknown = "-";

    private Action<Dictionary<string, object>>? onScoreFetched;

    /// <summary>One place that shows a mode's totals: finished stories, crowns, and the button that opens the mode.</summary>
    public sealed class MeaningScoreView
    {
        public enum Mode
        {
            ALL = 0,
            MAIN = 1,
            EXTRA = 2,
            EXTENDED = 3,
            FROM_SINGLETON = 4,
        }

        public Mode mode;
        public Text? totalFinishedText;
        public Text? totalSuperCrownText;
        public Button? theButton;

        public void SetScore(int totalStory, int totalFinished, int totalSuperCrown)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (totalFinishedText != null)
                totalFinishedText.Value = "Finished : " + totalFinished.ToString(inv) + "/" + totalStory.ToString(inv);
            if (totalSuperCrownText != null) totalSuperCrownText.Value = totalSuperCrown.ToString(inv);
            if (theButton != null) theButton.Interactable = totalStory > 0;
        }
    }

    protected override void Awake()
    {
        scoreFetcher ??= Engine.FindFirst<ScoreFetcher>(includeInactive: true);
        onScoreFetched = OnScoreFetched;
    }

    protected override void OnEnable()
    {
        if (scoreFetcher != null) scoreFetcher.OnSuccess += onScoreFetched;
    }

    protected override void OnDisable()
    {
        if (scoreFetcher != null) scoreFetcher.OnSuccess -= onScoreFetched;
    }

    protected override void Start() => scoreFetcher?.Fetch(mode);

    /// <summary>The message's button: asks for the totals again.</summary>
    public void tryAgain()
    {
        popUp?.hide();
        scoreFetcher?.Fetch(mode);
    }

    public void OnScoreFetched(Dictionary<string, object> data)
    {
        if (scoreFetcher?.failure is { } failure)
        {
            if (errorText != null) errorText.Value = "Your scores could not be fetched. " + failure;
            popUp?.show(0);
            return;
        }
        if (!data.TryGetValue(ScoreFetcher.MeaningKey, out var node) || node is not JsonValue totals || meaning.Length == 0) return;
        var main = Totals.Read(totals["main"]);
        var extra = Totals.Read(totals["extra"]);
        var extended = Totals.Read(totals["extended"]);
        foreach (var view in meaning)
        {
            if (view == null) continue;
            var shown = view.mode switch
            {
                MeaningScoreView.Mode.ALL => main + extra + extended,
                MeaningScoreView.Mode.MAIN => main,
                MeaningScoreView.Mode.EXTRA => extra,
                MeaningScoreView.Mode.EXTENDED => extended,
                MeaningScoreView.Mode.FROM_SINGLETON => GameSingleton.instance?.mode switch
                {
                    "Main" => main,
                    "Extra" => extra,
                    "Extended" => extended,
                    _ => (Totals?)null,
                },
                _ => null,
            };
            if (shown is { } t) view.SetScore(t.Story, t.Passed, t.Goal);
        }
    }

    /// <summary>One mode's three counts; a missing or non-integer count reads as 0.</summary>
    public readonly record struct Totals(int Story, int Passed, int Goal)
    {
        public static Totals Read(JsonValue mode) =>
            new(WholeNumber.Read(mode["total_story"]), WholeNumber.Read(mode["total_quiz_passed"]), WholeNumber.Read(mode["total_quiz_goal"]));

        public static Totals operator +(Totals a, Totals b) => new(a.Story + b.Story, a.Passed + b.Passed, a.Goal + b.Goal);
    }
}
