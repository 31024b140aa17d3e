namespace Tavlo.Platform.Logging;

/// <summary>Severity of a log line; the error collector reports Error and Exception only.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
