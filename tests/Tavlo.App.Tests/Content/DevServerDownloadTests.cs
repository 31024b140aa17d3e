/*
 * Runs a story download end to end against a DevServer: a real sign-in, the content list, then the
 * files written to the data folder. The constructor signs in and fills AccountData, which the
 * tests need before they call Route. Route opens the sub-menu through the content check and
 * returns how many story files are on disk, so a test can route again and compare.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Content;

public sealed class DevServerDownloadTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);

    public DevServerDownloadTests()
    {
        // The settings must point at the dev server before the sign-in below sends its request.
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        // The Start screen creates the GameSingleton, which Route later reaches through its static
        // instance.
        app.Engine.Screens.Register("Start", e => e.CreateRoot("GameSingleton").AddComponent<GameSingleton>());
        app.Engine.Screens.Load("Start");
        var caller = app.Engine.CreateRoot("Caller");
        // Route changes screens, and a persistent root outlives those changes.
        caller.MarkPersistent();
        string? answer = null;
        TavloInstantServerAccess.SignIn("S1001", "xuexi123", (t, ok) => answer = t, caller);
        app.StepUntil(() => answer != null, "the sign-in");
        // No login screen runs here, so the test copies the token, level and lesson plan from the
        // answer itself. A missing field becomes empty text.
        var data = JsonValue.Parse(answer)["DATA"];
        AccountData.Token = data["token"].AsText() ?? "";
        AccountData.Level = data["data_siswa"]["meaning_level"].AsText() ?? "";
        AccountData.MeaningLessonPlanCode = data["data_siswa"]["meaning_lesson_plan_code"].AsText() ?? "";
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private int Route()
    {
        var state = GameSingleton.instance!;
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "2" });
        state.loadScene("MatchingQuizSubMenu", ContentType.MATCHING_QUIZ);
        app.StepUntil(() => app.Engine.Screens.ActiveName == "MatchingQuizSubMenu", "the sub-menu after the download");
        // Searches the data folder at any depth but counts text and wave files alone, so other
        // files kept there do not upset the number.
        return Directory.GetFiles(app.Files.Root, "*", SearchOption.AllDirectories).Count(f => f.EndsWith(".txt") || f.EndsWith(".wav"));
    }

    [Fact]
    public void The_seeded_story_is_fetched_once_and_a_changed_file_again()
    {
        int files = Route();
        var record = GameSingleton.instance!;
        string name = record.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main", "1", "2", "text_file_name")!;
        string folder = record.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main", "1", "2", "text_file_path")!;
        int audio = int.Parse(record.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main", "1", "2", "audio_count")!);
        // A story is one text file plus the number of audio files its record states.
        Assert.Equal(1 + audio, files);
        Assert.True(audio > 0);
        var local = Path.Combine(app.Files.Root, folder + name);
        var firstWrite = File.GetLastWriteTimeUtc(local);

        // The write time is the witness: a second download would rewrite the file and move it.
        Route();
        Assert.Equal(firstWrite, File.GetLastWriteTimeUtc(local));

        var onServer = Path.Combine(server.Host.ContentRoot, folder + name);
        File.AppendAllText(onServer, "\n");
        // The time is pushed a minute ahead so that the changed file clearly counts as newer than
        // the copy fetched moments ago.
        File.SetLastWriteTimeUtc(onServer, DateTime.UtcNow.AddMinutes(1));
        Route();
        Assert.Equal(File.ReadAllText(onServer), File.ReadAllText(local));
    }
}
