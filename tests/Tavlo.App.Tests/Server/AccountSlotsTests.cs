/*
 * Takes the account values one by one through a restart and a sign-out, then checks that an
 * administrator can get his own values back until they are cleared. Values lists the properties
 * and what a sign-out does to them, Set gives one of them a value, and All joins them into one
 * string. Comparing whole strings shows not only that the value is right but that no other value
 * changed with it.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Tests.Server;

// Every account value survives a restart of the app under its own key, and sign-out clears what it must.
public sealed class AccountSlotsTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// A new account value needs a row here, a case in Set and a place in All. The flag is false
    /// for the two values that a sign-out leaves alone.
    /// </summary>
    public static TheoryData<string, bool> Values => new()
    {
        // value, cleared by a sign-out
        { "IdSiswa", true }, { "Password", true }, { "Token", true }, { "Nama", true }, { "Level", true },
        { "MeaningLessonPlanCode", true }, { "MeaningQuizSendLimit", true }, { "IdChecker", true }, { "IdCabang", true },
        { "NamaCabang", true }, { "ExtendedClass", false }, { "IsAdmin", false },
    };

    private static void Set(string name)
    {
        // There is no default case, so a name missing here changes nothing and the test fails at
        // its NotEqual check.
        switch (name)
        {
            case "IdSiswa": AccountData.IdSiswa = "S1001"; break;
            case "Password": AccountData.Password = "xuexi123"; break;
            case "Token": AccountData.Token = "tok"; break;
            case "Nama": AccountData.Nama = "Budi"; break;
            case "Level": AccountData.Level = "3"; break;
            case "MeaningLessonPlanCode": AccountData.MeaningLessonPlanCode = "LP1"; break;
            case "MeaningQuizSendLimit": AccountData.MeaningQuizSendLimit = 4; break;
            case "IdChecker": AccountData.IdChecker = "C7"; break;
            case "IdCabang": AccountData.IdCabang = "B1"; break;
            case "NamaCabang": AccountData.NamaCabang = "Kelapa Gading"; break;
            case "ExtendedClass": AccountData.ExtendedClass = true; break;
            case "IsAdmin": AccountData.IsAdmin = true; break;
        }
    }

    // Every value at once, so a value stored under another's key shows.
    private static string All() => string.Join(" ", AccountData.IdSiswa, AccountData.Password, AccountData.Token, AccountData.Nama, AccountData.Level,
        AccountData.MeaningLessonPlanCode, AccountData.MeaningQuizSendLimit, AccountData.IdChecker, AccountData.IdCabang, AccountData.NamaCabang,
        AccountData.ExtendedClass, AccountData.IsAdmin);

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_survives_a_restart_under_its_own_key_and_a_sign_out_clears_it_or_keeps_it(string name, bool cleared)
    {
        // Taken before anything is set, so it holds the blank or default values that a cleared
        // slot must return to.
        string empty = All();
        Set(name);
        string set = All();
        Assert.NotEqual(empty, set);
        // Empties the memory, so the next All reads from storage; a value saved under a wrong key
        // would come back in another place or not at all.
        AccountData.Forget();
        Assert.Equal(set, All());

        AccountData.ClearData();
        // Forgetting again shows that the sign-out reached the stores and did not just blank the
        // values in memory.
        AccountData.Forget();
        Assert.Equal(cleared ? empty : set, All());
    }

    [Fact]
    public void Back_to_the_administrator_restores_his_name_and_branch_and_clearing_his_data_leaves_nothing_to_restore()
    {
        AccountData.IsAdmin = true;
        AccountData.IdSiswa = "A9001";
        AccountData.Password = "guanli";
        AccountData.Token = "admin-token";
        AccountData.Nama = "Admin";
        AccountData.NamaCabang = "Head Office";
        // The values set up to here are the administrator's to restore. Those set below belong to
        // the student and must not reach the administrator's slots.
        AccountData.loginAs = LoginAs.STUDENT;
        AccountData.IdSiswa = "S1001";
        AccountData.Nama = "Budi";
        AccountData.NamaCabang = "Kelapa Gading";
        AccountData.Token = "student-token";

        AccountData.LoginAsAdmin();
        Assert.Equal(("A9001", "guanli", "admin-token", "Admin", "Head Office", LoginAs.ADMIN),
            (AccountData.IdSiswa, AccountData.Password, AccountData.Token, AccountData.Nama, AccountData.NamaCabang, AccountData.loginAs));

        AccountData.ClearAdminData();
        // The stores are read directly, because AccountData offers its current values and would
        // not show what remains in the administrator's slots.
        var store = app.Engine.Services.Get<ProtectedPreferences>();
        var credentials = app.Engine.Services.Get<CredentialStore>();
        Assert.Equal(("", "", ""), (store.GetString("id_admin"), store.GetString("nama_admin"), store.GetString("nama_cabang_admin")));
        Assert.Equal("", credentials.Get("password_admin"));
        // A later administrator sign-in cannot bring the cleared one back.
        AccountData.IsAdmin = true;
        // Puts the account in the state from which LoginAsAdmin would normally restore, so only
        // the emptied slots can keep the old values away.
        AccountData.loginAs = LoginAs.STUDENT;
        AccountData.LoginAsAdmin();
        // These held "A9001", "Admin" and "Head Office" after the first return, so blanks show
        // that nothing of them was left to bring back.
        Assert.Equal(("", "", ""), (AccountData.IdSiswa, AccountData.Nama, AccountData.NamaCabang));
    }
}
