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
    public static LoginAs loginAs = LoginAs.STUDENT;

    private static bool _isAdmin;
    private static string _idSiswa = "";
    private static string _password = "";
    private static string _token = "";
    private static string _nama = "";
    private static string _level = "";
    private static string _meaningLessonPlanCode = "";
    private static int _meaningQuizSendLimit;
    private static string _idChecker = "";
    private static string _idCabang = "";
    private static string _namaCabang = "";
    private static bool _extendedClass;
    private static string _deviceUid = "";

    static AccountData() => AppHost.OnReset(Forget);

    /// <summary>Forgets the values held in memory (a new app run reads them from storage again).</summary>
    internal static void Forget()
    {
        loginAs = LoginAs.STUDENT;
        _isAdmin = _extendedClass = false;
        _idSiswa = _password = _token = _nama = _level = _meaningLessonPlanCode = _idChecker = _idCabang = _namaCabang = _deviceUid = "";
        _meaningQuizSendLimit = 0;
    }

    public static bool IsAdmin
    {
        get => GetBool(ref _isAdmin, "is_admin");
        set
        {
            SetBool(ref _isAdmin, "is_admin", value);
            loginAs = value ? LoginAs.ADMIN : LoginAs.STUDENT;
        }
    }

    public static string IdSiswa { get => GetText(ref _idSiswa, "id_siswa"); set => SetMirrored(ref _idSiswa, "id_siswa", "id_admin", value); }

    public static string Password { get => GetSecret(ref _password, "password"); set => SetMirroredSecret(ref _password, "password", "password_admin", value); }

    public static string Token { get => GetSecret(ref _token, "token"); set => SetMirroredSecret(ref _token, "token", "token_admin", value); }

    public static string Nama { get => GetText(ref _nama, "nama"); set => SetMirrored(ref _nama, "nama", "nama_admin", value); }

    public static string Level { get => GetText(ref _level, "level"); set => SetText(ref _level, "level", value); }

    public static string MeaningLessonPlanCode
    {
        get => GetText(ref _meaningLessonPlanCode, "meaning_lesson_plan_code");
        set => SetText(ref _meaningLessonPlanCode, "meaning_lesson_plan_code", value);
    }

    public static int MeaningQuizSendLimit
    {
        get
        {
            if (_meaningQuizSendLimit == 0) _meaningQuizSendLimit = Store.GetInt("meaning_quiz_send_limit", 0);
            return _meaningQuizSendLimit;
        }
        set
        {
            _meaningQuizSendLimit = value;
            Store.SetInt("meaning_quiz_send_limit", value);
        }
    }

    public static string IdChecker { get => GetText(ref _idChecker, "idChecker"); set => SetText(ref _idChecker, "idChecker", value); }

    public static string IdCabang { get => GetText(ref _idCabang, "idCabang"); set => SetText(ref _idCabang, "idCabang", value); }

    public static string NamaCabang { get => GetText(ref _namaCabang, "namaCabang"); set => SetMirrored(ref _namaCabang, "namaCabang", "nama_cabang_admin", value); }

    public static bool ExtendedClass { get => GetBool(ref _extendedClass, "extendedClass"); set => SetBool(ref _extendedClass, "extendedClass", value); }

    /// <summary>The device id, fixed on first use; the administrator marker while an administrator is signed in.</summary>
    public static string DeviceUid
    {
        get
        {
            var store = Store;
            if (_deviceUid == "") _deviceUid = store.GetString("deviceUid", AppHost.Engine.Services.Get<DeviceInfo>().DeviceId);
            store.SetString("deviceUid", _deviceUid);
            return IsAdmin ? AppHost.Settings.AdminDeviceMarker : _deviceUid;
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
