using System.Numerics;
using Lumora;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The options panel sliding in from the right: tutorials again, log out, close.</summary>
public static class OptionsPanel
{
    public sealed record Parts(Options Options, Button closeButton)
    {
        public void toggleSlide() => Options.toggleSlide();
    }

    public static Parts Build(Element root, bool isAdminPage)
    {
        var holder = ScreenKit.Fill(root, "Options");
        var panel = ScreenKit.Box(holder, "Panel", new Vector2(1, 1), new Vector2(-Theme.Margin, -420), new Vector2(640, 560), new Vector2(1, 1));
        ScreenKit.Card(panel);
        panel.AddComponent<OpacityGroup>();
        panel.AddComponent<SlideAnimation>();
        var slider = panel.AddComponent<CanvasAnimation>();
        var title = ScreenKit.TopBand(panel, "Title", 40, 80, 48);
        ScreenKit.Text(title, "Options", Theme.Title, Theme.Ink);
        var tutorialBox = ScreenKit.TopBand(panel, "TutorialAgain", 160, Theme.TouchHeight, 48);
        var tutorial = ScreenKit.Button(tutorialBox, "Show tutorials again", Theme.Background, Theme.Ink, Theme.Caption);
        var logOutBox = ScreenKit.TopBand(panel, "LogOut", 300, Theme.TouchHeight, 48);
        var logOut = ScreenKit.Button(logOutBox, isAdminPage ? "Sign out" : "Log out", Theme.Accent, Color.White, Theme.Caption);
        var closeBox = ScreenKit.TopBand(panel, "Close", 440, 90, 48);
        var close = ScreenKit.Button(closeBox, "Close", Theme.Card, Theme.Muted, Theme.Caption);
        var circle = ScreenKit.Box(panel, "LoadingCircle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        ScreenKit.Spinner(circle, Theme.Card);

        // Listens only while the panel is shown; Enter needs a marked button, so no stray Enter logs out.
        ButtonListKeys.On(panel, [tutorial, logOut, close]).enterPressesFirst = false;

        var options = holder.AddComponent<Options>();
        options.isAdminPage = isAdminPage;
        options.slider = slider;
        options.loadingCircle = circle;
        tutorial.OnClick.AddListener(options.showTutorial);
        logOut.OnClick.AddListener(options.logOut);
        close.OnClick.AddListener(options.toggleSlide);
        return new Parts(options, close);
    }
}
