/*
 * Sends error reports as form posts, from two sources: callers that report a failed request
 * through collectError, and error lines that OnLogLine picks up from the engine's log. Both pass
 * through Send, which starts one Report routine for each report. Report tries the main address,
 * then the alternate one once, and writes the outcome to the log at Info level.
 */
using System.Collections;
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Logging;
using Tavlo.Platform.Net;

namespace Tavlo.App.Server;

/// <summary>Reports failed requests and error log lines to the maker's error-collection endpoint, with one fail-over.</summary>
public sealed class ErrorLogCollector : Component
{
    private bool hooked;

    /// <summary>The registered collector; found among the loaded screens, or made on a new element when there is none.</summary>
    public static ErrorLogCollector instance
    {
        get => AppWide.Find<ErrorLogCollector>("ErrorLogCollector")!;
    }

    protected override void Awake()
    {
        AppWide.Claim(this);
    }

    protected override void Start()
    {
        // Guards against a second subscription, which would send each log line twice. OnDestroy
        // reads the same flag, so a collector that never started removes nothing.
        if (hooked) return;
        hooked = true;
        Engine.Log.LineLogged += OnLogLine;
    }

    protected override void OnDestroy()
    {
        if (hooked) Engine.Log.LineLogged -= OnLogLine;
        AppWide.Release(this);
    }

    private void OnLogLine(LogLine line)
    {
        // The lines that Report itself writes are Info and stop here; at Error level each report
        // would set off another one.
        if (line.Level is not (LogLevel.Error or LogLevel.Exception)) return;
        // An empty line (a failed request's empty body) tells the maker nothing.
        if (string.IsNullOrWhiteSpace(line.Text)) return;
        if (IsDestroyed || !Element.ActiveInHierarchy) return;
        // A log line has no request behind it, so the app's identifier takes the place of the
        // address, the line's text becomes the error type and the stack trace the error text.
        Send(Device.AppIdentifier, "Error Log Collector", line.Text, line.StackTrace);
    }

    /// <summary>Sends one report of a failed request (fire and forget; the outcome is only logged).</summary>
    public void collectError(string url, string objectCallerName, string errorType, string errorText) =>
        Send(url, objectCallerName, errorType, errorText);

    private void Send(string url, string caller, string errorType, string errorText)
    {
        // Checked again because collectError arrives here directly. A report made while the
        // element is inactive is dropped, not kept for later.
        if (IsDestroyed || !Element.ActiveInHierarchy) return;
        StartRoutine(Report(url, caller, errorType, errorText));
    }

    private DeviceInfo Device => Engine.Services.Get<DeviceInfo>();

    private IEnumerator Report(string url, string caller, string errorType, string errorText)
    {
        Log.Info("Collecting Error Log...");
        var device = Device;
        // Built once and posted to both addresses, so the alternate receives the same report.
        // Missing texts are sent as empty ones, and the first field joins identifier, version and
        // device word with underscores, ending for example in "_ANDROID".
        var form = new HttpForm()
            .Add("bundle_id", device.AppIdentifier + "_" + device.AppVersion + "_" + DeviceWord(device.PlatformKind))
            .Add("device_type", device.ModelName)
            .Add("url", url ?? "")
            .Add("object_caller", caller ?? "")
            .Add("error_type", errorType ?? "")
            .Add("error_text", errorText ?? "");
        var http = Engine.Services.Get<HttpService>();
        var settings = AppHost.Settings;
        var transfer = http.Post(settings.CollectorUrl, form);
        while (!transfer.IsDone) yield return null;
        if (IsFailure(transfer))
        {
            Log.Info("Collecting Error Log Using Alternate URL...");
            transfer = http.Post(settings.CollectorAlternateUrl, form);
            while (!transfer.IsDone) yield return null;
        }
        Log.Info(IsFailure(transfer) ? "Failed Collecting Error!" : "Error Collected!");
    }

    /// <summary>
    /// An error that contains the end-of-stream text counts as delivered, so it causes no second
    /// post and is logged as collected.
    /// </summary>
    private static bool IsFailure(HttpTransfer t) => t.Error != null && !t.Error.Contains(TransferErrors.EndOfStream);

    /// <summary>
    /// Any platform other than the two phone kinds is reported as "PC".
    /// </summary>
    internal static string DeviceWord(PlatformKind kind) => kind switch
    {
        PlatformKind.Android => "ANDROID",
        PlatformKind.IPhone => "iPHONE",
        _ => "PC",
    };
}
