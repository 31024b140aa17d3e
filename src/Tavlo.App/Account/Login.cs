using System.Collections;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Account;

/// <summary>The sign-in screen: a silent token sign-in when one is stored, else the form; then the student's or the administrator's menu.</summary>
public sealed class Login : Component
{
    public PopUpManager? popUp;
    public Text? errorText;
    public TextInput? usernameField;
    public TextInput? passwordField;
    public Button? loginBtn;
    public CanvasAnimation? logoTavlo;
    public CanvasAnimation? iconApps;
    public CanvasAnimation? loginForm;
    public bool isInitFinished;
    public string idSiswa = "";
    public string password = "";

    private bool loginAttached;

    protected override void Start() => StartStep();

    private void StartStep()
    {
        usernameField ??= Element.Find("LoginForm/Username")?.GetComponent<TextInput>();
        passwordField ??= Element.Find("LoginForm/Password")?.GetComponent<TextInput>();
        loginBtn ??= Element.Find("LoginForm/LoginBtn")?.GetComponent<Button>();
        logoTavlo ??= Element.Find("LogoTavlo")?.GetComponent<CanvasAnimation>();
        iconApps ??= Element.Find("IconApps")?.GetComponent<CanvasAnimation>();
        loginForm ??= Element.Find("LoginForm")?.GetComponent<CanvasAnimation>();

        if (AccountData.IsAdmin) AccountData.LoginAsAdmin();
        loginForm?.Element.SetActive(false);
        if (!loginAttached && loginBtn != null)
        {
            loginBtn.OnClick.AddListener(login);
            loginAttached = true;
        }
        if (AccountData.IdSiswa.Length > 0 && AccountData.Password.Length > 0 && AccountData.Token.Length > 0)
        {
            idSiswa = AccountData.IdSiswa;
            password = AccountData.Password;
            TavloInstantServerAccess.TokenSignIn(TokenCallback, Element);
            if (!isInitFinished) return;
        }
        else
        {
            isInitFinished = true;
        }
        showForm();
    }

    /// <summary>The form's sign-in.</summary>
    public void login()
    {
        idSiswa = (usernameField?.Value ?? "").Replace(" ", "");
        password = passwordField?.Value ?? "";
        TavloInstantServerAccess.SignIn(idSiswa, password, signInCallback, Element);
    }

    private void TokenCallback(string result, bool isSuccess)
    {
        if (!isSuccess)
        {
            isInitFinished = true;
            Log.Error(result);
            ShowMessage("Unstable Connection\n" + FailureText.OfCallbackText(result));
            return;
        }
        using var answer = JsonValue.Parse(result);
        var data = answer["DATA"];
        if (answer["STATUS"].AsText() == "SUCCESS" && data["id_siswa"].AsText() == AccountData.IdSiswa)
        {
            Log.Info("Token Valid");
            StoreRecord(data, signIn: null);
            if (IsFormShown) hideForm();
            StartRoutine(Success());
            return;
        }
        Log.Info("Token Invalid");
        isInitFinished = true;
        showForm();
    }

    public void signInCallback(string result, bool isSuccess)
    {
        if (!isSuccess)
        {
            isInitFinished = true;
            Log.Error(result);
            ShowMessage("Unstable Connection\n" + FailureText.OfCallbackText(result));
            return;
        }
        using var answer = JsonValue.Parse(result);
        if (answer["STATUS"].AsText() == null)
        {
            // Not the server's envelope (a network's login page): no sign-in, and the student is told why.
            Log.Error("Login answer is not the server's envelope.");
            isInitFinished = true;
            showForm();
            ShowMessage(FailureText.UnexpectedAnswer);
            return;
        }
        if (answer["STATUS"].AsText() != "FAILED")
        {
            Log.Info("Login Success");
            StoreRecord(answer["DATA"]["data_siswa"], (idSiswa, password, answer["DATA"]["token"].AsText() ?? ""));
            if (IsFormShown) hideForm();
            StartRoutine(Success());
            return;
        }
        Log.Error("Login Failed");
        switch (answer["ADD_INFO"].AsText())
        {
            case "SIGNIN_FAILED":
                if (!isInitFinished)
                {
                    isInitFinished = true;
                    showForm();
                }
                else
                {
                    ShowMessage("Wrong Student ID or Password");
                }
                break;
            case "SUSPENDED":
                ShowMessage("Your Account Is Suspended By System.\nPlease contact Tavlo.");
                isInitFinished = true;
                showForm();
                break;
            case "DEVICE_LIMIT":
                ShowMessage("You've reach maximum device limit to login with.\nPlease contact Tavlo for more information.");
                isInitFinished = true;
                showForm();
                AccountData.ClearData();
                break;
            default:
                isInitFinished = true;
                showForm();
                ShowMessage(FailureText.OfRefusal(result));
                break;
        }
    }

    /// <summary>Keeps a sign-in's account record, with the typed ID and password and the new token when the form signed in.</summary>
    /// <remarks>The administrator flag goes first, so an administrator's own values also reach his slots.</remarks>
    public static void StoreRecord(JsonValue record, (string Id, string Password, string Token)? signIn)
    {
        AccountData.IsAdmin = record["is_admin"].AsText() == "YES";
        if (signIn is var (id, password, token))
        {
            AccountData.IdSiswa = id;
            AccountData.Password = password;
            AccountData.Token = token;
        }
        AccountData.Nama = record["nama_siswa"].AsText() ?? "";
        AccountData.Level = record["meaning_level"].AsText() ?? "";
        AccountData.IdChecker = record["checker_id"].AsText() ?? "";
        AccountData.IdCabang = record["branch_id"].AsText() ?? "";
        AccountData.NamaCabang = record["branch_name"].AsText() ?? "";
        AccountData.MeaningLessonPlanCode = record["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.MeaningQuizSendLimit = record["meaning_quiz_limit"].AsInt();
        AccountData.ExtendedClass = record["meaning_extended"].AsText() == "1";
    }

    private IEnumerator Success()
    {
        // The token is known good now, so results kept from an earlier run go out under it.
        if (!AccountData.IsAdmin) ResultUploader.ResendWaiting();
        while (loginForm != null && loginForm.Element.ActiveSelf) yield return null;
        while (iconApps != null && (iconApps.isPlaying() || iconApps.isQueueing())) yield return null;
        yield return new WaitForSeconds(0.5f);
        Engine.Screens.Load(AccountData.IsAdmin ? ScreenName.AdminMainMenu : ScreenName.MainMenu);
    }

    private bool IsFormShown => loginForm != null && loginForm.Element.ActiveSelf;

    public void showForm()
    {
        if (iconApps == null || logoTavlo == null || loginForm == null) return;
        iconApps.slideOut(SlideAnimation.Posisi.ATAS);
        logoTavlo.Element.SetActive(true);
        logoTavlo.slideIn(SlideAnimation.Posisi.ATAS, iconApps, false);
        loginForm.Element.SetActive(true);
        loginForm.slideIn(SlideAnimation.Posisi.BAWAH, iconApps, false);
        // After a log-out the form keeps the student's ID, so only the password is asked again.
        string kept = KeptStudentId;
        if (usernameField != null && usernameField.Value.Length == 0 && kept.Length > 0)
        {
            usernameField.Value = kept;
            (passwordField ?? usernameField).Select();
            return;
        }
        usernameField?.Select();
    }

    private const string KeptIdKey = "signed_out_id";

    /// <summary>The ID of the student who last logged out on this device ("" when none).</summary>
    public static string KeptStudentId =>
        AppHost.Engine.Services.Find<Tavlo.Platform.Storage.PlainPreferences>()?.GetString(KeptIdKey) ?? "";

    /// <summary>Keeps a student's ID for the form of the next sign-in (an ID is no secret; the password is not kept).</summary>
    public static void KeepStudentId(string id) =>
        AppHost.Engine.Services.Find<Tavlo.Platform.Storage.PlainPreferences>()?.SetString(KeptIdKey, id);

    public void hideForm()
    {
        if (iconApps == null || logoTavlo == null || loginForm == null) return;
        // A sign-in answered before the form finished sliding in must not let that slide bring it back.
        logoTavlo.stopAnimation();
        loginForm.stopAnimation();
        iconApps.stopAnimation();
        logoTavlo.Element.SetActive(true);
        logoTavlo.slideOut(SlideAnimation.Posisi.ATAS);
        loginForm.Element.SetActive(true);
        loginForm.slideOut(SlideAnimation.Posisi.BAWAH);
        iconApps.Element.SetActive(true);
        iconApps.slideIn(SlideAnimation.Posisi.ATAS, loginForm, false);
    }

    /// <summary>The pop-up button's action: closes the message, and after a failed start-up check runs the start step again.</summary>
    public void retryLogin()
    {
        popUp?.hide();
        if (!IsFormShown) StartStep();
    }

    /// <summary>Opens the store page of the app.</summary>
    public void goToPlayStore()
    {
        var device = Engine.Services.Get<DeviceInfo>();
        if (!StoreLink.Open(device)) ShowMessage(StoreLink.WhereToGet(device));
    }

    private void ShowMessage(string message)
    {
        if (errorText != null) errorText.Value = message;
        popUp?.show(0);
    }
}
