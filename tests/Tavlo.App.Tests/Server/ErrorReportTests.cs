/*
 * Drives the collector in two ways, by calling collectError and by writing to the engine's log,
 * and reads the posted form back from a loopback server. Where a report is due, the tests wait for
 * the line "Error Collected!"; where none is due, they run a fixed number of frames and expect an
 * empty request list. The collector's element is kept in a field because one test hides or
 * destroys it.
 */
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

// What the error collector sends for each platform, and that a collector gone or hidden sends nothing.
public sealed class ErrorReportTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly Element collector;

    public ErrorReportTests()
    {
        app.Settings.CollectorUrl = server.Url("collect");
        // The alternate address answers too, so a report sent there by mistake would be recorded.
        app.Settings.CollectorAlternateUrl = server.Url("collect-alt");
        server.SetAnswer("collect", "ok");
        server.SetAnswer("collect-alt", "ok");
        collector = app.Engine.CreateRoot("Collector");
        collector.AddComponent<ErrorLogCollector>();
        app.Ui.Frames(1);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// bundle_id joins the app's id, its version and a platform suffix with underscores;
    /// PlatformKind.Other is written as PC.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "com.tavlo.student_1.0.0_ANDROID")]
    [InlineData(PlatformKind.IPhone, "com.tavlo.student_1.0.0_iPHONE")]
    [InlineData(PlatformKind.Other, "com.tavlo.student_1.0.0_PC")]
    public void A_report_names_the_app_its_version_and_its_platform(PlatformKind kind, string bundle)
    {
        // The collector already exists here, so the suffix must follow the platform at the time of
        // the report, not at creation.
        app.Device.PlatformKind = kind;
        ErrorLogCollector.instance.collectError("http://x/get_news", "NewsLoader", "HTTP 500", "body");
        app.StepUntil(() => app.LogTexts.Contains("Error Collected!"), "the report");
        var report = Assert.Single(server.Requests, r => r.Path == "/collect");
        Assert.Equal((bundle, "Test Device", "http://x/get_news", "NewsLoader", "HTTP 500", "body"),
            (report.Field("bundle_id"), report.Field("device_type"), report.Field("url"), report.Field("object_caller"), report.Field("error_type"), report.Field("error_text")));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    public void A_collector_that_is_hidden_or_gone_sends_nothing_for_error_lines_or_failed_requests(string how)
    {
        if (how == "hidden") collector.SetActive(false);
        else collector.Destroy();
        app.Ui.Frames(1);
        app.Engine.Log.Error("something broke");
        // Only the hidden collector is called directly; the destroyed one is tested through the
        // error line alone.
        if (how == "hidden") collector.GetComponent<ErrorLogCollector>()!.collectError("http://x/", "Caller", "HTTP 500", "body");
        // There is no line to wait for when nothing is sent, so a fixed run of frames gives a
        // stray request time to show.
        app.Ui.Frames(20);
        Assert.Empty(server.Requests);
        // The missing start line shows that no collection was even begun, which an empty request
        // list alone would not.
        Assert.DoesNotContain("Collecting Error Log...", app.LogTexts);
    }

    [Fact]
    public void An_error_line_without_text_is_not_reported_and_an_exception_is()
    {
        // Three spaces count as no text. Had this line been reported, Assert.Single below would
        // find two requests.
        app.Engine.Log.Error("   ");
        app.Engine.Log.Exception(new InvalidOperationException("the quiz broke"));
        app.StepUntil(() => app.LogTexts.Contains("Error Collected!"), "the report");
        app.Ui.Frames(5);
        var report = Assert.Single(server.Requests);
        // An exception's error_type is its type name without the namespace, a colon and its
        // message.
        Assert.Equal("InvalidOperationException: the quiz broke", report.Field("error_type"));
    }
}
