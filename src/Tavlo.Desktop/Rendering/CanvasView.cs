using System.Numerics;

namespace Tavlo.Desktop.Rendering;

/// <summary>Where the portrait canvas sits in the window: scaled to fit, centred, letter-boxed; y up on the canvas, down on the screen.</summary>
public sealed class CanvasView
{
    public CanvasView(Vector2 canvasSize) => CanvasSize = canvasSize;

    public Vector2 CanvasSize { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The window pixel of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Canvas space to window pixels.</summary>
    public Matrix3x2 CanvasToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Fits the canvas to a window of this size; true when anything changed.</summary>
    public bool Fit(int screenWidth, int screenHeight, Vector2 canvasSize)
    {
        if (screenWidth == ScreenWidth && screenHeight == ScreenHeight && canvasSize == CanvasSize) return false;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        CanvasSize = canvasSize;
        Scale = MathF.Min(screenWidth / canvasSize.X, screenHeight / canvasSize.Y);
        Offset = new Vector2((screenWidth - canvasSize.X * Scale) / 2, (screenHeight - canvasSize.Y * Scale) / 2);
        CanvasToScreen = new Matrix3x2(Scale, 0, 0, -Scale, Offset.X, Offset.Y + canvasSize.Y * Scale);
        return true;
    }

    /// <summary>A window pixel to canvas space.</summary>
    public Vector2 ToCanvas(float screenX, float screenY) =>
        new((screenX - Offset.X) / Scale, CanvasSize.Y - (screenY - Offset.Y) / Scale);

    /// <summary>A canvas point to window pixels.</summary>
    public Vector2 ToScreen(Vector2 canvas) => Vector2.Transform(canvas, CanvasToScreen);
}
