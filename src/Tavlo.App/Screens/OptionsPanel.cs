/*
 * Builds the options panel on a screen's root and returns what the caller needs to open it. Build
 * places the settings rows, the other buttons and the log-out question at fixed heights, registers
 * the panel's keys, then puts an Options component on the holder and points the buttons at its
 * methods. From there Options runs the panel: Start hides the panel, the spinner and the question,
 * and toggleSlide opens or closes the panel, ignoring calls while a slide is playing.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The options panel sliding in from the right: the student's settings, tutorials again, log out (asked first), close.</summary>
public static class OptionsPanel
{
    public sealed record Parts(Options Options, Button closeButton)
    {
        public void toggleSlide() => Options.toggleSlide();
    }

    private const float RowHeight = 104;
    /// <summary>
    /// Distance from the top of one row to the top of the next, which leaves 120 - 104 = 16 between
    /// rows.
    /// </summary>
    private const float RowStep = 120;

    /// <param name="keys">The screen's keys (by default those on the root), which get the panel's: Up, Down and Enter for its buttons, Esc to close it.</param>
    public static Parts Build(Element root, bool isAdminPage, ScreenKeys? keys = null)
    {
        keys ??= ScreenKeys.On(root);
        // Options goes on this holder and switches the panel inside it on and off, so the
        // component does not sit on the element it hides.
        var holder = ScreenKit.Fill(root, "Options");
        var panel = ScreenKit.Box(holder, "Panel", new Vector2(1, 1), new Vector2(-Theme.Margin, -200), new Vector2(780, 1560), new Vector2(1, 1));
        ScreenKit.Card(panel);
        panel.AddComponent<OpacityGroup>();
        panel.AddComponent<SlideAnimation>();
        var slider = panel.AddComponent<CanvasAnimation>();
        var title = ScreenKit.TopBand(panel, "Title", 40, 80, 48);
        ScreenKit.Text(title, "Options", Theme.Title, Theme.Ink);

        // Kept on this device, each applied at once.
        var settingsBox = ScreenKit.TopBand(panel, "Settings", 140, 6 * RowStep + 70, 0);
        var heading = ScreenKit.TopBand(settingsBox, "Heading", 0, 60, 48);
        ScreenKit.Text(heading, "Settings", Theme.Caption, Theme.Muted);
        var settings = settingsBox.AddComponent<SettingsPanel>();
        var rows = new List<Button>();
        // Makes one settings button and records it in rows, so the order of the calls below is the
        // order in which ButtonListKeys receives the buttons. The button starts with empty text;
        // its Text goes straight into a SettingsPanel field through the out parameter.
        Button Row(string name, int row, Action press, out Text caption)
        {
            var box = ScreenKit.TopBand(settingsBox, name, 70 + row * RowStep, RowHeight, 48);
            var button = ScreenKit.Button(box, "", Theme.Background, Theme.Ink, Theme.Caption);
            caption = box.Find("Text")!.GetComponent<Text>()!;
            button.OnClick.AddListener(press);
            rows.Add(button);
            return button;
        }
        Row("TextSize", 0, settings.toggleTextSize, out settings.textSizeText);
        Row("ToneColours", 1, settings.toggleToneColours, out settings.toneColoursText);
        Row("QuizPinyin", 2, settings.toggleQuizPinyin, out settings.quizPinyinText);
        Row("CardAudio", 3, settings.toggleCardAudio, out settings.cardAudioText);
        Row("Sound", 4, settings.toggleSound, out settings.soundText);
        Row("DarkTheme", 5, settings.toggleDarkTheme, out settings.darkThemeText);

        // The settings start at 140 and are 6 * 120 + 70 = 790 high, so they end at 930; this
        // gives 140 + 720 + 100 = 960, a gap of 30. A seventh row means raising the 6 both here
        // and in the settings' height.
        float below = 140 + 6 * RowStep + 100;
        var tutorialBox = ScreenKit.TopBand(panel, "TutorialAgain", below, Theme.TouchHeight, 48);
        var tutorial = ScreenKit.Button(tutorialBox, "Show tutorials again", Theme.Background, Theme.Ink, Theme.Caption);
        var logOutBox = ScreenKit.TopBand(panel, "LogOut", below + 140, Theme.TouchHeight, 48);
        var logOut = ScreenKit.Button(logOutBox, isAdminPage ? "Sign out" : "Log out", Theme.Accent, Color.White, Theme.Caption);

        // The question stands where the log-out button was, with the two answers side by side.
        var confirm = ScreenKit.TopBand(panel, "LogOutConfirm", below + 120, 220, 48);
        // With below at 960, the question spans 1080 to 1300, over the log-out button at 1100, and
        // Close starts at 1330. Options swaps the button and the question, so they do not show
        // together.
        var question = ScreenKit.TopBand(confirm, "Question", 0, 80, 0);
        ScreenKit.Text(question, "Log out? Your student ID stays in the form.", Theme.Caption, Theme.Ink, TextAnchor.MiddleCenter).BestFit = true;
        var yesBox = ScreenKit.Box(confirm, "Yes", new Vector2(0, 0), Vector2.Zero, new Vector2(330, Theme.TouchHeight), new Vector2(0, 0));
        var yes = ScreenKit.Button(yesBox, isAdminPage ? "Sign out" : "Log out", Theme.Accent, Color.White, Theme.Caption);
        var noBox = ScreenKit.Box(confirm, "No", new Vector2(1, 0), Vector2.Zero, new Vector2(330, Theme.TouchHeight), new Vector2(1, 0));
        var no = ScreenKit.Button(noBox, "Stay", Theme.Background, Theme.Ink, Theme.Caption);

        var closeBox = ScreenKit.TopBand(panel, "Close", below + 370, 90, 48);
        var close = ScreenKit.Button(closeBox, "Close", Theme.Card, Theme.Muted, Theme.Caption);
        var circle = ScreenKit.Box(panel, "LoadingCircle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        ScreenKit.Spinner(circle, Theme.Card);

        // Holds only while the panel is shown; Enter needs a marked button, so no stray Enter logs out.
        rows.AddRange([tutorial, logOut, yes, no, close]);
        // Tied to the panel and not to the holder, because the panel is what Options activates and
        // deactivates.
        var panelKeys = keys.Modal(panel, "In the options");
        ButtonListKeys.On(panelKeys, rows.ToArray(), enterPressesFirst: false, "mark a button", "press the marked button");

        var options = holder.AddComponent<Options>();
        // Decides what a confirmed log-out clears: when true, the admin data goes along with the
        // student's, whatever AccountData.IsAdmin says.
        options.isAdminPage = isAdminPage;
        // Options.Start hides things through these fields and skips null ones, so they must be set
        // before it runs. Without logOutConfirm, logOut would sign out with no question.
        options.slider = slider;
        options.loadingCircle = circle;
        options.logOutConfirm = confirm;
        options.logOutButton = logOutBox;
        tutorial.OnClick.AddListener(options.showTutorial);
        logOut.OnClick.AddListener(options.logOut);
        yes.OnClick.AddListener(options.confirmLogOut);
        no.OnClick.AddListener(options.cancelLogOut);
        close.OnClick.AddListener(options.toggleSlide);
        // Escape takes the same path as the close button, so it also withdraws an open log-out
        // question before the panel slides out.
        panelKeys.Add("close the options", options.toggleSlide, Key.Escape);
        return new Parts(options, close);
    }
}
