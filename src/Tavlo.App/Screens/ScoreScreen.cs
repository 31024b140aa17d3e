/*
 * Lays out the score page and connects it to the components that fill it. Build makes the chart
 * before the mode cards, because they take their colours from it, and then hands the texts to
 * ScoreViewer, which sits on the root beside ScoreFetcher. The private helpers return just the
 * buttons and texts that have to be reached later, so the layout keeps no state of its own. The
 * pop-up and the keys are wired last, since they need the viewer and the buttons to exist.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Scores;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"Score": finished stories and goals in total and per mode (a mode's card opens its unit list), and a chart of the latest attempts.</summary>
public static class ScoreScreen
{
    public const string Name = ScreenName.Score;
    public const string BackTarget = ScreenName.MainMenu;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var header = ScreenKit.TopBand(root, "Header", 48, 230, Theme.Margin);
        ScreenKit.Card(header, Theme.Accent);
        var backBox = ScreenKit.Box(header, "BackBtn", new Vector2(0, 1), new Vector2(28, -28), new Vector2(120, 120), new Vector2(0, 1));
        var back = ScreenKit.Button(backBox, "<", new Color(1, 1, 1, 0.2f), Color.White, Theme.Title);
        backBox.AddComponent<GoToScene>().sceneName = BackTarget;
        ScreenKit.Text(ScreenKit.Fill(header, "Title", 180, 120, 40, 28), "Scores  成绩", Theme.Title, Color.White);
        var name = ScreenKit.Text(ScreenKit.Fill(header, "Name", 180, 36, 40, 118), AccountData.Nama, Theme.Caption,
            new Color(1, 1, 1, 0.9f), fromServer: true);
        name.Wrap = false;

        var chart = ScreenKit.Fill(root, "Chart", Theme.Margin, 48, Theme.Margin, 1110);
        // Made ahead of the cards above it on the page: ColourOf below needs the chart component,
        // and so each card's stripe matches its mode in the chart.
        var progress = Chart(chart);

        var total = ScreenKit.TopBand(root, "Total", 300, 200, Theme.Margin);
        ScreenKit.Card(total);
        ScreenKit.Text(ScreenKit.Fill(total, "Caption", 40, 120, 300, 24), "ALL COURSES", 26, Theme.Muted);
        var totalFinished = ScreenKit.Text(ScreenKit.Fill(total, "Finished", 40, 24, 300, 76), "Finished : " + ScoreViewer.Unknown, Theme.Title, Theme.Ink);
        var totalCrown = Crowns(total, Theme.Accent);

        var main = ModeCard(root, "MainScore", 0, "Main course", progress.ColourOf("Main"));
        var extra = ModeCard(root, "ExtraScore", 1, "Extra practice", progress.ColourOf("Extra"));
        var extended = ModeCard(root, "ExtendedScore", 2, "Extended class", progress.ColourOf("Extended"));
        main.Button.OnClick.AddListener(() => MainMenu.openUnitList("Main"));
        extra.Button.OnClick.AddListener(() => MainMenu.openUnitList("Extra"));
        extended.Button.OnClick.AddListener(() => MainMenu.openUnitList("Extended"));

        root.AddComponent<ScoreFetcher>();
        var viewer = root.AddComponent<ScoreViewer>();
        viewer.mode = ScoreFetcher.Mode.ALL;
        // One entry for each card on the page. The ALL entry gets no button, because the total
        // card cannot be pressed.
        viewer.meaning = new[]
        {
            new ScoreViewer.MeaningScoreView { mode = ScoreViewer.MeaningScoreView.Mode.ALL, totalFinishedText = totalFinished, totalSuperCrownText = totalCrown },
            View(ScoreViewer.MeaningScoreView.Mode.MAIN, main),
            View(ScoreViewer.MeaningScoreView.Mode.EXTRA, extra),
            View(ScoreViewer.MeaningScoreView.Mode.EXTENDED, extended),
        };

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, retry, leave) = ScreenKit.ChoiceCard(panel, "Error", "Try again", "Back");
        popUp.content = [card];
        viewer.popUp = popUp;
        viewer.errorText = message;
        retry.OnClick.AddListener(viewer.tryAgain);
        // Leaving from the message presses the header's back button instead of loading a screen
        // itself, so both ways out stay the same if the target changes.
        leave.OnClick.AddListener(back.Press);

        var keys = ScreenKeys.On(root).BackTo(back, "back to the main menu");
        keys.Keys.Add("open the main course's units", main.Button.Press, Key.Enter);
        keys.Choice(popUp.Element, "In a message", retry, "try again", leave, "back");
    }

    private static ScoreViewer.MeaningScoreView View(ScoreViewer.MeaningScoreView.Mode mode, (Button Button, Text Finished, Text Crown) card) =>
        new() { mode = mode, totalFinishedText = card.Finished, totalSuperCrownText = card.Crown, theButton = card.Button };

    /// <summary>
    /// Makes one mode's card and returns the parts that Build has to wire: the button for the click
    /// and the keys, the two texts for the viewer.
    /// </summary>
    private static (Button Button, Text Finished, Text Crown) ModeCard(Element root, string name, int index, string caption, Color colour)
    {
        // The step of 194 is the card's height of 170 plus a gap of 24, so indexes 0, 1 and 2
        // start at 524, 718 and 912. The last card ends at 1082, just above the chart, which
        // begins at 1110; a fourth card would run into it.
        var card = ScreenKit.TopBand(root, name, 524 + index * 194, 170, Theme.Margin);
        var image = ScreenKit.Card(card);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = image;
        var stripe = ScreenKit.Box(card, "Stripe", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(16, 110), new Vector2(0, 0.5f));
        ScreenKit.Shape(stripe, colour, ImageShape.RoundedRectangle, 8);
        ScreenKit.Text(ScreenKit.Fill(card, "Caption", 72, 86, 320, 20), caption, 40, Theme.Ink);
        var finished = ScreenKit.Text(ScreenKit.Fill(card, "Finished", 72, 20, 320, 90), "Finished : " + ScoreViewer.Unknown, Theme.Caption, Theme.Muted);
        // Counted from the card's right edge, the arrow covers 28 to 78 and the crown box 100 to
        // 280. The texts stop at 320, so a longer caption must not get a smaller right inset.
        var crown = Crowns(card, colour);
        var arrow = ScreenKit.Box(card, "Arrow", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(50, 90), new Vector2(1, 0.5f));
        ScreenKit.Text(arrow, ">", Theme.Title, Theme.Muted, TextAnchor.MiddleCenter);
        return (button, finished, crown);
    }

    // The crown count: the number of quizzes that reached the goal.
    private static Text Crowns(Element card, Color colour)
    {
        var box = ScreenKit.Box(card, "Crown", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(180, 130), new Vector2(1, 0.5f));
        ScreenKit.Shape(box, colour.WithAlpha(0.10f), ImageShape.RoundedRectangle, 24);
        // In the box's height of 130 the count takes 44 to 122 and the caption 8 to 42, measured
        // from the bottom, so the two do not overlap.
        var count = ScreenKit.Text(ScreenKit.Fill(box, "Text", 8, 44, 8, 8), ScoreViewer.Unknown, 52, colour, TextAnchor.MiddleCenter);
        ScreenKit.Text(ScreenKit.Fill(box, "Caption", 8, 8, 8, 88), "GOALS 达标", 22, colour, TextAnchor.MiddleCenter);
        return count;
    }

    private static ProgressChart Chart(Element card)
    {
        ScreenKit.Card(card);
        ScreenKit.Text(ScreenKit.TopBand(card, "Title", 32, 64, 40), "Completion per attempt", 40, Theme.Ink);
        var progress = card.AddComponent<ProgressChart>();
        var legend = ScreenKit.TopBand(card, "Legend", 104, 44, 40);
        // The legend reads its colours from the chart component, so that component has to be added
        // first and a changed colour shows in both.
        LegendItem(legend, "Main", 0, "Main", progress.mainColor);
        LegendItem(legend, "Extra", 1, "Extra", progress.extraColor);
        LegendItem(legend, "Extended", 2, "Extend", progress.extendedColor);

        // The insets leave room for the rest of the card: the legend ends at 148 from the top and
        // the axis starts at 176; the date texts end at 80 from the bottom and the axis stops at
        // 96. The plot is set in by 96 more on the left for the tick labels, which are 88 wide.
        var axis = ScreenKit.Fill(card, "Axis", 40, 96, 40, 176);
        var plot = ScreenKit.Fill(axis, "Plot", 96, 0, 0, 0);
        // The number is a fraction of the plot's height. The plot fills the axis from top to
        // bottom, so the same fraction puts a label level with its line: 0.5 is halfway up in
        // both.
        foreach (var (label, at) in new[] { ("100%", 1f), ("50%", 0.5f), ("0%", 0f) })
        {
            var line = plot.AddChild("Grid" + label);
            line.SetAnchors(new Vector2(0, at), new Vector2(1, at));
            // The anchors already span the plot's width, so the width added is 0 and only the
            // thickness of 2 is given.
            line.SizeDelta = new Vector2(0, 2);
            ScreenKit.Shape(line, Theme.Line);
            var tick = ScreenKit.Box(axis, "Tick" + label, new Vector2(0, at), Vector2.Zero, new Vector2(88, 40), new Vector2(0, 0.5f));
            ScreenKit.Text(tick, label, 24, Theme.Muted, TextAnchor.MiddleRight);
        }
        var bars = ScreenKit.Fill(plot, "Bars");
        var first = ScreenKit.Box(card, "FirstDate", new Vector2(0, 0), new Vector2(136, 32), new Vector2(360, 48), new Vector2(0, 0));
        var last = ScreenKit.Box(card, "LastDate", new Vector2(1, 0), new Vector2(-40, 32), new Vector2(360, 48), new Vector2(1, 0));
        // The plot begins 96 further in than the axis does, so its middle lies 48 to the right of
        // the card's middle.
        var empty = ScreenKit.Box(card, "Empty", new Vector2(0.5f, 0.5f), new Vector2(48, 0), new Vector2(700, 80));
        progress.plot = bars;
        progress.firstDateText = ScreenKit.Text(first, "", 26, Theme.Muted, fromServer: true);
        progress.lastDateText = ScreenKit.Text(last, "", 26, Theme.Muted, TextAnchor.MiddleRight, fromServer: true);
        progress.emptyText = ScreenKit.Text(empty, "No attempts yet", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        // Hidden at first, so a chart that has not been filled yet does not say there are no
        // attempts.
        empty.SetActive(false);
        return progress;
    }

    private static void LegendItem(Element legend, string name, int index, string caption, Color colour)
    {
        // Items are 190 wide and start 200 apart, at 0, 200 and 400, which leaves a gap of 10.
        var item = ScreenKit.Box(legend, name, new Vector2(0, 0.5f), new Vector2(index * 200, 0), new Vector2(190, 44), new Vector2(0, 0.5f));
        var dot = ScreenKit.Box(item, "Dot", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28), new Vector2(0, 0.5f));
        ScreenKit.Shape(dot, colour, ImageShape.Circle);
        ScreenKit.Text(ScreenKit.Fill(item, "Text", 40, 0, 0, 0), caption, 28, Theme.Muted);
    }
}
