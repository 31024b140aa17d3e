using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The student's main menu: slides in, shows the version, offers the extended class only to its students, routes by mode.</summary>
public sealed class MainMenu : Component
{
    public CanvasAnimation? menu;
    public Text? versionText;
    public Element? extendedClassBtn;

    protected override void Start()
    {
        menu ??= Element.Find("Menu")?.GetComponent<CanvasAnimation>();
        versionText ??= Element.Find("Version")?.GetComponent<Text>();
        menu?.slideIn(SlideAnimation.Posisi.KANAN, false);
        if (versionText != null) versionText.Value = "v" + Engine.Services.Get<DeviceInfo>().AppVersion;
        extendedClassBtn?.SetActive(AccountData.ExtendedClass);
    }

    /// <summary>A mode button's action: remembers the mode and routes to the unit list.</summary>
    public void goToMatchingQuizSelection(string mode) => openUnitList(mode);

    /// <summary>Remembers the mode and routes to its unit list (also the score screen's mode buttons).</summary>
    public static void openUnitList(string mode)
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.mode = mode;
        app.startCourseVisit();
        app.loadScene(ScreenName.MatchingQuizSelection, ContentType.NONE);
    }
}
