using Tavlo.Platform.Device;

namespace Tavlo.App.Shell;

/// <summary>Opens the platform store's page of the app: the Play page of its identifier on Android, the set page on an iPhone.</summary>
public static class StoreLink
{
    /// <summary>Opens the page; false where the platform has no store (a desktop).</summary>
    public static bool Open(DeviceInfo device)
    {
        switch (device.PlatformKind)
        {
            case PlatformKind.Android:
                device.OpenUrl(AppHost.Settings.AndroidStoreUrl + device.AppIdentifier);
                return true;
            case PlatformKind.IPhone:
                device.OpenUrl(AppHost.Settings.IPhoneStoreUrl);
                return true;
            default:
                return false;
        }
    }
}
