using System.Globalization;
using Lumora;
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Account;

/// <summary>Asks for the latest app version of this platform and shows the update prompt when the installed one is older.</summary>
public sealed class VersionChecker : Component
{
    public PopUpManager? popUp;
    /// <summary>The prompt's text: where to get the new version when the store page cannot be opened.</summary>
    public Text? promptText;
    public bool isPaused;

    protected override void Start()
    {
        popUp ??= Element.GetComponentInChildren<PopUpManager>(includeInactive: true);
        checkUpdate();
    }

    public void checkUpdate() => TavloInstantServerAccess.GetLattestAppVersion(checkUpdateCallback, Element);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && isPaused) checkUpdate();
        else isPaused = true;
    }

    public void checkUpdateCallback(string results, bool isSuccess)
    {
        if (!isSuccess) return;
        var device = Engine.Services.Get<DeviceInfo>();
        string current = device.AppVersion.Replace("v", "");
        string key = device.PlatformKind switch
        {
            PlatformKind.Android => "android",
            PlatformKind.IPhone => "ios",
            _ => "",
        };
        using var answer = key.Length == 0 ? JsonValue.Absent : JsonValue.Parse(results);
        string latest = answer["DATA"][key].AsText()?.Replace("v", "") ?? "";
        Log.Info("Current App Version " + device.AppVersion);
        Log.Info("Latest Version " + latest);
        if (IsNewer(current, latest)) popUp?.show(0);
    }

    /// <summary>True when latest is newer than current, comparing the components both have as whole numbers.</summary>
    public static bool IsNewer(string current, string latest)
    {
        var a = current.Split('.');
        var b = latest.Split('.');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (!int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out int x)) return false;
            if (!int.TryParse(b[i], NumberStyles.None, CultureInfo.InvariantCulture, out int y)) return false;
            if (x > y) return false;
            if (y > x) return true;
        }
        return false;
    }

    /// <summary>The prompt's button: opens the store page of the app in the system's browser, or says where to get the new version.</summary>
    public void updateClick()
    {
        var device = Engine.Services.Get<DeviceInfo>();
        if (StoreLink.Open(device)) return;
        Log.Warning("The store page could not be opened.");
        if (promptText != null) promptText.Value = StoreLink.WhereToGet(device);
    }
}
