/*
 * Passes single log lines to ConsoleLog.Format and compares the sentence it returns; null means
 * the line is not shown. Bare numbers, JSON and NONE stay hidden even as warnings or errors. Other
 * texts gain a level prefix, a capital and a full stop, while the Login Failed error is replaced
 * whole and shown as a warning.
 */
using Tavlo.Desktop.Hosting;
using Tavlo.Platform.Logging;

namespace Tavlo.Desktop.Tests.Hosting;

public class ConsoleLogTests
{
    [Theory]
    [InlineData(LogLevel.Info, "Login Success", null)]
    [InlineData(LogLevel.Info, "0", null)]
    [InlineData(LogLevel.Error, "{\"STATUS\":\"FAILED\",\"DATA\":\"\",\"ADD_INFO\":\"WRONG_PASSWORD\"}", null)]
    [InlineData(LogLevel.Error, "[{\"unit\":\"1\"}]", null)]
    [InlineData(LogLevel.Warning, "404", null)]
    [InlineData(LogLevel.Error, "NONE", null)]
    [InlineData(LogLevel.Error, "Login Failed", "Warning: The server refused the sign-in; the form tells the student why.")]
    [InlineData(LogLevel.Error, "Unstable Network Connection", "Error: Unstable Network Connection.")]
    [InlineData(LogLevel.Warning, "story text has no quiz pairs.", "Warning: Story text has no quiz pairs.")]
    [InlineData(LogLevel.Exception, "IOException: disk full", "Error: IOException: disk full.")]
    public void Shows_warnings_and_errors_as_sentences_and_nothing_else(LogLevel level, string text, string? shown)
    {
        Assert.Equal(shown, ConsoleLog.Format(new LogLine(level, text, "")));
    }
}
