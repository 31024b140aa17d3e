namespace Tavlo.App.Kit;

/// <summary>Where an arrow key moves a list's mark: from none to the first (down) or the last (up), then along the list, stopping at its ends.</summary>
public static class KeyCursor
{
    public static int Next(int at, int step, int count) =>
        at < 0 ? (step > 0 ? 0 : count - 1) : Math.Clamp(at + step, 0, count - 1);
}
