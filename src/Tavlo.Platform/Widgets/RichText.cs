using System.Text;

namespace Tavlo.Platform.Widgets;

/// <summary>Reads the markup of the app's own texts: colour tags ("&lt;color=#RRGGBB&gt;...&lt;/color&gt;"); b, i and size tags are dropped.</summary>
/// <remarks>Only the app's own texts are read so; texts from the server are shown as they stand.</remarks>
public static class RichText
{
    /// <summary>One stretch of text drawn in one colour (null: the text's own colour).</summary>
    public readonly record struct Run(string Text, Color? Color);

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>Splits a text into runs by its colour tags; text that only looks like a tag stays text.</summary>
    public static List<Run> Parse(string text)
    {
        var runs = new List<Run>();
        var colours = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryReadTag(text.AsSpan(i + 1, close - i - 1), out var kind, out var colour))
                {
                    if (sb.Length > 0)
                    {
                        runs.Add(new Run(sb.ToString(), colours.Count > 0 ? colours.Peek() : null));
                        sb.Clear();
                    }
                    if (kind == TagKind.OpenColor) colours.Push(colour);
                    else if (kind == TagKind.CloseColor && colours.Count > 0) colours.Pop();
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) runs.Add(new Run(sb.ToString(), colours.Count > 0 ? colours.Peek() : null));
        return runs;
    }

    private enum TagKind { OpenColor, CloseColor, Dropped }

    private static bool TryReadTag(ReadOnlySpan<char> tag, out TagKind kind, out Color colour)
    {
        colour = default;
        kind = TagKind.Dropped;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').ToString();
            if (!Color.TryParseHex(value, out colour) && !TryNamed(value, out colour)) return false;
            kind = TagKind.OpenColor;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseColor;
            return true;
        }
        return tag is "b" or "/b" or "i" or "/i" or "/size" || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryNamed(string name, out Color colour)
    {
        colour = name.ToLowerInvariant() switch
        {
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "blue" => new Color(0, 0, 1),
            "black" => Color.Black,
            "white" => Color.White,
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "orange" => new Color(1, 0.65f, 0),
            "purple" => new Color(0.5f, 0, 0.5f),
            "yellow" => new Color(1, 0.92f, 0.016f),
            _ => Color.Clear,
        };
        return colour != Color.Clear;
    }
}
