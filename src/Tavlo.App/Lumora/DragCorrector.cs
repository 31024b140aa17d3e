using System.Globalization;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>Scales the distance a press must travel before it counts as a drag to the screen's pixel density.</summary>
public class DragCorrector : Component
{
    /// <summary>The threshold at the base density.</summary>
    public int baseTH = 25;

    /// <summary>The density the base threshold is meant for.</summary>
    public int basePPI = 96;

    /// <summary>The threshold computed for this screen.</summary>
    public int dragTH;

    protected override void Awake()
    {
        float density = Engine.ScreenDensity;
        Log.Info("Device DPI " + density.ToString(CultureInfo.InvariantCulture));
        int dpi = (int)density;
        // An unknown density (0) would make every press in a scroll view a drag: keep the base threshold.
        dragTH = dpi > 0 && basePPI > 0 ? baseTH * dpi / basePPI : baseTH;
        Engine.Input.DragThreshold = dragTH;
    }
}
