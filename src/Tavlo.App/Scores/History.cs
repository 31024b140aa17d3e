using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>One row of the quiz history: the attempt's texts, and the score button that opens its corrections.</summary>
public sealed class History : Component, IClonable
{
    public const string ReviewScreen = ScreenName.MatchingQuizCorrectionHistory;

    public Text? dateText;
    public Text? realDateText;
    public Text? levelText;
    public Text? unitText;
    public Text? realNameText;
    public Text? timeText;
    public Text? tryText;
    public Text? scoreText;
    public Button? scoreObj;
    public Button? goal1Obj;
    public PopUpManager? popUp;
    public Dictionary<string, string> dataTugas = new();
    public HistoryManager.Mode mode;

    private bool wired;

    /// <summary>A copied row gets its own review data; the template's map must not be shared by every row.</summary>
    public void OnCloned(Component original)
    {
        dataTugas = new Dictionary<string, string>();
        wired = false;
    }

    /// <summary>Fills the row from one logged attempt; called once per row.</summary>
    public void setData(string date, string lessonPlanCode, string unit, string story, string productCode, string time, string tryTime,
        string status, string jumlahSalah, string jumlahBenar, string completion, string _pairing, string realDate, string jam,
        string unitTitle, string storyTitle, string contentMode, HistoryManager.Mode _mode)
    {
        mode = _mode;
        dateText = Find("Date/TavloDate");
        realDateText = Find("Date/RealDate");
        levelText = Find("Level");
        unitText = Find("Unit/Text");
        realNameText = Find("Unit/RealName");
        timeText = Find("Time/Text");
        tryText = Find("Try");
        scoreObj = Element.Find("Score/Scoring")?.GetComponent<Button>();
        goal1Obj = Element.Find("Score/Goal1")?.GetComponent<Button>();
        scoreText = Find("Score/Scoring/Salah");

        Set(dateText, date);
        Set(realDateText, realDate + " - " + jam);
        Set(realNameText, contentMode + " " + unit + "(" + story + ") code:" + productCode);
        Set(unitText, storyTitle);
        Set(timeText, time);
        Set(tryText, tryTime);
        scoreObj?.Element.SetActive(status == "CORRECTION");
        goal1Obj?.Element.SetActive(status == "GOAL");
        // A row with neither button still shows its score, as plain text, when the layout has a place for it.
        Element.Find("Score/Plain")?.SetActive(status != "CORRECTION" && status != "GOAL");
        int right = WholeNumber.Read(jumlahBenar), wrong = WholeNumber.Read(jumlahSalah);
        var score = jumlahBenar + "/" + (right + wrong).ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + completion + "%)";
        Set(scoreText, score);
        // The goal button and the plain score show the same text, since the correction button is hidden then.
        Set(Find("Score/Goal1/Salah"), score);
        Set(Find("Score/Plain/Salah"), score);

        dataTugas.Set(GeneralDataKey.LessonPlanCode, lessonPlanCode);
        dataTugas.Set(GeneralDataKey.Unit, unit);
        dataTugas.Set(GeneralDataKey.Story, story);
        dataTugas.Set(GeneralDataKey.Time, time);
        dataTugas.Set(GeneralDataKey.Pairing, _pairing);
        dataTugas.Set(GeneralDataKey.JumlahSalah, jumlahSalah);
        dataTugas.Set(GeneralDataKey.TglTavlo, date);
        dataTugas.Set(GeneralDataKey.TglIndo, realDate);
        dataTugas.Set(GeneralDataKey.Jam, jam);
        dataTugas.Set(GeneralDataKey.Try, tryTime);
        dataTugas.Set(GeneralDataKey.Status, status);

        if (wired) return;
        wired = true;
        scoreObj?.OnClick.AddListener(scoreClick);
        goal1Obj?.OnClick.AddListener(scoreClick);
    }

    public void setPopUp(PopUpManager? _popUp) => popUp = _popUp;

    /// <summary>True when the row has a score button that opens a review.</summary>
    public bool CanReview => (scoreObj != null && scoreObj.Element.ActiveSelf) || (goal1Obj != null && goal1Obj.Element.ActiveSelf);

    /// <summary>Hands the row's own review data to the review screen and routes there with the content check.</summary>
    public void scoreClick()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.generalData = dataTugas;
        app.loadScene(ReviewScreen, ContentType.MATCHING_QUIZ);
    }

    private Text? Find(string path)
    {
        var e = Element.Find(path);
        return e?.GetComponent<Text>() ?? e?.GetComponentInChildren<Text>(true);
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
