/*
 * Runs WWWHandler transfers against a loopback server with scripted faults and checks stall
 * handling, failover, callbacks, error reports and the loading overlay. The constructor builds a
 * Quiz screen with a Caller element, the runner with its overlay, and an error collector that
 * reports to the same server. A test scripts the paths "main" and "alt", starts a transfer with
 * Send and steps the engine; results collect in the answers list. Stall times are counted on the
 * engine's clock while the server works in real time, so some tests wait for the server before
 * they let frame time pass.
 */
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Logging;
using Tavlo.Platform.Net;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

public sealed class WWWHandlerTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly List<(string Text, bool Ok)> answers = new();
    private readonly Element caller;
    private readonly WWWHandler runner;

    public WWWHandlerTests()
    {
        app.Settings.CollectorUrl = server.Url("collect");
        app.Settings.CollectorAlternateUrl = server.Url("collect-alt");
        server.SetAnswer("collect", "ok");
        app.Engine.Screens.Register("Quiz", e => e.CreateRoot("Screen"));
        app.Engine.Screens.Load("Quiz");
        var root = app.Engine.CreateRoot("Runner");
        var overlay = root.AddChild("Canvas");
        overlay.AddChild("LoadingCircle").AddChild("Circle");
        // The overlay starts hidden and is in place before WWWHandler is added; the overlay test
        // reads it back as runner.canvas.
        overlay.SetActive(false);
        runner = root.AddComponent<WWWHandler>();
        app.Engine.CreateRoot("Collector").AddComponent<ErrorLogCollector>();
        // The screen name and this element's name show up in the log lines, as "Scene : Quiz,
        // Object : Caller".
        caller = app.Engine.FindElement("Screen")!.AddChild("Caller");
        app.Ui.Frames(1);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Without a form the request goes out as a GET, with one as a POST.
    /// </summary>
    private void Send(string path, string altPath, HttpForm? form = null, bool showLoading = false, Action<string>? extra = null) =>
        runner.UploadHandle(server.Url(path), server.Url(altPath), form, (t, ok) => answers.Add((t, ok)), caller, showLoading, extra);

    private void WaitAnswer() => app.StepUntil(() => answers.Count > 0, "the callback");

    /// <summary>
    /// Call this before the transfer starts: it hears only lines logged from now on, and the
    /// returned list goes on filling as the engine runs.
    /// </summary>
    private List<double> TimesOf(string text)
    {
        var times = new List<double>();
        app.Engine.Log.LineLogged += l => { if (l.Text == text) times.Add(app.Engine.Clock.Time); };
        return times;
    }

    [Fact]
    public void A_stuck_transfer_is_reissued_every_20_seconds_and_given_up_at_the_fifth_stall()
    {
        server.SetFault("main", LoopbackFault.Hang);
        var timeouts = TimesOf("Request Time Out!");
        var t0 = app.Engine.Clock.Time;
        Send("main", "alt");
        // Five stalls of 20 s make 100 s; the extra second lets the last one be handled.
        app.Ui.Seconds(101);
        // The times are compared without tolerance, so the stall count must restart exactly when a
        // transfer is reissued.
        Assert.Equal(new[] { 20.0, 40.0, 60.0, 80.0, 100.0 }, timeouts.Select(t => t - t0));
        Assert.Equal(new[] { ("Unstable Network Connection", false) }, answers);
        Assert.Contains(app.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Unstable Network Connection");
        Assert.DoesNotContain("Using alternate URL.", app.LogTexts);
    }

    [Fact]
    public void A_stalled_transfer_is_sent_again_to_the_same_address()
    {
        server.SetFault("main", LoopbackFault.Hang);
        server.SetAnswer("alt", "from the alternate");
        Send("main", "alt");
        app.Ui.Frames(1);
        // Waiting for the server in real time makes sure the first transfer has arrived before
        // frame time runs; otherwise the 21 s could pass before the server had seen it.
        Assert.Equal("/main", server.WaitForRequest(0, TimeSpan.FromSeconds(10)).Path);
        // 21 s goes past the first stall at 20 s and stays well short of the second at 40 s, so
        // exactly one reissue is expected.
        app.Ui.Seconds(21);
        // A stall is not an error: the fresh transfer goes to the main address again, not to the alternate.
        Assert.Equal("/main", server.WaitForRequest(1, TimeSpan.FromSeconds(10)).Path);
        Assert.Empty(answers);
    }

    [Fact]
    public void A_slowly_dripping_transfer_is_never_timed_out()
    {
        // Each "x" is one byte in UTF-8, so the body takes 20 drips, which is what the loop below
        // counts.
        server.SetFault("main", LoopbackFault.Drip, new string('x', 20), dripSeconds: 0.1);
        Send("main", "alt");
        // Two frames of a second for each byte the server sends: 40 s of frame time in all, twice the stall time, while
        // a byte comes every 2 s of it however slowly this machine runs; the end then takes no frame time.
        app.Engine.Step(0f);
        for (int sent = 1; sent <= 20; sent++)
        {
            // The wait comes before the steps so that frame time cannot run ahead of the bytes; a
            // slow machine would otherwise see a stall that the server did not cause.
            server.WaitForDripped(sent, TimeSpan.FromSeconds(30));
            app.Engine.Step(1f);
            app.Engine.Step(1f);
        }
        app.Ui.UntilReal(() => answers.Count > 0, "the dripped answer");
        Assert.Equal(new[] { (new string('x', 20), true) }, answers);
        Assert.DoesNotContain("Request Time Out!", app.LogTexts);
    }

    [Theory]
    [InlineData(LoopbackFault.Error500)]
    [InlineData(LoopbackFault.Reset)]
    [InlineData(LoopbackFault.Cut)]
    public void An_error_on_the_main_address_fails_over_to_the_alternate(LoopbackFault fault)
    {
        server.SetFault("main", fault, "partial body that is cut");
        server.SetAnswer("alt", "{\"STATUS\":\"SUCCESS\"}");
        Send("main", "alt", new HttpForm().Add("auth", "k"));
        WaitAnswer();
        // Only the alternate's body reaches the caller; nothing of the partial main body is mixed
        // in.
        Assert.Equal(new[] { ("{\"STATUS\":\"SUCCESS\"}", true) }, answers);
        Assert.Contains("Using alternate URL.", app.LogTexts);
    }

    [Fact]
    public void An_unterminated_chunked_answer_is_success_with_its_body()
    {
        // The body arrives but the closing chunk does not. This counts as a complete answer,
        // unlike the Cut fault, which fails over.
        server.SetFault("main", LoopbackFault.ChunkedNoEnd, "{\"STATUS\":\"SUCCESS\"}");
        Send("main", "alt");
        WaitAnswer();
        Assert.Equal(new[] { ("{\"STATUS\":\"SUCCESS\"}", true) }, answers);
        Assert.DoesNotContain("Using alternate URL.", app.LogTexts);
    }

    [Fact]
    public void A_failure_on_both_addresses_reports_the_main_address_to_the_collector()
    {
        server.SetFault("main", LoopbackFault.Error500, "main down");
        server.SetFault("alt", LoopbackFault.Error500, "alt down");
        int extras = 0;
        Send("main", "alt", extra: _ => extras++);
        WaitAnswer();
        // The caller gets the text of the last failure, from the alternate, while the report below
        // names the main address.
        Assert.Equal(new[] { ("alt down", false) }, answers);
        // The extra action runs on success only.
        Assert.Equal(0, extras);
        Assert.Contains("Scene : Quiz, Object : Caller, Error : HTTP 500 Internal Server Error", app.LogTexts);
        // The report is a request of its own and may arrive after the callback, so it needs its
        // own wait. The filter on object_caller picks out the report about this transfer.
        app.StepUntil(() => server.Requests.Any(r => r.Path == "/collect" && r.Field("object_caller") == "Caller"), "the collector's report");
        var report = server.Requests.First(r => r.Path == "/collect" && r.Field("object_caller") == "Caller");
        Assert.Equal(server.Url("main"), report.Field("url"));
        Assert.Equal("HTTP 500 Internal Server Error", report.Field("error_type"));
        Assert.Equal("alt down", report.Field("error_text"));
        Assert.Equal("com.tavlo.student_1.0.0_PC", report.Field("bundle_id"));
    }

    [Theory]
    [InlineData(true, "WWW abort, Caller Object is not exists!")]
    [InlineData(false, "WWW abort, Caller Object is not active!")]
    public void A_caller_that_goes_away_mid_transfer_gets_no_callback(bool destroy, string ending)
    {
        server.SetFault("main", LoopbackFault.Hang);
        Send("main", "alt");
        // A few frames get the transfer under way, so the caller disappears during it and not
        // before it.
        app.Ui.Frames(3);
        if (destroy) caller.Destroy();
        else caller.SetActive(false);
        app.Ui.Frames(3);
        // The hanging server could not have answered anyway; what this rules out is a failure
        // callback made when the transfer is aborted.
        Assert.Empty(answers);
        Assert.Contains("Scene : Quiz, Object : Caller, " + ending, app.LogTexts);
    }

    [Fact]
    public void Success_calls_back_before_the_extra_action_and_a_form_makes_a_post()
    {
        server.SetAnswer("main", "done");
        var order = new List<string>();
        // Send writes only to the answers list, so the runner is called directly here to put both
        // calls into one list and make their order visible.
        runner.UploadHandle(server.Url("main"), server.Url("alt"), new HttpForm().Add("auth", "key").Add("id_siswa", "S1001"),
            (t, ok) => order.Add("callback " + t), caller, false, t => order.Add("extra " + t));
        app.StepUntil(() => order.Count == 2, "both calls");
        Assert.Equal(new[] { "callback done", "extra done" }, order);
        var request = server.Requests.Single(r => r.Path == "/main");
        Assert.Equal("POST", request.Method);
        Assert.Equal(new[] { "auth", "id_siswa" }, request.Form.Select(f => f.Key));

        Send("main", "alt");
        WaitAnswer();
        // Two requests to "/main" exist by now; Last picks the one sent without a form.
        Assert.Equal("GET", server.Requests.Last(r => r.Path == "/main").Method);
    }

    [Fact]
    public void The_overlay_shows_in_the_first_frame_and_goes_3_seconds_after_the_last_request()
    {
        var overlay = runner.canvas!;
        server.SetAnswer("main", "a");
        Send("main", "alt", showLoading: true);
        app.Ui.Frames(1);
        Assert.True(overlay.ActiveSelf);
        WaitAnswer();
        double firstEnd = app.Engine.Clock.Time;
        // This request starts while the overlay is still up from the first, so the 3 s must be
        // counted from the second end; a hide left over from the first would come too early.
        Send("main", "alt", showLoading: true);
        app.StepUntil(() => answers.Count == 2, "the second callback");
        double secondEnd = app.Engine.Clock.Time;
        while (app.Engine.Clock.Time < secondEnd + 2.75) app.Ui.Frames(1);
        // The two checks bracket the 3 s: still visible about 2.75 s after the second end, gone
        // half a second later. The message gives the measured times because a failure depends on
        // how far apart the two ends were.
        Assert.True(overlay.ActiveSelf, "hidden " + (app.Engine.Clock.Time - secondEnd) + " s after the second request ended (" + (secondEnd - firstEnd) + " s after the first)");
        app.Ui.Seconds(0.5f);
        Assert.False(overlay.ActiveSelf);
    }
}
