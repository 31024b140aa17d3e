using System.Globalization;
using Tavlo.Platform.Device;
using Tavlo.Platform.Input;

namespace Tavlo.Platform.Testing;

/// <summary>Runs a UI script, one step a line: wait, wait-screen, wait-element, wait-hidden, click, click-text, click-text-nth, type, key, expect-text, expect-screen, expect-shows, expect-shows-in, expect-state, seed, advance-clock, screenshot, quit.</summary>
/// <remarks>With a <see cref="Check"/>, the screen's layout is checked where a script lets it settle (after a wait, at a screenshot, an expected text and the end); a problem fails the run.</remarks>
public sealed class UiScript
{
    private readonly UiDriver driver;
    private readonly Action<string> screenshot;
    private readonly TextWriter output;

    /// <param name="screenshot">Saves the window to a PNG file (the desktop host's); null refuses screenshot steps.</param>
    public UiScript(UiDriver driver, Action<string>? screenshot, TextWriter output)
    {
        this.driver = driver;
        this.screenshot = screenshot ?? (_ => throw new InvalidOperationException("screenshots need a window"));
        this.output = output;
    }

    /// <summary>The layout check run where the screen has settled; null checks nothing.</summary>
    public LayoutCheck? Check { get; init; }

    /// <summary>Steps the host adds (by verb), each given the rest of its line; it throws to fail the step.</summary>
    public Dictionary<string, Action<string>> HostSteps { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs every step; true when each held and the layout check found nothing. Stops at the first failing step or at "quit".</summary>
    public bool Run(IEnumerable<string> lines)
    {
        bool held = RunSteps(lines);
        if (Check == null) return held;
        if (held) CheckLayout();
        if (Check.Problems.Count == 0) return held;
        output.WriteLine("FAIL layout check: " + Check.Problems.Count + " problem(s)");
        return false;
    }

    private void CheckLayout()
    {
        if (Check == null) return;
        foreach (var problem in Check.Run(() => driver.Frames(1))) output.WriteLine(problem);
    }

    private bool RunSteps(IEnumerable<string> lines)
    {
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                if (!RunStep(line))
                {
                    output.WriteLine("ok   " + number + ": " + line);
                    return true;
                }
                output.WriteLine("ok   " + number + ": " + line);
            }
            catch (Exception ex)
            {
                output.WriteLine("FAIL " + number + ": " + line + " -> " + ex.Message);
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs one step; false for "quit".</summary>
    private bool RunStep(string line)
    {
        var (verb, rest) = Split(line);
        switch (verb)
        {
            case "wait":
                driver.Seconds(Seconds(rest));
                CheckLayout();
                return true;
            case "wait-screen":
            {
                var (name, timeout) = Split(rest);
                driver.WaitScreen(name, timeout.Length > 0 ? Seconds(timeout) : 30);
                return true;
            }
            case "wait-element":
            {
                var (path, timeout) = Split(rest);
                driver.WaitElement(path, timeout.Length > 0 ? Seconds(timeout) : 30);
                return true;
            }
            case "wait-hidden":
            {
                var (path, timeout) = Split(rest);
                driver.WaitHidden(path, timeout.Length > 0 ? Seconds(timeout) : 30);
                return true;
            }
            case "wait-requests":
                driver.WaitRequests(rest.Length > 0 ? Seconds(rest) : 30);
                return true;
            case "click":
                driver.Click(rest);
                return true;
            case "click-text":
                driver.ClickText(rest);
                return true;
            case "click-text-nth":
            {
                var (nth, text) = Split(rest);
                driver.ClickText(text, int.Parse(nth, CultureInfo.InvariantCulture));
                return true;
            }
            case "type":
            {
                var (path, text) = Split(rest);
                driver.Type(path, text);
                return true;
            }
            case "key":
                if (rest.StartsWith("Ctrl+", StringComparison.OrdinalIgnoreCase)) driver.ControlKey(Enum.Parse<Key>(rest[5..], ignoreCase: true));
                else driver.Key(Enum.Parse<Key>(rest, ignoreCase: true));
                return true;
            case "advance-clock":
                // The app's wall clock, not a sleep: "advance-clock 1d", "advance-clock 90m".
                driver.AdvanceClock(Duration(rest));
                return true;
            case "expect-text":
            {
                var (path, text) = Split(rest);
                var shown = driver.TextOf(path);
                if (shown != text) throw new InvalidOperationException("shows '" + shown + "', expected '" + text + "'");
                CheckLayout();
                return true;
            }
            case "expect-screen":
                if (driver.Engine.Screens.ActiveName != rest) throw new InvalidOperationException("screen is '" + driver.Engine.Screens.ActiveName + "', expected '" + rest + "'");
                return true;
            case "expect-shows":
                ExpectShown(rest, null);
                return true;
            case "expect-shows-in":
            {
                var (path, text) = Split(rest);
                ExpectShown(text, path);
                return true;
            }
            case "expect-state":
            {
                // "expect-state PATH shown enabled": every state named must hold.
                var (path, states) = Split(rest);
                if (states.Length == 0) throw new InvalidOperationException("expect-state needs a path and a state (shown, hidden, enabled, disabled, selected, unselected)");
                foreach (var state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries)) driver.ExpectState(path, state);
                return true;
            }
            case "seed":
                // Fixes the order of everything shuffled from here on, so a script meets the same rows each run.
                driver.Engine.Services.Set(new RandomSource(int.Parse(rest, CultureInfo.InvariantCulture)));
                return true;
            case "screenshot":
                CheckLayout();
                screenshot(rest);
                return true;
            case "quit":
                return false;
            default:
                if (!HostSteps.TryGetValue(verb, out var step)) throw new InvalidOperationException("unknown step '" + verb + "'");
                step(rest);
                return true;
        }
    }

    // A text drawn now that reads exactly so (a line break counts as a space); the failure names the drawn texts that come near.
    private void ExpectShown(string text, string? under)
    {
        if (text.Length == 0) throw new InvalidOperationException("a text to look for is missing");
        var shown = driver.ShownTexts(under);
        if (shown.Any(t => t == text || t.ReplaceLineEndings(" ") == text)) return;
        var near = shown.Where(t => t.Contains(text, StringComparison.Ordinal) || text.Contains(t, StringComparison.Ordinal)).Distinct().Take(5).ToList();
        string where = under == null ? "on screen '" + driver.Engine.Screens.ActiveName + "'" : "in '" + under + "'";
        throw new InvalidOperationException("no text '" + text + "' is shown " + where + "; "
            + (near.Count > 0 ? "shown texts near it: '" + string.Join("', '", near) + "'" : "shown: '" + string.Join("', '", shown.Distinct().Take(12)) + "'" + (shown.Count > 12 ? ", …" : "")));
    }

    /// <summary>A duration with its unit: "1d", "6h", "90m", "30s".</summary>
    private static TimeSpan Duration(string text)
    {
        if (text.Length < 2) throw new InvalidOperationException("a duration needs a number and a unit (d, h, m, s)");
        double value = double.Parse(text[..^1], CultureInfo.InvariantCulture);
        return text[^1] switch
        {
            'd' => TimeSpan.FromDays(value),
            'h' => TimeSpan.FromHours(value),
            'm' => TimeSpan.FromMinutes(value),
            's' => TimeSpan.FromSeconds(value),
            _ => throw new InvalidOperationException("unknown unit in '" + text + "' (d, h, m, s)"),
        };
    }

    private static float Seconds(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static (string Head, string Tail) Split(string text)
    {
        int space = text.IndexOf(' ');
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].Trim());
    }
}
