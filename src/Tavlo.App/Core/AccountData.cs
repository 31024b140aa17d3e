using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Core;

/// <summary>The signed-in account: identity, token, profile, device id, and the administrator's own identity while acting as a student.</summary>
/// <remarks>
/// Every value is cached in memory, read again from storage while empty, and written through on every
/// set. Passwords and tokens go to the encrypted credential store; the rest to the protected preferences.
/// </remarks>
public static class AccountData
{
    /// <summary>The values one app holds in memory.</summary>
    private sealed class Memory
    {
        public LoginAs loginAs = LoginAs.STUDENT;
        public bool isAdmin;
        public string idSiswa = "";
        public string password = "";
        public string token = "";
        public string nama = "";
        public string level = "";
        public string meaningLessonPlanCode = "";
        public int meaningQuizSendLimit;
        public string idChecker = "";
        public string idCabang = "";
        public string namaCabang = "";
        public bool extendedClass;
        public string deviceUid = "";
    }

    private static Memory M => AppHost.State.Part<Memory>();

    public static LoginAs loginAs
    {
        get => M.loginAs;
        set => M.loginAs = value;
    }

    /// <summary>Forgets the values held in memory (a new app run reads them from storage again).</summary>
    internal static void Forget()
    {
        var m = M;
        m.loginAs = LoginAs.STUDENT;
        m.isAdmin = m.extendedClass = false;
        m.idSiswa = m.password = m.token = m.nama = m.level = m.meaningLessonPlanCode = m.idChecker = m.idCabang = m.namaCabang = m.deviceUid = "";
        m.meaningQuizSendLimit = 0;
    }

    public static bool IsAdmin
    {
        get => GetBool(ref M.isAdmin, "is_admin");
        set
        {
            SetBool(ref M.isAdmin, "is_admin", value);
            loginAs = value ? LoginAs.ADMIN : LoginAs.STUDENT;
        }
    }

    public static string IdSiswa { get => GetText(ref M.idSiswa, "id_siswa"); set => SetMirrored(ref M.idSiswa, "id_siswa", "id_admin", value); }

    public static string Password { get => GetSecret(ref M.password, "password"); set => SetMirroredSecret(ref M.password, "password", "password_admin", value); }

    public static string Token { get => GetSecret(ref M.token, "token"); set => SetMirroredSecret(ref M.token, "token", "token_admin", value); }

    public static string Nama { get => GetText(ref M.nama, "nama"); set => SetMirrored(ref M.nama, "nama", "nama_admin", value); }

    public static string Level { get => GetText(ref M.level, "level"); set => SetText(ref M.level, "level", value); }

    public static string MeaningLessonPlanCode
    {
        get => GetText(ref M.meaningLessonPlanCode, "meaning_lesson_plan_code");
        set => SetText(ref M.meaningLessonPlanCode, "meaning_lesson_plan_code", value);
    }

    public static int MeaningQuizSendLimit
    {
        get
        {
            var m = M;
            if (m.meaningQuizSendLimit == 0) m.meaningQuizSendLimit = Store.GetInt("meaning_quiz_send_limit", 0);
            return m.meaningQuizSendLimit;
        }
        set
        {
            M.meaningQuizSendLimit = value;
            Store.SetInt("meaning_quiz_send_limit", value);
        }
    }

    public static string IdChecker { get => GetText(ref M.idChecker, "idChecker"); set => SetText(ref M.idChecker, "idChecker", value); }

    public static string IdCabang { get => GetText(ref M.idCabang, "idCabang"); set => SetText(ref M.idCabang, "idCabang", value); }

    public static string NamaCabang { get => GetText(ref M.namaCabang, "namaCabang"); set => SetMirrored(ref M.namaCabang, "namaCabang", "nama_cabang_admin", value); }

    public static bool ExtendedClass { get => GetBool(ref M.extendedClass, "extendedClass"); set => SetBool(ref M.extendedClass, "extendedClass", value); }

    /// <summary>The device id, fixed on first use; the administrator marker while an administrator is signed in.</summary>
    public static string DeviceUid
    {
        get
        {
            var store = Store;
            var m = M;
            if (m.deviceUid == "") m.deviceUid = store.GetString("deviceUid", AppHost.Engine.Services.Get<DeviceInfo>().DeviceId);
            store.SetString("deviceUid", m.deviceUid);
            return IsAdmin ? AppHost.Settings.AdminDeviceMarker : m.deviceUid;
        }
    }

    /// <summary>Switches the main slots back to the administrator's own identity.</summary>
    public static void LoginAsAdmin()
    {
        if (!IsAdmin) return;
        AppHost.Engine.Log.Info("Login As Admin");
        loginAs = LoginAs.ADMIN;
        IdSiswa = Store.GetString("id_admin", "");
        Password = Credentials.Get("password_admin") ?? "";
        Nama = Store.GetString("nama_admin", "");
        // The list's header names the administrator's branch, which the student he acted as overwrote.
        NamaCabang = Store.GetString("nama_cabang_admin", "");
        Token = Credentials.Get("token_admin") ?? "";
    }

    /// <summary>Clears the student data (and, for an administrator as himself, his mirrored slots).</summary>
    public static void ClearData()
    {
        IdSiswa = "";
        Password = "";
        Nama = "";
        Level = "";
        Token = "";
        MeaningLessonPlanCode = "";
        MeaningQuizSendLimit = 0;
        IdChecker = "";
        IdCabang = "";
        NamaCabang = "";
    }

    /// <summary>Clears the administrator's saved identity and the administrator flag.</summary>
    public static void ClearAdminData()
    {
        Store.SetString("id_admin", "");
        Credentials.Set("password_admin", "");
        Store.SetString("nama_admin", "");
        Store.SetString("nama_cabang_admin", "");
        IsAdmin = false;
    }

    /// <summary>The protected preferences, with the secret strings installed (the set-up step).</summary>
    private static ProtectedPreferences Store => AppHost.ProtectedPreferences;

    private static CredentialStore Credentials => AppHost.Engine.Services.Get<CredentialStore>();

    private static bool MirrorsAdmin => IsAdmin && loginAs == LoginAs.ADMIN;

    private static string GetText(ref string field, string key)
    {
        if (field == "") field = Store.GetString(key, "");
        return field;
    }

    private static void SetText(ref string field, string key, string? value)
    {
        field = value ?? "";
        Store.SetString(key, field);
    }

    private static void SetMirrored(ref string field, string key, string adminKey, string? value)
    {
        SetText(ref field, key, value);
        if (MirrorsAdmin) Store.SetString(adminKey, field);
    }

    private static string GetSecret(ref string field, string key)
    {
        if (field == "") field = Credentials.Get(key) ?? "";
        return field;
    }

    private static void SetMirroredSecret(ref string field, string key, string adminKey, string? value)
    {
        field = value ?? "";
        Credentials.Set(key, field);
        if (MirrorsAdmin) Credentials.Set(adminKey, field);
    }

    private static bool GetBool(ref bool field, string key)
    {
        if (!field) field = Store.GetInt(key, 0) == 1;
        return field;
    }

    private static void SetBool(ref bool field, string key, bool value)
    {
        field = value;
        Store.SetInt(key, value ? 1 : 0);
    }
}
