/*
 * Runs the current unit list against the dev server with the seeded progress of student S1001,
 * from the first rows to the screens a story leads to. The constructor signs in, loads the list
 * and waits for its rows, after which the task list opens over them by itself. A test therefore
 * begins with WaitTaskListOpen or CloseTaskList before it presses anything. Choices are checked in
 * two places: the selection in GameSingleton and the names collected in loaded, which show the
 * screens passed on the way.
 */
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Progress;

/// <summary>The unit list against the dev server's seeded progress of S1001 (array form of the content list).</summary>
public sealed class UnitListDevServerTests : IDisposable
{
    private const string Units = "MatchingQuizSelection/UnitList/UnitContainer/";
    private const string TaskList = "MatchingQuizSelection/PopUpOverlay/PopUp/TaskList/";

    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    /// <summary>
    /// Names of the loaded screens in order, repeats included, so a test can tell that a route
    /// passed the loading screen, and how often.
    /// </summary>
    private readonly List<string> loaded = new();

    public UnitListDevServerTests()
    {
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        AppShellLayout.Build(app.Engine);
        app.Ui.Frames(1);
        SeedStudent.SignIn(app, "S1001");
        // Subscribed after the shell and the sign-in, so the list starts with the unit list's own
        // load.
        app.Engine.Screens.Loaded += loaded.Add;
        app.Engine.Screens.Load(MatchingQuizSelectionScreen.Name);
        // The rows are there once the loading text has gone and Unit1 exists; the texts and marks
        // are read after that.
        app.StepUntil(() => Manager.loadingText!.Element.ActiveSelf == false && app.Engine.FindElement(Units + "Unit1") != null, "the unit rows");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looked up on each use and not kept, because a test may leave the screen and load it again,
    /// which builds a new manager.
    /// </summary>
    private UnitManager2 Manager => app.Engine.FindFirst<UnitManager2>()!;

    private Element Find(string path) => app.Ui.Find(path);

    /// <summary>
    /// Also finds rows of a folded unit, which exist but are inactive, so their state can be read
    /// without opening the unit.
    /// </summary>
    private Story StoryRow(int unit, int story) => Find(Units + "Unit" + unit + "/Story" + story).GetComponent<Story>()!;

    // The request runner's loading overlay lingers a moment after the answers and takes the pointer meanwhile.
    private void WaitTaskListOpen() =>
        app.StepUntil(() => Manager.popUp!.Element.ActiveSelf && !Manager.popUp.popUp!.isPlaying() && WWWHandler.Instance.canvas?.ActiveSelf == false,
            "the task list to open and the loading overlay to go");

    private void CloseTaskList()
    {
        // The click would be lost if it came while the list is still opening or the loading
        // overlay lies above it.
        WaitTaskListOpen();
        app.Ui.Click(TaskList + "Close");
        app.StepUntil(() => !Manager.popUp!.Element.ActiveSelf, "the task list to close");
    }

    private void WaitScreen(string name) => app.StepUntil(() => app.Engine.Screens.ActiveName == name, "screen " + name);

    [Fact]
    public void Every_seeded_story_state_is_shown_with_its_points_crown_marks_and_locks()
    {
        Assert.Equal(AccountData.Nama, app.Ui.TextOf("MatchingQuizSelection/Profile/Name"));
        Assert.Equal("1", app.Ui.TextOf("MatchingQuizSelection/Profile/Level/Text"));
        Assert.NotEqual("", AccountData.NamaCabang);
        Assert.Equal(AccountData.NamaCabang, app.Ui.TextOf("MatchingQuizSelection/Profile/Cabang"));
        Assert.Equal(new[] { "Unit1", "Unit2", "Unit3", "Unit4" }, Find(Units.TrimEnd('/')).Children.Select(c => c.Name));
        Assert.Equal("Greetings 问候", app.Ui.TextOf(Units + "Unit1/Header/UnitName"));

        // unit, story, point text (null: crown), try text, outline (null: off), lock shown
        var expected = new (int Unit, int Story, string? Point, string Try, Color? Outline, bool Lock)[]
        {
            (1, 1, null, "4x", null, false), // at goal
            (1, 2, "10/30", "1x", null, false), // passed
            (1, 3, "10/30", "2x", null, false), // passed after a correction
            (2, 1, "0/30", "1x", ProgressColors.Marker, false), // waiting for correction, to be attempted
            (2, 2, "0/30", "0x", Color.FromHex("#B9B2A6"), true), // locked behind it
            (4, 3, "0/30", "0x", Color.FromHex("#B9B2A6"), true),
        };
        foreach (var (unit, story, point, tries, outline, locked) in expected)
        {
            var row = StoryRow(unit, story);
            string at = "unit " + unit + " story " + story;
            // The crown and the points exclude each other: a story at its goal shows the crown and
            // hides its points.
            Assert.Equal(point == null, row.statusImage!.Element.ActiveSelf);
            Assert.Equal(point != null, row.pointText!.Element.ActiveSelf);
            if (point != null) Assert.Equal(point, row.pointText.Value);
            else Assert.Same(ProgressIcons.Crown, row.statusImage.Picture);
            Assert.Equal(tries, row.tryText!.Value);
            Assert.True(row.restrictedMark!.Enabled == (outline != null), at);
            // Two colours tell two states apart: the marker colour for the story to attempt next,
            // which is open, and the grey for stories that are locked.
            if (outline != null) Assert.Equal(outline, row.restrictedMark.EffectColor);
            Assert.True(row.lockMark!.ActiveSelf == locked, at);
            // The lock and the restriction go together in each of these rows. Story 1 of unit 2
            // has an outline and neither of them, so an outline alone does not mean restricted.
            Assert.Equal(locked, row.restricted);
        }
        Assert.Equal(ProgressColors.Passed, StoryRow(1, 2).pointText!.Color);
        Assert.Equal(ProgressColors.Red, StoryRow(2, 1).pointText!.Color);
        Assert.Equal("CORRECTION", StoryRow(2, 1).status);

        // Unit 1 has three of three stories passed, with the one at its goal counted again in
        // brackets. Unit 2 has none of either.
        Assert.Equal("3/3 (1)", app.Ui.TextOf(Units + "Unit1/Header/Complete/Text"));
        Assert.Equal("0/3 (0)", app.Ui.TextOf(Units + "Unit2/Header/Complete/Text"));
        Assert.False(Find(Units + "Unit1/Header").GetComponent<Outline>()!.Enabled);
        // Among the three headers checked, the outline is on the unit that holds the story to
        // attempt next.
        Assert.True(Find(Units + "Unit2/Header").GetComponent<Outline>()!.Enabled);
        Assert.False(Find(Units + "Unit3/Header").GetComponent<Outline>()!.Enabled);
        // Units start folded, so the tests that choose a story press the header first.
        Assert.False(Find(Units + "Unit1/Story1").ActiveSelf);
    }

    [Fact]
    public void The_task_list_opens_with_the_missions_and_later_tasks_above_earlier_ones()
    {
        WaitTaskListOpen();
        // Three main and three side tasks make six, and Task_1_1 is the one that is done.
        Assert.Equal("Task completed : 1/6", app.Ui.TextOf(TaskList + "Counter"));
        // The names read Task_unit_story, so the highest numbers stand on top and the first open
        // task is at the bottom.
        Assert.Equal(new[] { "Heading", "Task_2_3", "Task_2_2", "Task_2_1" }, Find(TaskList + "Scroll/Content/MainTasks").Children.Select(c => c.Name));
        Assert.Equal(new[] { "Heading", "Task_4_1", "Task_3_1", "Task_1_1" }, Find(TaskList + "Scroll/Content/SideTasks").Children.Select(c => c.Name));
        var open = Find(TaskList + "Scroll/Content/MainTasks/Task_2_1").GetComponent<Tavlo.App.Progress.Task>()!;
        var after = Find(TaskList + "Scroll/Content/MainTasks/Task_2_2").GetComponent<Tavlo.App.Progress.Task>()!;
        var done = Find(TaskList + "Scroll/Content/SideTasks/Task_1_1").GetComponent<Tavlo.App.Progress.Task>()!;
        Assert.False(open.lockObject!.ActiveSelf);
        Assert.True(open.myButton!.Interactable);
        Assert.True(after.lockObject!.ActiveSelf);
        Assert.False(after.myButton!.Interactable);
        Assert.Same(ProgressIcons.Complete, done.statusImage!.Picture);
        Assert.Same(ProgressIcons.Incomplete, open.statusImage!.Picture);
        Assert.Equal("Hello 你好", done.storyTitleText!.Value);

        // A task hands on its mission's status, so even this story's correction waits for its row.
        app.Ui.Click(TaskList + "Scroll/Content/MainTasks/Task_2_1");
        WaitScreen("MatchingQuizSubMenu");
        // The row of the same story has the status CORRECTION and leads to the corrections, as the
        // theory below shows; the task's INCOMPLETE leads to the sub-menu.
        Assert.Equal("INCOMPLETE", GameSingleton.instance!.getGeneralData(GeneralDataKey.Status));
        Assert.Equal("no", GameSingleton.instance.getGeneralData(GeneralDataKey.Restricted));
        Assert.Equal("2", GameSingleton.instance.getGeneralData(GeneralDataKey.Unit));
    }

    [Theory]
    [InlineData(1, 2, "NORMAL", "no", "MatchingQuizSubMenu")]
    [InlineData(2, 2, "NORMAL", "yes", "MatchingQuizSubMenu")]
    [InlineData(2, 1, "CORRECTION", "no", "MatchingQuizCorrection")]
    public void Choosing_a_story_writes_the_selection_and_routes_with_the_content_check(int unit, int story, string status, string restricted, string target)
    {
        CloseTaskList();
        app.Ui.Click(Units + "Unit" + unit + "/Header");
        Assert.True(Find(Units + "Unit" + unit + "/Story" + story).ActiveInHierarchy);
        // The arrow turns to -90 degrees when the unit is folded out.
        Assert.Equal(new(0, 0, -90), Find(Units + "Unit" + unit + "/Header/Arrow").LocalEulerAngles);
        app.Ui.Click(Units + "Unit" + unit + "/Story" + story);
        WaitScreen(target);

        var data = GameSingleton.instance!.getGeneralData();
        Assert.Equal(unit.ToString(), data["unit"]);
        Assert.Equal(story.ToString(), data["story"]);
        Assert.Equal(status, data["status"]);
        // A locked story can still be chosen: story 2 of unit 2 reaches the sub-menu with
        // restricted set to "yes".
        Assert.Equal(restricted, data["restricted"]);
        Assert.Equal(unit == 1 ? "Greetings 问候" : "Numbers 数字", data["unit_title"]);
        Assert.Contains("LoadingScreen", loaded);
        if (status == "CORRECTION")
        {
            // A correction needs more than the choice of story: the details of the earlier attempt
            // travel in the same selection.
            Assert.Equal("3", data["jumlah_salah"]);
            Assert.Equal("1", data["try"]);
            Assert.Contains(":", data["pairing"]);
            Assert.All(new[] { "tgl_tavlo", "tgl_indo", "jam" }, key => Assert.NotEqual("", data[key]));
        }
        else
        {
            // The loading screen brought the story's text up to date on the way.
            string file = GameSingleton.instance.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main",
                data["unit"], data["story"], "text_file_name")!;
            // The content list gives a bare file name and the search gives full paths, so the ends
            // are compared.
            Assert.Contains(Directory.GetFiles(app.Files.Root, "*", SearchOption.AllDirectories), f => f.EndsWith(file));
        }
    }

    [Fact]
    public void Arrows_move_between_headers_and_story_rows_Enter_opens_and_a_second_press_is_ignored()
    {
        CloseTaskList();
        var keys = app.Engine.FindFirst<StoryListKeys>()!;
        // Nothing has the focus at first, so the first Down lands on the first header.
        app.Ui.Key(Key.Down);
        Assert.Same(Find(Units + "Unit1/Header"), keys.Focused);
        Assert.True(Find(Units + "Unit1/Header/Focus").ActiveSelf);
        app.Ui.Key(Key.Enter);
        Assert.True(Find(Units + "Unit1").GetComponent<UnitStory2>()!.isExpanded);
        // With the unit open its rows join the order: one Down reaches Story1 and the second
        // Story2.
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Down);
        Assert.Same(Find(Units + "Unit1/Story2"), keys.Focused);
        Assert.False(Find(Units + "Unit1/Header/Focus").ActiveSelf);

        // Two presses in one frame: one route.
        app.Engine.Input.KeyDown(Key.Enter);
        app.Engine.Input.KeyDown(Key.Enter);
        app.Ui.Frames(1);
        WaitScreen("MatchingQuizSubMenu");
        Assert.Equal(1, loaded.Count(n => n == "LoadingScreen"));
        Assert.Equal("2", GameSingleton.instance!.getGeneralData(GeneralDataKey.Story));
    }

    [Fact]
    public void A_drag_scrolls_the_list_without_choosing_and_a_tap_that_wobbles_a_little_still_folds_a_unit()
    {
        CloseTaskList();
        app.Ui.Click(Units + "Unit1/Header");
        // Two open units make the content longer, and the drag can begin on a story row.
        app.Ui.Click(Units + "Unit2/Header");
        // Folding out moves the rows below, so the layout is brought up to date before any
        // position is read.
        app.Engine.EnsureLayout();
        var content = Find(Units.TrimEnd('/'));
        float top = content.AnchoredPosition.Y;

        var from = Find(Units + "Unit2/Story2").WorldCenter;
        // The drag starts on a story that could be chosen, so a press that counted as a tap would
        // start a route and show up below.
        app.Ui.Drag(from, from + new System.Numerics.Vector2(0, 400));
        // Thirty frames are 1.5 s, time for the list to move and for a wrong choice to show
        // itself.
        app.Ui.Frames(30);
        Assert.True(content.AnchoredPosition.Y > top + 200, "the list scrolled by " + (content.AnchoredPosition.Y - top));
        Assert.Equal(MatchingQuizSelectionScreen.Name, app.Engine.Screens.ActiveName);
        Assert.DoesNotContain("LoadingScreen", loaded);

        // The density's threshold (41 units at 160 dpi) lets a finger wander a little and still tap.
        var unit3 = Find(Units + "Unit3").GetComponent<UnitStory2>()!;
        app.Engine.EnsureLayout();
        var at = Find(Units + "Unit3/Header").WorldCenter;
        // The finger moves about 23 units, the root of 12² + 20², which stays under the threshold
        // of 41.
        app.Ui.Drag(at, at + new System.Numerics.Vector2(12, 20), moves: 4);
        Assert.True(unit3.isExpanded);
    }

    [Fact]
    public void Esc_closes_the_task_list_then_goes_back_to_the_main_menu()
    {
        WaitTaskListOpen();
        app.Ui.Key(Key.Escape);
        app.StepUntil(() => !Manager.popUp!.Element.ActiveSelf, "the task list to close");
        // The first Esc is used up by the task list; the screen behind it must still be there
        // before the second.
        Assert.Equal(MatchingQuizSelectionScreen.Name, app.Engine.Screens.ActiveName);
        app.Ui.Key(Key.Escape);
        WaitScreen("MainMenu");
    }

    // Back from a story (its sub-menu's Esc) the list shows the unit the student had open, and the tasks wait for the next visit.
    [Fact]
    public void Back_from_a_story_the_open_unit_stays_open_and_the_task_list_waits_for_the_next_visit()
    {
        CloseTaskList();
        app.Ui.Click(Units + "Unit2/Header");
        app.Ui.Click(Units + "Unit2/Story2");
        WaitScreen(MatchingQuizSubMenuScreen.Name);
        // The overlay may outlast the change of screen, so the key waits until it has gone.
        app.StepUntil(() => WWWHandler.Instance.canvas?.ActiveSelf == false, "the loading overlay to go");
        app.Ui.Key(Key.Escape);
        WaitScreen(MatchingQuizSelectionScreen.Name);
        // The rows are built anew after the return, so the element may be missing for some frames;
        // null simply keeps the wait going.
        app.StepUntil(() => app.Engine.FindElement(Units + "Unit2/Story2")?.ActiveInHierarchy == true, "unit 2 open again");
        Assert.False(Find(Units + "Unit1/Story1").ActiveInHierarchy);
        // Proving that the task list stays away takes time: 3 s is 60 frames in which it could
        // have opened.
        app.Ui.Seconds(3);
        Assert.False(Manager.popUp!.Element.ActiveSelf);

        // A new visit of the course from the main menu shows the tasks again.
        WaitScreenAfter(() => MainMenu.openUnitList("Main"), MatchingQuizSelectionScreen.Name);
        WaitTaskListOpen();
    }

    /// <summary>
    /// Starts a route that ends on a screen of the same name as the present one. Waiting for the
    /// name alone would pass at once on the old screen, so it first waits for the loading screen,
    /// then for the name and then for the new rows.
    /// </summary>
    private void WaitScreenAfter(Action route, string name)
    {
        // Ends the route before, so that the new one starts from a finished state.
        GameSingleton.instance!.EndRoute();
        route();
        app.StepUntil(() => app.Engine.Screens.ActiveName == "LoadingScreen", "the loading screen");
        WaitScreen(name);
        app.StepUntil(() => app.Engine.FindElement(Units + "Unit1") != null, "the unit rows");
    }
}
