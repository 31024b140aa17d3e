namespace Tavlo.Platform.Widgets;

/// <summary>The axis a row layout places its children along.</summary>
public enum LayoutDirection
{
    Horizontal,
    Vertical,
}
