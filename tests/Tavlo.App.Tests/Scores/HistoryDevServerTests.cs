/*
 * Drives the history and score screens end to end against a DevServer, checking that its seeded
 * attempts reach the rows, the review and the totals. xUnit builds a new instance of the class for
 * each test, so each one boots its own app and server in the constructor. OpenHistory replays the
 * beginning of history.ui to reach the screen and returns its manager; two tests start there,
 * while the third plays the whole script. Run turns a failing script into a failed assertion that
 * carries the script's output and the app's last log lines.
 */
using Tavlo.App.Core;
using Tavlo.App.Scores;
using Tavlo.App.Screens;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Scores;

/// <summary>The history and the scores against the dev server's seeded log of S1001.</summary>
public sealed class HistoryDevServerTests : IDisposable
{
    private const string Dialog = "History/HistoryDialogQuiz";
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);

    public HistoryDevServerTests()
    {
        app.Boot(server);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private bool Run(params string[] lines)
    {
        var output = new StringWriter();
        bool ok = new UiScript(app.Ui, _ => { }, output).Run(lines);
        Assert.True(ok, output + "Last log lines:\n" + string.Join("\n", app.LogTexts.TakeLast(12)));
        return ok;
    }

    private HistoryManager OpenHistory()
    {
        // The script's opening, up to the history.
        var lines = File.ReadAllLines(ScriptFiles.PathOf("history.ui"));
        // TakeWhile drops the script's own wait-screen line along with what follows it, so the
        // wait is appended again, here with 30 as its limit.
        Run(lines.TakeWhile(l => !l.StartsWith("wait-screen History", StringComparison.Ordinal)).Append("wait-screen History 30").ToArray());
        var manager = app.Engine.FindElement(Dialog)!.GetComponent<HistoryManager>()!;
        app.StepUntil(() => manager.isLoaded && !manager.historyList!.isPlaying(), "the seeded log shown");
        return manager;
    }

    [Fact]
    public void The_seeded_log_keeps_every_row_through_every_sort_and_the_best_goal_attempt_opens_its_review()
    {
        var m = OpenHistory();
        // S1001's seeded main-mode attempts: four of unit 1 story 1, one of story 2, two of story 3, one of unit 2.
        Assert.Equal(8, m.hList.Count);
        // The score sort comes last on purpose: the checks after the loop rely on the rows being
        // left in descending score order.
        foreach (var sort in new Action[] { m.SortUnit, m.SortTime, m.SortTryTime, m.SortDate, m.SortScore })
        {
            sort();
            // Both sides are ordered by hash code, which takes the display order out of the
            // comparison. It fails when a sort loses, doubles or replaces a row.
            Assert.Equal(m.hList.OrderBy(r => r.GetHashCode()), m.historyContainer!.Children.OrderBy(r => r.GetHashCode()));
        }
        var scores = m.historyContainer!.Children.Select(r => Score(r)).ToList();
        Assert.Equal(scores.OrderByDescending(s => s), scores);

        var goal = m.historyContainer.Children.First(r => r.Find("Score/Goal1")!.ActiveSelf);
        var data = goal.GetComponent<Tavlo.App.Scores.History>()!.dataTugas;
        Assert.Equal(("1", "1", "x4", "GOAL", "0"), (data["unit"], data["story"], data["try"], data["status"], data["jumlah_salah"]));
        // Five attempts reached 100 %; the goal one is fifth (ties order by unit, story, then time, descending).
        Assert.Equal(4, m.historyContainer.Children.ToList().IndexOf(goal));
        var keys = app.Engine.FindElement("History")!.GetComponent<HistoryKeys>()!;
        // With nothing focused, the first Down lands on row 0, so five presses reach index 4,
        // where the goal row was just found.
        for (int i = 0; i < 5; i++) app.Ui.Key(Tavlo.Platform.Input.Key.Down);
        Assert.Same(goal, keys.Focused);
        Assert.True(goal.Find("Score/Goal1")!.WorldBounds.Y >= app.Engine.FindElement(Dialog + "/List")!.WorldBounds.Y, "the focused row is scrolled into view");
        app.Ui.Key(Tavlo.Platform.Input.Key.Enter);
        app.Ui.WaitScreen("MatchingQuizCorrectionHistory", 60);
        Assert.Same(data, GameSingleton.instance!.generalData);
        // The review reads the row's own attempt: twelve right, none wrong.
        app.StepUntil(() => app.Ui.TextOf("MatchingQuizCorrectionHistory/Scores/Correct/Count") != "", "the review's counts");
        Assert.Equal(("12", "0"), (app.Ui.TextOf("MatchingQuizCorrectionHistory/Scores/Correct/Count"),
            app.Ui.TextOf("MatchingQuizCorrectionHistory/Scores/Wrong/Count")));

        Run("wait-hidden WWWHandler/Canvas 30", "wait-element MatchingQuizCorrectionHistory/PopUpOverlay 10", "key Enter",
            "wait-hidden MatchingQuizCorrectionHistory/PopUpOverlay 10", "key Escape", "wait-screen History 30");
    }

    /// <summary>
    /// Cuts the number out between "(" and "%", so "8/10 (37.5%)" gives 37.5. The text under
    /// Score/Scoring is read even for a row that shows its score elsewhere, such as the goal row,
    /// so it has to be filled in there too. A row without a score would make the parse throw.
    /// </summary>
    private static double Score(Element row)
    {
        var text = row.Find("Score/Scoring/Salah")!.GetComponent<Text>()!.Value;
        var percent = text[(text.IndexOf('(') + 1)..text.IndexOf('%')];
        return double.Parse(percent, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_score_screen_shows_the_seeded_totals_and_chart()
    {
        OpenHistory();
        Run("key Escape", "wait-screen MainMenu 30", "wait-hidden WWWHandler/Canvas 30", "wait 1", "click MainMenu/Menu/ScoreBtn", "wait-screen Score 30");
        var chart = app.Engine.FindElement("Score/Chart")!.GetComponent<ProgressChart>()!;
        // The chart and the totals are waited for together, as either may still be missing when
        // the other is there; the total line holds the Unknown text until its figures arrive.
        app.StepUntil(() => chart.isLoaded && app.Ui.TextOf("Score/Total/Finished") != "Finished : " + Tavlo.App.Scores.ScoreViewer.Unknown, "the totals and the chart");
        // Main: 12 stories, 3 passed (stories 1.1, 1.2, 1.3), 1 at goal; extra: 3 stories, 1 passed; no extended class.
        Assert.Equal(("Finished : 3/12", "Finished : 1/3", "Finished : 0/0", "Finished : 4/15", "1"),
            (app.Ui.TextOf("Score/MainScore/Finished"), app.Ui.TextOf("Score/ExtraScore/Finished"), app.Ui.TextOf("Score/ExtendedScore/Finished"),
             app.Ui.TextOf("Score/Total/Finished"), app.Ui.TextOf("Score/Total/Crown/Text")));
        Assert.Equal(9, chart.plot!.Children.Count);
        // Single throws unless exactly one of the nine bars differs from mainColor, so this also
        // proves that the other eight have the main colour.
        Assert.Equal(chart.extraColor, chart.plot.Children.Select(b => b.GetComponent<Image>()!.Color).Single(c => c != chart.mainColor));
    }

    [Fact]
    public void The_history_script_runs_headless()
    {
        var shots = ScriptFiles.RunHeadless(app, "history.ui");
        Assert.Equal(new[] { "history-sorted.png", "history-review.png", "history-score.png" }, shots);
        Assert.Equal(("Main", "MatchingQuizSelection"), (GameSingleton.instance!.mode, app.Engine.Screens.ActiveName));
    }
}
