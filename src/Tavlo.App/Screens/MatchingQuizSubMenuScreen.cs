/*
 * Builds the screen that follows the choice of a story, where the student studies its cards or
 * takes its timed quiz. Build lays out the back button, the titles and two cards, covers the
 * challenge card with a lock, adds the message pop-up, and then attaches MatchingQuizSubmenu and
 * the keyboard shortcuts to the root. MatchingQuizSubmenu receives the badge's swing, the pop-up
 * and its text, and its MainButton tells the Enter key which card to press. MessagePopUp needs
 * just a root and a message, so it does not depend on the rest of this screen.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Quiz;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuizSubMenu": the story's title, the card button and the challenge button with its lock, and the message pop-ups.</summary>
public static class MatchingQuizSubMenuScreen
{
    public const string Name = ScreenName.MatchingQuizSubMenu;
    public const string BackTarget = ScreenName.MatchingQuizSelection;

    /// <summary>Pop-up content 1: the day's availability could not be checked.</summary>
    public const string AvailabilityFailedMessage = "Today's quiz limit could not be checked.\nPlease check your connection.";

    /// <summary>
    /// Shared by the veil over the challenge card, the plate behind the lock line and the padlock's
    /// hole, so the three stay one shade when it changes; the veil alone is made translucent.
    /// </summary>
    private static readonly Color LockPaper = new(0.97f, 0.96f, 0.94f, 1);

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var back = ScreenKit.Box(root, "Back", new Vector2(0, 1), new Vector2(Theme.Margin, -60), new Vector2(200, 100), new Vector2(0, 1));
        var backButton = ScreenKit.Button(back, "Back", Theme.Card, Theme.Ink, Theme.Caption);
        back.AddComponent<GoToScene>().sceneName = BackTarget;

        var title = ScreenKit.TopBand(root, "Title", 260, 200, Theme.Margin);
        var titleText = ScreenKit.Text(title, "", 80, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        // Titles vary in length, so the text may shrink from 80 down to 40 to fit its 200-high
        // band.
        titleText.BestFit = true;
        titleText.MinSize = 40;
        var title2 = ScreenKit.TopBand(root, "Title2", 470, 80, Theme.Margin);
        ScreenKit.Text(title2, "", Theme.Body, Theme.Muted, TextAnchor.MiddleCenter, fromServer: true);
        var hint = ScreenKit.TopBand(root, "Hint", 470, 80, Theme.Margin);
        var hintText = ScreenKit.Text(hint, "Learn the words on the cards, then take the challenge.", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        hintText.BestFit = true;
        hintText.MinSize = 24;

        var select = ScreenKit.TopBand(root, "Select", 640, 900, Theme.Margin);
        // Each card is 380 high, so tops of 0 and 440 leave a gap of 60 and end at 820, inside the
        // 900-high band.
        var learn = Choice(select, "LearnVocab", 0, "Learn vocabulary", "Flip cards: characters, pinyin, English", "词");
        var challenge = Choice(select, "MatchingQuiz", 440, "Take the challenge", "The timed matching quiz", "赛");
        // The cover is added to the challenge card after its badge and captions, so it lies over
        // them; at 0.85 alpha they still show through faintly.
        var lockCover = ScreenKit.Fill(challenge.Element, "Lock");
        ScreenKit.Shape(lockCover, LockPaper.WithAlpha(0.85f), ImageShape.RoundedRectangle);
        Padlock(lockCover);
        // Insets run left, bottom, right, top. On the 380-high card this plate spans 90 to 180
        // from the bottom, which hides the card's own line at 100 to 180. The right inset of 190
        // clears the padlock, which needs 60 + 110 = 170.
        var lockText = ScreenKit.Fill(lockCover, "Text", 290, 90, 190, 200);
        ScreenKit.Shape(lockText, LockPaper, ImageShape.RoundedRectangle, 12);
        var lockLine = ScreenKit.Fill(lockText, "Line", 10, 0, 0, 0);
        var lockLineText = ScreenKit.Text(lockLine, MatchingQuizSubmenu.StudyLockLine, Theme.Caption, Theme.Ink);
        lockLineText.BestFit = true;
        lockLineText.MinSize = 22;

        var (popUp, infoText, ok) = MessagePopUp(root, AvailabilityFailedMessage);


        // The challenge's badge rocks gently once the cards are studied.
        var swing = challenge.Element.Find("Han")!.AddComponent<Lumora.SwingAnimation>();
        swing.direction = SwingDirection.ROTATION;
        swing.distance = 6;
        swing.speed = 0.03f;
        // Starts switched off and is handed to the menu as challengeSwing. The badge is looked up
        // by the name "Han" that Choice gives it, so the two must change together.
        swing.Enabled = false;
        var menu = root.AddComponent<MatchingQuizSubmenu>();
        menu.challengeSwing = swing;
        menu.popUp = popUp;
        menu.infoText = infoText;
        var keys = ScreenKeys.On(root).BackTo(backButton, "back to the stories");
        // The lambda reads MainButton at each press, not while the screen is built, so Enter
        // follows the menu's current state; while MainButton is null it presses the vocabulary
        // card.
        keys.Keys.Add("the challenge once unlocked, else the cards", () => (menu.MainButton ?? learn).Press(), Key.Enter);
        keys.Message(popUp.Element, ok);
    }

    /// <summary>The pop-up of a quiz screen: one card whose content 0 is the information text and content 1 a fixed message, and one OK button.</summary>
    internal static (Lumora.PopUpManager PopUp, Text Info, Button Ok) MessagePopUp(Element root, string message1)
    {
        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var card = ScreenKit.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 680));
        ScreenKit.Card(card);
        // Info and Message fill the same rectangle, so they are meant to show one at a time. The
        // bottom inset of 220 makes room for the OK button, which starts 60 up.
        var info = ScreenKit.Fill(card, "Info", 60, 220, 60, 60);
        var infoText = ScreenKit.Text(info, "", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
        infoText.Wrap = true;
        // The wording is set later and its length is not known here, so it may shrink to 24; the
        // fixed message just wraps.
        infoText.BestFit = true;
        infoText.MinSize = 24;
        var other = ScreenKit.Fill(card, "Message", 60, 220, 60, 60);
        ScreenKit.Text(other, message1, Theme.Body, Theme.Ink, TextAnchor.MiddleCenter).Wrap = true;
        var okBox = ScreenKit.Box(card, "Ok", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, Theme.TouchHeight), new Vector2(0.5f, 0));
        var ok = ScreenKit.Button(okBox, "OK");
        popUp.content = [info, other];
        ok.OnClick.AddListener(popUp.hide);
        return (popUp, infoText, ok);
    }

    // A large white card button with a red character badge, a caption and a line beneath.
    private static Button Choice(Element parent, string name, float top, string caption, string line, string han)
    {
        var box = ScreenKit.TopBand(parent, name, top, 380);
        ScreenKit.Card(box);
        var button = box.AddComponent<Button>();
        // ScreenKit.Card has to run first, because it puts on the Image that the button takes as
        // its target graphic.
        button.TargetGraphic = box.GetComponent<Image>();
        var badge = ScreenKit.Box(box, "Han", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(200, 200), new Vector2(0, 0.5f));
        ScreenKit.Shape(badge, Theme.Accent, ImageShape.Circle);
        ScreenKit.Label(badge, "Text", han, 110, Color.White, TextAnchor.MiddleCenter);
        var label = ScreenKit.Fill(box, "Caption", 300, 190, 40, 90);
        ScreenKit.Text(label, caption, 56, Theme.Ink);
        var sub = ScreenKit.Fill(box, "Line", 300, 100, 40, 200);
        ScreenKit.Text(sub, line, Theme.Caption, Theme.Muted).Wrap = true;
        return button;
    }

    // A padlock from two shapes: a ring for the shackle and a rounded body.
    private static void Padlock(Element cover)
    {
        var icon = ScreenKit.Box(cover, "Padlock", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(110, 134), new Vector2(1, 0.5f));
        var shackle = ScreenKit.Box(icon, "Shackle", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(78, 86), new Vector2(0.5f, 1));
        ScreenKit.Shape(shackle, Theme.Ink, ImageShape.Circle);
        // A smaller circle in the paper colour turns the disc into a ring: (78 - 50) / 2 and (86 -
        // 58) / 2 both give a thickness of 14.
        var hole = ScreenKit.Box(shackle, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 58));
        ScreenKit.Shape(hole, LockPaper, ImageShape.Circle);
        // Shackle and body are 86 + 80 = 166 high in an icon of 134, so the body overlaps the
        // shackle's lower 32 and no gap shows between them.
        var body = ScreenKit.Box(icon, "Body", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(110, 80), new Vector2(0.5f, 0));
        ScreenKit.Shape(body, Theme.Ink, ImageShape.RoundedRectangle, 16);
    }
}
