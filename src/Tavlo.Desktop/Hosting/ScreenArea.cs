namespace Tavlo.Desktop.Hosting;

/// <summary>A rectangle of the desktop in pixels: a display's usable area, or a window's client area.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>True when the other rectangle lies wholly inside this one.</summary>
    public bool Holds(ScreenArea other) =>
        other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;
}
