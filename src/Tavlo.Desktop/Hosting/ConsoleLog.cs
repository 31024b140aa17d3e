using Tavlo.Platform.Logging;

namespace Tavlo.Desktop.Hosting;

/// <summary>
/// The app's log as a person at the console reads it: warnings and errors only, each a sentence,
/// never an answer's body (it may hold the student's data and says nothing to a reader).
/// </summary>
/// <remarks>The engine's log itself keeps every line as written; <c>--verbose</c> echoes those instead.</remarks>
public sealed class ConsoleLog
{
    // Fixed log texts whose words mislead at the console: the app logs a refused sign-in as an error,
    // yet it is the student's own mistake and the form already says what to do.
    private static readonly Dictionary<string, (LogLevel Level, string Text)> Reworded = new(StringComparer.Ordinal)
    {
        ["Login Failed"] = (LogLevel.Warning, "The server refused the sign-in; the form tells the student why."),
        ["Key Not Exist!"] = (LogLevel.Warning, "A screen asked for a parameter it was not given."),
        ["FAILED! Main server down."] = (LogLevel.Error, "The server selector could not be reached and no server addresses are known."),
    };

    private readonly TextWriter writer;

    public ConsoleLog(TextWriter writer) => this.writer = writer;

    /// <summary>Writes the line when a reader needs it.</summary>
    public void Write(LogLine line)
    {
        var text = Format(line);
        if (text != null) writer.WriteLine(text);
    }

    /// <summary>The console's line for a log line, or null when it is not shown.</summary>
    public static string? Format(LogLine line)
    {
        if (line.Level == LogLevel.Info) return null;
        var level = line.Level;
        var text = line.Text.Trim();
        if (Reworded.TryGetValue(text, out var instead)) (level, text) = instead;
        if (!IsSentence(text)) return null;
        text = char.ToUpperInvariant(text[0]) + text[1..];
        if (!text.EndsWith('.') && !text.EndsWith('!') && !text.EndsWith('?')) text += ".";
        return (level == LogLevel.Warning ? "Warning: " : "Error: ") + text;
    }

    // An answer body (JSON), a bare number or code word is no message to a reader.
    private static bool IsSentence(string text)
    {
        if (text.Length == 0 || text[0] is '{' or '[' or '<' or '"') return false;
        int letters = 0;
        foreach (char c in text)
        {
            if (char.IsLetter(c)) letters++;
        }
        return letters >= 3 && text.Contains(' ');
    }
}
