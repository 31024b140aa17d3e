using System.Runtime.InteropServices;
using Tavlo.Platform.Storage;

namespace Tavlo.Platform.Device;

/// <summary>
/// What the app knows about its device and itself, and the few requests it makes of the device.
/// Every value can be set (by the host from its settings, or by a test). Main thread only.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The file under the data folder that keeps the generated device id.</summary>
    public const string DeviceIdFileName = "device_id";

    private readonly DataFolder dataFolder;
    private string? deviceId;

    /// <summary>Reads the device id from that data folder when it is first asked for.</summary>
    public DeviceInfo(DataFolder dataFolder) => this.dataFolder = dataFolder;

    /// <summary>The device's model name; by default a description of the operating system.</summary>
    public string ModelName { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>
    /// A stable id of this installation: unless set, the one kept in the data folder, made once
    /// (a random 32-digit hex text) and kept there when there is none.
    /// </summary>
    public string DeviceId
    {
        get => deviceId ??= LoadOrMakeDeviceId();
        set => deviceId = value;
    }

    /// <summary>The kind of platform; by default the real one, so a desktop is <see cref="PlatformKind.Other"/>.</summary>
    public PlatformKind PlatformKind { get; set; } =
        OperatingSystem.IsAndroid() ? PlatformKind.Android : OperatingSystem.IsIOS() ? PlatformKind.IPhone : PlatformKind.Other;

    /// <summary>The app's identifier (its store name); "" until the host sets it.</summary>
    public string AppIdentifier { get; set; } = "";

    /// <summary>The app's version text; "" until the host sets it.</summary>
    public string AppVersion { get; set; } = "";

    /// <summary>What opening an address does, true when it was opened; set by the host (the desktop: <see cref="SystemBrowser.TryOpen"/>). Without one, nothing opens.</summary>
    public Func<string, bool>? OpenUrlHandler { get; set; }

    /// <summary>True once the app asked to quit; the host ends the run when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the display should stay awake; the host applies it.</summary>
    public bool KeepAwake { get; set; }

    /// <summary>Asks the host to open an external address (a store page, a web page); false when nothing could open it.</summary>
    public bool OpenUrl(string url) => OpenUrlHandler?.Invoke(url) ?? false;

    /// <summary>Asks the host to end the app.</summary>
    public void Quit() => QuitRequested = true;

    private string LoadOrMakeDeviceId()
    {
        string? kept = dataFolder.ReadAllText(DeviceIdFileName)?.Trim();
        if (!string.IsNullOrEmpty(kept))
            return kept;
        string made = Guid.NewGuid().ToString("N");
        // Should the write fail, the id still holds for this run; the next run makes another.
        dataFolder.WriteAllText(DeviceIdFileName, made);
        return made;
    }
}
