using Tavlo.App.Core;
using Tavlo.Platform.Device;

namespace Tavlo.App.Account;

/// <summary>Opens the platform store's page of the app: the Play page of its identifier on Android, the set page on an iPhone.</summary>
public static class StoreLink
{
    /// <summary>The store page of the platform; null where it has no store (a desktop).</summary>
    public static string? UrlFor(DeviceInfo device) => device.PlatformKind switch
    {
        PlatformKind.Android => AppHost.Settings.AndroidStoreUrl + device.AppIdentifier,
        PlatformKind.IPhone => AppHost.Settings.IPhoneStoreUrl,
        _ => null,
    };

    /// <summary>Opens the page; false where the platform has no store or nothing could open it.</summary>
    public static bool Open(DeviceInfo device) => UrlFor(device) is { } url && device.OpenUrl(url);

    /// <summary>Where to get the new version when the page could not be opened.</summary>
    public static string WhereToGet(DeviceInfo device) => UrlFor(device) is { } url
        ? "The store page could not be opened here. Get the new version at:\n" + url
        : "Get the new version of the app for this computer where you installed it from, or ask Tavlo for it.";
}
