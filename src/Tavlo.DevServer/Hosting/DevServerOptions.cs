using Tavlo.DevServer.Faults;

namespace Tavlo.DevServer.Hosting;

/// <summary>How a dev server starts: where it listens, where it keeps its data, and what it accepts.</summary>
public sealed record DevServerOptions
{
    /// <summary>The "auth" value accepted unless another key is given; the app's settings hold the same default.</summary>
    public const string DefaultApiKey = "5f0c9e2a7b41d8e36c1fa94b0d27e58c3a6b9f10";

    /// <summary>The address to listen on; port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Folder of the SQLite file and the news pictures (and the content files unless <see cref="ContentDirectory"/> is set); seeded when empty.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A PostgreSQL connection string ("Host=...;Port=...;Username=...;Password=...;Database=..."); null keeps the SQLite file under <see cref="DataDirectory"/>.</summary>
    public string? Database { get; init; }

    /// <summary>The folder the content files are served from, shared by every server process; null means "content" under <see cref="DataDirectory"/>.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Addresses of the load balancers in front; only on their connections is the client's address taken from X-Forwarded-For.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>The "auth" value every student API request must carry.</summary>
    public string ApiKey { get; init; } = DefaultApiKey;

    /// <summary>Answer the content list in the older object shapes instead of the array form.</summary>
    public bool LegacyShapes { get; init; }

    /// <summary>Faults to inject from the start; change them later through <see cref="DevServerHost.Faults"/>.</summary>
    public IReadOnlyList<FaultRule> Faults { get; init; } = [];

    /// <summary>When set, the selector reports the service closed with this message.</summary>
    public string? OfflineMessage { get; init; }

    /// <summary>When set, replaces the stored latest app version of both platforms at start.</summary>
    public string? LatestAppVersion { get; init; }

    /// <summary>How many devices a student may sign in from.</summary>
    public int DeviceLimit { get; init; } = 2;

    /// <summary>How long a token stays valid after it was issued.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>PBKDF2 iterations for the seeded passwords.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>The clock for token expiry, upload times and the day of the daily limits.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Write warnings and errors of the server to the console.</summary>
    public bool ConsoleLogging { get; init; }

    /// <summary>The root address clients reach the server at (behind a proxy, the proxy's); null takes it from each request.</summary>
    public string? PublicBaseUrl { get; init; }

    /// <summary>PostgreSQL connections one server process holds at most, busy and idle together.</summary>
    /// <remarks>Processes × this must stay below the server's max_connections (100 by default) less its reserved ones.</remarks>
    public int PoolSize { get; init; } = DefaultPoolSize;

    /// <summary>The default of <see cref="PoolSize"/>: four processes fit PostgreSQL's default of 100 connections.</summary>
    public const int DefaultPoolSize = 20;

    /// <summary>The most entries one quiz-log answer holds, newest first.</summary>
    public int HistoryLogLimit { get; init; } = 3_000;

    /// <summary>The largest error report the collector takes, in bytes of the posted form.</summary>
    public int CollectorMaxReportBytes { get; init; } = 32 * 1024;

    /// <summary>Reports one client address may send in a minute.</summary>
    public int CollectorReportsPerMinute { get; init; } = 60;

    /// <summary>
    /// Whether the collector's per-client limit runs at all. The desktop's embedded server, whose one client
    /// is the app in the same process, leaves it off: the limiter's timer would wake an idle window ten times a second.
    /// </summary>
    public bool CollectorRateLimit { get; init; } = true;

    /// <summary>Reports kept; beyond these the oldest go first.</summary>
    public int CollectorMaxReports { get; init; } = 10_000;

    /// <summary>Wrong passwords one account may receive within <see cref="SignInWindow"/> before its sign-ins are refused.</summary>
    public int SignInFailuresPerAccount { get; init; } = 10;

    /// <summary>Wrong passwords one client address may send within <see cref="SignInWindow"/> before its sign-ins are refused.</summary>
    public int SignInFailuresPerAddress { get; init; } = 100;

    /// <summary>The window of the sign-in limits.</summary>
    public TimeSpan SignInWindow { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>A failure of one kind is written to the log at most once in this interval, with the count of the others.</summary>
    public TimeSpan FailureLogInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a stop waits for the requests under way before it closes their connections.</summary>
    public TimeSpan ShutdownGrace { get; init; } = TimeSpan.FromSeconds(10);
}
