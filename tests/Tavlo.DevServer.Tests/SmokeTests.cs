/*
 * Checks that the server's assembly loads, through its Program type.
 */
namespace Tavlo.DevServer.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.NotNull(typeof(Program).Assembly);
}
