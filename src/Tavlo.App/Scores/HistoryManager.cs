using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>The quiz history list: fetches the log each time it is shown, builds one row per attempt and sorts them five ways.</summary>
public sealed class HistoryManager : Component
{
    public enum Mode
    {
        ALL = 0,
        MATCHING_QUIZ = 1,
    }

    public const string SortDateKey = "1", SortUnitKey = "2", SortTimeKey = "3", SortTryKey = "4", SortScoreKey = "5";

    public Element? historyTemplate;
    public Element? historyContainer;
    public CanvasAnimation? historyList;
    public Text? nameText;
    public PopUpManager? popUp;
    public Text? errorText;
    public Text? levelText;
    public Mode mode = Mode.MATCHING_QUIZ;
    public Button? sortByDateBtn;
    public Button? sortByUnitBtn;
    public Button? sortByTimeBtn;
    public Button? sortByTryBtn;
    public Button? sortByScoreBtn;

    /// <summary>The rows in the order in which the server listed the entries.</summary>
    public List<Element> hList = new();
    public readonly SortKeyList sortByUnit = new();
    public readonly SortKeyList sortByTime = new();
    public readonly SortKeyList sortByTry = new();
    public readonly SortKeyList sortByScore = new();
    public string currentSort = SortDateKey;
    public bool descendingSort = true;

    /// <summary>True once the log's rows are built (also for an empty log); false while the request runs.</summary>
    public bool isLoaded;

    private readonly List<Element> order = new();

    protected override void Awake()
    {
        sortByDateBtn?.OnClick.AddListener(SortDate);
        sortByUnitBtn?.OnClick.AddListener(SortUnit);
        sortByTimeBtn?.OnClick.AddListener(SortTime);
        sortByTryBtn?.OnClick.AddListener(SortTryTime);
        sortByScoreBtn?.OnClick.AddListener(SortScore);
        descendingSort = true;
        currentSort = SortDateKey;
        AffectSortArrow();
    }

    protected override void OnEnable()
    {
        SetListAlpha(0);
        if (nameText != null) nameText.Value = AccountData.Nama;
        if (levelText != null) levelText.Value = AccountData.Level;
        hList = new List<Element>();
        isLoaded = false;
        TavloInstantServerAccess.GetMatchingQuizLog(mode == Mode.ALL ? "" : GameSingleton.instance?.mode ?? "Main",
            getMatchingQuizLogCallback, Element);
        descendingSort = true;
        currentSort = SortDateKey;
        AffectSortArrow();
    }

    protected override void OnDisable()
    {
        foreach (var row in hList) row.Destroy();
        hList = new List<Element>();
        sortByUnit.Clear();
        sortByTime.Clear();
        sortByTry.Clear();
        sortByScore.Clear();
        isLoaded = false;
    }

    public void getMatchingQuizLogCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(results);
            if (errorText != null) errorText.Value = FailureText.OfCallbackText(results);
            popUp?.show(0);
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS") return;
        BuildRows(HistoryEntry.ReadAll(answer["DATA"]));
        SetListAlpha(0);
        if (historyList != null)
        {
            historyList.Element.SetActive(true);
            historyList.slideIn(SlideAnimation.Posisi.BAWAH, false);
        }
    }

    /// <summary>Creates one row per entry, in the given order, and files it under its four sort keys.</summary>
    public void BuildRows(IReadOnlyList<HistoryEntry> entries)
    {
        if (historyTemplate == null || historyContainer == null) return;
        hList.Capacity = Math.Max(hList.Capacity, hList.Count + entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var row = Element.Instantiate(historyTemplate, historyContainer);
            row.SetActive(true);
            var history = row.GetComponent<History>();
            history?.setData(e.TavloDate, e.LessonPlanCode, e.Unit, e.Story, e.ProductCode, e.Time, e.TryText, e.RealStatus,
                e.IncorrectTotal, e.CorrectTotal, e.Score, e.Pairing, e.UploadDate, e.UploadTime, e.UnitTitle, e.Title, e.ShownMode, mode);
            history?.setPopUp(popUp);
            hList.Add(row);
            sortByUnit.Add(HistorySortKeys.Unit(e), row);
            sortByTime.Add(HistorySortKeys.Time(e), row);
            sortByTry.Add(HistorySortKeys.Try(e), row);
            sortByScore.Add(HistorySortKeys.Score(e), row);
        }
        isLoaded = true;
    }

    /// <summary>Reloads the active screen by its name (the error pop-up's button).</summary>
    public void retry() => Engine.Screens.Load(Engine.Screens.ActiveName ?? "");

    public void SortDate() => Sort(SortDateKey, null);

    public void SortUnit() => Sort(SortUnitKey, sortByUnit);

    public void SortTime() => Sort(SortTimeKey, sortByTime);

    public void SortTryTime() => Sort(SortTryKey, sortByTry);

    public void SortScore() => Sort(SortScoreKey, sortByScore);

    /// <summary>Shows the direction arrow on the active sort button only: down for descending, up for ascending.</summary>
    public void AffectSortArrow()
    {
        for (int i = 1; i <= 5; i++) ArrowOf(ButtonOf(i))?.SetActive(false);
        var arrow = ArrowOf(ButtonOf(currentSort[0] - '0'));
        if (arrow == null) return;
        arrow.SetActive(true);
        arrow.LocalEulerAngles = new Vector3(0, 0, descendingSort ? -90 : 90);
    }

    /// <summary>A sort button by its number (1 date to 5 score), or null when that button is absent.</summary>
    public Button? ButtonOf(int sort) => sort switch
    {
        1 => sortByDateBtn,
        2 => sortByUnitBtn,
        3 => sortByTimeBtn,
        4 => sortByTryBtn,
        5 => sortByScoreBtn,
        _ => null,
    };

    /// <summary>Every field widened digit run by digit run (see <see cref="HistorySortKeys.PadNumbers"/>).</summary>
    public static string PadNumbers(string input) => HistorySortKeys.PadNumbers(input);

    private void Sort(string key, SortKeyList? keyed)
    {
        if (currentSort != key)
        {
            currentSort = key;
            descendingSort = true;
        }
        else
        {
            descendingSort = !descendingSort;
        }
        if (keyed == null)
        {
            order.Clear();
            if (descendingSort) order.AddRange(hList);
            else for (int i = hList.Count - 1; i >= 0; i--) order.Add(hList[i]);
        }
        else
        {
            keyed.CopyOrder(descendingSort, order);
        }
        // Rows take their new places in one go; the container lays them out once, in the next layout pass.
        for (int i = 0; i < order.Count; i++) order[i].SetAsLastSibling();
        AffectSortArrow();
    }

    private void SetListAlpha(float alpha)
    {
        var group = historyList?.GetComponent<OpacityGroup>();
        if (group != null) group.Alpha = alpha;
    }

    private static Element? ArrowOf(Button? button) => button?.Element.Find("Arrow");
}
