using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The colours the unit and story views give their marks.</summary>
public static class ProgressColors
{
    /// <summary>A point text below the pass point.</summary>
    public static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>A point text at or above the pass point.</summary>
    public static readonly Color Passed = Color.FromHex("#15B370");

    /// <summary>The outline of a story (and its unit) that waits to be attempted.</summary>
    public static readonly Color Marker = new(1, 0.92156863f, 0.015686275f, 1);

    public static readonly Color White = new(1, 1, 1, 1);
}
