using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Account;

/// <summary>One entry of the administrator's student list: name, level, branch initials and id; a tap acts as that student.</summary>
public sealed class AdminStudents : Component
{
    public Button? myBtn;
    public Text? nameText;
    public Text? levelText;
    public Text? branchText;
    public Text? idText;
    public JsonValue jsonData;

    /// <summary>Fills the entry from its object of the list answer and wires its button.</summary>
    public void Init(JsonValue entry)
    {
        jsonData = entry.Clone();
        if (IsAbsent(entry)) return;
        nameText = TextOf("Name");
        levelText = TextOf("Level");
        branchText = TextOf("Branch");
        idText = TextOf("Id");
        myBtn = GetComponent<Button>();
        if (nameText != null) nameText.Value = entry["nama_siswa"].AsText() ?? "";
        if (levelText != null) levelText.Value = entry["meaning_level"].AsText() ?? "";
        if (branchText != null) branchText.Value = BranchInitials(entry["nama_cabang"].AsText());
        if (idText != null) idText.Value = entry["id_siswa"].AsText() ?? "";
        if (myBtn == null) return;
        myBtn.OnClick.RemoveListener(OnClicked);
        myBtn.OnClick.AddListener(OnClicked);
    }

    /// <summary>Asks the server to act as this student; ignored while another screen change is under way.</summary>
    public void OnClicked()
    {
        if (IsAbsent(jsonData)) return;
        var app = GameSingleton.instance;
        if (app != null && !app.TryBeginRoute()) return;
        // The screen, not the entry, waits for the answer: a search that hides the entry meanwhile must not drop it.
        TavloInstantServerAccess.AdminLoginAsStudent(jsonData["id_siswa"].AsText() ?? "", loginAsCallback, Element.Root);
    }

    /// <summary>Puts the student into the account store (the administrator's own slots untouched) and opens the student's menu.</summary>
    public void loginAsCallback(string results, bool isSuccess)
    {
        using var answer = isSuccess ? JsonValue.Parse(results) : JsonValue.Absent;
        if (!isSuccess || answer["STATUS"].AsText() != "SUCCESS")
        {
            Log.Error(isSuccess ? answer["ADD_INFO"].AsText() ?? "" : results);
            GameSingleton.instance?.EndRoute();
            return;
        }
        var data = answer["DATA"];
        var student = data["data_siswa"];
        AccountData.loginAs = LoginAs.STUDENT;
        AccountData.Token = data["token"].AsText() ?? "";
        AccountData.IdSiswa = data["id_siswa"].AsText() ?? "";
        AccountData.Nama = student["nama_siswa"].AsText() ?? "";
        AccountData.Level = student["meaning_level"].AsText() ?? "";
        AccountData.IdChecker = student["checker_id"].AsText() ?? "";
        AccountData.IdCabang = student["branch_id"].AsText() ?? "";
        AccountData.NamaCabang = student["branch_name"].AsText() ?? "";
        AccountData.MeaningLessonPlanCode = student["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.MeaningQuizSendLimit = student["meaning_quiz_limit"].AsInt();
        AccountData.ExtendedClass = student["meaning_extended"].AsText() == "1";
        GameSingleton.instance?.loadScene(ScreenName.MainMenu, ContentType.NONE);
    }

    /// <summary>Shows or hides the keyboard's mark on the entry (its child "Selected").</summary>
    public void SetHighlighted(bool highlighted) => Element.Find("Selected")?.SetActive(highlighted);

    /// <summary>The first letter of each space-separated word of a branch name, joined ("Kelapa Gading Jakarta" gives "KGJ").</summary>
    public static string BranchInitials(string? branchName)
    {
        var initials = new StringBuilder();
        foreach (var word in (branchName ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            initials.Append(word, 0, StringInfo.GetNextTextElementLength(word));
        }
        return initials.ToString();
    }

    /// <summary>True for what the list answer holds in place of a student: nothing, null, or not an object.</summary>
    public static bool IsAbsent(JsonValue entry) => entry.Kind != JsonValueKind.Object;

    private Text? TextOf(string child) => Element.Find(child)?.GetComponentInChildren<Text>(includeInactive: true);
}
