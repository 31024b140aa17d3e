using System.Globalization;
using System.Text;
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Course;
using Tavlo.DevServer.Faults;
using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Hosting;

/// <summary>What every handler of one running server shares: options, database, folders, clock.</summary>
internal sealed class DevServerContext(DevServerOptions options, IDatabase database, FaultPlan faults)
{
    public DevServerOptions Options { get; } = options;

    public IDatabase Database { get; } = database;

    public FaultPlan Faults { get; } = faults;

    /// <summary>The token check every student call makes first.</summary>
    public ReadBatcher<string, StudentQueries.TokenRow> Tokens { get; } = new(database, StudentQueries.FindByTokensAsync, Batched(database));

    /// <summary>A student's progress, which the progress answer and a result's check read.</summary>
    public ReadBatcher<CourseQueries.ProgressKey, Dictionary<(int Unit, int Story), StoryProgress>> Progress { get; } =
        new(database, CourseQueries.ProgressAsync, Batched(database));

    public SignInLimiter SignIns { get; } = new(options.SignInFailuresPerAccount, options.SignInFailuresPerAddress, options.SignInWindow);

    public byte[] ApiKey { get; } = Encoding.UTF8.GetBytes(options.ApiKey);

    public string ContentRoot => Stamps.Root;

    public string NewsRoot { get; } = Path.Combine(Path.GetFullPath(options.DataDirectory), "news");

    public ContentStamps Stamps { get; } = new(Path.GetFullPath(options.ContentDirectory ?? Path.Combine(options.DataDirectory, "content")));

    /// <summary>The stories' quizzes, against which a result's pairing is read.</summary>
    public StoryQuizzes Quizzes => quizzes ??= new StoryQuizzes(ContentRoot);

    /// <summary>The course's terms, loaded once the database is seeded.</summary>
    public TermCalendar Terms { get; set; } = null!;

    /// <summary>The course's stories, loaded once the database is seeded.</summary>
    public StoryCatalog Stories { get; set; } = null!;

    /// <summary>Now as Unix seconds.</summary>
    public long Now => Options.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The server's local date today, as yyyy-MM-dd.</summary>
    public string Today => LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public DateTimeOffset LocalNow => Options.Time.GetLocalNow();

    private StoryQuizzes? quizzes;

    // Reads are batched where a query is a round trip to a database server.
    private static bool Batched(IDatabase database) => database.Engine == "postgres";
}
