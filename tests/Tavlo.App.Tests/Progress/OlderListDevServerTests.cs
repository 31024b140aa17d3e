/*
 * Runs the older story list from sign-in to the chosen story, with a dev server that answers in
 * the older shapes. The constructor's order matters: the server address comes first, then the
 * screens and the shell, then the sign-in, and the list is loaded last because its request needs
 * the signed-in account. The test reads the seeded rows, opens a unit's panel and follows a story
 * to its corrections.
 */
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Progress;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Progress;

/// <summary>The older story list against the dev server answering in the older shapes, on its test layout.</summary>
public sealed class OlderListDevServerTests : IDisposable
{
    private const string Units = "MatchingQuizSelection/UnitList/UnitContainer/";
    private const string Panel = "MatchingQuizSelection/PopUpOverlay/PopUp/StoryPanel/";

    private readonly DevServer server = new(legacyShapes: true);
    private readonly AppTestHost app = new(frameSeconds: 0.05f);

    public OlderListDevServerTests()
    {
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        app.Engine.Screens.Register(MatchingQuizSelectionLegacyScreen.Name, MatchingQuizSelectionLegacyScreen.Build);
        AppShellLayout.Build(app.Engine);
        app.Ui.Frames(1);
        SeedStudent.SignIn(app, "S1001");
        app.Engine.Screens.Load(MatchingQuizSelectionLegacyScreen.Name);
        // The last row shows that the answer has been read. The loading overlay must be gone too,
        // because it would take the clicks that follow.
        app.StepUntil(() => app.Engine.FindElement(Units + "Unit4") != null && WWWHandler.Instance.canvas?.ActiveSelf == false, "the unit rows");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_seeded_progress_reads_into_slots_and_a_story_waiting_for_correction_opens_its_corrections()
    {
        var second = app.Ui.Find(Units + "Unit2").GetComponent<Unit>()!;
        // Unit 1 is done; unit 2's first story is on progress and free, the stories after it wait.
        Assert.Equal(new[] { false, false, false }, app.Ui.Find(Units + "Unit1").GetComponent<Unit>()!.restricted);
        Assert.Equal(new[] { false, true, true }, second.restricted);
        Assert.True(app.Ui.Find(Units + "Unit1/SContainer/S1/Flag").ActiveSelf);
        Assert.Equal("x1", app.Ui.TextOf(Units + "Unit2/SContainer/S1/Try"));
        // One try and no points yet, but the story is on progress, so it is unrestricted while
        // story 2 beside it is outlined.
        Assert.Equal("0/30", app.Ui.TextOf(Units + "Unit2/SContainer/S1/Points"));
        Assert.True(app.Ui.Find(Units + "Unit2/SContainer/S2").GetComponent<Outline>()!.Enabled);
        Assert.False(app.Ui.Find(Units + "Unit2/SContainer/S1/Lock").ActiveSelf);
        Assert.Equal("Numbers 数字", app.Ui.TextOf(Units + "Unit2/Naming/UnitName"));

        app.Ui.Click(Units + "Unit2");
        // Waits for the opening animation as well, so that the click below meets a panel that
        // stands still.
        app.StepUntil(() => app.Ui.Find(Panel.TrimEnd('/')).ActiveInHierarchy && !app.Engine.FindFirst<PopUpManager>()!.popUp!.isPlaying(), "the story panel");
        Assert.Equal("Numbers 数字", app.Ui.TextOf(Panel + "Text2"));
        Assert.Equal("One to ten 一到十", app.Ui.TextOf(Panel + "Story/Story1Btn/Naming/StoryName"));
        Assert.StartsWith("Score 100%", app.Ui.TextOf(Panel + "Rule"));

        app.Ui.Click(Panel + "Story/Story1Btn");
        // Checks the route's target, which is set before the screen itself is reached. The status
        // CORRECTION is what leads there.
        app.StepUntil(() => GameSingleton.instance!.sceneToLoad == "MatchingQuizCorrection", "the route to the corrections");
        var data = GameSingleton.instance!.getGeneralData();
        Assert.Equal(("2", "1", "CORRECTION", "Numbers 数字", "no", "3"),
            (data["unit"], data["story"], data["status"], data["unit_title"], data["restricted"], data["jumlah_salah"]));
        Assert.Contains(":", data["pairing"]);
        // The date depends on the seed, so the check is just that there is one.
        Assert.NotEqual("", data["tgl_tavlo"]);
    }
}
