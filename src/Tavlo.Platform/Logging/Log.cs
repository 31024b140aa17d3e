namespace Tavlo.Platform.Logging;

/// <summary>The engine's log: plain, warning and error lines, kept for reading and handed to every hook.</summary>
/// <remarks>Main thread only. Hooks run inside the call that logged; a hook that logs again is allowed.</remarks>
public sealed class Log
{
    private const int KeptLines = 4000;
    private readonly List<LogLine> lines = new();

    /// <summary>Receives every line as it is written.</summary>
    public event Action<LogLine>? LineLogged;

    /// <summary>Also write every line to this writer (the desktop host's console); null writes nowhere.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>The most recent lines, oldest first (a bounded window).</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string text) => Write(LogLevel.Info, text, "");

    public void Warning(string text) => Write(LogLevel.Warning, text, "");

    public void Error(string text) => Write(LogLevel.Error, text, Environment.StackTrace);

    public void Exception(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "");

    /// <summary>True when a line with exactly this text was logged (at any level) and is still kept.</summary>
    public bool Contains(string text)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Text == text) return true;
        }
        return false;
    }

    /// <summary>Forget the kept lines (tests read the log from a known point).</summary>
    public void Clear() => lines.Clear();

    private void Write(LogLevel level, string text, string stackTrace)
    {
        var line = new LogLine(level, text ?? "", stackTrace);
        if (lines.Count == KeptLines) lines.RemoveRange(0, KeptLines / 4);
        lines.Add(line);
        Echo?.WriteLine(level == LogLevel.Info ? text : level.ToString().ToUpperInvariant() + ": " + text);
        LineLogged?.Invoke(line);
    }
}
