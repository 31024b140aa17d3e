using System.Collections;
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Net;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Server;

/// <summary>The request runner: runs every server request with the loading overlay, stall re-issue, give-up and one fail-over.</summary>
/// <remarks>
/// Requests are routines of the runner, which outlives every screen; a request whose caller object is
/// gone or inactive ends without a callback. Main thread only.
/// </remarks>
public sealed class WWWHandler : Component
{
    internal const float StallSeconds = 20;
    internal const int StallsBeforeGivingUp = 4;
    internal const float HideDelaySeconds = 3;
    private const string GiveUpText = FailureText.GaveUp;


    public Element? canvas;
    public Element? circle;
    public bool needLoading;

    // The overlay's opacity: it fades out over the hide delay and takes no click once no request needs it.
    private OpacityGroup? fade;
    private float hideLeft;

    private readonly Action hideLater;

    public WWWHandler() => hideLater = HideIfNotNeeded;

    /// <summary>The registered runner; found among the loaded screens, or made on a new persistent element without overlay.</summary>
    public static WWWHandler Instance
    {
        get => AppWide.Find<WWWHandler>("WWWHandler")!;
    }

    protected override void Awake()
    {
        canvas = Element.Find("Canvas");
        circle = Element.Find("Canvas/LoadingCircle/Circle");
        fade = canvas?.GetComponent<OpacityGroup>();
        AppWide.Claim(this);
    }

    protected override void OnDestroy()
    {
        AppWide.Release(this);
    }

    protected override void Update()
    {
        if (canvas != null && canvas.ActiveSelf)
        {
            // A pop-up or message is never under the overlay: it goes the moment one is open.
            if (ModalQueue.Of(Engine)?.IsAnyOpen == true) canvas.SetActive(false);
            else if (!needLoading && fade != null && hideLeft > 0)
            {
                hideLeft = MathF.Max(0, hideLeft - Engine.Clock.DeltaTime);
                fade.Alpha = hideLeft / HideDelaySeconds;
            }
        }
        // A fixed step per frame, and only while it can be seen, so an idle app runs no layout.
        if (circle != null && circle.ActiveInHierarchy)
        {
            var r = circle.LocalEulerAngles;
            circle.LocalEulerAngles = new Vector3(r.X, r.Y, r.Z - 10);
        }
    }

    /// <summary>True while the overlay is shown.</summary>
    public bool IsLoadingShown => canvas != null && canvas.ActiveSelf;

    public void ShowLoading()
    {
        needLoading = true;
        canvas?.SetActive(true);
        if (fade != null)
        {
            fade.Alpha = 1;
            fade.BlocksPointer = true;
        }
        CancelInvoke("HideLoading");
    }

    public void HideLoading()
    {
        needLoading = false;
        ScheduleHide();
    }

    /// <summary>Runs a form post (or a GET without a form) for a caller; the handle is done once the callbacks have run.</summary>
    public Routine UploadHandle(string url, string altUrl, HttpForm? form, Action<string, bool>? callback, Element callerObject,
        bool showLoading, Action<string>? extraAction = null)
    {
        var request = new Request(url, altUrl, form, callerObject, showLoading, extraAction) { TextCallback = callback };
        return StartRoutine(Run(request));
    }

    /// <summary>As <see cref="UploadHandle"/>, reporting the body as bytes; the overlay goes at once at the end.</summary>
    public Routine DownloadHandle(string url, string altUrl, HttpForm? form, Action<string, byte[]?, bool>? callback, Element callerObject,
        bool showLoading, Action<string>? extraAction = null)
    {
        var request = new Request(url, altUrl, form, callerObject, showLoading, extraAction) { BytesCallback = callback, IsDownload = true };
        return StartRoutine(Run(request));
    }

    private IEnumerator Run(Request r)
    {
        r.CallerObjectName = r.CallerObject.Name;
        r.Transfer = Begin(r.Url, r.Form, highPriority: true);
        r.ResetStall();
        yield return WaitLoop(r, r.Url);
        if (r.GaveUp)
        {
            GiveUp(r);
            yield break;
        }
        if (IsFailure(r.Transfer))
        {
            Log.Info("Using alternate URL.");
            r.Transfer = Begin(r.AltUrl, r.Form, highPriority: true);
            r.ResetStall();
            yield return WaitLoop(r, r.AltUrl);
            if (r.GaveUp)
            {
                GiveUp(r);
                yield break;
            }
        }
        Finish(r);
    }

    private IEnumerator WaitLoop(Request r, string address)
    {
        while (!r.Transfer.IsDone && IsCallerLive(r))
        {
            if (r.ShowLoading && (!IsLoadingShown || !needLoading) && ModalQueue.Of(Engine)?.IsAnyOpen != true) ShowLoading();
            float progress = r.Transfer.Progress;
            if (progress != r.CurrentProgress)
            {
                r.CurrentProgress = progress;
                r.WaitTime = 0;
                r.TotalConseqRTO = 0;
            }
            else
            {
                r.WaitTime += Engine.Clock.DeltaTime;
                if (r.WaitTime >= StallSeconds)
                {
                    Log.Info("Request Time Out!");
                    r.WaitTime = 0;
                    r.TotalConseqRTO++;
                    if (r.TotalConseqRTO > StallsBeforeGivingUp)
                    {
                        r.GaveUp = true;
                        yield break;
                    }
                    r.Transfer.Abandon();
                    r.Transfer = Begin(address, r.Form, highPriority: false);
                }
            }
            yield return null;
        }
    }

    private bool IsCallerLive(Request r) =>
        r.IsDownload ? r.CallerObject.Exists && r.CallerObject.ActiveInHierarchy : r.CallerObject.Exists && r.CallerObject.ActiveInHierarchy;

    private void Finish(Request r)
    {
        var transfer = r.Transfer;
        string scene = Engine.Screens.ActiveName;
        if (!r.CallerObject.Exists || !r.CallerObject.ActiveInHierarchy)
        {
            if (!transfer.IsDone) transfer.Abandon();
            if (r.IsDownload)
            {
                Log.Info("WWW abort, Caller Object is not active!");
            }
            else
            {
                string prefix = "Scene : " + scene + ", Object : " + r.CallerObjectName;
                Log.Info(prefix + (r.CallerObject.Exists ? ", WWW abort, Caller Object is not active!" : ", WWW abort, Caller Object is not exists!"));
            }
        }
        else if (!IsFailure(transfer))
        {
            string text = transfer.Text;
            if (r.IsDownload) Call(() => r.BytesCallback?.Invoke("", transfer.Bytes, true));
            else Call(() => r.TextCallback?.Invoke(text, true));
            Call(() => r.ExtraAction?.Invoke(text));
        }
        else
        {
            string text = transfer.Text;
            // The caller shows what it gets: the server's own short text, or what went wrong in the student's words.
            string shown = FailureText.OfFailedRequest(text, transfer.Error, transfer.StatusCode);
            if (r.IsDownload)
            {
                Log.Error(transfer.Error!);
                if (text.Length > 0) Log.Error(text);
                Call(() => r.BytesCallback?.Invoke(shown, null, false));
            }
            else
            {
                Log.Error("Scene : " + scene + ", Object : " + r.CallerObjectName + ", Error : " + transfer.Error);
                if (text.Length > 0) Log.Error(text);
                Call(() => r.TextCallback?.Invoke(shown, false));
            }
            ErrorLogCollector.instance.collectError(r.Url, r.CallerObjectName, transfer.Error!, text);
        }
        if (r.IsDownload)
        {
            canvas?.SetActive(false);
            return;
        }
        needLoading = false;
        ScheduleHide();
    }

    private void GiveUp(Request r)
    {
        r.Transfer.Abandon();
        Log.Error(GiveUpText);
        if (r.IsDownload) Call(() => r.BytesCallback?.Invoke(GiveUpText, null, false));
        else Call(() => r.TextCallback?.Invoke(GiveUpText, false));
        needLoading = false;
        ScheduleHide();
    }

    // Each request's end restarts the wait, so the overlay goes 3 s after the last request that ended.
    private void ScheduleHide()
    {
        // From now on clicks go through to the screen: a message shown by the callback can be answered in this frame.
        if (fade != null && !needLoading) fade.BlocksPointer = false;
        hideLeft = HideDelaySeconds;
        CancelInvoke("HideLoading");
        Invoke("HideLoading", hideLater, HideDelaySeconds);
    }

    private void HideIfNotNeeded()
    {
        if (!needLoading) canvas?.SetActive(false);
    }

    private HttpTransfer Begin(string url, HttpForm? form, bool highPriority)
    {
        var http = Engine.Services.Get<HttpService>();
        return form != null ? http.Post(url, form, highPriority) : http.Get(url, highPriority);
    }

    private static bool IsFailure(HttpTransfer t) => t.Error != null && !t.Error.Contains(TransferErrors.EndOfStream);

    private void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private sealed class Request
    {
        public Request(string url, string altUrl, HttpForm? form, Element callerObject, bool showLoading, Action<string>? extraAction)
        {
            Url = url;
            AltUrl = altUrl;
            Form = form;
            CallerObject = callerObject;
            ShowLoading = showLoading;
            ExtraAction = extraAction;
        }

        public string Url { get; }
        public string AltUrl { get; }
        public HttpForm? Form { get; }
        public Element CallerObject { get; }
        public bool ShowLoading { get; }
        public Action<string>? ExtraAction { get; }
        public Action<string, bool>? TextCallback { get; init; }
        public Action<string, byte[]?, bool>? BytesCallback { get; init; }
        public bool IsDownload { get; init; }
        public string CallerObjectName { get; set; } = "";
        public HttpTransfer Transfer { get; set; } = null!;
        public float CurrentProgress { get; set; }
        public float WaitTime { get; set; }
        public int TotalConseqRTO { get; set; }
        public bool GaveUp { get; set; }

        public void ResetStall()
        {
            CurrentProgress = 0;
            WaitTime = 0;
            TotalConseqRTO = 0;
        }
    }
}
