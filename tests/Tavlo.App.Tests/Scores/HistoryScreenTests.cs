/*
 * Checks the history screen against a loopback server whose answers each test chooses, mostly from
 * HistoryLog: sorting, row texts, keyboard, mode choice, the recording switch, and refused or
 * failed requests. Open sets the answer and the mode, loads the screen and waits until the list is
 * revealed; tests whose list never appears load the screen themselves. Row orders are compared as
 * server indexes, which works because hList stays in server order while the container's children
 * are rearranged. Routes are mostly checked through GameSingleton, where the router leaves the
 * target scene and its data.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Scores;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Scores;

public sealed class HistoryScreenTests : IDisposable
{
    private const string Dialog = "History/HistoryDialogQuiz";
    private readonly SignedInApp stage = new();
    private readonly AppTestHost app;
    private readonly LoopbackServer server;

    public HistoryScreenTests()
    {
        (app, server) = (stage.App, stage.Server);
        AccountData.Nama = "Lin Mei";
        AccountData.Level = "2";
        AccountData.ExtendedClass = false;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up on each read, so after the screen is reloaded it gives the manager of the new
    /// screen and not a stale one.
    /// </summary>
    private HistoryManager Manager => app.Engine.FindElement(Dialog)!.GetComponent<HistoryManager>()!;

    /// <summary>
    /// Counts requests to the main address alone; those sent to the alternate address under /alt/
    /// are not included.
    /// </summary>
    private int LogRequests => server.Requests.Count(r => r.Path == "/api/get_matchingquiz_log");

    /// <summary>
    /// The answer and the mode must be in place before the load, because the screen requests the
    /// log as it comes up and sends the mode along. Calling this with an answer the screen refuses
    /// would run into the wait's limit.
    /// </summary>
    private HistoryManager Open(string answer, string screenMode = "Main")
    {
        server.SetAnswer("api/get_matchingquiz_log", answer);
        GameSingleton.instance!.mode = screenMode;
        app.Engine.Screens.Load(HistoryScreen.Name);
        WaitShown();
        return Manager;
    }

    /// <summary>
    /// An animation that has not begun is not playing either, so the opacity is checked as well: it
    /// is 0 while the list is hidden and 1 once the reveal has finished.
    /// </summary>
    private void WaitShown() => app.StepUntil(() =>
    {
        var list = app.Engine.FindElement(Dialog + "/List")?.GetComponent<CanvasAnimation>();
        return Manager.isLoaded && list != null && !list.isPlaying() && Stage(list.Element) == 1;
    }, "the history list shown");

    private static float Stage(Element e) => e.GetComponent<OpacityGroup>()!.Alpha;

    /// <summary>
    /// Lists the shown rows from top to bottom by their index in the server's answer: { 1, 0, 2 }
    /// means that the second entry is on top. A row that is no longer in hList shows up as -1.
    /// </summary>
    private int[] Order(HistoryManager m) => m.historyContainer!.Children.Select(c => m.hList.IndexOf(c)).ToArray();

    private Element Row(HistoryManager m, int serverIndex) => m.hList[serverIndex];

    /// <summary>
    /// The angle tells the direction: -90 for descending, 90 for ascending.
    /// </summary>
    private static float Arrow(Button b) => b.Element.Find("Arrow")!.LocalEulerAngles.Z;

    [Fact]
    public void Every_row_stays_after_every_sort_and_equal_keys_keep_server_order()
    {
        var m = Open(HistoryLog.Mixed());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Order(m));
        foreach (var sort in new Action[] { m.SortDate, m.SortUnit, m.SortTime, m.SortTryTime, m.SortScore })
        {
            // Two calls take each sort through both directions, since calling the active sort
            // again flips it.
            for (int click = 0; click < 2; click++)
            {
                sort();
                var order = Order(m);
                // The Order() called here is LINQ's ascending sort, not the helper above. It
                // removes the display order, leaving a check that each of the five indexes is
                // there once.
                Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order.Order());
                // The date sort reverses the server's order; the keyed sorts keep rows with equal keys in it.
                if (m.currentSort != HistoryManager.SortDateKey) Assert.True(Array.IndexOf(order, 0) < Array.IndexOf(order, 2), "equal keys in server order");
            }
        }
    }

    [Fact]
    public void Unit_sorts_descending_then_ascending_and_score_starts_descending_again_with_fractions_by_value()
    {
        var m = Open(HistoryLog.Mixed());
        Assert.Equal(-90, Arrow(m.sortByDateBtn!));

        app.Ui.Click(Dialog + "/SortBar/SortByUnit");
        // Keys begin with the mode word: "Main" above "Extended" above the row without one; unit 10 above unit 2.
        Assert.Equal(new[] { 1, 0, 2, 3, 4 }, Order(m));
        Assert.Equal((-90f, false), (Arrow(m.sortByUnitBtn!), m.sortByDateBtn!.Element.Find("Arrow")!.ActiveSelf));

        app.Ui.Click(Dialog + "/SortBar/SortByUnit");
        // Ascending is not the mirror image of descending: rows 0 and 2 have equal keys and stay
        // in server order, so the result is 4, 3, 0, 2, 1 where a plain reversal would give 4, 3,
        // 2, 0, 1.
        Assert.Equal(new[] { 4, 3, 0, 2, 1 }, Order(m));
        Assert.Equal(90, Arrow(m.sortByUnitBtn!));

        app.Ui.Click(Dialog + "/SortBar/SortByScore");
        // 85.5, then 37.5 twice above 37.14; the row without a score is keyed "" and so sorts above every digit.
        Assert.Equal(new[] { 4, 3, 0, 2, 1 }, Order(m));
        Assert.Equal((-90f, false), (Arrow(m.sortByScoreBtn!), m.sortByUnitBtn!.Element.Find("Arrow")!.ActiveSelf));
        app.Ui.Click(Dialog + "/SortBar/SortByScore");
        // Row 1 with 37.14 comes before the rows with 37.5 because fractions are compared by
        // value. Read as whole numbers, 14 would have come after 5.
        Assert.Equal(new[] { 1, 0, 2, 3, 4 }, Order(m));
    }

    // Server order (newest first); every sort puts these four in a different order. The tries are keyed by number (x12 above x3).
    private static string FourAttempts() => HistoryLog.Answer(
        HistoryLog.Entry("2", "1", "50", duration: "01:10", tryNumber: "1"),
        HistoryLog.Entry("10", "1", "90", duration: "00:45", tryNumber: "3"),
        HistoryLog.Entry("1", "2", "9", duration: "02:30", tryNumber: "12"),
        HistoryLog.Entry("2", "3", "100", duration: "00:50", tryNumber: "2"));

    private static readonly string[] SortButtons = ["SortByDate", "SortByUnit", "SortByTime", "SortByTry", "SortByScore"];

    private string[] ShownArrows() => SortButtons.Where(b => app.Engine.FindElement(Dialog + "/SortBar/" + b + "/Arrow")!.ActiveSelf).ToArray();

    /// <summary>
    /// The orders follow from FourAttempts. By time, 02:30, 01:10, 00:50 and 00:45 give 2, 0, 3, 1;
    /// by try, 12, 3, 2 and 1 give 2, 1, 3, 0. Compared as text, try 12 would fall below 2 and 3,
    /// and score 9 would rise above 100. By unit, 2.3 stands above 2.1, as the story decides within
    /// a unit.
    /// </summary>
    [Theory]
    [InlineData("SortByDate", new[] { 0, 1, 2, 3 }, new[] { 3, 2, 1, 0 })]
    [InlineData("SortByUnit", new[] { 1, 3, 0, 2 }, new[] { 2, 0, 3, 1 })]
    [InlineData("SortByTime", new[] { 2, 0, 3, 1 }, new[] { 1, 3, 0, 2 })]
    [InlineData("SortByTry", new[] { 2, 1, 3, 0 }, new[] { 0, 3, 1, 2 })]
    [InlineData("SortByScore", new[] { 3, 1, 0, 2 }, new[] { 2, 0, 1, 3 })]
    public void Each_sort_button_sorts_descending_then_ascending_then_descending_again_with_its_arrow_alone(string button, int[] descending, int[] ascending)
    {
        var m = Open(FourAttempts());
        // Coming from another sort, whose arrow must go.
        app.Ui.Click(Dialog + "/SortBar/" + (button == "SortByScore" ? "SortByDate" : "SortByScore"));
        // The first click after another sort has to start at descending, also for the date,
        // although a date click right after opening gives ascending. The third click proves that
        // the direction keeps flipping.
        foreach (var (order, angle) in new[] { (descending, -90f), (ascending, 90f), (descending, -90f) })
        {
            app.Ui.Click(Dialog + "/SortBar/" + button);
            Assert.Equal(order, Order(m));
            Assert.Equal(new[] { button }, ShownArrows());
            Assert.Equal(angle, app.Engine.FindElement(Dialog + "/SortBar/" + button + "/Arrow")!.LocalEulerAngles.Z);
        }
    }

    [Fact]
    public void Showing_the_list_again_hides_it_until_the_answer_resets_the_sort_and_sorts_only_the_new_rows()
    {
        var m = Open(FourAttempts());
        app.Ui.Click(Dialog + "/SortBar/SortByUnit");
        var old = m.hList.ToList();
        // Hiding the dialog drops its rows, and showing it again sends a new log request, so this
        // pair of calls stands for leaving the list and coming back.
        m.Element.SetActive(false);
        m.Element.SetActive(true);
        // No frame has run since the dialog was shown again, so the hiding and the reset to the
        // date sort must happen at once, not when the answer arrives.
        Assert.Equal((0f, "1", true), (Stage(app.Engine.FindElement(Dialog + "/List")!), m.currentSort, m.descendingSort));
        Assert.Equal(new[] { "SortByDate" }, ShownArrows());
        WaitShown();
        // The old rows must be destroyed, not just taken out of hList.
        Assert.All(old, row => Assert.False(row.Exists));
        // The hidden list let go of its rows' keys, so they do not pile up with every showing.
        Assert.Equal(new[] { 4, 4, 4, 4 }, new[] { m.sortByUnit, m.sortByTime, m.sortByTry, m.sortByScore }.Select(k => k.Count));
        // The date button is skipped because the date order has no key list of its own. A key left
        // over from an old row would appear here as an extra index of -1.
        foreach (var button in SortButtons.Skip(1))
        {
            app.Ui.Click(Dialog + "/SortBar/" + button);
            Assert.Equal(new[] { 0, 1, 2, 3 }, Order(m).Order());
        }
    }

    /// <summary>
    /// The three rows have the statuses CORRECTION, GOAL and PASSED. The total is the sum of right
    /// and wrong answers, 8 + 2 or 10 + 0, while the percentage is the server's score as sent: row
    /// 0 shows 37.5% next to 8/10.
    /// </summary>
    [Theory]
    [InlineData(0, "Score/Scoring", "8/10 (37.5%)")]
    [InlineData(1, "Score/Goal1", "10/10 (37.14%)")]
    [InlineData(3, "Score/Plain", "8/10 (85.5%)")]
    public void A_row_shows_its_score_on_the_one_place_its_status_calls_for(int row, string place, string score)
    {
        var m = Open(HistoryLog.Mixed());
        var places = new[] { "Score/Scoring", "Score/Goal1", "Score/Plain" };
        Assert.Equal(new[] { place }, places.Where(p => Row(m, row).Find(p)!.ActiveSelf));
        Assert.Equal(score, Row(m, row).Find(place + "/Salah")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(0, "Score/Scoring")]
    [InlineData(1, "Score/Goal1")]
    public void Both_score_buttons_open_the_rows_review(int row, string button)
    {
        var m = Open(HistoryLog.Mixed());
        var data = Row(m, row).GetComponent<Tavlo.App.Scores.History>()!.dataTugas;
        // Rows share their name, so the click goes to the button's place on the screen.
        app.Ui.ClickAt(Row(m, row).Find(button)!.WorldCenter);
        Assert.Same(data, GameSingleton.instance!.generalData);
        Assert.Equal("MatchingQuizCorrectionHistory", GameSingleton.instance.sceneToLoad);
    }

    [Theory]
    [InlineData("review")]
    [InlineData("mode")]
    public void A_review_or_mode_asked_for_while_another_route_holds_the_router_is_ignored(string asked)
    {
        var m = Open(HistoryLog.Mixed());
        var game = GameSingleton.instance!;
        var data = game.generalData;
        // The test takes the router itself, so the click that follows finds it held. The click
        // must then change neither the data nor the mode, or the route under way would arrive with
        // values meant for another one.
        Assert.True(game.TryBeginRoute());
        if (asked == "review") Row(m, 0).GetComponent<Tavlo.App.Scores.History>()!.scoreClick();
        else app.Engine.FindElement("History/Controls")!.GetComponent<HistoryModeSwitcher>()!.ExtraClick();
        Assert.Equal((data, "Main", null), (game.generalData, game.mode, game.sceneToLoad));
    }

    [Fact]
    public void Date_ascending_reverses_the_server_order()
    {
        var m = Open(HistoryLog.Mixed());
        m.SortDate();
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, Order(m));
        Assert.Equal((false, 90f), (m.descendingSort, Arrow(m.sortByDateBtn!)));
    }

    [Fact]
    public void Rows_show_their_texts_buttons_by_status_and_absent_members_as_empty()
    {
        var m = Open(HistoryLog.Mixed());
        // These helpers take the index in the server's answer, so the checks do not depend on the
        // display order.
        string Text(int row, string path) => Row(m, row).Find(path)!.GetComponent<Text>()!.Value;
        bool Shown(int row, string path) => Row(m, row).Find(path)!.ActiveSelf;

        Assert.Equal(("T2026-12-05", "2026-12-05 - 10:00:00", "Main 2(1) code:P21", "Story 2.1", "01:10", "x1", "8/10 (37.5%)"),
            (Text(0, "Date/TavloDate"), Text(0, "Date/RealDate"), Text(0, "Unit/RealName"), Text(0, "Unit/Text"), Text(0, "Time/Text"),
             Text(0, "Try"), Text(0, "Score/Scoring/Salah")));
        Assert.Equal((true, false, false), (Shown(0, "Score/Scoring"), Shown(0, "Score/Goal1"), Shown(0, "Score/Plain")));
        Assert.Equal((false, true), (Shown(1, "Score/Scoring"), Shown(1, "Score/Goal1")));
        Assert.Equal("Extend 1(2) code:P12", Text(3, "Unit/RealName"));
        Assert.Equal((false, false, true), (Shown(3, "Score/Scoring"), Shown(3, "Score/Goal1"), Shown(3, "Score/Plain")));
        // Row 4 has nothing but a unit. Its missing texts leave gaps and its missing counts add up
        // to a total of 0, while the right answers are shown as the empty text, hence "/0".
        Assert.Equal((" 3() code:", "x", "/0 (%)"), (Text(4, "Unit/RealName"), Text(4, "Try"), Text(4, "Score/Scoring/Salah")));
        Assert.Equal(("Lin Mei", "2"), (app.Ui.TextOf("History/Header/Name"), app.Ui.TextOf("History/Header/Level/Text")));
    }

    [Fact]
    public void An_extended_row_sorts_by_the_unchanged_mode_word()
    {
        var m = Open(HistoryLog.Answer(
            HistoryLog.Entry("1", "1", "50", mode: "Extended"),
            HistoryLog.Entry("1", "1", "50", mode: "Extend"),
            HistoryLog.Entry("1", "1", "50", mode: "Extendes")));
        // The first call sorts descending and the second ascending. Had the key been built from
        // the shown word, rows 0 and 1 would tie and keep server order, with 0 ahead of 1.
        m.SortUnit();
        m.SortUnit();
        // "Extend" < "Extended" < "Extendes": the first row keeps its full word although it shows "Extend".
        Assert.Equal(new[] { 1, 0, 2 }, Order(m));
        Assert.StartsWith("Extend 1(1)", Row(m, 0).Find("Unit/RealName")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_score_button_hands_the_rows_own_data_to_the_review_through_the_router()
    {
        var m = Open(HistoryLog.Mixed());
        var history = Row(m, 0).GetComponent<Tavlo.App.Scores.History>()!;
        // Records the screens loaded from here on, so the history screen's own load is not in the
        // list.
        var routed = new List<string>();
        app.Engine.Screens.Loaded += routed.Add;
        app.Ui.Click(Row(m, 0).Path + "/Score/Scoring");
        var game = GameSingleton.instance!;
        Assert.Same(history.dataTugas, game.generalData);
        Assert.Equal(("MatchingQuizCorrectionHistory", ContentType.MATCHING_QUIZ), (game.sceneToLoad, game.downloadContent));
        // The review gets its own key names: incorrect_total arrives as jumlah_salah,
        // tavlo_upload_date as tgl_tavlo, upload_date as tgl_indo and upload_time as jam. The try
        // is passed as shown, "x1", not as the bare number.
        Assert.Equal(new Dictionary<string, string>
        {
            ["lesson_plan_code"] = "LP1", ["unit"] = "2", ["story"] = "1", ["time"] = "01:10", ["pairing"] = "问_题:a:b@q2:c:c",
            ["jumlah_salah"] = "2", ["tgl_tavlo"] = "T2026-12-05", ["tgl_indo"] = "2026-12-05", ["jam"] = "10:00:00", ["try"] = "x1",
            ["status"] = "CORRECTION",
        }, game.generalData);
        // The review is not loaded directly: the router loads LoadingScreen first and keeps the
        // review's name in sceneToLoad.
        Assert.Equal(new[] { "LoadingScreen" }, routed);
    }

    /// <summary>
    /// An answer without DATA counts as an empty list. Open would already fail here if the screen
    /// waited for a first row before revealing the list.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":[]}")]
    [InlineData("{\"STATUS\":\"SUCCESS\"}")]
    public void An_empty_or_missing_list_still_reveals_the_list(string answer)
    {
        var m = Open(answer);
        Assert.Empty(m.hList);
        Assert.True(app.Engine.FindElement(Dialog + "/List")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_refusal_builds_nothing_and_keeps_the_list_hidden()
    {
        server.SetAnswer("api/get_matchingquiz_log", "{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"nope\"}");
        app.Engine.Screens.Load(HistoryScreen.Name);
        app.StepUntil(() => LogRequests == 1, "the log request");
        // A refusal changes nothing that could be waited for, so a fixed 20 frames give the answer
        // time to be handled before the test checks that nothing happened.
        app.Ui.Frames(20);
        Assert.Equal((0, false, 0f), (Manager.hList.Count, Manager.isLoaded, Stage(app.Engine.FindElement(Dialog + "/List")!)));
        Assert.False(app.Engine.FindElement("History/PopUpOverlay")!.ActiveSelf);
    }

    [Fact]
    public void A_failed_transfer_shows_the_error_pop_up_whose_button_reloads_the_screen()
    {
        // Both addresses are made to fail, since the alternate one is asked too when the main one
        // is down.
        server.SetFault("api/get_matchingquiz_log", LoopbackFault.Error500, "Main server down");
        server.SetFault("alt/get_matchingquiz_log", LoopbackFault.Error500, "Alternate server down");
        app.Engine.Screens.Load(HistoryScreen.Name);
        app.StepUntil(() => app.Engine.FindElement("History/PopUpOverlay/PopUp/Error")?.ActiveInHierarchy == true, "the error pop-up");
        Assert.Contains("down", app.Ui.TextOf("History/PopUpOverlay/PopUp/Error/Text"));
        Assert.Contains(app.Engine.Log.Lines, l => l.Level == Tavlo.Platform.Logging.LogLevel.Error && l.Text.Contains("down", StringComparison.Ordinal));
        // Counted before the reload, so it shows that the alternate address was asked just once
        // before the pop-up came up.
        int before = server.Requests.Count(r => r.Path == "/alt/get_matchingquiz_log");

        // The alternate address stays broken, so the five rows can appear only if the reload asks
        // the main address again.
        server.SetAnswer("api/get_matchingquiz_log", HistoryLog.Mixed());
        app.Ui.Key(Key.Enter);
        WaitShown();
        Assert.Equal((5, 1), (Manager.hList.Count, before));
    }

    [Theory]
    [InlineData("Extended", HistoryManager.Mode.MATCHING_QUIZ, "extended")]
    [InlineData("Main", HistoryManager.Mode.ALL, "")]
    public void The_log_is_asked_for_the_current_mode_or_for_every_mode(string appMode, HistoryManager.Mode listMode, string sent)
    {
        var m = Open(HistoryLog.Mixed(), appMode);
        // The list mode is changed after the first request has gone out, so the dialog is hidden
        // and shown to send another. ALL sends an empty mode; MATCHING_QUIZ sends the app's mode
        // in lower case.
        m.mode = listMode;
        m.Element.SetActive(false);
        Assert.Empty(m.hList);
        m.Element.SetActive(true);
        WaitShown();
        var last = server.Requests.Last(r => r.Path == "/api/get_matchingquiz_log");
        Assert.Equal((sent, "LP1", "tok"), (last.Field("mode"), last.Field("lesson_plan_code"), last.Field("token")));
    }

    [Fact]
    public void Keyboard_tabs_through_the_sorts_moves_through_the_rows_opens_a_review_and_goes_back()
    {
        var m = Open(HistoryLog.Mixed());
        var keys = app.Engine.FindElement("History")!.GetComponent<HistoryKeys>()!;
        // There are five sort buttons, so the fifth Tab ends on the score button.
        for (int i = 0; i < 5; i++) app.Ui.Key(Key.Tab);
        Assert.Same(m.sortByScoreBtn!.Element, keys.Focused);
        Assert.True(m.sortByScoreBtn.Element.Find("Focus")!.ActiveSelf);
        app.Ui.Key(Key.Enter);
        Assert.Equal(("5", true), (m.currentSort, m.descendingSort));

        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Down);
        // By descending score the rows stand as 4, 3, 0, 2, 1, and the first Down from a sort
        // button goes to the top row, so the second reaches row 3. That row is PASSED and has no
        // review, so Enter does nothing; one more Down reaches row 0, whose review does open.
        Assert.Same(Row(m, 3), keys.Focused);
        Assert.False(m.sortByScoreBtn.Element.Find("Focus")!.ActiveSelf);
        app.Ui.Key(Key.Enter);
        Assert.Null(GameSingleton.instance!.sceneToLoad);
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Enter);
        Assert.Equal("MatchingQuizCorrectionHistory", GameSingleton.instance!.sceneToLoad);
    }

    /// <summary>
    /// Six Tabs go round the five buttons back to the date, and a hidden button is passed over.
    /// After a Down has moved the focus to the rows, Tab starts at the first button again instead
    /// of resuming where it left off.
    /// </summary>
    [Theory]
    [InlineData("Tab", null, "SortByDate")]
    [InlineData("Tab Tab Tab Tab Tab Tab", null, "SortByDate")]
    [InlineData("Shift+Tab", null, "SortByScore")]
    [InlineData("Shift+Tab Shift+Tab", null, "SortByTry")]
    [InlineData("Tab Shift+Tab", null, "SortByScore")]
    [InlineData("Tab Tab", "SortByUnit", "SortByTime")]
    [InlineData("Shift+Tab Shift+Tab Shift+Tab Shift+Tab", "SortByUnit", "SortByDate")]
    [InlineData("Tab Tab Down Tab", null, "SortByDate")]
    [InlineData("Down Down", null, "row 1")]
    [InlineData("Tab Down", null, "row 0")]
    public void Tab_and_shift_tab_go_round_the_shown_sort_buttons_and_one_mark_shows_at_a_time(string keys, string? hidden, string focused)
    {
        var m = Open(HistoryLog.Mixed());
        if (hidden != null) app.Engine.FindElement(Dialog + "/SortBar/" + hidden)!.SetActive(false);
        var history = app.Engine.FindElement("History")!;
        foreach (var key in keys.Split(' '))
        {
            // Shift is a held state, not part of the key press, so it is set anew for each key and
            // released after the loop.
            app.Engine.Input.ShiftHeld = key.StartsWith("Shift+", StringComparison.Ordinal);
            app.Ui.Key(key.EndsWith("Tab", StringComparison.Ordinal) ? Key.Tab : Key.Down);
        }
        app.Engine.Input.ShiftHeld = false;
        var expected = focused.StartsWith("row ", StringComparison.Ordinal)
            ? m.historyContainer!.Children[int.Parse(focused[4..], System.Globalization.CultureInfo.InvariantCulture)]
            : app.Engine.FindElement(Dialog + "/SortBar/" + focused)!;
        Assert.Same(expected, history.GetComponent<HistoryKeys>()!.Focused);
        // Searches the whole screen for visible marks, so a mark left behind on a button or row
        // that lost the focus fails the test.
        var marks = Descendants(history).Where(e => e.Name == "Focus" && e.ActiveSelf).Select(e => e.Parent).ToList();
        Assert.Equal(new[] { expected }, marks);
    }

    /// <summary>
    /// Walks depth first, each child before its own descendants; the element passed in is not
    /// returned.
    /// </summary>
    private static IEnumerable<Element> Descendants(Element e) => e.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void Esc_goes_back_to_the_main_menu()
    {
        Open(HistoryLog.Mixed());
        app.Ui.Key(Key.Escape);
        Assert.Equal("MainMenu", GameSingleton.instance!.sceneToLoad);
    }

    [Theory]
    [InlineData("Extra", false, "ExtraBtn", "MainBtn", "Main", "main")]
    [InlineData("Main", false, "MainBtn", "ExtraBtn", "Extra", "extra")]
    [InlineData("Main", true, "MainBtn", "ExtendedBtn", "Extended", "extended")]
    [InlineData("Extended", true, "ExtendedBtn", "ExtraBtn", "Extra", "extra")]
    public void The_mode_choice_shows_extended_to_its_class_locks_the_current_mode_and_reloads_in_the_chosen_one(
        string appMode, bool extendedClass, string locked, string choose, string chosen, string sent)
    {
        // The class flag is set before the screen loads, overriding the false from the
        // constructor.
        AccountData.ExtendedClass = extendedClass;
        Open(HistoryLog.Mixed(), appMode);
        var switcher = app.Engine.FindElement("History/Controls")!.GetComponent<HistoryModeSwitcher>()!;
        var buttons = new[] { switcher.mainBtn!, switcher.extraBtn!, switcher.extendedBtn! };
        Assert.Equal(new[] { locked }, buttons.Where(b => !b.Interactable).Select(b => b.Element.Name));
        Assert.Equal((false, extendedClass), (switcher.expanded, switcher.extendedBtn!.Element.ActiveSelf));
        Assert.Equal(0.5f, switcher.modeCG!.Alpha);

        app.Ui.Click("History/Controls/ModeBtn");
        app.StepUntil(() => !switcher.selection!.isPlaying(), "the selection opened");
        Assert.Equal((true, 1f), (switcher.expanded, switcher.modeCG.Alpha));
        app.Ui.Click("History/Selection/" + choose);
        // The second log request proves that the screen was really reloaded; its name alone would
        // match before the click has had any effect.
        app.StepUntil(() => LogRequests == 2 && app.Engine.Screens.ActiveName == HistoryScreen.Name, "the history reloaded");
        Assert.Equal((chosen, sent), (GameSingleton.instance!.mode, server.Requests.Last(r => r.Path == "/api/get_matchingquiz_log").Field("mode")));
    }

    [Fact]
    public void A_click_on_the_mode_button_while_its_panel_moves_is_ignored()
    {
        Open(HistoryLog.Mixed(), "Extra");
        var switcher = app.Engine.FindElement("History/Controls")!.GetComponent<HistoryModeSwitcher>()!;
        switcher.ModeClick();
        Assert.True(switcher.selection!.isPlaying());
        // If this click were taken, the panel would end up closed again and the check on expanded
        // would fail.
        switcher.ModeClick();
        app.StepUntil(() => !switcher.selection.isPlaying(), "the selection opened");
        Assert.Equal((true, true), (switcher.expanded, switcher.selection.Element.ActiveSelf));
    }

    [Fact]
    public void The_switch_moves_its_knob_past_the_middle_ignores_a_second_click_and_brings_the_quiz_list_back()
    {
        var m = Open(HistoryLog.Mixed());
        var s = app.Engine.FindElement("History/Controls/Switch")!.GetComponent<HistorySwitcher>()!;
        Assert.Equal(("History\nQuiz", HistorySwitcher.QuizPosition), (s.tagLabelText!.Value, s.toggle!.AnchoredPosition));
        Assert.Equal((true, false), (s.quizImage!.ActiveSelf, s.recordingImage!.ActiveSelf));
        // Both resting places are noted before anything moves, so the end of the test can show
        // that the animations put the dialog and the label back exactly.
        var rest = m.Element.AnchoredPosition;
        var tagRest = s.tagLabel!.Element.AnchoredPosition;

        s.toggleClick();
        // The second click comes while the first switch-over is under way; were it taken, the mode
        // would flip back to the quiz.
        s.toggleClick();
        Assert.True(s.isRecordingMode);
        app.Ui.Frames(1);
        Assert.Equal((-10f, true, false), (s.toggle.AnchoredPosition.X, s.quizImage.ActiveSelf, s.recordingImage.ActiveSelf));
        app.Ui.Frames(1);
        // 10 units a frame: the knob is at the middle now, so the icons have changed before the end of the travel.
        Assert.Equal((0f, true, false), (s.toggle.AnchoredPosition.X, s.recordingImage.ActiveSelf, s.quizImage.ActiveSelf));
        app.StepUntil(() => !s.isBusy && !s.tagLabel.isPlaying(), "the switch-over");
        Assert.Equal(HistorySwitcher.RecordingPosition, s.toggle.AnchoredPosition);
        Assert.Equal(("History\nRecording", false, true), (s.tagLabelText.Value, m.Element.ActiveSelf,
            s.historyDialogRecording!.Element.ActiveSelf));
        Assert.Equal((true, tagRest), (s.tagLabel.Element.ActiveSelf, s.tagLabel.Element.AnchoredPosition));
        Assert.Empty(m.hList);

        // The student's click on the switch takes it back; the icons change only once the knob has passed the middle.
        app.Ui.Click("History/Controls/Switch");
        app.StepUntil(() => s.toggle.AnchoredPosition.X < HistorySwitcher.RecordingPosition.X, "the knob on its way back");
        // The check is skipped if the frame that ended the wait already carried the knob to the
        // middle, where the icons may have changed.
        if (s.toggle.AnchoredPosition.X > 0) Assert.Equal((true, false), (s.recordingImage.ActiveSelf, s.quizImage.ActiveSelf));
        app.StepUntil(() => s.toggle.AnchoredPosition.X <= 0, "the knob past the middle");
        Assert.Equal((false, true), (s.recordingImage.ActiveSelf, s.quizImage.ActiveSelf));
        app.StepUntil(() => !s.isBusy && !s.tagLabel.isPlaying(), "the switch-over back");
        WaitShown();
        // Going back shows the quiz dialog again, which asks for the log anew: one request from
        // opening and one from the return.
        Assert.Equal((HistorySwitcher.QuizPosition, 5, 2), (s.toggle.AnchoredPosition, m.hList.Count, LogRequests));
        Assert.Equal(("History\nQuiz", false, 1f), (s.tagLabelText.Value, s.historyDialogRecording.Element.ActiveSelf, Stage(m.Element)));
        Assert.Equal((rest, tagRest), (m.Element.AnchoredPosition, s.tagLabel.Element.AnchoredPosition));
    }

    [Fact]
    public void The_knob_step_never_passes_its_target()
    {
        var at = new Vector2(-20, 0.5f);
        var target = new Vector2(20, 0.5f);
        // Each step is 30 units long over a distance of 40: the first goes from -20 to 10, the
        // second would reach 40 and has to stop at 20, and the third must stay there.
        for (int i = 0; i < 3; i++) at = HistorySwitcher.StepTowards(at, target, 200 * 0.15f);
        Assert.Equal(target, at);
        Assert.Equal(target, HistorySwitcher.StepTowards(target, target, 5));
    }
}
