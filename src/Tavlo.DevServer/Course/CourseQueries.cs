using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>Reads stories, their audio lists and a student's progress.</summary>
internal static class CourseQueries
{
    /// <summary>The stories of a plan and mode in unit and story order; unit or story 0 means all.</summary>
    public static async ValueTask<List<StoryRow>> StoriesAsync(Lease db, string lessonPlan, string mode, int unit = 0, int story = 0)
    {
        var list = new List<StoryRow>();
        await using var reader = await db.ReaderAsync("""
            SELECT s.mode, s.unit, s.story, s.product_code, s.title, s.folder, s.text_file, s.goal_point, s.pass_point, u.title
            FROM stories s JOIN units u ON u.lesson_plan_code = s.lesson_plan_code AND u.mode = s.mode AND u.unit = s.unit
            WHERE s.lesson_plan_code = @lpc AND s.mode = @mode AND (@unit = 0 OR s.unit = @unit) AND (@story = 0 OR s.story = @story)
            ORDER BY s.unit, s.story
            """, ("@lpc", lessonPlan), ("@mode", mode), ("@unit", unit), ("@story", story));
        while (await reader.ReadAsync())
        {
            list.Add(new StoryRow(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetString(3), reader.GetString(4),
                reader.GetString(5), reader.GetString(6), reader.GetInt32(7), reader.GetInt32(8), reader.GetString(9)));
        }
        return list;
    }

    /// <summary>The audio file names of every story of a plan and mode, by (unit, story), in card order.</summary>
    public static async ValueTask<Dictionary<(int Unit, int Story), List<string>>> AudioAsync(Lease db, string lessonPlan, string mode)
    {
        var map = new Dictionary<(int, int), List<string>>();
        await using var reader = await db.ReaderAsync("""
            SELECT unit, story, file_name FROM story_audio
            WHERE lesson_plan_code = @lpc AND mode = @mode ORDER BY unit, story, position
            """, ("@lpc", lessonPlan), ("@mode", mode));
        while (await reader.ReadAsync())
        {
            var key = (reader.GetInt32(0), reader.GetInt32(1));
            if (!map.TryGetValue(key, out var files))
            {
                map[key] = files = [];
            }
            files.Add(reader.GetString(2));
        }
        return map;
    }

    /// <summary>Whose progress in which plan and mode.</summary>
    public readonly record struct ProgressKey(string Student, string Plan, string Mode);

    private static readonly string[] StudentNames = BatchSlots.Names("@s");

    private static readonly string ProgressOfStudents = $"""
        SELECT student_id, lesson_plan_code, mode, unit, story, point, tries, status FROM progress
        WHERE student_id IN ({string.Join(", ", StudentNames)})
        """;

    /// <summary>For each key (one a batch slot, repeats allowed) with any progress, the progress on every story that has some.</summary>
    public static async ValueTask<Dictionary<ProgressKey, Dictionary<(int Unit, int Story), StoryProgress>>> ProgressAsync(Lease db, ProgressKey[] keys)
    {
        var args = new (string, object?)[StudentNames.Length];
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = (StudentNames[i], keys[i].Student);
        }
        var maps = new Dictionary<ProgressKey, Dictionary<(int, int), StoryProgress>>();
        await using var reader = await db.ReaderAsync(ProgressOfStudents, args);
        while (await reader.ReadAsync())
        {
            var key = new ProgressKey(reader.GetString(0), reader.GetString(1), reader.GetString(2));
            // The student's other plans and modes come along; only those asked are kept.
            if (!maps.TryGetValue(key, out var map))
            {
                if (Array.IndexOf(keys, key) < 0)
                {
                    continue;
                }
                maps[key] = map = [];
            }
            map[(reader.GetInt32(3), reader.GetInt32(4))] = new StoryProgress(reader.GetInt32(5), reader.GetInt32(6), reader.GetString(7));
        }
        return maps;
    }

    /// <summary>Whether a mode's stories are offered to the student; the extended stories are for the extended class only.</summary>
    public static bool Offers(Accounts.Student student, string mode) => mode != "extended" || student.Extended;
}
