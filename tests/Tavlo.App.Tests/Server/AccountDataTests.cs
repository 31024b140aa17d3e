/*
 * Checks how the static AccountData keeps its values in the app's stores, and how an administrator
 * can act as a student and return to himself. Each test makes its own app, whose stores
 * AccountData then uses. Tests write through the properties, then look either at the properties or
 * directly into a store to see where a value went.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Tests.Server;

public sealed class AccountDataTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// IsAdmin comes first, because the values set after it are copied to the administrator's own
    /// slots only while he is known as one.
    /// </summary>
    private static void SignInAdmin()
    {
        AccountData.IsAdmin = true;
        AccountData.IdSiswa = "A9001";
        AccountData.Token = "admin-token";
        AccountData.Password = "guanli123";
        AccountData.Nama = "Admin";
    }

    [Fact]
    public void An_administrator_as_himself_mirrors_his_slots_and_acting_as_a_student_does_not()
    {
        SignInAdmin();
        var creds = app.Engine.Services.Get<CredentialStore>();
        Assert.Equal("admin-token", creds.Get("token_admin"));
        // From here on the setters change the current values only, so the administrator's copies
        // stay as they were for LoginAsAdmin to restore.
        AccountData.loginAs = LoginAs.STUDENT;
        AccountData.IdSiswa = "S1001";
        AccountData.Token = "student-token";
        Assert.Equal("admin-token", creds.Get("token_admin"));
        Assert.Equal("student-token", AccountData.Token);

        AccountData.LoginAsAdmin();
        Assert.Equal(("A9001", "admin-token", "guanli123"), (AccountData.IdSiswa, AccountData.Token, AccountData.Password));
        Assert.Contains("Login As Admin", app.LogTexts);
    }

    [Fact]
    public void Login_as_admin_does_nothing_for_a_student()
    {
        AccountData.IsAdmin = false;
        AccountData.IdSiswa = "S1001";
        AccountData.Token = "student-token";
        // A leftover administrator token is planted, so a LoginAsAdmin that skipped the check of
        // IsAdmin would replace the student's token and be noticed.
        app.Engine.Services.Get<CredentialStore>().Set("token_admin", "stale-admin-token");
        AccountData.LoginAsAdmin();
        Assert.Equal(("S1001", "student-token", LoginAs.STUDENT), (AccountData.IdSiswa, AccountData.Token, AccountData.loginAs));
        Assert.DoesNotContain("Login As Admin", app.LogTexts);
    }

    [Fact]
    public void The_device_id_is_fixed_on_first_use_and_the_marker_stands_in_for_an_administrator()
    {
        var id = AccountData.DeviceUid;
        Assert.Equal(app.Device.DeviceId, id);
        AccountData.IsAdmin = true;
        Assert.Equal(app.Settings.AdminDeviceMarker, AccountData.DeviceUid);
        // The marker is only what the property returns for an administrator; the stored id is not
        // overwritten.
        Assert.Equal(id, app.Engine.Services.Get<ProtectedPreferences>().GetString("deviceUid"));
    }

    [Fact]
    public void Clearing_keeps_the_flags_and_after_clearing_the_admin_data_there_is_no_way_back()
    {
        SignInAdmin();
        AccountData.ExtendedClass = true;
        AccountData.MeaningQuizSendLimit = 3;
        AccountData.ClearData();
        Assert.True(AccountData.IsAdmin);
        Assert.True(AccountData.ExtendedClass);
        Assert.Equal(("", "", 0), (AccountData.IdSiswa, AccountData.Token, AccountData.MeaningQuizSendLimit));

        AccountData.ClearAdminData();
        Assert.False(AccountData.IsAdmin);
        // With IsAdmin gone the call does nothing, so the id stays blank as ClearData left it.
        AccountData.LoginAsAdmin();
        Assert.Equal("", AccountData.IdSiswa);
    }

    [Fact]
    public void Values_survive_a_restart_but_one_edited_outside_the_app_reads_as_empty()
    {
        AccountData.IdSiswa = "S1001";
        AccountData.Level = "1";
        AccountData.Token = "tok";
        var plain = app.Engine.Services.Get<PlainPreferences>();
        // Writes past AccountData and the protected store, as an edit from outside would. The
        // value must then read as empty rather than as "9".
        plain.SetString("level", "9");

        // Drops the values held in memory, so the reads below come from the stores, as after a
        // restart.
        AccountData.Forget();
        Assert.Equal("S1001", AccountData.IdSiswa);
        Assert.Equal("tok", AccountData.Token);
        Assert.Equal("", AccountData.Level);
    }

    [Fact]
    public void No_password_or_token_is_kept_in_the_clear()
    {
        AccountData.Password = "xuexi123";
        AccountData.Token = "secret-token-value";
        var files = app.AllFilesText();
        Assert.DoesNotContain("xuexi123", files);
        Assert.DoesNotContain("secret-token-value", files);
    }
}
