using Tavlo.App.Core;

namespace Tavlo.App.Tests.Progress;

/// <summary>The progress walk-through script (scripts/progress.ui) run headless against the dev server, as the desktop app runs it in a window.</summary>
public sealed class ProgressScriptTests : IDisposable
{
    // The server's today is the app's, so the term the script reads is the same on every day it runs.
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 1f / 60);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_script_signs_in_folds_out_unit_1_and_reaches_story_1_through_the_download()
    {
        app.Boot(server);

        var shots = ScriptFiles.RunHeadless(app, "progress.ui");

        Assert.Equal(
            new[] { "progress-main-menu.png", "progress-task-list.png", "progress-units-collapsed.png", "progress-units-expanded-locks.png",
                "progress-units-expanded.png", "progress-sub-menu.png" },
            shots);
        var selection = GameSingleton.instance!.getGeneralData();
        Assert.Equal(("1", "1", "no"), (selection["unit"], selection["story"], selection["restricted"]));
        string file = GameSingleton.instance.GetContentInfo(ContentType.MATCHING_QUIZ, Tavlo.App.Core.AccountData.MeaningLessonPlanCode, "Main", "1", "1",
            "text_file_name")!;
        Assert.Contains(Directory.GetFiles(app.Files.Root, "*", SearchOption.AllDirectories), f => f.EndsWith(file));
    }
}
