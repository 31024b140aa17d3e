/*
 * Drives a sliding side panel, restarts the tutorials and signs the user out. Start leaves the
 * panel inactive, and from then on its active flag decides whether toggleSlide slides it in or
 * out. Log-out picks one of three exits, testing isAdminPage before AccountData.IsAdmin, and each
 * clears the account data before it loads the next screen.
 */
using Lumora;
using Tavlo.App.News;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Shell;

/// <summary>The options panel that slides in from the right: tutorials again, and log-out.</summary>
public sealed class Options : Component
{
    public bool isAdminPage;
    public CanvasAnimation? slider;
    public Element? loadingCircle;
    public bool isBusy;

    protected override void Start()
    {
        slider?.Element.SetActive(false);
        loadingCircle?.SetActive(false);
    }

    public void toggleSlide()
    {
        if (slider == null) return;
        // Drops a toggle while a slide is running, so a second animation is not started over the
        // first.
        if (slider.isPlaying()) return;
        if (slider.Element.ActiveSelf)
        {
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

    public void logOut()
    {
        var app = GameSingleton.instance;
        if (app == null) return;
        if (isAdminPage)
        {
            AccountData.ClearData();
            AccountData.ClearAdminData();
            app.loadScene("Login", ContentType.NONE);
            return;
        }
        // An admin on a non-admin page goes back to the admin menu; the admin data is kept.
        if (AccountData.IsAdmin)
        {
            AccountData.ClearData();
            AccountData.LoginAsAdmin();
            app.loadScene("AdminMainMenu", ContentType.NONE);
            return;
        }
        if (isBusy) return;
        isBusy = true;
        loadingCircle?.SetActive(true);
        // The same reset as for a suspended account in WarningChecker; both admin exits leave this
        // value alone.
        AppHost.ProtectedPreferences.SetInt("FCMRegister", 0);
        AccountData.ClearData();
        app.loadScene("Login", ContentType.NONE);
        isBusy = false;
    }
}
