/*
 * Feeds hand-written progress answers to the older story list and reads the result from its rows,
 * its shared story panel and the selection kept in GameSingleton. The constructor loads the test
 * layout, switches the manager off and supplies the two things an answer does not carry: the map
 * of story texts the server has and the unit and story names. A test then calls Build, which wraps
 * its data as a successful answer, hands it to getProgressCallback and steps a frame. From there
 * Row gives a unit's component, whose unitSelected fills the panel, and the panel's storyNSelected
 * methods write the selection.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Widgets;
using JsonValue = Tavlo.Platform.Json.JsonValue;
using static Tavlo.App.Tests.Progress.ProgressAnswers;

namespace Tavlo.App.Tests.Progress;

/// <summary>The older story list's decisions on its test layout, from handed-in answers in the older shapes.</summary>
public sealed class MatchingQuizUnitManagerTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that a row's name can be appended; trimming the slash gives the container
    /// itself.
    /// </summary>
    private const string Units = "MatchingQuizSelection/UnitList/UnitContainer/";
    private const string Panel = "MatchingQuizSelection/PopUpOverlay/PopUp/StoryPanel/";

    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    private readonly MatchingQuizUnitManager manager;

    public MatchingQuizUnitManagerTests()
    {
        TavloScreens.Register(app.Engine);
        app.Engine.Screens.Register(MatchingQuizSelectionLegacyScreen.Name, MatchingQuizSelectionLegacyScreen.Build);
        // The singleton has to exist before the screen loads and before setFileReady is called on
        // its instance below.
        app.Engine.CreateRoot("GameSingleton").AddComponent<GameSingleton>();
        AccountData.Level = "1";
        app.Engine.Screens.Load(MatchingQuizSelectionLegacyScreen.Name);
        manager = app.Engine.FindFirst<MatchingQuizUnitManager>()!;
        // Switched off before the first frame is stepped, so that the lists come from the answers
        // the tests hand in.
        manager.Enabled = false;
        app.Ui.Frames(1);
        var files = new Dictionary<string, bool>();
        for (int u = 1; u <= 3; u++)
        {
            for (int s = 1; s <= 3; s++) files["1U" + u + "S" + s + ".txt"] = true;
        }
        // Nine names from 1U1S1.txt to 1U3S3.txt, less this one: story 3 of unit 1 is the case of
        // a missing text in the lock checks below.
        files.Remove("1U1S3.txt");
        GameSingleton.instance!.setFileReady("MatchingQuiz", files);
        // The gaps are used by the tests: unit 2 has a one-letter name, unit 3 has no story names
        // and unit 4 has no entry at all.
        manager.titleList = JsonValue.Parse("""
            {"unit_title":{"unit_1":"Greetings","unit_2":"N","unit_3":"Family"},
             "story_title":{"unit_1":{"story_1":"Hello","story_2":"Names","story_3":"Meeting"},"unit_2":{"story_1":"One","story_2":"Two","story_3":"Three"}}}
            """);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Builds one unit's progress keyed "story_N". The goal is fixed at 30 points, which is where
    /// the "/30" texts and the 29 and 30 point cases come from.
    /// </summary>
    private static JsonObject Stories(params (int Story, string Status, int Try, int Point)[] stories)
    {
        var unit = new JsonObject();
        foreach (var (story, status, tries, point) in stories) unit["story_" + story] = new JsonObject { ["status"] = status, ["try"] = tries, ["point"] = point, ["goal_point"] = 30 };
        return unit;
    }

    /// <summary>
    /// Marks the given stories "YES" under their unit, in the form used for both parts of
    /// lock_status. A story that is not named is left out, not marked "NO".
    /// </summary>
    private static JsonObject Flags(params (int Unit, int Story)[] yes)
    {
        var flags = new JsonObject();
        foreach (var (unit, story) in yes)
        {
            var u = flags["unit_" + unit] as JsonObject ?? new JsonObject();
            u["story_" + story] = "YES";
            flags["unit_" + unit] = u;
        }
        return flags;
    }

    /// <summary>
    /// Hands in one complete answer and steps a frame before the caller looks at the rows. The
    /// nodes passed in become children of that answer, and a JsonNode can have one parent, so each
    /// call needs newly made ones. Leaving out onProgress or goal sends an empty object, not a
    /// missing key.
    /// </summary>
    private void Build(JsonArray units, JsonArray active, JsonObject progress, string isLimited = "NO", JsonObject? onProgress = null, JsonObject? goal = null)
    {
        manager.getProgressCallback(Success(new JsonObject
        {
            ["is_limited"] = isLimited,
            ["uploadlog_aftergoal"] = "NO",
            ["rule"] = "Finish each story in order.",
            ["lock_status"] = new JsonObject { ["on_progress"] = onProgress ?? new JsonObject(), ["goal"] = goal ?? new JsonObject() },
            ["story_aktif"] = active,
            ["unit_aktif"] = units,
            ["progress"] = progress,
        }), true);
        app.Ui.Frames(1);
    }

    private Unit Row(int n) => app.Ui.Find(Units + "Unit" + n).GetComponent<Unit>()!;

    [Theory]
    [InlineData("YES", 0, true)]
    [InlineData("YES", 1, false)]
    [InlineData("NO", 0, false)]
    public void With_the_limit_a_normal_story_not_yet_tried_is_restricted(string isLimited, int tries, bool restricted)
    {
        Build(new JsonArray("1"), new JsonArray("1"), new JsonObject { ["unit_1"] = Stories((1, "NORMAL", tries, 0)) }, isLimited);
        // The array has an entry per active story, here one. Restriction needs both the limit and
        // zero tries: one try is enough to free the story.
        Assert.Equal(new[] { restricted }, Row(1).restricted);
        Assert.Equal(restricted, app.Ui.Find(Units + "Unit1/SContainer/S1").GetComponent<Outline>()!.Enabled);

        // Chosen from the panel, the story hands its restriction on.
        Row(1).unitSelected();
        app.Engine.FindFirst<UnitStory>()!.story1Selected();
        Assert.Equal(restricted ? "yes" : "no", GameSingleton.instance!.getGeneralData(GeneralDataKey.Restricted));
    }

    [Fact]
    public void The_first_story_on_progress_stays_free_and_every_later_one_off_its_goal_waits()
    {
        var progress = new JsonObject
        {
            ["unit_1"] = Stories((1, "GOAL", 3, 30), (2, "NORMAL", 1, 10), (3, "NORMAL", 0, 0)),
            ["unit_2"] = Stories((1, "NORMAL", 0, 0), (2, "NORMAL", 0, 0), (3, "NORMAL", 0, 0)),
        };
        // The limit is left at "NO", so the waiting comes from lock_status alone. Story 1 of unit
        // 1 is at its goal and story 2 is the first on progress, so both are free. Story 3 waits,
        // and so does story 1 of unit 2: it is flagged on progress too, but is not the first.
        Build(new JsonArray("1", "2"), new JsonArray("1", "2", "3"), progress,
            onProgress: Flags((1, 2), (2, 1)), goal: Flags((1, 1)));
        Assert.Equal(new[] { false, false, true }, Row(1).restricted);
        Assert.Equal(new[] { true, true, true }, Row(2).restricted);

        // An empty "on_progress" switches the rule off.
        Build(new JsonArray("3"), new JsonArray("1"), new JsonObject { ["unit_3"] = Stories((1, "NORMAL", 1, 0)) }, goal: Flags((3, 2)));
        // Story 1 is below its goal and the goal flag belongs to story 2, so with the rule on it
        // would have to wait.
        Assert.Equal(new[] { false }, Row(3).restricted);
    }

    [Fact]
    public void Active_stories_map_the_handed_in_arrays_to_their_slots_and_odd_entries_are_ignored()
    {
        Build(new JsonArray("1", "x"), new JsonArray("2", "3", "4", "x"), new JsonObject { ["unit_1"] = Stories((2, "NORMAL", 2, 12), (3, "GOAL", 3, 30)) });
        var row = Row(1);
        // These are story numbers, not positions: with story 1 inactive the first entry is 2, and
        // it still fills slot S2.
        Assert.Equal(new[] { 2, 3 }, row.storyActive);
        Assert.False(app.Ui.Find(Units + "Unit1/SContainer/S1").ActiveSelf);
        Assert.Equal("12/30", app.Ui.TextOf(Units + "Unit1/SContainer/S2/Points"));
        Assert.Equal("x2", app.Ui.TextOf(Units + "Unit1/SContainer/S2/Try"));
        Assert.True(app.Ui.Find(Units + "Unit1/SContainer/S3/Flag").ActiveSelf);
        Assert.False(app.Ui.Find(Units + "Unit1/SContainer/S3/Points").ActiveSelf);
        Assert.True(app.Ui.Find(Units + "Unit1/SContainer/S3/Lock").ActiveSelf); // the server has no 1U1S3.txt
        Assert.False(app.Ui.Find(Panel + "Story/Story1Btn").ActiveSelf);
        // The three odd entries are unit "x", story "4", which has no slot, and story "x".
        Assert.Equal(3, app.LogTexts.Count(t => t.StartsWith("Skipped")));
        // The unit that could not be read leaves no row behind, not even an empty one.
        Assert.Equal(new[] { "Unit1" }, app.Ui.Find(Units.TrimEnd('/')).Children.Select(c => c.Name));
    }

    [Fact]
    public void A_unit_opens_the_shared_panel_with_its_names_points_locks_and_rule()
    {
        Build(new JsonArray("1", "2"), new JsonArray("1", "2", "3"), new JsonObject
        {
            ["unit_1"] = Stories((1, "GOAL", 3, 30), (2, "CORRECTION", 1, 0), (3, "NORMAL", 0, 0)),
            ["unit_2"] = Stories((1, "NORMAL", 0, 0), (2, "NORMAL", 0, 0), (3, "NORMAL", 0, 0)),
        });
        Row(1).unitSelected();
        app.Ui.Frames(2);
        // The panel has two title texts and fills one of them: Text takes the number and Text2 the
        // name, and the other is emptied.
        Assert.Equal("", app.Ui.TextOf(Panel + "Text"));
        Assert.Equal("Greetings", app.Ui.TextOf(Panel + "Text2"));
        Assert.Equal("Names", app.Ui.TextOf(Panel + "Story/Story2Btn/Naming/StoryName"));
        // The panel puts "Points: " before the value, while the slot in the list shows the bare
        // "0/30".
        Assert.Equal("Points: 0/30", app.Ui.TextOf(Panel + "Story/Story2Btn/Points"));
        Assert.Equal("Finish each story in order.", app.Ui.TextOf(Panel + "Rule"));
        Assert.True(app.Ui.Find(Panel + "Story/Story1Btn/Flag").ActiveSelf);
        Assert.True(app.Ui.Find(Panel + "Story/Story3Btn/Lock").ActiveSelf);
        // The missing 1U1S3.txt does more than show a lock: the button stops taking presses as
        // well.
        Assert.False(app.Ui.Find(Panel + "Story/Story3Btn").GetComponent<Button>()!.Interactable);
        Assert.True(app.Ui.Find(Panel + "Story/Story2Btn").GetComponent<Button>()!.Interactable);

        var panel = app.Engine.FindFirst<UnitStory>()!;
        panel.story2Selected();
        var data = GameSingleton.instance!.getGeneralData();
        // The selection is a set of strings. It carries the story's own status, so "CORRECTION"
        // reaches whatever reads it next, and restricted is written as "no" instead of being left
        // out.
        Assert.Equal(("1", "2", "CORRECTION", "Greetings", "Names", "no"),
            (data["unit"], data["story"], data["status"], data["unit_title"], data["story_title"], data["restricted"]));

        // A one-letter unit name leaves the panel titled by number.
        Row(2).unitSelected();
        Assert.Equal("Unit 2", app.Ui.TextOf(Panel + "Text"));
        // Unit 1 had put "Greetings" here, so this also shows that the panel clears the name of
        // the unit before.
        Assert.Equal("", app.Ui.TextOf(Panel + "Text2"));
    }

    [Fact]
    public void The_older_list_shows_its_failures_in_pop_up_1_and_no_content_when_no_unit_is_active()
    {
        // The request itself succeeds and the answer's STATUS is what fails. The reason "NO_PLAN"
        // is not shown; the student reads a general text.
        manager.getProgressCallback(Failed("NO_PLAN"), true);
        Assert.True(app.Ui.Find("MatchingQuizSelection/PopUpOverlay/PopUp/Error").ActiveInHierarchy);
        Assert.Equal("Unstable Connection", manager.errorText!.Value);

        // A story is active here and no unit is, so the empty unit list alone decides on the
        // message.
        Build(new JsonArray(), new JsonArray("1"), new JsonObject());
        Assert.Equal("There is no content.", manager.loadingText!.Value);
        Assert.True(manager.loadingText.Element.ActiveSelf);
    }

    [Fact]
    public void Only_the_active_stories_have_slots_and_panel_buttons_and_a_slot_is_locked_only_while_its_story_text_is_missing()
    {
        Build(new JsonArray("1", "2"), new JsonArray("1", "2"), new JsonObject
        {
            ["unit_1"] = Stories((1, "NORMAL", 0, 0), (2, "NORMAL", 0, 0)),
            ["unit_2"] = Stories((1, "NORMAL", 0, 0), (2, "NORMAL", 0, 0)),
        });
        foreach (int unit in new[] { 1, 2 })
        {
            Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(k => app.Ui.Find(Units + "Unit" + unit + "/SContainer/S" + k).ActiveSelf));
        }
        // No unit has been opened yet, so the panel's buttons follow the active stories as soon as
        // the answer is read.
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(k => app.Ui.Find(Panel + "Story/Story" + k + "Btn").ActiveSelf));

        // (unit, slot, locked): the server has every text but 1U1S3.txt.
        var locks = new[] { (1, 1, false), (1, 2, false), (1, 3, true), (2, 1, false), (2, 3, false) };
        foreach (var (unit, slot, locked) in locks)
        {
            // The lock follows the file map and not whether the slot shows: slot 3 is hidden in
            // both units, yet it is locked in unit 1 and unlocked in unit 2.
            Assert.True(app.Ui.Find(Units + "Unit" + unit + "/SContainer/S" + slot + "/Lock").ActiveSelf == locked, "unit " + unit + " slot " + slot);
        }
    }

    [Theory]
    [InlineData("NORMAL", 0, 0, false, "")]
    [InlineData("NORMAL", 2, 29, false, "x2")]
    [InlineData("NORMAL", 1, 30, true, "x1")]
    [InlineData("GOAL", 3, 10, true, "x3")]
    public void A_slot_shows_its_tries_and_points_or_the_goal_flag(string status, int tries, int point, bool flag, string tryText)
    {
        Build(new JsonArray("1"), new JsonArray("1"), new JsonObject { ["unit_1"] = Stories((1, status, tries, point)) });
        // Either sign is enough for the flag: 30 of 30 points while the status is still NORMAL, or
        // the status GOAL with 10 points. At 29 points and NORMAL the points stay.
        Assert.Equal(flag, app.Ui.Find(Units + "Unit1/SContainer/S1/Flag").ActiveSelf);
        Assert.Equal(!flag, app.Ui.Find(Units + "Unit1/SContainer/S1/Points").ActiveSelf);
        if (flag) Assert.Same(ProgressIcons.GoldCrown, app.Ui.Find(Units + "Unit1/SContainer/S1/Flag").GetComponent<Image>()!.Picture);
        // The points text is written even while the flag hides it, so it can be checked in every
        // case.
        Assert.Equal(point + "/30", app.Ui.TextOf(Units + "Unit1/SContainer/S1/Points"));
        // Zero tries leave the text empty and do not show "x0".
        Assert.Equal(tryText, app.Ui.TextOf(Units + "Unit1/SContainer/S1/Try"));
    }

    [Fact]
    public void A_unit_without_a_name_shows_its_number_instead()
    {
        Build(new JsonArray("1", "4"), new JsonArray("1"), new JsonObject { ["unit_1"] = Stories((1, "NORMAL", 0, 0)), ["unit_4"] = Stories((1, "NORMAL", 0, 0)) });
        // (unit, number shown, name shown, name)
        foreach (var (unit, number, named, name) in new[] { (1, false, true, "Greetings"), (4, true, false, "") })
        {
            Assert.Equal(number, app.Ui.Find(Units + "Unit" + unit + "/Naming/UnitId").ActiveSelf);
            Assert.Equal(named, app.Ui.Find(Units + "Unit" + unit + "/Naming/UnitName").ActiveSelf);
            // The number is filled in for a named unit as well and merely hidden, so unit 1 still
            // holds "1" here.
            Assert.Equal(unit.ToString(), app.Ui.TextOf(Units + "Unit" + unit + "/Naming/UnitId"));
            Assert.Equal(name, app.Ui.TextOf(Units + "Unit" + unit + "/Naming/UnitName"));
        }
    }

    [Fact]
    public void The_panel_marks_the_unit_it_shows_and_forgets_the_marks_of_the_unit_before()
    {
        Build(new JsonArray("1", "2"), new JsonArray("1", "2", "3"), new JsonObject
        {
            // At the goal by status although under the goal points; not yet tried under the limit; the same but its text missing.
            ["unit_1"] = Stories((1, "GOAL", 3, 10), (2, "NORMAL", 0, 0), (3, "NORMAL", 0, 0)),
            // Under the goal twice, then at the goal points by its status.
            ["unit_2"] = Stories((1, "NORMAL", 1, 5), (2, "NORMAL", 1, 5), (3, "NORMAL", 1, 30)),
        }, isLimited: "YES");
        Outline Mark(string path) => app.Ui.Find(path).GetComponent<Outline>()!;
        // Stories 2 and 3 are both untried under the limit, but story 3 has no text on the server,
        // so it gets the lock and not the outline.
        Assert.Equal(new[] { false, true, false }, new[] { 1, 2, 3 }.Select(k => Mark(Units + "Unit1/SContainer/S" + k).Enabled));

        // (unit, flag shown per button, outline per button, lock per button)
        var views = new (int Unit, bool[] Flags, bool[] Outlines, bool[] Locks)[]
        {
            (1, [true, false, false], [false, true, false], [false, false, true]),
            (2, [false, false, true], [false, false, false], [false, false, false]),
        };
        foreach (var (unit, flags, outlines, locks) in views)
        {
            // Both units share one panel and the order matters: unit 1 sets a flag, an outline and
            // a lock that unit 2 does not have in those places, so a mark left standing would fail
            // the second pass.
            Row(unit).unitSelected();
            app.Ui.Frames(1);
            Assert.Equal(flags, new[] { 1, 2, 3 }.Select(k => app.Ui.Find(Panel + "Story/Story" + k + "Btn/Flag").ActiveSelf));
            Assert.Equal(outlines, new[] { 1, 2, 3 }.Select(k => Mark(Panel + "Story/Story" + k + "Btn").Enabled));
            Assert.Equal(locks, new[] { 1, 2, 3 }.Select(k => app.Ui.Find(Panel + "Story/Story" + k + "Btn/Lock").ActiveSelf));
            if (unit == 1) Assert.Same(ProgressIcons.GoldCrown, app.Ui.Find(Panel + "Story/Story1Btn/Flag").GetComponent<Image>()!.Picture);
        }

        // The restriction goes with the choice.
        Row(1).unitSelected();
        app.Engine.FindFirst<UnitStory>()!.story2Selected();
        Assert.Equal("yes", GameSingleton.instance!.getGeneralData(GeneralDataKey.Restricted));
    }

    [Theory]
    [InlineData("N", "Unit 2", "")]
    [InlineData("家庭", "", "家庭")]
    [InlineData("", "Unit 2", "")]
    public void A_unit_name_of_two_letters_or_more_titles_the_panel_instead_of_its_number(string name, string title, string title2)
    {
        // Going through JsonObject quotes and escapes the name, so the empty and the Chinese names
        // need no care here.
        manager.titleList = JsonValue.Parse(new JsonObject { ["unit_title"] = new JsonObject { ["unit_2"] = name }, ["story_title"] = new JsonObject() }.ToJsonString());
        Build(new JsonArray("2"), new JsonArray("1"), new JsonObject { ["unit_2"] = Stories((1, "NORMAL", 1, 5)) });
        Row(2).unitSelected();
        // Length is counted in characters: "家庭" has two and is used as a name, while "N" and the
        // empty name fall back to "Unit 2".
        Assert.Equal((title, title2), (app.Ui.TextOf(Panel + "Text"), app.Ui.TextOf(Panel + "Text2")));
    }
}
