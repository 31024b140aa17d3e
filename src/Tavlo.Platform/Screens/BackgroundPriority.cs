namespace Tavlo.Platform.Screens;

/// <summary>How much frame time background loads may take; kept for the app to set, loads here take one frame either way.</summary>
public enum BackgroundPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
