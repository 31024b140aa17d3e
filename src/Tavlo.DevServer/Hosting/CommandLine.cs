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
          --database CONNECTION   use this PostgreSQL database instead of the SQLite file
                                    e.g. --database "Host=127.0.0.1;Port=5432;Username=tavlo;Password=...;Database=tavlo"
          --content DIR           serve the content files from this folder (default DIR/content of --data)
                                    e.g. --content /srv/tavlo/content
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
          --log                   write warnings and errors to the console
                                    e.g. --log
          --help                  print this text
        """;

    /// <summary>The options of args; throws FormatException with a message for a wrong command line.</summary>
    public static DevServerOptions Parse(IReadOnlyList<string> args, string defaultDataDirectory)
    {
        string urls = "http://127.0.0.1:5080", data = defaultDataDirectory, apiKey = DevServerOptions.DefaultApiKey;
        string? offline = null, latest = null, database = null, content = null;
        bool legacy = false, log = false;
        var deviceLimit = 2;
        var faults = new List<FaultRule>();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--urls": urls = Value(); break;
                case "--data": data = Value(); break;
                case "--database": database = NonEmpty(Value(), "--database needs a connection string."); break;
                case "--content": content = NonEmpty(Value(), "--content needs a folder."); break;
                case "--api-key": apiKey = Value(); break;
                case "--legacy-shapes": legacy = true; break;
                case "--fault": faults.Add(FaultRule.Parse(Value())); break;
                case "--offline": offline = Value(); break;
                case "--latest-version": latest = Value(); break;
                case "--device-limit":
                    deviceLimit = int.TryParse(Value(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new FormatException("--device-limit needs a positive whole number.");
                    break;
                case "--log": log = true; break;
                default: throw new FormatException($"Unknown option {args[i]}.");
            }
        }
        return new DevServerOptions
        {
            Urls = urls, DataDirectory = data, Database = database, ContentDirectory = content, ApiKey = apiKey, LegacyShapes = legacy, Faults = faults,
            OfflineMessage = offline, LatestAppVersion = latest, DeviceLimit = deviceLimit, ConsoleLogging = log,
        };
    }

    private static string NonEmpty(string value, string message) => value.Trim().Length > 0 ? value : throw new FormatException(message);
}
