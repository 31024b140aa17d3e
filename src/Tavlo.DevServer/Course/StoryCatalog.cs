using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The stories of every lesson plan and mode, read from the database once at start since nothing changes them while
/// the server runs; the progress answer and every result check need them, and reading them was most of that work.</summary>
internal sealed class StoryCatalog
{
    private readonly Dictionary<(string Plan, string Mode), List<StoryRow>> stories;

    private StoryCatalog(Dictionary<(string Plan, string Mode), List<StoryRow>> stories) => this.stories = stories;

    public static async Task<StoryCatalog> LoadAsync(IDatabase database)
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
        return new StoryCatalog(stories);
    }

    /// <summary>The stories of a plan and mode in unit and story order; none for an unknown plan or mode.</summary>
    public IReadOnlyList<StoryRow> Of(string lessonPlan, string mode) => stories.TryGetValue((lessonPlan, mode), out var list) ? list : [];
}
