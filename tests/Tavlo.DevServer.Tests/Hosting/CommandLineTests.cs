/*
 * Keeps the help text and the option parser in step. The test reads the option names from the
 * usage text, compares them with a fixed list, then parses the example printed under each one.
 * SplitExample does the shell's part by cutting an example into arguments.
 */
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Hosting;

public class CommandLineTests
{
    // Each option --help names is one the server takes, shown with an example that itself parses.
    [Fact]
    public void The_help_explains_every_option_with_an_example_that_parses()
    {
        var lines = CommandLine.Usage.Split('\n').Select(l => l.Trim()).ToList();
        var documented = lines.Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();
        // Order counts as well as content, so an option added to or moved in the help must be
        // changed here too.
        Assert.Equal(["--urls", "--data", "--database", "--content", "--trusted-proxy", "--api-key", "--legacy-shapes", "--fault", "--offline", "--latest-version",
            "--device-limit", "--log", "--public-url", "--pool-size", "--history-limit", "--collector-max-bytes", "--collector-per-minute",
            "--collector-max-reports", "--sign-in-failures", "--sign-in-failures-per-address", "--grace", "--help"], documented);
        foreach (var option in documented.Where(o => o != "--help"))
        {
            // The space after the name keeps "--sign-in-failures" from matching
            // "--sign-in-failures-per-address". The example is expected on the very next line.
            var example = lines[lines.FindIndex(l => l.StartsWith(option + " ", StringComparison.Ordinal)) + 1];
            Assert.StartsWith("e.g. " + option, example);
            var args = SplitExample(example["e.g. ".Length..]);
            var parsed = CommandLine.Parse(args, "/tmp/tavlo-data");
            Assert.NotNull(parsed);
        }
    }

    private static List<string> SplitExample(string text)
    {
        var args = new List<string>();
        // Pieces at odd indexes lie between quotes and stay whole, spaces included: --x "a b" c
        // becomes --x, a b and c.
        var quoted = text.Split('"');
        for (int i = 0; i < quoted.Length; i++)
        {
            if (i % 2 == 1) args.Add(quoted[i]);
            else args.AddRange(quoted[i].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        return args;
    }
}
