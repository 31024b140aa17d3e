/*
 * Follows the loading overlay by stepping app time while a loopback server answers, hangs or drops
 * the connection. Two states are read separately: whether the overlay is shown, and whether its
 * OpacityGroup still blocks the pointer. After an upload the overlay stops blocking with the
 * answer and disappears later, whereas a download takes it away with its answer. The callbacks
 * collect into lists, so a repeated answer is noticed too.
 */
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Server;

// The loading overlay of the request runner after a request ends, is given up or downloads a file.
public sealed class RequestOverlayTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly Element caller;
    private readonly WWWHandler runner;
    private readonly OpacityGroup fade;

    public RequestOverlayTests()
    {
        // The collector in this scene may report failed requests, so both its addresses lead to
        // this server and get an answer.
        app.Settings.CollectorUrl = app.Settings.CollectorAlternateUrl = server.Url("collect");
        server.SetAnswer("collect", "ok");
        app.Engine.Screens.Register("Quiz", e => e.CreateRoot("Screen"));
        app.Engine.Screens.Load("Quiz");
        var root = app.Engine.CreateRoot("Runner");
        var overlay = root.AddChild("Canvas");
        fade = overlay.AddComponent<OpacityGroup>();
        overlay.AddChild("LoadingCircle").AddChild("Circle");
        // Hidden at the start, so that the overlay seen in a test was shown by its request.
        overlay.SetActive(false);
        runner = root.AddComponent<WWWHandler>();
        app.Engine.CreateRoot("Collector").AddComponent<ErrorLogCollector>();
        caller = app.Engine.FindElement("Screen")!.AddChild("Caller");
        app.Ui.Frames(1);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void After_a_request_the_overlay_lets_clicks_through_at_once_fades_and_goes()
    {
        server.SetAnswer("main", "ok");
        var answers = new List<bool>();
        runner.UploadHandle(server.Url("main"), server.Url("alt"), null, (t, ok) => answers.Add(ok), caller, true);
        app.Ui.Frames(1);
        Assert.True(runner.IsLoadingShown);
        Assert.True(fade.BlocksPointer);
        app.StepUntil(() => answers.Count > 0, "the answer");
        // Checked before another frame runs: the overlay is still visible but must not swallow a
        // click meant for the screen below.
        Assert.False(fade.BlocksPointer);
        app.Ui.Seconds(1.5f);
        Assert.True(runner.IsLoadingShown);
        // About half faded after 1.5 seconds, which fits a fade of some 3 seconds; at 1.5 + 1.75 =
        // 3.25 seconds it must be gone.
        Assert.InRange(fade.Alpha, 0.3f, 0.7f);
        app.Ui.Seconds(1.75f);
        Assert.False(runner.IsLoadingShown);
    }

    [Fact]
    public void A_request_given_up_after_its_stalls_takes_the_overlay_away_too()
    {
        server.SetFault("main", LoopbackFault.Hang);
        var answers = new List<(string, bool)>();
        runner.UploadHandle(server.Url("main"), server.Url("alt"), null, (t, ok) => answers.Add((t, ok)), caller, true);
        // Waits one stall period more than StallsBeforeGivingUp, plus a second to spare, and
        // follows the constants if they change.
        app.Ui.Seconds(WWWHandler.StallSeconds * (WWWHandler.StallsBeforeGivingUp + 1) + 1);
        // One answer only, with GaveUp as its text; FailureText turns that marker into a sentence.
        Assert.Equal(new[] { (FailureText.GaveUp, false) }, answers);
        Assert.False(fade.BlocksPointer);
        // Giving up starts the usual delayed hiding, so the overlay may stay for HideDelaySeconds.
        app.Ui.Seconds(WWWHandler.HideDelaySeconds + 0.5f);
        Assert.False(runner.IsLoadingShown);
        Assert.DoesNotContain(server.Requests, r => r.Path == "/alt");   // a stalled main address is not the alternate's cue
    }

    /// <summary>
    /// The text column has two uses: the file's content when the download succeeds, the failure
    /// sentence when it does not.
    /// </summary>
    [Theory]
    [InlineData(false, "file body", true)]
    [InlineData(true, FailureText.BrokenOff, false)]
    public void A_download_reports_its_bytes_or_what_went_wrong_and_takes_the_overlay_away_at_once(bool fails, string text, bool ok)
    {
        if (fails)
        {
            server.SetFault("main", LoopbackFault.Reset);
            // Both addresses have to fail, since the alternate one could otherwise still deliver
            // the file.
            server.SetFault("alt", LoopbackFault.Reset);
        }
        else
        {
            server.SetAnswer("main", "file body");
        }
        var answers = new List<(string Text, string? Body, bool Ok)>();
        // Missing bytes stay null instead of becoming "", so a failure can be told from an empty
        // file.
        runner.DownloadHandle(server.Url("main"), server.Url("alt"), null,
            (t, bytes, success) => answers.Add((t, bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes), success)), caller, true);
        app.Ui.Frames(1);
        Assert.True(runner.IsLoadingShown);
        app.StepUntil(() => answers.Count > 0, "the download's answer");
        var (shownText, body, success) = Assert.Single(answers);
        Assert.Equal(ok, success);
        // Text and bytes exclude each other: success brings an empty text with the bytes, failure
        // a sentence and null.
        Assert.Equal(ok ? "" : text, shownText);
        Assert.Equal(ok ? text : null, body);
        // No frame runs between the answer and this check, so there is no time for a fade.
        Assert.False(runner.IsLoadingShown);
    }
}
