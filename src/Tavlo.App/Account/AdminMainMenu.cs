using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Account;

/// <summary>The administrator's screen: the branch's students, filtered as the search text is typed; choosing one acts as that student.</summary>
/// <remarks>Keys: typing goes to the search field, Up and Down move the mark, Enter chooses, Esc clears the search (when it is empty the screen's Esc follows).</remarks>
public sealed class AdminMainMenu : Component
{
    public AdminStudents? studentTemplate;
    public Text? nameText;
    public TextInput? searchField;
    public Element? container;
    public PopUpManager? popUp;
    public Text? popUpInfoText;
    public Text? loadingText;

    /// <summary>Keeps the marked entry in view (may be absent).</summary>
    public ScrollView? scroller;

    /// <summary>The entries by search keyword; entries that share a keyword are all kept.</summary>
    public readonly Dictionary<string, List<AdminStudents>> studentDict = new();

    /// <summary>The distinct keywords in arrival order.</summary>
    public readonly List<string> keywordList = new();

    // Every entry in arrival order, for the keyboard.
    private readonly List<AdminStudents> entries = new();
    private readonly KeyList keys;

    public AdminMainMenu() => keys = new KeyList(CollectEntries, Choose, KeyList.ChildMark("Selected"))
    {
        whenUnmarked = KeyList.Unmarked.ActivateFirst,
        isShown = static e => e.Exists && e.ActiveSelf,
    };

    /// <summary>The entry the keyboard marks, or null.</summary>
    public AdminStudents? Marked => keys.Marked?.GetComponent<AdminStudents>();

    protected override void Start()
    {
        if (nameText != null) nameText.Value = AccountData.Nama;
        TavloInstantServerAccess.GetAdminStudents(listCallback, Element);
        searchField?.OnValueChanged.AddListener(OnSearch);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // Typing always goes to the search field, even after a click elsewhere took the focus away.
        if (searchField != null && input.FocusedInput == null && searchField.IsInteractableNow) searchField.Select();
    }

    /// <summary>Declares the list's keys, and Esc to clear the search while it holds text.</summary>
    public void AddKeys(KeyTable table)
    {
        keys.scroll = scroller;
        keys.AddTo(table, "move in the list", "act as the marked student");
        table.AddWhen(() => searchField != null && searchField.Value.Length > 0, "clear the search", () => searchField!.Value = "", Key.Escape);
    }

    /// <summary>The response callback of the student list: one entry per student, in the order they arrive.</summary>
    public void listCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(results);
            ShowMessage("Unable to connect to server.");
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() == "SUCCESS")
        {
            foreach (var item in answer["DATA"].Items)
            {
                if (!AdminStudents.IsAbsent(item)) Add(item);
            }
        }
        else
        {
            Log.Error(results.Length > 0 ? results : "Student list refused without a text.");
            ShowMessage(FailureText.OfRefusal(results));
        }
        if (studentDict.Count == 0)
        {
            if (loadingText != null) loadingText.Value = "There is no student registered.";
        }
        else
        {
            loadingText?.Element.SetActive(false);
        }
        // Text typed while the list was loading filters it at once.
        if (searchField != null && searchField.Value.Length > 0) OnSearch(searchField.Value);
    }

    /// <summary>Shows exactly the entries whose keyword holds the value, ignoring case; every entry for an empty value.</summary>
    public void OnSearch(string value)
    {
        value ??= "";
        foreach (var keyword in keywordList)
        {
            bool shown = value.Length == 0 || keyword.ToLowerInvariant().Contains(value.ToLowerInvariant(), StringComparison.Ordinal);
            foreach (var entry in studentDict[keyword]) entry.Element.SetActive(shown);
        }
        scroller?.ScrollToTop();
        var first = value.Length == 0 ? null : FirstShown();
        if (first == null) keys.Clear();
        else keys.Mark(first.Element);
    }

    /// <summary>Opens the screen again, for a fresh list.</summary>
    public void Retry()
    {
        var app = GameSingleton.instance;
        if (app != null && !app.TryBeginRoute()) return;
        Engine.Screens.Load(ScreenName.AdminMainMenu);
    }

    /// <summary>The search keyword of an entry: id, name, level, branch name and branch initials, space-separated.</summary>
    public static string SearchKeyword(JsonValue entry)
    {
        string branch = entry["nama_cabang"].AsText() ?? "";
        return (entry["id_siswa"].AsText() ?? "") + " " + (entry["nama_siswa"].AsText() ?? "") + " " + (entry["meaning_level"].AsText() ?? "")
            + " " + branch + " " + AdminStudents.BranchInitials(branch);
    }

    private void Add(JsonValue item)
    {
        if (studentTemplate == null || container == null) return;
        var entry = Element.Instantiate(studentTemplate.Element, container).GetComponent<AdminStudents>()!;
        entry.Init(item);
        entry.SetHighlighted(false);
        string keyword = SearchKeyword(item);
        if (!studentDict.TryGetValue(keyword, out var same))
        {
            same = new List<AdminStudents>();
            studentDict[keyword] = same;
            keywordList.Add(keyword);
        }
        same.Add(entry);
        entries.Add(entry);
    }

    private void ShowMessage(string message)
    {
        if (popUpInfoText != null) popUpInfoText.Value = message;
        popUp?.show(0);
    }

    private void CollectEntries(List<Element> stops)
    {
        foreach (var entry in entries) stops.Add(entry.Element);
    }

    private static void Choose(Element entry) => entry.GetComponent<AdminStudents>()?.OnClicked();

    private AdminStudents? FirstShown()
    {
        foreach (var entry in entries)
        {
            if (entry.Element.ActiveSelf) return entry;
        }
        return null;
    }
}
