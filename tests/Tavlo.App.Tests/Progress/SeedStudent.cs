using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Progress;

/// <summary>Signs a seed student in against the dev server and fills the account store as the sign-in screen does.</summary>
internal static class SeedStudent
{
    public static void SignIn(AppTestHost app, string id, string password = "xuexi123")
    {
        var caller = app.Engine.CreateRoot("SignInCaller");
        string? answer = null;
        TavloInstantServerAccess.SignIn(id, password, (text, ok) => answer = ok ? text : "", caller);
        app.StepUntil(() => answer != null, "the sign-in answer of " + id);
        var data = JsonValue.Parse(answer)["DATA"];
        Assert.True(data["token"].AsText() is { Length: > 0 }, "the dev server refused " + id + ": " + answer);
        var record = data["data_siswa"];
        AccountData.IsAdmin = record["is_admin"].AsText() == "YES";
        AccountData.IdSiswa = id;
        AccountData.Password = password;
        AccountData.Token = data["token"].AsText() ?? "";
        AccountData.Nama = record["nama_siswa"].AsText() ?? "";
        AccountData.Level = record["meaning_level"].AsText() ?? "";
        AccountData.IdChecker = record["checker_id"].AsText() ?? "";
        AccountData.IdCabang = record["branch_id"].AsText() ?? "";
        AccountData.NamaCabang = record["branch_name"].AsText() ?? "";
        AccountData.MeaningLessonPlanCode = record["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.MeaningQuizSendLimit = record["meaning_quiz_limit"].AsInt();
        AccountData.ExtendedClass = record["meaning_extended"].AsText() == "1";
        caller.Destroy();
    }
}
