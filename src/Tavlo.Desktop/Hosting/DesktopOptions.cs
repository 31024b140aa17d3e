/*
 * Turns the argument list into one object that the host reads to pick its kind of run: help,
 * window, script or screenshot. Parse walks the arguments once from left to right, then checks the
 * combinations that depend on more than one option. The setters are private, so a non-null result
 * from Parse has passed those checks and stays as it was parsed. On null the host prints the error
 * text with Usage and exits with 2. Parsing doesn't look at the named files; whether the settings
 * or script file exists is checked later, when it is about to be read.
 */
using System.Globalization;

namespace Tavlo.Desktop.Hosting;

/// <summary>The desktop app's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Printed after the error text when Parse fails, while Help goes out for --help. Both are
    /// plain text apart from the parser, so an option added to Parse has to be added to each by
    /// hand.
    /// </summary>
    public const string Usage =
        "usage: Tavlo.Desktop [--server URL] [--settings FILE] [--data DIR] [--size WxH] [--screen NAME]\n" +
        "                     [--script FILE [--check-layout]] [--screenshot FILE --after SECONDS] [--verbose]";

    /// <summary>What --help prints: every option with what it does and an example.</summary>
    public const string Help = """
        Tavlo, the Mandarin course app. With no options it starts its own dev server on 127.0.0.1 and opens the window.

        usage: Tavlo.Desktop [OPTIONS]     (from the source: dotnet run --project src/Tavlo.Desktop -- OPTIONS)

          --server URL             use this server instead of the embedded one; the API paths are added to it
                                     e.g. --server http://127.0.0.1:5080/
          --settings FILE          a JSON object of the app's settings by name
                                     e.g. --settings android.json   holding {"Platform": "android", "AppVersion": "0.9.0"}
          --data DIR               the app's data folder: preferences, account, content, the embedded server's database
                                     e.g. --data /tmp/tavlo-try
          --size WxH               the window's size in pixels (default: fitted to the screen, then as it was left)
                                     e.g. --size 540x960
          --screen NAME            open this screen first instead of the start screen
                                     e.g. --screen Demo
          --script FILE            run a UI script, print each step, exit 0 when every step held (screenshots go to shots/)
                                     e.g. --script scripts/journey.ui
          --check-layout           with --script: report each text drawn outside its box or the screen, over another text or under a button (exit 1)
                                     e.g. --check-layout --script scripts/journey.ui
          --screenshot FILE        save the window as a PNG after --after seconds, then exit
                                     e.g. --screenshot login.png --after 3
          --after SECONDS          how long to run before the screenshot (with --screenshot)
                                     e.g. --after 2.5
          --verbose                write the development log to the console too (by default: warnings and errors only)
                                     e.g. --verbose
          --help, -h               print this text

        The dev server alone: dotnet run --project src/Tavlo.DevServer -- --help
        """;

    /// <summary>An external server root; null: the embedded dev server.</summary>
    public string? ServerUrl { get; private set; }

    /// <summary>
    /// Null leaves the built-in settings as they are; otherwise the file's values are applied over
    /// them.
    /// </summary>
    public string? SettingsFile { get; private set; }

    /// <summary>The app's data folder; null: the user's data folder.</summary>
    public string? DataDir { get; private set; }

    /// <summary>The asked window width; 0 unless --size was given.</summary>
    public int Width { get; private set; }

    /// <summary>
    /// Set together with Width, so it too is 0 unless --size was given; check SizeGiven before
    /// using either.
    /// </summary>
    public int Height { get; private set; }

    /// <summary>True when --size was given (it then wins over the fitted and the remembered window).</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// When set, the host steps the frames itself and the exit code tells whether the script held.
    /// Never set together with ScreenshotFile in a parsed result.
    /// </summary>
    public string? ScriptFile { get; private set; }

    /// <summary>
    /// When this and ScriptFile are both null the run is interactive, and only then is the window's
    /// placement saved on exit.
    /// </summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Check, on every screen the script reaches, that no text leaves its box or the screen or runs over another text or a button.</summary>
    public bool CheckLayout { get; private set; }

    /// <summary>Seconds of frame time before the screenshot is taken.</summary>
    public float ScreenshotAfter { get; private set; }

    /// <summary>The screen to open first; null: the boot screen.</summary>
    public string? Screen { get; private set; }

    /// <summary>
    /// The host acts on this before it looks for a display or loads the font, so help works without
    /// either.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>The data folder in use: the given one, or "Tavlo" under the user's local data folder.</summary>
    public string DataFolderPath => DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tavlo");

    /// <summary>Reads the arguments; null with an error text when they are not understood.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new DesktopOptions();
        // Remembers that --after was seen, because ScreenshotAfter is 0 both by default and after
        // "--after 0".
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Parsing goes on after the flag, so a mistake elsewhere on the line still gives an
            // error instead of the help.
            if (arg is "--help" or "-h")
            {
                o.ShowHelp = true;
                continue;
            }
            if (arg == "--verbose")
            {
                o.Verbose = true;
                continue;
            }
            if (arg == "--check-layout")
            {
                o.CheckLayout = true;
                continue;
            }
            // The flags without a value are handled above, so whatever gets here must be an option
            // with an argument after it. Names are not looked up until the switch: an unknown
            // "--foo" in last place is reported as needing a value, and a stray word as
            // unexpected.
            if (i + 1 >= args.Count || !arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? arg + " needs a value" : "unexpected argument '" + arg + "'";
                return null;
            }
            // Moves the index past the value, so the loop does not read it again as an option. A
            // repeated option overwrites the earlier value.
            string value = args[++i];
            switch (arg)
            {
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = "--server needs an http or https address, not '" + value + "'";
                        return null;
                    }
                    // Keeps the text as typed; the parsed Uri serves only to check it.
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
                    // Makes the host take this size without fitting it to the display, and leave
                    // the window's start position alone.
                    o.SizeGiven = true;
                    break;
                case "--after":
                    // The invariant culture reads "2.5" alike under every locale, and "2,5" is
                    // refused. Zero is allowed.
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
        // The combinations are checked after the loop because options may come in any order, as in
        // "--check-layout --script FILE".
        if (afterGiven && o.ScreenshotFile == null)
        {
            error = "--after goes with --screenshot FILE";
            return null;
        }
        // Only a script run reads the flag, so without a script it would be silently ignored.
        if (o.CheckLayout && o.ScriptFile == null)
        {
            error = "--check-layout needs --script FILE (it checks the screens the script reaches)";
            return null;
        }
        // The host returns from a script run before it reaches the screenshot, which would
        // otherwise never be taken.
        if (o.ScriptFile != null && o.ScreenshotFile != null)
        {
            error = "--script and --screenshot do not go together (a script takes its own screenshots)";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Reads "540x960" as 540 and 960, with either case of the x. Sizes from 100 to 8192 pixels a
    /// side pass, both ends included. After a false result the out values may hold a rejected
    /// number, so use them only on true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // The && chain below can stop before either number is parsed, so both need a value first.
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // Testing x > 0 first rejects a missing or leading x, and keeps AsSpan from getting a
        // length of -1. NumberStyles.None takes digits only, so signs, spaces and a second x, as
        // in "200x300x400", fail.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 100 && height >= 100 && width <= 8192 && height <= 8192;
    }
}
