/*
 * Builds the element tree of the review screen and connects it to a ReviewSession placed on its
 * root. Build works from the header down and stores the parts that change in the session's fields;
 * the card's and summary's texts start empty, for the session to fill. Some parts share a place,
 * such as the show button and the grades at 1340 or the card and the summary at 400, so those
 * needed later start switched off. The element names form the child paths listed below, so
 * renaming one changes its path.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Review;

/// <summary>"Review": the header with the day's due count, the word's card, the show-answer button or the four grades, undo, and the summary at the end.</summary>
/// <remarks>
/// Child paths: "Header/Due", "Header/Left", "Warning", "Card/Characters", "Card/Answer/Pinyin",
/// "Card/Answer/English", "Card/Answer/SpeakBtn", "Card/Story", "ShowBtn", "Grades/AgainBtn" (… "HardBtn",
/// "GoodBtn", "EasyBtn", each with "Text" and "Wait"), "UndoBtn", "Summary" with "Title", "Cards",
/// "Right", "Time", "Tomorrow", "Streak" and "DoneBtn".
/// </remarks>
public static class ReviewScreen
{
    public const string Name = ScreenName.Review;

    /// <summary>
    /// Joined to GradeColours and to the session's gradeButtons and waitTexts by index, so a change
    /// of order must be made in all of them. Each name is both the button's label and the start of
    /// its element name, as in "AgainBtn".
    /// </summary>
    private static readonly string[] GradeNames = ["Again", "Hard", "Good", "Easy"];
    private static readonly Color[] GradeColours = [Theme.Error, Color.FromHex("#B26A00"), Theme.Success, Color.FromHex("#1565C0")];

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        var session = root.AddComponent<ReviewSession>();
        // Runs before any control is stored in the session, so AddKeys cannot use the buttons at
        // the time of this call.
        session.AddKeys(ScreenKeys.On(root));

        var header = ScreenKit.TopBand(root, "Header", 48, 230, Theme.Margin);
        ScreenKit.Card(header, Theme.Accent);
        var backBox = ScreenKit.Box(header, "BackBtn", new Vector2(0, 1), new Vector2(28, -28), new Vector2(120, 120), new Vector2(0, 1));
        session.backButton = ScreenKit.Button(backBox, "<", new Color(1, 1, 1, 0.2f), Color.White, Theme.Title);
        ScreenKit.Text(ScreenKit.Fill(header, "Title", 180, 120, 40, 28), "Review  复习", Theme.Title, Color.White);
        session.dueText = ScreenKit.Text(ScreenKit.Fill(header, "Due", 180, 36, 400, 118), "", Theme.Caption, new Color(1, 1, 1, 0.9f));
        session.leftText = ScreenKit.Text(ScreenKit.Fill(header, "Left", 600, 36, 40, 118), "", Theme.Caption, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleRight);

        var warning = ScreenKit.TopBand(root, "Warning", 296, 90, Theme.Margin);
        session.warningText = ScreenKit.Text(warning, "", 30, Theme.Error, TextAnchor.MiddleCenter);
        session.warningText.Wrap = true;
        // Takes the warning out of view until it is needed; its band, 296 to 386, lies in the gap
        // between the header's end at 278 and the card's start at 400.
        warning.SetActive(false);

        var card = ScreenKit.TopBand(root, "Card", 400, 900, Theme.Margin);
        ScreenKit.Card(card);
        session.cardElement = card;
        session.charactersText = ScreenKit.Text(ScreenKit.TopBand(card, "Characters", 80, 300, 40), "", 150, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        // Best fit lets long words shrink from 150, with MinSize as the lower limit.
        session.charactersText.BestFit = true;
        session.charactersText.MinSize = 48;
        // One line, shrunk to fit, so a long word is never torn between two lines.
        session.charactersText.Wrap = false;
        var answer = ScreenKit.TopBand(card, "Answer", 400, 420, 40);
        // Pinyin, English and the speaker share this parent, so switching one element shows or
        // hides the whole answer. It is not switched off here, unlike the grades.
        session.answerElement = answer;
        session.pinyinText = ScreenKit.Text(ScreenKit.TopBand(answer, "Pinyin", 0, 110), "", 64, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        session.pinyinText.BestFit = true;
        session.pinyinText.MinSize = 28;
        session.englishText = ScreenKit.Text(ScreenKit.TopBand(answer, "English", 120, 140), "", Theme.Body, Theme.Muted, TextAnchor.MiddleCenter, fromServer: true);
        session.englishText.BestFit = true;
        session.englishText.MinSize = 24;
        var speak = ScreenKit.Box(answer, "SpeakBtn", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(130, 130), new Vector2(0.5f, 0));
        // The disc comes first because the button below takes it as its TargetGraphic.
        var disc = ScreenKit.Shape(speak, Theme.Accent, ImageShape.Circle);
        session.speakButton = speak.AddComponent<Button>();
        session.speakButton.TargetGraphic = disc;
        ScreenKit.Box(speak, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84)).AddComponent<Image>().Picture = CardIcons.Speaker;
        // The inset of 820 from the top is where the answer band ends (400 + 420), so the story
        // stays below it and outside it.
        session.storyText = ScreenKit.Text(ScreenKit.Fill(card, "Story", 40, 24, 40, 820), "", 28, Theme.Muted, TextAnchor.MiddleCenter, fromServer: true);

        var show = ScreenKit.TopBand(root, "ShowBtn", 1340, Theme.TouchHeight + 20, Theme.Margin);
        session.showButton = ScreenKit.Button(show, "Show answer", Theme.Accent, Color.White, Theme.Body);

        var grades = ScreenKit.TopBand(root, "Grades", 1340, 170, Theme.Margin);
        session.gradesElement = grades;
        // Four buttons and three gaps of 20 fill the 1080 wide layout between its margins. With a
        // margin of 40, for example, each would be (1080 - 80 - 60) / 4 = 235 wide, starting at 0,
        // 255, 510 and 765, and the last would end at 1000, the full inner width.
        float width = (1080 - 2 * Theme.Margin - 3 * 20) / 4f;
        for (int i = 0; i < 4; i++)
        {
            var box = ScreenKit.Box(grades, GradeNames[i] + "Btn", new Vector2(0, 0.5f), new Vector2(i * (width + 20), 0), new Vector2(width, 170), new Vector2(0, 0.5f));
            var image = ScreenKit.Shape(box, GradeColours[i], ImageShape.RoundedRectangle, Theme.Corner);
            var button = box.AddComponent<Button>();
            button.TargetGraphic = image;
            // The session's arrays must already exist with room for four entries, as this loop
            // only fills them.
            session.gradeButtons[i] = button;
            ScreenKit.Text(ScreenKit.Fill(box, "Text", 8, 70, 8, 16), (i + 1) + "  " + GradeNames[i], 38, Color.White, TextAnchor.MiddleCenter);
            // The name keeps 70 free below it and this text keeps 100 free above it, so in a
            // height of 170 the two meet without overlapping.
            session.waitTexts[i] = ScreenKit.Text(ScreenKit.Fill(box, "Wait", 8, 16, 8, 100), "", 32, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);
        }
        grades.SetActive(false);

        var undo = ScreenKit.Box(root, "UndoBtn", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(360, Theme.TouchHeight), new Vector2(0.5f, 0));
        session.undoButton = ScreenKit.Button(undo, "Undo (U)", Theme.Card, Theme.Muted, Theme.Caption);
        // Placed from the bottom edge and outside the card and grades, so it can be shown or
        // hidden independently of them.
        undo.SetActive(false);

        var summary = ScreenKit.TopBand(root, "Summary", 400, 1000, Theme.Margin);
        ScreenKit.Card(summary);
        session.summaryElement = summary;
        session.summaryTitle = ScreenKit.Text(ScreenKit.TopBand(summary, "Title", 60, 110, 40), "", Theme.Title, Theme.Accent, TextAnchor.MiddleCenter);
        session.cardsText = SummaryLine(summary, "Cards", 0);
        session.rightText = SummaryLine(summary, "Right", 1);
        session.timeText = SummaryLine(summary, "Time", 2);
        session.tomorrowText = SummaryLine(summary, "Tomorrow", 3);
        session.streakText = SummaryLine(summary, "Streak", 4);
        var done = ScreenKit.Box(summary, "DoneBtn", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, Theme.TouchHeight), new Vector2(0.5f, 0));
        session.doneButton = ScreenKit.Button(done, "Done", Theme.Accent, Color.White, Theme.Body);
        // Switched off as a whole, so its lines and the Done button appear together with this one
        // element.
        summary.SetActive(false);
    }

    /// <summary>
    /// Rows count from 0 and start 110 apart, at 220, 330, 440, 550 and 660. With a height of 90
    /// that leaves 20 between lines, and the first starts below the title, which ends at 170.
    /// </summary>
    private static Text SummaryLine(Element summary, string name, int row) =>
        ScreenKit.Text(ScreenKit.TopBand(summary, name, 220 + row * 110, 90, 80), "", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
}
