using Tavlo.Platform.Widgets;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Tavlo.Desktop.Rendering;

/// <summary>
/// One graphic as the last walk over the tree found it (its transform to the screen, the opacity and tint above it,
/// its effects) and the room its sprites take in the recorded frame, so that a change of its own look re-records it alone.
/// </summary>
internal sealed class GraphicDraw
{
    public Graphic Graphic = null!;
    public Matrix3x2 ToScreen;
    public float Alpha;
    public Color Tint;
    public Shadow? Shadow;
    public Outline? Outline;

    /// <summary>The graphic's look version the sprites were recorded at.</summary>
    public int LookVersion;

    /// <summary>Where the graphic's sprites start in the frame, and how many entries it may fill there.</summary>
    public int Start, Room;
}
