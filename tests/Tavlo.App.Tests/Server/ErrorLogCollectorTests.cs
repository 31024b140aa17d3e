/*
 * Checks the way from an error to a posted report. The collector component picks up error lines
 * from the engine's log, or is called through collectError, and posts a form to its main address,
 * then to the alternate one if that fails. It logs a line for each outcome, and the tests wait for
 * those lines before they look at the requests.
 */
using Tavlo.App.Server;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

public sealed class ErrorLogCollectorTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();

    public ErrorLogCollectorTests()
    {
        app.Engine.CreateRoot("Collector").AddComponent<ErrorLogCollector>();
        app.Ui.Frames(1);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void An_error_line_sends_one_report_and_a_warning_none()
    {
        app.Settings.CollectorUrl = server.Url("collect");
        server.SetAnswer("collect", "ok");
        app.Engine.Log.Warning("just a warning");
        app.Engine.Log.Error("something broke");
        app.StepUntil(() => app.LogTexts.Contains("Error Collected!"), "the report to be collected");
        // Gives a second report, such as one for the warning, time to arrive before the requests
        // are counted.
        app.Ui.Frames(5);
        var report = Assert.Single(server.Requests);
        // Compares the keys as a sequence, so a changed field order fails as well.
        Assert.Equal(new[] { "bundle_id", "device_type", "url", "object_caller", "error_type", "error_text" }, report.Form.Select(f => f.Key));
        Assert.Equal("Error Log Collector", report.Field("object_caller"));
        Assert.Equal("com.tavlo.student", report.Field("url"));
        // For a log line the message travels in error_type; error_text holds text with "at " in
        // it, as the lines of a stack trace have.
        Assert.Equal("something broke", report.Field("error_type"));
        Assert.Contains("at ", report.Field("error_text"));
    }

    [Fact]
    public void With_both_addresses_down_only_a_failure_line_is_logged()
    {
        // The two addresses fail in different ways, a dropped connection and an error status, and
        // both must count as a failure.
        server.SetFault("a", LoopbackFault.Reset);
        server.SetFault("b", LoopbackFault.Error500);
        app.Settings.CollectorUrl = server.Url("a");
        app.Settings.CollectorAlternateUrl = server.Url("b");
        ErrorLogCollector.instance.collectError("http://x/", "Caller", "HTTP 500", "body");
        app.StepUntil(() => app.LogTexts.Contains("Failed Collecting Error!"), "the failure line");
        Assert.Contains("Collecting Error Log Using Alternate URL...", app.LogTexts);
        // The failure must not be collected in its turn: a second start line would mean that a
        // failed report had set off another one.
        Assert.Equal(1, app.LogTexts.Count(t => t == "Collecting Error Log..."));
    }
}
