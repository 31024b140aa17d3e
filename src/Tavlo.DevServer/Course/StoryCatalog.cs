using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The stories of every lesson plan and mode, read from the database at start and again when a plan or mode not
/// among them is asked for; the progress answer and every result check need them, and reading them was most of that work.</summary>
/// <remarks>Stories are only ever added (a new plan, a new term's course), so a miss is the one sign to read again; at most
/// once a second, so requests naming made-up plans cannot keep the database busy with it.</remarks>
internal sealed class StoryCatalog
{
    private const long RereadAfterMs = 1000;

    private readonly IDatabase database;
    private readonly object gate = new();
    private volatile Dictionary<(string Plan, string Mode), List<StoryRow>> stories;
    private Task reading = Task.CompletedTask;
    private long readAt;

    private StoryCatalog(IDatabase database, Dictionary<(string Plan, string Mode), List<StoryRow>> stories)
    {
        this.database = database;
        this.stories = stories;
        // The first miss reads again at once.
        readAt = Environment.TickCount64 - RereadAfterMs;
    }

    public static async Task<StoryCatalog> LoadAsync(IDatabase database) => new(database, await ReadAsync(database));

    /// <summary>The stories of a plan and mode in unit and story order; none for an unknown plan or mode.</summary>
    /// <remarks>A miss takes a connection of its own: call it holding none, or a pool's last connections can all wait on it.</remarks>
    public async ValueTask<IReadOnlyList<StoryRow>> OfAsync(string lessonPlan, string mode)
    {
        if (stories.TryGetValue((lessonPlan, mode), out var list))
        {
            return list;
        }
        Task pending;
        lock (gate)
        {
            if (reading.IsCompleted && Environment.TickCount64 - readAt >= RereadAfterMs)
            {
                readAt = Environment.TickCount64;
                reading = RereadAsync();
            }
            pending = reading;
        }
        await pending;
        return stories.TryGetValue((lessonPlan, mode), out list) ? list : [];
    }

    private async Task RereadAsync() => stories = await ReadAsync(database);

    private static async Task<Dictionary<(string Plan, string Mode), List<StoryRow>>> ReadAsync(IDatabase database)
    {
        var stories = new Dictionary<(string Plan, string Mode), List<StoryRow>>();
        await using var db = await database.ReadAsync();
        await using var reader = await db.ReaderAsync("""
            SELECT s.lesson_plan_code, s.mode, s.unit, s.story, s.product_code, s.title, s.folder, s.text_file, s.goal_point, s.pass_point, u.title
            FROM stories s JOIN units u ON u.lesson_plan_code = s.lesson_plan_code AND u.mode = s.mode AND u.unit = s.unit
            ORDER BY s.lesson_plan_code, s.mode, s.unit, s.story
            """);
        while (await reader.ReadAsync())
        {
            var key = (reader.GetString(0), reader.GetString(1));
            if (!stories.TryGetValue(key, out var list))
            {
                stories[key] = list = [];
            }
            list.Add(new StoryRow(reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetString(4), reader.GetString(5),
                reader.GetString(6), reader.GetString(7), reader.GetInt32(8), reader.GetInt32(9), reader.GetString(10)));
        }
        return stories;
    }
}
