using System.Globalization;
using System.Text.Json;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>What the unit list and the older story list share: the profile line, the chain of term, content list and progress requests, and its failures.</summary>
/// <remarks>The chain runs once per visit: each request is sent only after the previous answer succeeded.</remarks>
public abstract class UnitListController : Component
{
    public const string ConnectionErrorText = "Unstable Connection";
    public const string NoContentText = "There is no content.";

    public Element? unitList;
    public Text? name;
    public Text? cabang;
    public Text? level;
    public Element? unitContainer;
    public Lumora.PopUpManager? popUp;
    public Text? errorText;
    public Text? loadingText;
    public PageInfo? pageInfo;

    /// <summary>The pop-up content that shows the connection error.</summary>
    protected abstract int ErrorPopUp { get; }

    /// <summary>The screen that <see cref="retry"/> loads.</summary>
    protected abstract string RetryScreen { get; }

    protected override void Start()
    {
        loadingText?.Element.SetActive(true);
        if (name != null) name.Value = AccountData.Nama;
        if (cabang != null) cabang.Value = AccountData.NamaCabang;
        if (level != null) level.Value = AccountData.Level;
        pageInfo ??= Engine.FindFirst<PageInfo>(includeInactive: true);
        FindParts();
        TavloInstantServerAccess.GetCurrentTerm(getCurrentTermCallback, Element);
    }

    /// <summary>Finds the screen parts a controller needs beyond the shared ones.</summary>
    protected virtual void FindParts() { }

    public void getCurrentTermCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            ShowConnectionError();
            return;
        }
        using var answer = JsonValue.Parse(results);
        var data = answer["DATA"];
        string termStatus = data["term_status"].ToString();
        string fromDate = data["from_date"].ToString();
        string toDate = data["to_date"].ToString();
        var app = GameSingleton.instance;
        app?.setCurrentTerm(fromDate + " - " + toDate);
        pageInfo?.refresh();
        if (termStatus.Contains("current_term"))
        {
            TavloInstantServerAccess.GetMatchingQuizContentList("", "", app?.mode ?? "Main", getContentListCallback, Element);
            return;
        }
        unitList?.SetActive(false);
        loadingText?.Element.SetActive(false);
    }

    public abstract void getContentListCallback(string results, bool isSuccess);

    public abstract void getProgressCallback(string results, bool isSuccess);

    /// <summary>Opens the screen again, which starts the chain again (the error pop-up's retry).</summary>
    public void retry() => Engine.Screens.Load(RetryScreen);

    /// <summary>The parsed answer of a transfer that worked (absent otherwise), for the caller to dispose.</summary>
    protected static JsonValue Parse(string results, bool isSuccess) => isSuccess ? JsonValue.Parse(results) : JsonValue.Absent;

    /// <summary>The answer's "DATA" when the transfer worked and the server said "SUCCESS"; otherwise logs, shows the error pop-up and gives false.</summary>
    protected bool Accept(JsonValue answer, string results, bool isSuccess, out JsonValue data)
    {
        data = JsonValue.Absent;
        if (isSuccess && answer["STATUS"].AsText() == "SUCCESS")
        {
            data = answer["DATA"];
            return true;
        }
        Log.Warning(isSuccess ? "Request refused: " + answer["ADD_INFO"] : "Request failed: " + results);
        ShowConnectionError();
        return false;
    }

    protected void ShowConnectionError()
    {
        if (errorText != null) errorText.Value = ConnectionErrorText;
        popUp?.show(ErrorPopUp);
    }

    /// <summary>Hides the loading line, or turns it into the no-content message.</summary>
    protected void ShowLoadingResult(bool nothingShown)
    {
        if (loadingText == null) return;
        if (nothingShown)
        {
            loadingText.Value = NoContentText;
            loadingText.Element.SetActive(true);
        }
        else
        {
            loadingText.Element.SetActive(false);
        }
    }

    /// <summary>The unit or story numbers of an array of decimal texts, in order; an entry that is not one is skipped with a warning.</summary>
    protected List<int> DecimalEntries(JsonValue array, string what)
    {
        var numbers = new List<int>();
        foreach (var entry in array.Items)
        {
            if (TryDecimal(entry, out int n))
            {
                numbers.Add(n);
            }
            else
            {
                Log.Warning("Skipped " + what + " entry '" + entry.ToJson() + "': not a decimal number.");
            }
        }
        return numbers;
    }

    /// <summary>A JSON string of decimal digits or an integral JSON number, as a non-negative int.</summary>
    internal static bool TryDecimal(JsonValue entry, out int number)
    {
        number = 0;
        if (entry.Kind is not (JsonValueKind.String or JsonValueKind.Number)) return false;
        return int.TryParse(entry.AsText(), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    protected static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
