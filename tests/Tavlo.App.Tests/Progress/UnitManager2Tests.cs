/*
 * Checks how the unit list screen turns server answers into rows, texts and session state, with no
 * server behind it. The constructor loads the screen and switches the manager off, after which a
 * test hands a made-up answer straight to one of the manager's callbacks. Stories get a row only
 * if content was recorded for them, so Record has to run before Build. Build also steps one frame,
 * after which the rows can be looked up by path. What a choice leaves behind is read from the
 * GameSingleton that the constructor creates, and the later tests send keys to the same rows or
 * put refused results above the account's kept ones.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.App.Server;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using JsonValue = Tavlo.Platform.Json.JsonValue;
using Tavlo.Platform.Widgets;
using static Tavlo.App.Tests.Progress.ProgressAnswers;

namespace Tavlo.App.Tests.Progress;

/// <summary>The unit list's decisions from handed-in answers: the manager's own requests are switched off.</summary>
public sealed class UnitManager2Tests : IDisposable
{
    /// <summary>
    /// Ends with a slash so that a row's path can be appended; tests that need the container itself
    /// trim the slash off.
    /// </summary>
    private const string Units = "MatchingQuizSelection/UnitList/UnitContainer/";

    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    private readonly UnitManager2 manager;

    /// <summary>
    /// The order counts: screens are registered before one is loaded by name, and the singleton and
    /// the plan code are in place before the load. The plan code has to equal the one Record files
    /// its content under, or no story would count as having content.
    /// </summary>
    public UnitManager2Tests()
    {
        TavloScreens.Register(app.Engine);
        app.Engine.CreateRoot("GameSingleton").AddComponent<GameSingleton>();
        AccountData.MeaningLessonPlanCode = "LP1";
        app.Engine.Screens.Load(MatchingQuizSelectionScreen.Name);
        manager = app.Engine.FindFirst<UnitManager2>()!;
        // Switched off before the first frame is stepped, so the manager's own requests do not mix
        // with the answers the tests hand in.
        manager.Enabled = false;
        app.Ui.Frames(1);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Read through the static instance at each use rather than stored, and usable only once the
    /// constructor has added the component.
    /// </summary>
    private static GameSingleton State => GameSingleton.instance!;

    /// <summary>
    /// Makes a story count as having content. The numbers become text because the content is keyed
    /// by plan, mode, unit and story as strings; the plan and mode are fixed to LP1 and Main, which
    /// the other tests rely on.
    /// </summary>
    private static void Record(int unit, int story, string title = "A story") =>
        State.AddContentInfo(ContentType.MATCHING_QUIZ, "LP1", "Main", unit.ToString(), story.ToString(),
            new Dictionary<string, string> { ["text_url"] = "http://127.0.0.1:9/t.txt", ["title"] = title });

    /// <summary>
    /// Gives null when the path leads nowhere, which is how a test proves that a row was left out.
    /// </summary>
    private Element? Row(string path) => app.Engine.FindElement(Units + path);

    /// <summary>
    /// Hands the answer in as a successful request and steps exactly one frame; the layout test
    /// counts the passes made within this call.
    /// </summary>
    private void Build(string progress)
    {
        manager.getProgressCallback(progress, true);
        app.Ui.Frames(1);
    }

    /// <summary>
    /// The counts read as passed/total (at the goal). With 7 points the story has passed but is
    /// short of 10, hence "1/1 (0)" and the green text; with 10 the crown replaces the text and the
    /// count becomes "1/1 (1)". With 0 points the story is outlined in both rows, but a locked one
    /// takes the other colour and does not mark its unit's header.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0/10", "#FF0000FF", "#FFEB04FF", true, "0/1 (0)")]
    [InlineData(7, false, "7/10", "#15B370FF", null, false, "1/1 (0)")]
    [InlineData(10, false, null, null, null, false, "1/1 (1)")]
    [InlineData(0, true, "0/10", "#FF0000FF", "#B9B2A6FF", false, "0/1 (0)")]
    public void A_story_row_shows_points_or_the_crown_and_marks_what_waits(int point, bool locked, string? pointText, string? pointColor,
        string? outline, bool headerMarked, string counts)
    {
        Record(1, 1);
        Build(UnitProgress(new JsonArray("1"), new JsonObject { ["unit_1"] = Unit("Greetings", (1, Story(point, lockStatus: locked ? "LOCKED" : "UNLOCKED"))) }));
        var story = Row("Unit1/Story1")!.GetComponent<Story>()!;
        // Both checks hang on the same null, so exactly one of the points text and the crown image
        // may be active.
        Assert.Equal(pointText != null, story.pointText!.Element.ActiveSelf);
        Assert.Equal(pointText == null, story.statusImage!.Element.ActiveSelf);
        if (pointText != null)
        {
            Assert.Equal(pointText, story.pointText.Value);
            Assert.Equal(pointColor, story.pointText.Color.ToHex());
        }
        else
        {
            Assert.Equal(manager.crownColor, story.statusImage.Color);
        }
        Assert.Equal(outline != null, story.restrictedMark!.Enabled);
        if (outline != null) Assert.Equal(outline, story.restrictedMark.EffectColor.ToHex());
        Assert.Equal(headerMarked, Row("Unit1/Header")!.GetComponent<Outline>()!.Enabled);
        Assert.Equal(counts, app.Ui.TextOf(Units + "Unit1/Header/Complete/Text"));
        Assert.Equal(locked, story.lockMark!.ActiveSelf);
    }

    /// <summary>
    /// In the first case only story 1 of unit 1 is recorded: story 2 loses its row, and unit 2,
    /// left with no stories, goes altogether. In the second nothing is recorded, so joining no
    /// children gives the empty string and the message takes the list's place.
    /// </summary>
    [Theory]
    [InlineData(true, "Unit1", false)]
    [InlineData(false, "", true)]
    public void Stories_without_content_are_left_out_and_units_without_any_disappear(bool unitOneHasContent, string units, bool noContent)
    {
        if (unitOneHasContent) Record(1, 1);
        Build(UnitProgress(new JsonArray("1", "2"), new JsonObject
        {
            ["unit_1"] = Unit("One", (1, Story(0)), (2, Story(0))),
            ["unit_2"] = Unit("Two", (1, Story(0))),
        }));
        // Filtered by Exists so that a child already removed does not count as a unit.
        Assert.Equal(units, string.Join(",", app.Ui.Find(Units.TrimEnd('/')).Children.Where(c => c.Exists).Select(c => c.Name)));
        if (unitOneHasContent) Assert.Null(Row("Unit1/Story2"));
        Assert.Equal(noContent, manager.loadingText!.Element.ActiveSelf);
        if (noContent) Assert.Equal("There is no content.", manager.loadingText.Value);
    }

    [Fact]
    public void Missions_after_the_first_open_one_are_restricted_across_main_and_side()
    {
        // Read in order, A is the first open mission and stays free. B and C come after it and are
        // restricted, B although it is complete, and the restriction carries on into the side list
        // to D. The second A is a duplicate name: the first entry wins, so its status stays OPEN.
        // Only A and C are counted as open.
        var table = MissionTable.Read(JsonValue.Parse(new JsonObject
        {
            ["main_mission"] = new JsonArray(Mission("A", "OPEN"), Mission("B", "COMPLETE"), Mission("C", "OPEN"), Mission("A", "COMPLETE")),
            ["side_mission"] = new JsonArray(Mission("D", "COMPLETE")),
        }.ToJsonString()));
        Assert.Equal(new[] { false, true, true }, new[] { "A", "B", "C" }.Select(n => table.main[n].restricted));
        Assert.Equal("OPEN", table.main["A"].status);
        Assert.True(table.side["D"].restricted);
        Assert.Equal(2, table.openCount);

        // With no open mission there is nothing to come after, so neither list is restricted.
        var done = MissionTable.Read(JsonValue.Parse("""{"main_mission":[{"name":"A","status":"COMPLETE"}],"side_mission":[{"name":"B","status":"COMPLETE"}]}"""));
        Assert.False(done.main["A"].restricted || done.side["B"].restricted);
        Assert.Equal(0, done.openCount);
    }

    /// <summary>
    /// The first mission is complete in both cases, so the second decides: open gives 1/2 and the
    /// pop-up, complete gives 2/2 and no pop-up. The total stays 2 either way.
    /// </summary>
    [Theory]
    [InlineData("OPEN", true, "Task completed : 1/2")]
    [InlineData("COMPLETE", false, "Task completed : 2/2")]
    public void The_task_list_opens_by_itself_only_while_a_mission_is_open(string secondStatus, bool shown, string counter)
    {
        Record(1, 1);
        Record(1, 2);
        Build(UnitProgress(new JsonArray("1"), new JsonObject { ["unit_1"] = Unit("One", (1, Story(10)), (2, Story(0))) },
            main: new JsonArray(Mission("unit_1_story_1", "COMPLETE"), Mission("unit_1_story_2", secondStatus))));
        Assert.Equal(shown, manager.popUp!.Element.ActiveSelf);
        Assert.Equal(counter, manager.taskManager!.taskCounterText!.Value);
        Assert.Equal(2, manager.taskManager.totalTasks);
    }

    /// <summary>
    /// The lock and the 0 points are those of the locked row in the first theory, which does get
    /// its outline; here only the limit flag differs.
    /// </summary>
    [Fact]
    public void Without_the_limit_no_story_is_restricted_whatever_its_lock()
    {
        Record(1, 1);
        Build(UnitProgress(new JsonArray("1"), new JsonObject { ["unit_1"] = Unit("One", (1, Story(0, lockStatus: "LOCKED"))) }, isLimited: "NO"));
        Assert.False(Row("Unit1/Story1")!.GetComponent<Story>()!.restricted);
    }

    /// <summary>
    /// Of the seven entries two are kept: the text "1" and the plain number 3. The other five (x,
    /// 2.5, -1, true and null) each leave one warning, and none of them stops the entries after it.
    /// </summary>
    [Fact]
    public void Unit_entries_that_are_not_decimal_numbers_are_skipped_with_a_warning()
    {
        Record(1, 1);
        Record(3, 1);
        Build(UnitProgress(new JsonArray("1", "x", "2.5", "-1", 3, true, null), new JsonObject
        {
            ["unit_1"] = Unit("One", (1, Story(0))),
            ["unit_3"] = Unit("Three", (1, Story(0))),
        }));
        Assert.Equal(new[] { "Unit1", "Unit3" }, app.Ui.Find(Units.TrimEnd('/')).Children.Select(c => c.Name));
        Assert.Equal(5, app.LogTexts.Count(t => t.StartsWith("Skipped unit_aktif entry")));
    }

    /// <summary>
    /// The screen and the selection treat a blank title differently. The header shows it as empty
    /// and the story row falls back to mode, unit and story, "Main 1(2)", while the selection
    /// passes the single space on unchanged.
    /// </summary>
    [Fact]
    public void Blank_titles_show_the_mode_and_numbers_and_the_selection_keeps_them_as_given()
    {
        Record(1, 2, " ");
        Build(UnitProgress(new JsonArray("1"), new JsonObject { ["unit_1"] = Unit(" ", (2, Story(0))) }));
        Assert.Equal("", app.Ui.TextOf(Units + "Unit1/Header/UnitName"));
        Assert.Equal("Main 1(2)", app.Ui.TextOf(Units + "Unit1/Story2/StoryName"));
        Assert.Equal("1(2)", app.Ui.TextOf(Units + "Unit1/Story2/StoryId"));

        // Clicking writes the selection and sets the next scene within the call, so no frame is
        // needed before reading the state.
        Row("Unit1/Story2")!.GetComponent<Story>()!.OnClick();
        Assert.Equal(" ", State.getGeneralData(GeneralDataKey.StoryTitle));
        Assert.Equal(" ", State.getGeneralData(GeneralDataKey.UnitTitle));
        Assert.Equal("MatchingQuizSubMenu", State.sceneToLoad);
    }

    [Fact]
    public void A_term_that_is_not_current_hides_the_list_silently_and_the_page_line_shows_its_dates()
    {
        // No frame is stepped before the checks, so everything must happen inside the callback.
        // The term's dates are stored even though its status hides the list.
        manager.getCurrentTermCallback(Success(new JsonObject { ["term_status"] = "no_term", ["from_date"] = "2026-01-05", ["to_date"] = "2026-06-30" }), true);
        Assert.False(manager.unitList!.ActiveSelf);
        Assert.False(manager.loadingText!.Element.ActiveSelf);
        Assert.False(manager.popUp!.Element.ActiveSelf);
        Assert.Equal("2026-01-05 - 2026-06-30", State.currentTerm);
        Assert.Contains("Term 2026-01-05 - 2026-06-30", app.Ui.TextOf("MatchingQuizSelection/PageInfo"));
    }

    /// <summary>
    /// A request can fail in two ways: it never gets an answer (isSuccess is false and the text is
    /// the connection message), or it succeeds and the body itself reports a failure. Both must end
    /// in the same pop-up.
    /// </summary>
    public static TheoryData<string, string, bool> Failures => new()
    {
        { "term", "Unstable Network Connection", false },
        { "content", "Unstable Network Connection", false },
        { "content", Failed("NO_PLAN"), true },
        { "progress", "Unstable Network Connection", false },
        { "progress", Failed("NO_PLAN"), true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_shows_the_connection_error_in_pop_up_0(string request, string results, bool isSuccess)
    {
        switch (request)
        {
            case "term": manager.getCurrentTermCallback(results, isSuccess); break;
            case "content": manager.getContentListCallback(results, isSuccess); break;
            default: manager.getProgressCallback(results, isSuccess); break;
        }
        app.Ui.Frames(1);
        // Checked in the hierarchy and not just on the element, because the error panel and the
        // task list sit in one pop-up: the panel is visible only if its parents are active too.
        Assert.True(app.Ui.Find("MatchingQuizSelection/PopUpOverlay/PopUp/Error").ActiveInHierarchy);
        Assert.Equal("Unstable Connection", manager.errorText!.Value);
        Assert.False(app.Ui.Find("MatchingQuizSelection/PopUpOverlay/PopUp/TaskList").ActiveInHierarchy);
        // The chain stops at the failure: the list neither hides nor claims there is no content.
        Assert.True(manager.unitList!.ActiveSelf);
        // An error must not read as an empty plan, so the loading text may hold anything but the
        // no-content message.
        Assert.NotEqual(UnitListController.NoContentText, manager.loadingText!.Value);
        Assert.Empty(app.Ui.Find(Units.TrimEnd('/')).Children);

        // Its button opens the screen again under the name the retry uses.
        app.Ui.Find("MatchingQuizSelection/PopUpOverlay/PopUp/Error/Button").GetComponent<Button>()!.Press();
        Assert.Equal(UnitManager2.Screen, app.Engine.Screens.ActiveName);
    }

    /// <summary>
    /// Five units with three stories each give 15 story rows. If every row forced a layout of its
    /// own, the cost would grow with the list; one pass for the whole answer keeps it flat.
    /// </summary>
    [Fact]
    public void The_rows_of_a_whole_answer_are_laid_out_in_one_pass()
    {
        var units = new JsonArray();
        var progress = new JsonObject();
        for (int n = 1; n <= 5; n++)
        {
            for (int m = 1; m <= 3; m++) Record(n, m);
            units.Add(n.ToString());
            progress["unit_" + n] = Unit("Unit " + n, (1, Story(0)), (2, Story(5)), (3, Story(10)));
        }
        // The counter has been running since the screen was loaded, so only the difference across
        // Build says anything.
        int before = app.Engine.LayoutPassCount;
        Build(UnitProgress(units, progress));
        Assert.Equal(5, app.Ui.Find(Units.TrimEnd('/')).Children.Count);
        Assert.Equal(1, app.Engine.LayoutPassCount - before);
    }

    // The member names as each server shape writes them, not as the code names them.
    [Theory]
    [InlineData(false, "incorrect_total", "tavlo_upload_date", "upload_date", "upload_time", "try", "pairing")]
    [InlineData(true, "jumlah_salah", "tgl_upload", "tgl_sebenarnya", "jam", "try", "pairing")]
    public void The_correction_answer_adds_its_six_facts_under_either_shape(bool older, string wrong, string tavloDate, string date, string time,
        string tries, string pairing)
    {
        // The selection is filled in first so that the last check can show the facts being added
        // to it: the unit must still be 2 after the answer has been stored.
        State.setGeneralData(new Dictionary<string, string> { ["unit"] = "2", ["story"] = "1" });
        var data = new JsonObject
        {
            [wrong] = "3", [tavloDate] = "2026-12-20", [date] = "20 Dec 2026", [time] = "08:15", [tries] = "2", [pairing] = "我:you:me",
        };
        // The field set tells the reader which member names to look for. Whether the count arrives
        // as incorrect_total or jumlah_salah, it ends up under the same key, so the correction
        // screen needs to know only one set of names.
        StorySelection.OnCorrectionData(Success(data), true, older ? CorrectionFields.OlderList : CorrectionFields.UnitList, app.Engine.Log);
        Assert.Equal("MatchingQuizCorrection", State.sceneToLoad);
        Assert.Equal(new[] { "3", "2026-12-20", "20 Dec 2026", "08:15", "2", "我:you:me" },
            new[] { GeneralDataKey.JumlahSalah, GeneralDataKey.TglTavlo, GeneralDataKey.TglIndo, GeneralDataKey.Jam, GeneralDataKey.Try, GeneralDataKey.Pairing }.Select(State.getGeneralData));
        Assert.Equal("2", State.getGeneralData(GeneralDataKey.Unit));
    }

    /// <summary>
    /// The two warnings tell the causes apart: a refusal names the reason found in ADD_INFO, a
    /// failed request repeats the text it came with.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"FAILED\",\"DATA\":\"\",\"ADD_INFO\":\"NO_ATTEMPT\"}", true, "Correction data refused: NO_ATTEMPT")]
    [InlineData("Unstable Network Connection", false, "Correction data request failed: Unstable Network Connection")]
    public void A_failed_correction_answer_opens_the_sub_menu_and_adds_no_facts(string results, bool isSuccess, string warning)
    {
        State.setGeneralData(new Dictionary<string, string> { ["unit"] = "2", ["story"] = "1" });
        // Cleared first, so that the scene found afterwards can only have been set by this call.
        State.sceneToLoad = "";
        StorySelection.OnCorrectionData(results, isSuccess, CorrectionFields.UnitList, app.Engine.Log);
        Assert.Equal("MatchingQuizSubMenu", State.sceneToLoad);
        // Looks for the key itself, since a blank value stored under it would also be wrong.
        Assert.False(State.getGeneralData().ContainsKey("jumlah_salah"));
        Assert.Contains(warning, app.LogTexts);
    }

    [Fact]
    public void A_second_choice_while_a_correction_request_is_out_is_refused_and_keeps_the_first_selection()
    {
        // Both server settings get the same unreachable place, so the request fails whichever of
        // them is used.
        app.Settings.MainUrl = app.Settings.AlternateUrl = "http://127.0.0.1:9/api/";
        Record(1, 1, "First");
        Record(1, 2, "Second");
        Build(UnitProgress(new JsonArray("1"), new JsonObject { ["unit_1"] = Unit("One", (1, Story(0)), (2, Story(0))) }));
        var first = Row("Unit1/Story1")!.GetComponent<Story>()!;
        var second = Row("Unit1/Story2")!.GetComponent<Story>()!;

        // The correction mode needs an answer from the server, so the first choice stays pending
        // after Choose has returned true. The second is refused while that request is out, and it
        // differs in story, title and flag, so anything it wrote would show up in the tuple below.
        Assert.True(StorySelection.Choose(first, 1, 1, "CORRECTION", "One", "First", false, first.getCorrectionDataCallback));
        Assert.False(StorySelection.Choose(second, 1, 2, "NORMAL", "One", "Second", true, second.getCorrectionDataCallback));
        Assert.Equal(("1", "First", "no"), (State.getGeneralData(GeneralDataKey.Story), State.getGeneralData(GeneralDataKey.StoryTitle),
            State.getGeneralData(GeneralDataKey.Restricted)));

        // The request fails on the way, so the sub-menu opens for the first choice.
        app.StepUntil(() => State.sceneToLoad == "MatchingQuizSubMenu", "the route after the failed correction request");
        // Read again after the route is set, because the late failure must not change the first
        // selection either.
        Assert.Equal("1", State.getGeneralData(GeneralDataKey.Story));
    }

    [Fact]
    public void The_header_shows_the_unit_number_and_its_counts()
    {
        Record(7, 1);
        Record(7, 2);
        Record(7, 3);
        Build(UnitProgress(new JsonArray("7"), new JsonObject { ["unit_7"] = Unit("Seven", (1, Story(6)), (2, Story(10)), (3, Story(5))) }));
        Assert.Equal("7", app.Ui.TextOf(Units + "Unit7/Header/UnitId"));
        Assert.Equal("Seven", app.Ui.TextOf(Units + "Unit7/Header/UnitName"));
        // 6 reaches the pass point, 10 the goal, 5 neither.
        Assert.Equal("2/3 (1)", app.Ui.TextOf(Units + "Unit7/Header/Complete/Text"));
        Assert.Equal("7(1)", app.Ui.TextOf(Units + "Unit7/Story1/StoryId"));
        Assert.Equal("0x", app.Ui.TextOf(Units + "Unit7/Story1/Try"));
    }

    private StoryListKeys Keys => app.Engine.FindFirst<StoryListKeys>()!;

    /// <summary>
    /// Records content for every story it lists, so no unit drops out and the number in a row's
    /// name equals its place in the list. The keyboard tests depend on that.
    /// </summary>
    private void BuildUnits(int count, int stories)
    {
        var units = new JsonArray();
        var progress = new JsonObject();
        for (int n = 1; n <= count; n++)
        {
            for (int m = 1; m <= stories; m++) Record(n, m);
            units.Add(n.ToString());
            progress["unit_" + n] = Unit("Unit " + n, Enumerable.Range(1, stories).Select(m => (m, Story(0))).ToArray());
        }
        Build(UnitProgress(units, progress));
    }

    /// <summary>
    /// The steps share one state, each starting where the last one ended. Left on a folded unit and
    /// Right on an open one change nothing. Left on Story2 hides the marked row, so the mark moves
    /// to the header, the nearest stop left. The last Down then skips both hidden stories and lands
    /// on unit 2, where the same key went to Story1 while the unit was open.
    /// </summary>
    [Fact]
    public void Right_and_Left_fold_the_marked_unit_out_and_in_and_folding_from_a_story_row_marks_its_header()
    {
        BuildUnits(2, 2);
        var one = Row("Unit1")!.GetComponent<UnitStory2>()!;
        var arrow = Row("Unit1/Header/Arrow")!;
        // Enter with nothing marked only marks the first stop.
        app.Ui.Key(Key.Enter);
        Assert.Same(Row("Unit1/Header"), Keys.Focused);
        Assert.False(one.isExpanded);

        // (key, expanded after, marked after)
        var steps = new (Key Key, bool Expanded, string Marked)[]
        {
            (Key.Left, false, "Unit1/Header"),
            (Key.Right, true, "Unit1/Header"),
            (Key.Right, true, "Unit1/Header"),
            (Key.Down, true, "Unit1/Story1"),
            (Key.Down, true, "Unit1/Story2"),
            (Key.Right, true, "Unit1/Story2"),
            (Key.Left, false, "Unit1/Header"),
            (Key.Down, false, "Unit2/Header"),
        };
        foreach (var (key, expanded, marked) in steps)
        {
            app.Ui.Key(key);
            // Compared inside True so that a failure names the key and the stop it should have
            // reached.
            Assert.True(one.isExpanded == expanded, key + " to " + marked);
            Assert.Same(Row(marked), Keys.Focused);
            Assert.Equal(expanded ? new Vector3(0, 0, -90) : Vector3.Zero, arrow.LocalEulerAngles);
            Assert.Equal(expanded, Row("Unit1/Story2")!.ActiveSelf);
        }
        // After the last fold no unit is open, which the state records as 0.
        Assert.Equal(0, State.getOpenUnit("Main"));
    }

    [Fact]
    public void End_Home_and_the_page_keys_move_by_the_view_and_scroll_the_marked_header_into_it()
    {
        // The units stay folded, so the stops are the twelve headers alone.
        BuildUnits(12, 1);
        var content = app.Ui.Find(Units.TrimEnd('/'));
        var view = app.Ui.Find("MatchingQuizSelection/UnitList");
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.End);
        Assert.Same(Row("Unit12/Header"), Keys.Focused);
        // The key moves the mark and the scroll, but positions are meaningful only after the
        // layout has been brought up to date.
        app.Engine.EnsureLayout();
        Assert.True(content.AnchoredPosition.Y > 0, "the list scrolled to its end");
        Assert.True(view.ContainsWorldPoint(Row("Unit12/Header")!.WorldCenter), "the last header is in view");

        app.Ui.Key(Key.PageUp);
        // The mark is on a header, so the unit is its parent: "Unit9" without its first four
        // letters gives 9.
        int at = int.Parse(Keys.Focused!.Parent!.Name["Unit".Length..]);
        // The length of a page depends on the height of the view, so a range is checked: from 12
        // the mark must move up by at least two units without reaching the first.
        Assert.InRange(at, 2, 10);
        app.Ui.Key(Key.Home);
        Assert.Same(Row("Unit1/Header"), Keys.Focused);
        app.Engine.EnsureLayout();
        Assert.True(view.ContainsWorldPoint(Row("Unit1/Header")!.WorldCenter), "the first header is in view again");
    }

    /// <summary>
    /// Results differ only in their session, which is how the log tells them apart. The first value
    /// is the student they belong to and must equal the account's id for the line to show them; the
    /// last is the reason the line repeats.
    /// </summary>
    private static PendingResult Refused(string session) =>
        new("S1", "1", "1", "P-1-1", "Main", "50", "01:00", 1, 1, "一:one:two", session, "The totals do not match.");

    [Fact]
    public void The_refused_line_counts_its_results_and_its_buttons_are_the_last_stops_outside_the_scroll()
    {
        AccountData.IdSiswa = "S1";
        BuildUnits(12, 1);
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.End);
        Assert.Same(Row("Unit12/Header"), Keys.Focused);
        // With nothing refused the card is hidden and End stops at the last header; the same key
        // goes further once results are kept.
        Assert.False(app.Ui.Find("MatchingQuizSelection/RefusedResults/Card").ActiveSelf);

        PendingResults.Keep(Refused("s-1"));
        PendingResults.Keep(Refused("s-2"));
        app.Ui.Frames(1);
        Assert.True(app.Ui.Find("MatchingQuizSelection/RefusedResults/Card").ActiveSelf);
        Assert.Equal("2 results refused by the server: The totals do not match.", app.Ui.TextOf("MatchingQuizSelection/RefusedResults/Card/Text"));
        app.Ui.Key(Key.Home);
        app.Engine.EnsureLayout();
        var content = app.Ui.Find(Units.TrimEnd('/'));
        // The scroll position with the first header marked, kept for the comparison after the mark
        // has jumped to a button.
        float top = content.AnchoredPosition.Y;
        app.Ui.Key(Key.End);
        Assert.Equal("SendAgain", Keys.Focused!.Name);
        app.Ui.Key(Key.Up);
        Assert.Equal("Discard", Keys.Focused!.Name);
        app.Ui.Key(Key.Up);
        Assert.Same(Row("Unit12/Header"), Keys.Focused);
        app.Ui.Key(Key.Home);
        app.Ui.Key(Key.End);
        app.Engine.EnsureLayout();
        // Home and then End went from the first header to a button. The buttons lie outside the
        // scrolled list, so marking one must leave the list where it was.
        Assert.Equal(top, content.AnchoredPosition.Y);

        // Enter presses the marked button.
        app.Ui.Key(Key.Up);
        app.Ui.Key(Key.Enter);
        app.Ui.Frames(1);
        // Discarding takes one result at a time, the one kept first, as the log entry for s-1
        // shows. One is left, so the wording changes to the singular.
        Assert.Equal("1 result refused by the server: The totals do not match.", app.Ui.TextOf("MatchingQuizSelection/RefusedResults/Card/Text"));
        Assert.Contains(app.LogTexts, t => t.Contains("s-1") && t.Contains("discarded by the student"));
    }

    [Fact]
    public void While_a_refused_result_is_sent_again_neither_button_acts_and_a_send_that_fails_on_the_way_gives_Send_again_back()
    {
        // Nothing listens here, so the send fails on the way.
        app.Settings.MainUrl = app.Settings.AlternateUrl = "http://127.0.0.1:9/api/";
        AccountData.IdSiswa = "S1";
        AccountData.Token = "token";
        PendingResults.Keep(Refused("s-1"));
        app.Ui.Frames(1);
        var line = app.Engine.FindFirst<RefusedResultsLine>()!;
        Assert.True(line.sendAgainButton!.Interactable);

        // Starts a send that is still under way when the call returns. The second sendAgain and
        // the discard below must therefore do nothing: discarding now would drop a result whose
        // fate is not yet known.
        line.sendAgain();
        Assert.False(line.sendAgainButton.Interactable);
        Assert.True(ResultUploader.IsSending(PendingResults.List("S1")[0]));
        line.sendAgain();
        line.discard();
        app.Ui.Frames(1);
        Assert.False(line.sendAgainButton.Interactable);
        Assert.Single(PendingResults.List("S1"));

        // The result is listed afresh at each step, so the wait follows what is stored at that
        // moment.
        app.StepUntil(() => !ResultUploader.IsSending(PendingResults.List("S1")[0]), "the send to fail");
        app.Ui.Frames(1);
        Assert.True(line.sendAgainButton.Interactable);
        var kept = Assert.Single(PendingResults.List("S1"));
        // A send that fails on the way decides nothing, so the result keeps its refusal and stays
        // on the line, where it can be sent again or discarded.
        Assert.True(kept.IsRefused);
        // The call that was ignored during the send acts now, and with its last result gone the
        // line hides itself.
        line.discard();
        app.Ui.Frames(1);
        Assert.Empty(PendingResults.List("S1"));
        Assert.False(line.line!.ActiveSelf);
    }
}
