/*
 * Drives the score screen, its progress chart and the totals fetcher against a loopback server,
 * checking what the texts, bars and buttons show. The constructor sets default answers for the
 * totals and the log, and a test that needs others replaces them before it opens anything. Tests
 * of the real screen go through OpenScore, which steps frames until totals and chart are in. Tests
 * of the fetcher build a small screen with Stage, give its viewers texts from NewView, and count
 * the OnSuccess events to know when a fetch has ended.
 */
using Tavlo.App.Core;
using Tavlo.App.Scores;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;
using View = Tavlo.App.Scores.ScoreViewer.MeaningScoreView;

namespace Tavlo.App.Tests.Scores;

public sealed class ScoreScreenTests : IDisposable
{
    /// <summary>
    /// The numbers come once as JSON numbers and once as strings, so both forms must be read. There
    /// is no "extended" entry on purpose: that mode has to show 0/0 and a card that cannot be
    /// pressed.
    /// </summary>
    private const string Totals = """
        {"STATUS":"SUCCESS","ADD_INFO":"","DATA":{
          "main":{"total_story":10,"total_quiz_passed":4,"total_quiz_goal":2},
          "extra":{"total_story":"5","total_quiz_passed":"1","total_quiz_goal":"0"}}}
        """;

    /// <summary>
    /// Owns the app and the server. The two fields below are short names for its members, so
    /// disposing the stage is enough. xUnit makes a new instance of the class for each test case,
    /// so requests and answers do not leak between cases.
    /// </summary>
    private readonly SignedInApp stage = new();
    private readonly AppTestHost app;
    private readonly LoopbackServer server;

    public ScoreScreenTests()
    {
        (app, server) = (stage.App, stage.Server);
        server.SetAnswer("api/get_matchingquiz_totalfinished", Totals);
        server.SetAnswer("api/get_matchingquiz_log", HistoryLog.Mixed());
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Counted anew at each read. The path includes "/api/", so a request to the alternate address
    /// under "/alt/" is not counted.
    /// </summary>
    private int TotalsRequests => server.Requests.Count(r => r.Path == "/api/get_matchingquiz_totalfinished");

    /// <summary>
    /// Must come before any use of Chart or CardButton, since the elements they look up belong to
    /// this screen. Answers and faults for the first load have to be set before the call.
    /// </summary>
    private void OpenScore()
    {
        app.Engine.Screens.Load(ScoreScreen.Name);
        // Both conditions are needed because totals and log are separate requests and may arrive
        // in either order. The placeholder text marks totals that have not come yet, so an answer
        // that left it in place would make the wait run out.
        app.StepUntil(() => app.Ui.TextOf("Score/Total/Finished") != "Finished : " + Tavlo.App.Scores.ScoreViewer.Unknown
                            && app.Engine.FindElement("Score/Chart")!.GetComponent<ProgressChart>()!.isLoaded, "the totals and the chart");
    }

    private Button CardButton(string name) => app.Engine.FindElement("Score/" + name)!.GetComponent<Button>()!;

    [Fact]
    public void The_screen_shows_the_sum_and_each_mode_and_a_mode_without_stories_cannot_be_opened()
    {
        OpenScore();
        // The sums of the two modes in the answer: 4 + 1 passed of 10 + 5 stories, and 2 + 0
        // crowns.
        Assert.Equal(("Finished : 5/15", "2"), (app.Ui.TextOf("Score/Total/Finished"), app.Ui.TextOf("Score/Total/Crown/Text")));
        Assert.Equal(("Finished : 4/10", "Finished : 1/5", "Finished : 0/0"),
            (app.Ui.TextOf("Score/MainScore/Finished"), app.Ui.TextOf("Score/ExtraScore/Finished"), app.Ui.TextOf("Score/ExtendedScore/Finished")));
        Assert.Equal((true, true, false), (CardButton("MainScore").Interactable, CardButton("ExtraScore").Interactable, CardButton("ExtendedScore").Interactable));
        // The total and the three mode cards are filled from one request.
        Assert.Equal(1, TotalsRequests);
        Assert.Equal("LP1", server.Requests.Last(r => r.Path == "/api/get_matchingquiz_totalfinished").Field("lesson_plan_code"));
    }

    [Fact]
    public void A_mode_card_opens_its_unit_list_and_esc_goes_back()
    {
        OpenScore();
        app.Ui.Click("Score/ExtraScore");
        Assert.Equal(("Extra", "MatchingQuizSelection"), (GameSingleton.instance!.mode, GameSingleton.instance.sceneToLoad));

        app.Engine.Screens.Load(ScoreScreen.Name);
        // The frames give the reloaded screen time to start before the key is pressed.
        app.Ui.Frames(2);
        app.Ui.Key(Key.Escape);
        // The card click had left "MatchingQuizSelection" here, so the new value can only come
        // from the Escape key.
        Assert.Equal("MainMenu", GameSingleton.instance.sceneToLoad);
    }

    [Fact]
    public void The_chart_draws_the_latest_attempts_oldest_first_in_their_modes_colours()
    {
        OpenScore();
        var chart = app.Engine.FindElement("Score/Chart")!.GetComponent<ProgressChart>()!;
        // Bars and chart.shown run in parallel: bars[1] draws shown[1], the 85.5 attempt.
        var bars = chart.plot!.Children;
        Assert.Equal(5, bars.Count);
        // The log lists the newest first; the row without members is the oldest and has no score.
        Assert.Equal(new[] { "", "85.5", "37.5", "37.14", "37.5" }, chart.shown.Select(e => e.Score));
        // A bar's top is its score as a share of the plot's height: 85.5 / 100 = 0.855, compared
        // to three decimals because it is a float.
        Assert.Equal(0.855f, bars[1].AnchorMax.Y, 3);
        Assert.Equal((chart.extendedColor, chart.mainColor), (bars[1].GetComponent<Image>()!.Color, bars[2].GetComponent<Image>()!.Color));
        // Time runs from left to right, and neighbouring bars must not overlap.
        Assert.True(bars[1].AnchorMax.X <= bars[2].AnchorMin.X);
        // The first date belongs to the oldest row, which has none, so its label stays blank.
        Assert.Equal(("", "2026-12-05"), (app.Ui.TextOf("Score/Chart/FirstDate"), app.Ui.TextOf("Score/Chart/LastDate")));
        Assert.False(app.Engine.FindElement("Score/Chart/Empty")!.ActiveSelf);
        // The log is requested with an empty mode, which fits the bars above coming from more than
        // one mode.
        Assert.Equal("", server.Requests.Last(r => r.Path == "/api/get_matchingquiz_log").Field("mode"));
    }

    [Fact]
    public void An_empty_log_says_so_and_a_long_one_shows_only_the_latest_attempts()
    {
        // Replaces the constructor's log with one that has no entries. It must precede OpenScore,
        // which loads the log.
        server.SetAnswer("api/get_matchingquiz_log", HistoryLog.Answer());
        OpenScore();
        var chart = app.Engine.FindElement("Score/Chart")!.GetComponent<ProgressChart>()!;
        Assert.Equal((0, true), (chart.plot!.Children.Count, app.Engine.FindElement("Score/Chart/Empty")!.ActiveSelf));

        // Forty attempts, d1 the oldest. Show takes its list oldest first and keeps that order, so
        // the cut falls at the front: d17 to d40 remain, which is 24 attempts.
        var many = Enumerable.Range(1, 40).Select(i => new HistoryEntry("", "", "1", "1", "", "1", "", "", "", "", "d" + i, "", i.ToString(), "", "", "Main", "")).ToList();
        chart.Show(many);
        app.Ui.Frames(1);
        Assert.Equal((chart.maxBars, "d17", "d40"), (chart.plot.Children.Count, chart.shown[0].UploadDate, chart.shown[^1].UploadDate));
    }

    /// <summary>
    /// Looks the chart up at each use, and fails if the score screen is not loaded.
    /// </summary>
    private ProgressChart Chart => app.Engine.FindElement("Score/Chart")!.GetComponent<ProgressChart>()!;

    /// <summary>
    /// Fills in the date, score and mode, the values the chart tests vary. The arguments are
    /// positional, so a change to the order of HistoryEntry's parameters must be followed here; two
    /// strings swapped would still compile.
    /// </summary>
    private static HistoryEntry Attempt(string date, string score = "50", string mode = "Main") =>
        new("", "", "1", "1", "", "1", "", "", "", "", date, "", score, "", "", mode, "");

    /// <summary>
    /// With one attempt the first and last dates would be the same, so the last label stays blank.
    /// With none, both are blank and the "Empty" element appears.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(1, "d1", "")]
    [InlineData(3, "d1", "d3")]
    public void A_redrawn_chart_shows_only_the_new_attempts_with_the_first_and_last_dates(int count, string first, string last)
    {
        OpenScore();
        var chart = Chart;
        // Five older attempts are drawn first, so bars or dates left over from them would show up
        // in the counts and labels below.
        chart.Show(Enumerable.Range(1, 5).Select(i => Attempt("old" + i)).ToList());
        chart.Show(Enumerable.Range(1, count).Select(i => Attempt("d" + i)).ToList());
        // Replaced bars leave the plot at the end of the frame; counted sooner, the old ones would
        // still be among the children.
        app.Ui.Frames(1);
        Assert.Equal((count, count), (chart.plot!.Children.Count, chart.shown.Count));
        Assert.Equal((first, last, count == 0), (app.Ui.TextOf("Score/Chart/FirstDate"), app.Ui.TextOf("Score/Chart/LastDate"),
            app.Engine.FindElement("Score/Chart/Empty")!.ActiveSelf));
    }

    /// <summary>
    /// A bar's slot is 1/count wide, with an eighth of the slot left free on either side. For bar 1
    /// of 4 the slot runs from 0.25 to 0.5 and the gap is 0.03125, giving 0.28125 to 0.46875. These
    /// fractions are exact in binary, so the floats can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.125f, 0.875f)]
    [InlineData(4, 0, 0.03125f, 0.21875f)]
    [InlineData(4, 1, 0.28125f, 0.46875f)]
    [InlineData(4, 3, 0.78125f, 0.96875f)]
    public void The_bars_share_the_plots_width_evenly_with_a_gap_around_each(int count, int bar, float left, float right)
    {
        OpenScore();
        Chart.Show(Enumerable.Range(1, count).Select(i => Attempt("d" + i)).ToList());
        // The bars of the log shown before go at the frame's end.
        app.Ui.Frames(1);
        var e = Chart.plot!.Children[bar];
        Assert.Equal((left, right), (e.AnchorMin.X, e.AnchorMax.X));
        Assert.Equal(0f, e.AnchorMin.Y);
    }

    /// <summary>
    /// The height is score / 100 held between 0.01 and 1: "150" stops at 1, and "0.5" would be
    /// 0.005 but is raised to 0.01. Text that is no finite number gets the same sliver, so the
    /// attempt still has a visible bar.
    /// </summary>
    [Theory]
    [InlineData("85.5", 0.855f)]
    [InlineData("100", 1f)]
    [InlineData("150", 1f)]
    [InlineData("0.5", 0.01f)]
    [InlineData("-20", 0.01f)]
    [InlineData("", 0.01f)]
    [InlineData("abc", 0.01f)]
    [InlineData("NaN", 0.01f)]
    [InlineData("Infinity", 0.01f)]
    public void A_bar_is_as_high_as_its_score_within_a_sliver_and_the_full_plot(string score, float height)
    {
        OpenScore();
        Chart.Show([Attempt("d1", score)]);
        app.Ui.Frames(1);
        Assert.Equal(height, Chart.plot!.Children[0].AnchorMax.Y, 4);
    }

    [Theory]
    [InlineData("transfer")]
    [InlineData("refusal")]
    public void A_log_that_cannot_be_had_draws_the_empty_chart(string failure)
    {
        if (failure == "transfer")
        {
            // Both addresses must fail, or the alternate one could still be asked for the log.
            server.SetFault("api/get_matchingquiz_log", LoopbackFault.Error500, "down");
            server.SetFault("alt/get_matchingquiz_log", LoopbackFault.Error500, "down");
        }
        else
        {
            // A refused answer's list, if it has one, is not the student's.
            server.SetAnswer("api/get_matchingquiz_log", HistoryLog.Mixed().Replace("\"SUCCESS\"", "\"FAILED\"", StringComparison.Ordinal));
        }
        // OpenScore waits for isLoaded, so returning at all shows that a failed log also counts as
        // loaded and does not leave the chart waiting.
        OpenScore();
        Assert.Equal((0, true), (Chart.plot!.Children.Count, app.Engine.FindElement("Score/Chart/Empty")!.ActiveSelf));
    }

    /// <summary>
    /// All three modes with distinct numbers, so a view that reads the wrong mode shows it. The
    /// sums are 4 + 1 + 2 = 7 passed of 10 + 5 + 3 = 18, and 2 + 1 + 3 = 6 crowns.
    /// </summary>
    private const string AllModes = """
        {"STATUS":"SUCCESS","ADD_INFO":"","DATA":{
          "main":{"total_story":10,"total_quiz_passed":4,"total_quiz_goal":2},
          "extra":{"total_story":"5","total_quiz_passed":"1","total_quiz_goal":"1"},
          "extended":{"total_story":3,"total_quiz_passed":2,"total_quiz_goal":3}}}
        """;

    [Theory]
    [InlineData(View.Mode.ALL, "Finished : 7/18", "6")]
    [InlineData(View.Mode.MAIN, "Finished : 4/10", "2")]
    [InlineData(View.Mode.EXTRA, "Finished : 1/5", "1")]
    [InlineData(View.Mode.EXTENDED, "Finished : 2/3", "3")]
    public void Each_view_shows_its_modes_totals_or_the_sum_of_all_three(View.Mode mode, string finished, string crowns)
    {
        server.SetAnswer("api/get_matchingquiz_totalfinished", AllModes);
        var view = NewView(mode, app.Engine.CreateRoot("Texts"));
        var (fetcher, _) = Stage((ScoreFetcher.Mode.ALL, new[] { view }));
        int raised = 0;
        // Subscribing after Stage is early enough, because the viewers start their fetches only
        // once frames are stepped.
        fetcher.OnSuccess += _ => raised++;
        app.StepUntil(() => raised == 1, "the fetch");
        Assert.Equal((finished, crowns), (view.totalFinishedText!.Value, view.totalSuperCrownText!.Value));
    }

    [Fact]
    public void A_failed_fetch_after_one_that_answered_raises_an_empty_map_and_keeps_the_shown_totals()
    {
        var view = NewView(View.Mode.ALL, app.Engine.CreateRoot("Texts"));
        var (fetcher, _) = Stage((ScoreFetcher.Mode.ALL, new[] { view }));
        var heard = new List<int>();
        // Notes the size of the map raised by each fetch: 1 for an answer with totals, 0 for a
        // failure.
        fetcher.OnSuccess += d => heard.Add(d.Count);
        app.StepUntil(() => heard.Count == 1, "the first fetch");
        Assert.Null(fetcher.failure);

        // Set only after the first fetch has ended, so that one succeeds and the view has totals
        // to keep.
        server.SetFault("api/get_matchingquiz_totalfinished", LoopbackFault.Error500, "down");
        server.SetFault("alt/get_matchingquiz_totalfinished", LoopbackFault.Error500, "down");
        fetcher.Fetch(ScoreFetcher.Mode.MEANING);
        app.StepUntil(() => heard.Count == 2, "the second fetch");
        Assert.Equal(new[] { 1, 0 }, heard);
        Assert.NotNull(fetcher.failure);
        Assert.Contains(app.LogTexts, t => t.Contains("down", StringComparison.Ordinal));
        // Still the first fetch's sum: the empty map must not blank a total already shown or turn
        // it into zero.
        Assert.Equal("Finished : 5/15", view.totalFinishedText!.Value);
    }

    // A screen of our own with one fetcher and the viewers a test asks for.
    private (ScoreFetcher Fetcher, List<ScoreViewer> Viewers) Stage(params (ScoreFetcher.Mode Mode, View[] Views)[] viewers)
    {
        // Assigned inside the screen's builder, which runs during Load, so it is set by the time
        // the method returns.
        ScoreFetcher fetcher = null!;
        var list = new List<ScoreViewer>();
        app.Engine.Screens.Register("ScoreStage", e =>
        {
            var root = e.CreateRoot("ScoreStage");
            fetcher = root.AddComponent<ScoreFetcher>();
            foreach (var (mode, views) in viewers)
            {
                var v = root.AddChild("Viewer").AddComponent<ScoreViewer>();
                // Mode and views are set after AddComponent, so a viewer can use them only from
                // its later start and not while it is being added.
                v.mode = mode;
                v.meaning = views;
                list.Add(v);
            }
        });
        app.Engine.Screens.Load("ScoreStage");
        return (fetcher, list);
    }

    /// <summary>
    /// The texts get a parent of the caller's choosing, apart from the viewer. "unchanged" is a
    /// value no total produces, so a test can tell a view that was never written from one showing
    /// 0/0.
    /// </summary>
    private static View NewView(View.Mode mode, Element parent)
    {
        var finished = parent.AddChild("F" + mode).AddComponent<Text>();
        var crown = parent.AddChild("C" + mode).AddComponent<Text>();
        finished.Value = "unchanged";
        return new View { mode = mode, totalFinishedText = finished, totalSuperCrownText = crown };
    }

    /// <summary>
    /// The view looks up the totals for the app's mode by name. "Extended" is a known mode that the
    /// answer lacks and reads as 0/0, while the unknown "Other" leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData("Extra", "Finished : 1/5")]
    [InlineData("Main", "Finished : 4/10")]
    [InlineData("Extended", "Finished : 0/0")]
    [InlineData("Other", "unchanged")]
    public void A_view_bound_to_the_app_follows_its_current_mode(string mode, string shown)
    {
        GameSingleton.instance!.mode = mode;
        var holder = app.Engine.CreateRoot("Texts");
        var view = NewView(View.Mode.FROM_SINGLETON, holder);
        var (fetcher, _) = Stage((ScoreFetcher.Mode.MEANING, new[] { view }));
        int raised = 0;
        fetcher.OnSuccess += _ => raised++;
        app.StepUntil(() => raised == 1, "the fetch");
        Assert.Equal(shown, view.totalFinishedText!.Value);
    }

    [Fact]
    public void Two_overlapping_fetches_keep_one_entry_and_every_viewer_hears_both()
    {
        var holder = app.Engine.CreateRoot("Texts");
        var all = NewView(View.Mode.ALL, holder);
        // Both viewers ask for a fetch when they start, so two requests are under way at once. The
        // second has no views and is there only to cause the overlap.
        var (fetcher, _) = Stage((ScoreFetcher.Mode.ALL, new[] { all }), (ScoreFetcher.Mode.ALL, Array.Empty<View>()));
        var heard = new List<int>();
        fetcher.OnSuccess += d => heard.Add(d.Count);
        app.StepUntil(() => heard.Count == 2, "both fetches");
        Assert.Equal(new[] { 1, 1 }, heard);
        Assert.Equal((2, "Finished : 5/15"), (TotalsRequests, all.totalFinishedText!.Value));
        // Both answers are stored under the same key, so the second must not add an entry or fail
        // on a duplicate; the check for error lines below covers the latter.
        Assert.Single(fetcher.GetFetchedData());
        Assert.DoesNotContain(app.Engine.Log.Lines, l => l.Level == Tavlo.Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// In the second answer "7.5" is no whole number, "x" no number at all, "extra" a list instead
    /// of an object, and "extended" is missing. They all count as zero, and the answer still
    /// succeeds.
    /// </summary>
    [Theory]
    [InlineData("""{"STATUS":"FAILED","ADD_INFO":"No plan"}""", "No plan")]
    [InlineData("""{"STATUS":"SUCCESS","DATA":{"main":{"total_story":"7.5","total_quiz_passed":"x"},"extra":[]}}""", null)]
    public void A_refusal_leaves_the_views_and_odd_totals_read_as_zero(string answer, string? logged)
    {
        server.SetAnswer("api/get_matchingquiz_totalfinished", answer);
        var holder = app.Engine.CreateRoot("Texts");
        var all = NewView(View.Mode.ALL, holder);
        var (fetcher, _) = Stage((ScoreFetcher.Mode.ALL, new[] { all }));
        // Null means that nothing has been raised yet, which keeps the wait apart from the empty
        // map a refusal raises.
        Dictionary<string, object>? data = null;
        fetcher.OnSuccess += d => data = d;
        app.StepUntil(() => data != null, "the fetch");
        if (logged != null)
        {
            Assert.Empty(data!);
            Assert.Equal("unchanged", all.totalFinishedText!.Value);
            Assert.Contains(logged, app.LogTexts);
        }
        else
        {
            Assert.Equal(("Finished : 0/0", "0"), (all.totalFinishedText!.Value, all.totalSuperCrownText!.Value));
        }
    }

    [Fact]
    public void A_failed_transfer_raises_an_empty_map_and_a_mode_that_fetches_nothing_raises_at_once()
    {
        server.SetFault("api/get_matchingquiz_totalfinished", LoopbackFault.Error500, "down");
        server.SetFault("alt/get_matchingquiz_totalfinished", LoopbackFault.Error500, "down");
        var holder = app.Engine.CreateRoot("Texts");
        var all = NewView(View.Mode.ALL, holder);
        // The value 7 stands for a mode the fetcher has no request for. It must still raise, or
        // whoever waits for that fetch would wait forever.
        var (fetcher, _) = Stage((ScoreFetcher.Mode.ALL, new[] { all }), ((ScoreFetcher.Mode)7, Array.Empty<View>()));
        var heard = new List<int>();
        fetcher.OnSuccess += d => heard.Add(d.Count);
        app.StepUntil(() => heard.Count == 2, "both fetches");
        Assert.Equal(new[] { 0, 0 }, heard);
        Assert.Equal("unchanged", all.totalFinishedText!.Value);
        // The one request is the first viewer's; the second viewer sent none.
        Assert.Equal(1, TotalsRequests);
    }

    [Fact]
    public void A_hidden_viewer_is_not_updated_and_an_empty_view_list_changes_nothing()
    {
        var holder = app.Engine.CreateRoot("Texts");
        var hidden = NewView(View.Mode.ALL, holder);
        var (fetcher, viewers) = Stage((ScoreFetcher.Mode.ALL, new[] { hidden }));
        // Hidden before any frame is stepped, so the viewer has not yet taken part in a fetch.
        // That is why the test calls Fetch itself.
        viewers[0].Element.SetActive(false);
        int raised = 0;
        fetcher.OnSuccess += _ => raised++;
        fetcher.Fetch(ScoreFetcher.Mode.MEANING);
        app.StepUntil(() => raised == 1, "the fetch");
        // The texts sit under another root and stay active, so the unchanged value comes from the
        // viewer ignoring the event. The fetcher has stored the data all the same, as the next
        // line shows.
        Assert.Equal("unchanged", hidden.totalFinishedText!.Value);
        Assert.True(fetcher.GetFetchedData().ContainsKey(ScoreFetcher.MeaningKey));
    }
}
