/*
 * Turns the server's arguments into one DevServerOptions and holds the help text that describes
 * them. Parse walks the arguments once from left to right, collecting values in locals that begin
 * at their defaults, and builds the options only after the last argument has been accepted. The
 * small helpers at the end check single values. Anything wrong ends the parse with a
 * FormatException whose message names the option or value at fault, so a caller gets complete
 * options or none.
 */
using Tavlo.DevServer.Faults;

namespace Tavlo.DevServer.Hosting;

/// <summary>Reads the standalone server's command line into options.</summary>
public static class CommandLine
{
    /// <summary>The usage text printed for --help and for a wrong option.</summary>
    public const string Usage = """
        Tavlo dev server: the student API, the server selector, the error collector and the content files, seeded with a demo course.

        usage: Tavlo.DevServer [OPTIONS]     (from the source: dotnet run --project src/Tavlo.DevServer -- OPTIONS)

          --urls URL              where to listen (default http://127.0.0.1:5080)
                                    e.g. --urls http://127.0.0.1:5081
          --data DIR              SQLite file, news pictures and content files; seeded when empty
                                    e.g. --data /tmp/tavlo-server
          --database CONNECTION   use this PostgreSQL database instead of the SQLite file (password: PGPASSWORD or ~/.pgpass)
                                    e.g. --database "Host=127.0.0.1;Port=5432;Username=tavlo;Database=tavlo"
          --content DIR           serve the content files from this folder (default DIR/content of --data)
                                    e.g. --content /srv/tavlo/content
          --trusted-proxy ADDR    the load balancer: X-Forwarded-For names the client on its connections only (repeatable)
                                    e.g. --trusted-proxy 127.0.0.1
          --api-key KEY           the "auth" value it accepts (default the app's built-in key)
                                    e.g. --api-key my-test-key
          --legacy-shapes         answer the content list in the older object shapes as well
                                    e.g. --legacy-shapes
          --fault KIND[:TARGET]   stall, drip, error500, cut or reset; on every request or one endpoint/path
                                    e.g. --fault stall:get_matchingquiz_progress_data
          --offline MESSAGE       the selector reports the service closed with this message
                                    e.g. --offline "Back at 9:00."
          --latest-version V      the latest app version of both platforms
                                    e.g. --latest-version 1.1.0
          --device-limit N        devices a student may sign in from (for new data folders; default 2)
                                    e.g. --device-limit 1
          --log                   write warnings and errors to the console, one line per kind of failure per 10 s
                                    e.g. --log
          --public-url URL        the root address clients reach it at, for the addresses it hands out (default: the Host's)
                                    e.g. --public-url https://tavlo.example/
          --pool-size N           PostgreSQL connections per process, busy and idle together (default 20)
                                    e.g. --pool-size 40
          --history-limit N       most entries in one quiz-log answer, the newest (default 3000)
                                    e.g. --history-limit 1000
          --collector-max-bytes N largest error report taken, in bytes (default 32768)
                                    e.g. --collector-max-bytes 8192
          --collector-per-minute N  error reports one client address may send a minute (default 60)
                                    e.g. --collector-per-minute 20
          --collector-max-reports N  error reports kept, the oldest dropped first (default 10000)
                                    e.g. --collector-max-reports 1000
          --sign-in-failures N    wrong passwords per account in 15 minutes before its sign-ins are refused (default 10)
                                    e.g. --sign-in-failures 5
          --sign-in-failures-per-address N  the same per client address (default 100)
                                    e.g. --sign-in-failures-per-address 50
          --grace SECONDS         on SIGTERM or Ctrl+C, how long requests under way may take to finish (default 10)
                                    e.g. --grace 30
          --help                  print this text
        """;

    /// <summary>The options of args; throws FormatException with a message for a wrong command line.</summary>
    public static DevServerOptions Parse(IReadOnlyList<string> args, string defaultDataDirectory)
    {
        // These locals hold the defaults until an option overwrites them. When a single-valued
        // option is repeated, the last one wins.
        string urls = "http://127.0.0.1:5080", data = defaultDataDirectory, apiKey = DevServerOptions.DefaultApiKey;
        // Null stands for "not given" and is passed on as such, so the code that uses the options
        // can tell an absent option from one that was set.
        string? offline = null, latest = null, database = null, content = null, publicUrl = null;
        bool legacy = false, log = false;
        // This default and the grace below are literals here and are also quoted in Usage; change
        // both places together.
        var deviceLimit = 2;
        var grace = TimeSpan.FromSeconds(10);
        // Built only to read the defaults that DevServerOptions defines, so those numbers are not
        // repeated here. Usage does quote them as text, and has to be edited when they change.
        var defaults = new DevServerOptions { DataDirectory = defaultDataDirectory };
        int poolSize = defaults.PoolSize, historyLimit = defaults.HistoryLogLimit, collectorBytes = defaults.CollectorMaxReportBytes,
            collectorRate = defaults.CollectorReportsPerMinute, collectorKept = defaults.CollectorMaxReports,
            accountFailures = defaults.SignInFailuresPerAccount, addressFailures = defaults.SignInFailuresPerAddress;
        // Faults and proxies add up instead of replacing each other. The order of the faults
        // counts, because FaultPlan.Find takes the first match: with "--fault drip:content/
        // --fault reset", content/a.txt drips and other paths are reset. The other way round, the
        // reset would hit everything.
        var faults = new List<FaultRule>();
        var proxies = new List<System.Net.IPAddress>();
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the next argument and moves i onto it, so the loop does not read the value as
            // an option. It must be called just once per option. When nothing follows, i has not
            // moved yet and the message still names the option. The next argument is taken
            // whatever it looks like, even if it begins with "--".
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            // Names are compared exactly, case included, and the value is a separate argument:
            // "--urls=..." matches no case and ends in the default branch.
            switch (args[i])
            {
                case "--urls": urls = Value(); break;
                case "--data": data = Value(); break;
                case "--database": database = NonEmpty(Value(), "--database needs a connection string."); break;
                case "--content": content = NonEmpty(Value(), "--content needs a folder."); break;
                case "--trusted-proxy":
                    proxies.Add(System.Net.IPAddress.TryParse(Value(), out var proxy) ? proxy : throw new FormatException("--trusted-proxy needs an IP address."));
                    break;
                case "--api-key": apiKey = Value(); break;
                case "--legacy-shapes": legacy = true; break;
                // FaultRule.Parse throws a FormatException as well for an unknown kind, so callers
                // have one exception type to catch.
                case "--fault": faults.Add(FaultRule.Parse(Value())); break;
                case "--offline": offline = Value(); break;
                case "--latest-version": latest = Value(); break;
                // C# evaluates arguments from left to right, so args[i] is still the option's name
                // when it is read, before Value() moves i. Swapping the two would put the value in
                // the error message in place of the name. The other Positive calls rely on the
                // same order.
                case "--device-limit": deviceLimit = Positive(args[i], Value()); break;
                case "--public-url": publicUrl = AbsoluteUrl(Value()); break;
                case "--pool-size": poolSize = Positive(args[i], Value()); break;
                case "--history-limit": historyLimit = Positive(args[i], Value()); break;
                case "--collector-max-bytes": collectorBytes = Positive(args[i], Value()); break;
                case "--collector-per-minute": collectorRate = Positive(args[i], Value()); break;
                case "--collector-max-reports": collectorKept = Positive(args[i], Value()); break;
                case "--sign-in-failures": accountFailures = Positive(args[i], Value()); break;
                case "--sign-in-failures-per-address": addressFailures = Positive(args[i], Value()); break;
                case "--log": log = true; break;
                case "--grace":
                    // AllowDecimalPoint admits neither a sign, spaces nor an exponent, and the
                    // invariant culture makes the point the decimal mark on every machine. So 0
                    // and 2.5 pass, while -1, 1e3 and 3601 are refused.
                    grace = double.TryParse(Value(), System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var s) && s <= 3600
                        ? TimeSpan.FromSeconds(s) : throw new FormatException("--grace needs a number of seconds (0 to 3600).");
                    break;
                default: throw new FormatException($"Unknown option {args[i]}.");
            }
        }
        return new DevServerOptions
        {
            Urls = urls, DataDirectory = data, Database = database, ContentDirectory = content, TrustedProxies = proxies, ApiKey = apiKey, LegacyShapes = legacy, Faults = faults,
            OfflineMessage = offline, LatestAppVersion = latest, DeviceLimit = deviceLimit, ConsoleLogging = log, ShutdownGrace = grace,
            PublicBaseUrl = publicUrl, PoolSize = poolSize, HistoryLogLimit = historyLimit, CollectorMaxReportBytes = collectorBytes,
            CollectorReportsPerMinute = collectorRate, CollectorMaxReports = collectorKept,
            SignInFailuresPerAccount = accountFailures, SignInFailuresPerAddress = addressFailures,
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail. Zero fails the n &gt;
    /// 0 test, and 2147483648 fails because it does not fit an int.
    /// </summary>
    private static int Positive(string option, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new FormatException($"{option} needs a positive whole number.");

    private static string AbsoluteUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? uri.AbsoluteUri
            : throw new FormatException("--public-url needs an http or https address such as https://tavlo.example/.");

    /// <summary>
    /// Trims only for the test: blank text is refused, but an accepted value is returned with its
    /// spaces intact.
    /// </summary>
    private static string NonEmpty(string value, string message) => value.Trim().Length > 0 ? value : throw new FormatException(message);
}
