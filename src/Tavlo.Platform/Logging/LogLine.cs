namespace Tavlo.Platform.Logging;

/// <summary>One line written to the log, with the stack trace of where it was written (errors only).</summary>
public readonly record struct LogLine(LogLevel Level, string Text, string StackTrace);
