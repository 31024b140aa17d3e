namespace Tavlo.Platform.Device;

/// <summary>The kind of platform the app runs on, as the server is told.</summary>
public enum PlatformKind
{
    /// <summary>An Android phone.</summary>
    Android,

    /// <summary>An iPhone.</summary>
    IPhone,

    /// <summary>Anything else, such as a desktop.</summary>
    Other,
}
