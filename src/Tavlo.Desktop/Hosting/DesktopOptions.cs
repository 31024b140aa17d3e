using System.Globalization;

namespace Tavlo.Desktop.Hosting;

/// <summary>The desktop app's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Tavlo.Desktop [--server URL] [--settings FILE] [--data DIR] [--size WxH] [--screen NAME]\n" +
        "                     [--script FILE [--check-layout]] [--screenshot FILE --after SECONDS]";

    /// <summary>An external server root; null: the embedded dev server.</summary>
    public string? ServerUrl { get; private set; }

    public string? SettingsFile { get; private set; }

    /// <summary>The app's data folder; null: the user's data folder.</summary>
    public string? DataDir { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>True when --size was given (it then wins over the remembered window).</summary>
    public bool SizeGiven { get; private set; }

    public string? ScriptFile { get; private set; }

    public string? ScreenshotFile { get; private set; }

    /// <summary>Check, on every screen the script reaches, that no text leaves its box or the screen or runs over another text or a button.</summary>
    public bool CheckLayout { get; private set; }

    /// <summary>Seconds of frame time before the screenshot is taken.</summary>
    public float ScreenshotAfter { get; private set; }

    /// <summary>The screen to open first; null: the boot screen.</summary>
    public string? Screen { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The data folder in use: the given one, or "Tavlo" under the user's local data folder.</summary>
    public string DataFolderPath => DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tavlo");

    /// <summary>Reads the arguments; null with an error text when they are not understood.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new DesktopOptions();
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                o.Help = true;
                continue;
            }
            if (arg == "--check-layout")
            {
                o.CheckLayout = true;
                continue;
            }
            if (i + 1 >= args.Count || !arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? arg + " needs a value" : "unexpected argument '" + arg + "'";
                return null;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = "--server needs an http or https address, not '" + value + "'";
                        return null;
                    }
                    o.ServerUrl = value;
                    break;
                case "--settings": o.SettingsFile = value; break;
                case "--data": o.DataDir = value; break;
                case "--script": o.ScriptFile = value; break;
                case "--screenshot": o.ScreenshotFile = value; break;
                case "--screen": o.Screen = value; break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT in pixels (at least 100x100), not '" + value + "'";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--after":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || after < 0 || float.IsInfinity(after))
                    {
                        error = "--after needs a number of seconds, not '" + value + "'";
                        return null;
                    }
                    o.ScreenshotAfter = after;
                    afterGiven = true;
                    break;
                default:
                    error = "unknown option '" + arg + "'";
                    return null;
            }
        }
        if (afterGiven && o.ScreenshotFile == null)
        {
            error = "--after goes with --screenshot FILE";
            return null;
        }
        if (o.CheckLayout && o.ScriptFile == null)
        {
            error = "--check-layout needs --script FILE (it checks the screens the script reaches)";
            return null;
        }
        if (o.ScriptFile != null && o.ScreenshotFile != null)
        {
            error = "--script and --screenshot do not go together (a script takes its own screenshots)";
            return null;
        }
        return o;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 100 && height >= 100 && width <= 8192 && height <= 8192;
    }
}
