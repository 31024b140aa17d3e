using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Admin;

/// <summary>Signs in against the server and fills the account store in the order the sign-in screen does.</summary>
internal static class SignedIn
{
    public static void As(AppTestHost app, string id, string password)
    {
        var caller = app.Engine.CreateRoot("SignInCaller");
        caller.MarkPersistent();
        string? answer = null;
        TavloInstantServerAccess.SignIn(id, password, (text, ok) => answer = text, caller);
        app.StepUntil(() => answer != null, "the sign-in answer of " + id);
        caller.Destroy();
        var signIn = JsonValue.Parse(answer);
        Assert.Equal("SUCCESS", signIn["STATUS"].AsText());
        var student = signIn["DATA"]["data_siswa"];
        // The administrator flag first, so an administrator's own values also reach his slots.
        AccountData.IsAdmin = student["is_admin"].AsText() == "YES";
        AccountData.IdSiswa = id;
        AccountData.Password = password;
        AccountData.Token = signIn["DATA"]["token"].AsText() ?? "";
        AccountData.Nama = student["nama_siswa"].AsText() ?? "";
        AccountData.Level = student["meaning_level"].AsText() ?? "";
        AccountData.IdChecker = student["checker_id"].AsText() ?? "";
        AccountData.IdCabang = student["branch_id"].AsText() ?? "";
        AccountData.NamaCabang = student["branch_name"].AsText() ?? "";
        AccountData.MeaningLessonPlanCode = student["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.MeaningQuizSendLimit = student["meaning_quiz_limit"].AsInt();
        AccountData.ExtendedClass = student["meaning_extended"].AsText() == "1";
    }
}
