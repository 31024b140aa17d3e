using System.Runtime.InteropServices;

namespace Tavlo.App.Tests.Quiz;

public sealed class QuizReadStallTests : IDisposable
{
    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_story_text_read_that_never_progresses_is_restarted_three_times_then_reported()
    {
        if (!OperatingSystem.IsLinux()) return;
        ui.Open("#\n一:one\n#\n");
        string path = ui.App.Files.PathOf("content/1U1S1.txt")!;
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        try
        {
            // A pipe without a writer blocks its reader: the read makes no progress at all.
            ui.App.Ui.Until(() => ui.MissingShown, "the read to be given up", 20);
            Assert.Equal(Tavlo.App.Content.StoryTextMissing.MessageFor(ui.State), ui.App.Ui.TextOf("MatchingQuiz/MissingOverlay/PopUp/Missing/Text"));
            Assert.Equal(4, ui.App.LogTexts.Count(l => l == "Request Time Out!"));
            Assert.Contains("Story text read stalled 4 times; giving up.", ui.App.LogTexts);
            Assert.Empty(ui.Quiz.containerList);
        }
        finally
        {
            // Opening a writing end (read-write never blocks on a pipe) and closing it lets the blocked readers finish.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) { }
        }
    }
}
