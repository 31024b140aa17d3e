using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Server;

/// <summary>Asks the server selector which base addresses to use, installs and remembers them, then opens "Login" or shows the offline message.</summary>
public sealed class SelectServer : Component
{
    public PopUpManager? popUp;
    public Text? infoText;
    public string urlCheckServer = "";
    public string urlCheckServerAlternate = "";
    public string mainUrl = "";
    public string alternateUrl = "";
    public bool isActive = true;
    public string offlineMessage = "Unable to connect to server.";

    protected override void Awake()
    {
        var settings = AppHost.Settings;
        if (urlCheckServer.Length == 0) urlCheckServer = settings.SelectorUrl;
        if (urlCheckServerAlternate.Length == 0) urlCheckServerAlternate = settings.SelectorAlternateUrl;
        if (mainUrl.Length == 0) mainUrl = settings.MainUrl;
        if (alternateUrl.Length == 0) alternateUrl = settings.AlternateUrl;
    }

    protected override void Start() => CheckServer();

    /// <summary>The retry button's action: asks the selector again.</summary>
    public void retry()
    {
        popUp?.hide();
        CheckServer();
    }

    private void CheckServer()
    {
        var prefs = Engine.Services.Get<PlainPreferences>();
        if (prefs.HasKey("main_url")) mainUrl = prefs.GetString("main_url");
        if (prefs.HasKey("alternate_url")) alternateUrl = prefs.GetString("alternate_url");
        WWWHandler.Instance.UploadHandle(urlCheckServer, urlCheckServerAlternate, null, selectServerCallback, Element, false);
    }

    /// <summary>Shown when the service is closed and the selector gave no message of its own.</summary>
    public const string ClosedMessage = "The service is closed for now. Please try again later.";

    public void selectServerCallback(string results, bool isSuccess)
    {
        // The raw answer is no message for a student: the pop-up shows only what is said below.
        string failure = isSuccess ? FailureText.UnexpectedAnswer : FailureText.OfCallbackText(results);
        if (isSuccess)
        {
            using var answer = JsonValue.Parse(results);
            string? platformKey = Engine.Services.Get<DeviceInfo>().PlatformKind switch
            {
                PlatformKind.Android => "android",
                PlatformKind.IPhone => "ios",
                _ => null,
            };
            var section = platformKey == null ? default : answer[platformKey]["student_dq"];
            if (platformKey != null && section.Kind != System.Text.Json.JsonValueKind.Object)
            {
                // Unreadable or without this app's section: treated as no answer, so the known addresses are used.
                Log.Warning("The server selector's answer has no section for " + platformKey + "; using the known addresses.");
                isSuccess = false;
            }
            else if (platformKey != null)
            {
                var version = Engine.Services.Get<DeviceInfo>().AppVersion;
                var entry = section[version].IsAbsent ? section["common_version"] : section[version];
                // An answer without usable addresses keeps the ones in use instead of storing empty ones.
                var domain = entry["use_domain"].AsText();
                var ip = entry["use_ip"].AsText();
                if (!string.IsNullOrEmpty(domain) && !string.IsNullOrEmpty(ip))
                {
                    TavloInstantServerAccess.mainUrl = domain;
                    TavloInstantServerAccess.alternateURL = ip;
                }
                else
                {
                    Log.Warning("The server selector named no addresses for " + platformKey + " " + version + "; keeping the current ones.");
                }
                isActive = section["status"].AsText() == "ON";
                offlineMessage = section["offline_message"].AsText() ?? "";
            }
        }
        if (isSuccess)
        {
            var prefs = Engine.Services.Get<PlainPreferences>();
            prefs.SetString("main_url", TavloInstantServerAccess.mainUrl);
            prefs.SetString("alternate_url", TavloInstantServerAccess.alternateURL);
            if (isActive)
            {
                Engine.Screens.Load(ScreenName.Login);
                return;
            }
            if (infoText != null) infoText.Value = offlineMessage.Trim().Length > 0 ? offlineMessage : ClosedMessage;
            popUp?.show(0);
            return;
        }
        if (mainUrl.Length > 0 && alternateUrl.Length > 0)
        {
            TavloInstantServerAccess.mainUrl = mainUrl;
            TavloInstantServerAccess.alternateURL = alternateUrl;
            Engine.Screens.Load(ScreenName.Login);
            return;
        }
        Log.Error("FAILED! Main server down.");
        if (infoText != null) infoText.Value = failure;
        popUp?.show(0);
    }
}
