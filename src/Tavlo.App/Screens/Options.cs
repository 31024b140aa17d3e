using Lumora;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.News;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Screens;

/// <summary>The options panel that slides in from the right: the student's settings, tutorials again, and log-out (asked first).</summary>
public sealed class Options : Component
{
    public bool isAdminPage;
    public CanvasAnimation? slider;
    public Element? loadingCircle;
    public bool isBusy;
    /// <summary>The question "Log out?" with its two buttons, shown in place of the log-out button until answered.</summary>
    public Element? logOutConfirm;
    /// <summary>The log-out button the question stands in for.</summary>
    public Element? logOutButton;

    protected override void Start()
    {
        slider?.Element.SetActive(false);
        loadingCircle?.SetActive(false);
        cancelLogOut();
    }

    /// <summary>True while the panel asks whether to log out.</summary>
    public bool IsAskingLogOut => logOutConfirm != null && logOutConfirm.ActiveSelf;

    public void toggleSlide()
    {
        if (slider == null) return;
        if (slider.isPlaying()) return;
        if (slider.Element.ActiveSelf)
        {
            cancelLogOut();
            slider.slideOut(SlideAnimation.Posisi.KANAN);
        }
        else
        {
            slider.Element.SetActive(true);
            slider.slideIn(SlideAnimation.Posisi.KANAN, false);
        }
    }

    public void showTutorial()
    {
        TutorialRecord.Reset();
        Engine.FindFirst<TutorialManager>(includeInactive: true)?.startTutorial();
        if (slider != null && slider.Element.ActiveSelf) slider.slideOut(SlideAnimation.Posisi.KANAN);
    }

    /// <summary>The log-out button: asks first (a stray tap must not cost the student a sign-in); without the question's elements it logs out at once.</summary>
    public void logOut()
    {
        if (logOutConfirm == null)
        {
            confirmLogOut();
            return;
        }
        logOutConfirm.SetActive(true);
        logOutButton?.SetActive(false);
    }

    /// <summary>"Stay": the question goes, the log-out button comes back.</summary>
    public void cancelLogOut()
    {
        logOutConfirm?.SetActive(false);
        logOutButton?.SetActive(true);
    }

    /// <summary>The answer "Log out": signs out as the page asks; the form of the next sign-in keeps the student's ID.</summary>
    public void confirmLogOut()
    {
        var app = GameSingleton.instance;
        if (app == null) return;
        if (isAdminPage)
        {
            Login.KeepStudentId(AccountData.IdSiswa);
            AccountData.ClearData();
            AccountData.ClearAdminData();
            app.loadScene(ScreenName.Login, ContentType.NONE);
            return;
        }
        if (AccountData.IsAdmin)
        {
            AccountData.ClearData();
            AccountData.LoginAsAdmin();
            app.loadScene(ScreenName.AdminMainMenu, ContentType.NONE);
            return;
        }
        if (isBusy) return;
        isBusy = true;
        loadingCircle?.SetActive(true);
        AppHost.ProtectedPreferences.SetInt("FCMRegister", 0);
        Login.KeepStudentId(AccountData.IdSiswa);
        AccountData.ClearData();
        app.loadScene(ScreenName.Login, ContentType.NONE);
        isBusy = false;
    }
}
