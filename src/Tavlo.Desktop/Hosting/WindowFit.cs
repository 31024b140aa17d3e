namespace Tavlo.Desktop.Hosting;

/// <summary>Where the window opens: fitted to a display's usable area the first time, the remembered place afterwards, kept on a display that is there.</summary>
public static class WindowFit
{
    /// <summary>Room left above the window for the title bar the window manager adds (it is not part of the client area).</summary>
    public const int TitleBar = 40;

    /// <summary>The size when nothing is known of the displays.</summary>
    public static readonly ScreenArea Fallback = new(0, 0, 540, 960);

    private const int MinSide = 100;

    /// <summary>The first window: portrait like the canvas, as tall as the area holds below a title bar, centred across.</summary>
    public static ScreenArea First(ScreenArea area)
    {
        int top = Math.Min(TitleBar, Math.Max(0, area.Height - MinSide));
        int height = Math.Max(MinSide, area.Height - top);
        int width = (int)Math.Round(height * 9 / 16.0);
        if (width > area.Width)
        {
            width = Math.Max(MinSide, area.Width);
            height = Math.Max(MinSide, Math.Min(height, (int)Math.Round(width * 16 / 9.0)));
        }
        return new ScreenArea(area.X + (area.Width - width) / 2, area.Y + top, width, height);
    }

    /// <summary>The first window on the primary display, or the fallback size when no display is known.</summary>
    public static ScreenArea First(IReadOnlyList<ScreenArea> areas) => areas.Count == 0 ? Fallback : First(areas[0]);

    /// <summary>
    /// The remembered window, on the display that holds most of it (the primary one when that display is gone),
    /// no larger than that display's area and moved inside it.
    /// </summary>
    public static ScreenArea Correct(WindowPlacement remembered, IReadOnlyList<ScreenArea> areas)
    {
        if (areas.Count == 0) return new ScreenArea(remembered.X, remembered.Y, remembered.Width, remembered.Height);
        var area = areas[0];
        long most = 0;
        foreach (var a in areas)
        {
            long overlap = Overlap(a, remembered);
            if (overlap > most)
            {
                most = overlap;
                area = a;
            }
        }
        bool displayThere = most > 0;
        int top = Math.Min(TitleBar, Math.Max(0, area.Height - MinSide));
        int width = Math.Clamp(remembered.Width, MinSide, Math.Max(MinSide, area.Width));
        int height = Math.Clamp(remembered.Height, MinSide, Math.Max(MinSide, area.Height - top));
        if (!displayThere) return new ScreenArea(area.X + (area.Width - width) / 2, area.Y + top, width, height);
        int x = Math.Clamp(remembered.X, area.X, Math.Max(area.X, area.X + area.Width - width));
        int y = Math.Clamp(remembered.Y, area.Y + top, Math.Max(area.Y + top, area.Y + area.Height - height));
        return new ScreenArea(x, y, width, height);
    }

    private static long Overlap(ScreenArea a, WindowPlacement w)
    {
        long width = Math.Min(a.X + a.Width, w.X + w.Width) - Math.Max(a.X, w.X);
        long height = Math.Min(a.Y + a.Height, w.Y + w.Height) - Math.Max(a.Y, w.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}
