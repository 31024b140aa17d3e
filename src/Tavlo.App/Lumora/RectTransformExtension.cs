using System.Globalization;
using System.Numerics;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>Tells whether an element's corners are on the screen.</summary>
public static class RectTransformExtension
{
    /// <summary>How many of the element's four corners lie on the screen.</summary>
    /// <param name="rectTransform">The element.</param>
    /// <param name="camera">Projects a canvas point to screen coordinates; null when the canvas is the screen (each corner is then logged).</param>
    public static int CountCornersVisibleFrom(this Element rectTransform, Func<Vector2, Vector2>? camera)
    {
        var size = rectTransform.Engine.CanvasSize;
        var screen = new RectF(0, 0, size.X, size.Y);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        int visible = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 point;
            if (camera != null)
            {
                point = camera(corners[i]);
            }
            else
            {
                point = corners[i];
                rectTransform.Engine.Log.Info(rectTransform.Name + " :: (" + Format(point.X) + ", " + Format(point.Y) + ")");
            }
            if (screen.Contains(point)) visible++;
        }
        return visible;
    }

    /// <summary>True when all four corners are on the screen.</summary>
    public static bool IsFullyVisibleFrom(this Element rectTransform, Func<Vector2, Vector2>? camera) =>
        CountCornersVisibleFrom(rectTransform, camera) == 4;

    /// <summary>True when at least one corner is on the screen.</summary>
    public static bool IsVisibleFrom(this Element rectTransform, Func<Vector2, Vector2>? camera) =>
        CountCornersVisibleFrom(rectTransform, camera) > 0;

    private static string Format(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
