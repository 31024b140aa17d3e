namespace Tavlo.Platform.Widgets;

/// <summary>How a size fitter sizes one axis.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
