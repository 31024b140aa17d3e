/*
 * Keeps results through the static store, reads them back from the test host's files and checks
 * what each student's list holds. The host is created for every test, so the files and the log
 * start fresh. The last test covers the line of text that tells the student how many results wait.
 */
using Tavlo.App.Progress;
using Tavlo.App.Server;

namespace Tavlo.App.Tests.Quiz;

/// <summary>The results kept on the device: one file each, per student, and unreadable files skipped.</summary>
public sealed class PendingResultsTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The totals, 1 incorrect and then 2 correct, fit the pairing: only 二:two:three differs, and 2
    /// of 3 is 66.67.
    /// </summary>
    private static PendingResult Result(string student, string session) =>
        new(student, "1", "2", "P-1-2", "Main", "66.67", "01:07", 1, 2, "一:one:one@二:two:three@三:x:x", session);

    [Fact]
    public void A_kept_result_reads_back_whole_for_its_student_only_and_once_however_often_kept()
    {
        var mine = Result("S1001", "S1001_1_U1_S2_Main_2026-12-23 09:00:00.000_v1.0_Test Device");
        Assert.True(PendingResults.Keep(mine));
        Assert.True(PendingResults.Keep(mine));
        PendingResults.Keep(Result("S1002", "S1002_1_U1_S2_Main_2026-12-23 09:05:00.000_v1.0_Test Device"));

        Assert.Equal([mine], PendingResults.List("S1001"));
        Assert.Single(PendingResults.List("S1002"));
        Assert.Empty(PendingResults.List(""));

        int version = PendingResults.Version;
        PendingResults.Remove(mine);
        Assert.Empty(PendingResults.List("S1001"));
        Assert.True(PendingResults.Version > version);
        // The one file left is the other student's, so keeping a result twice made no second file
        // and removing it deleted its file.
        Assert.Single(app.Files.FileNames(PendingResults.Folder));
    }

    /// <summary>
    /// In order: no JSON, an empty file, an empty session, a total that is text, and a list where
    /// an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"student\":\"S1001\",\"session\":\"\",\"incorrect_total\":0,\"correct_total\":1}")]
    [InlineData("{\"student\":\"S1001\",\"session\":\"s\",\"incorrect_total\":\"zero\",\"correct_total\":1}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_kept_file_is_skipped_with_a_warning(string text)
    {
        var good = Result("S1001", "S1001_good");
        PendingResults.Keep(good);
        // Written straight into the folder beside a good result, which must still be listed.
        Assert.True(app.Files.WriteAllText(PendingResults.Folder + "/broken.json", text));

        Assert.Equal([good], PendingResults.List("S1001"));
        Assert.Contains(app.LogTexts, t => t.Contains("broken.json") && t.Contains("cannot be read"));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1 result waiting to be sent")]
    [InlineData(3, "3 results waiting to be sent")]
    public void The_waiting_line_names_the_count(int count, string line) => Assert.Equal(line, PendingResultsLine.LineFor(count));
}
