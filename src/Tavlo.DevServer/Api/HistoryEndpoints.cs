/*
 * Reports a student's stored quiz attempts: the log of a lesson plan, the latest attempt at one
 * story, and counts of stories passed or brought to their goal. The log and the correction data
 * select the same columns through AttemptColumns and turn each row into a LoggedAttempt through
 * Read, so those two must stay in step. The totals instead compare progress points with each
 * story's thresholds. Rows are gathered before the answer is built, so the JSON writers never
 * touch an open reader. Fetching the correction data also changes state, moving the story out of
 * CORRECTION.
 */
using System.Globalization;
using System.Text.Json;
using System.Data.Common;
using Tavlo.DevServer.Course;

namespace Tavlo.DevServer.Api;

/// <summary>The quiz log, the correction data of a story, and the totals per mode.</summary>
internal static class HistoryEndpoints
{
    /// <summary>
    /// Read takes these columns by position, 0 for uploaded_at up to 14 for product_code, so
    /// inserting or moving one means renumbering there. The text already includes the FROM and the
    /// joins, so a query continues directly with WHERE. The left joins keep an attempt whose story
    /// or unit is no longer in the catalog, and COALESCE turns its missing title into an empty
    /// string, because GetString would throw on a NULL.
    /// </summary>
    private const string AttemptColumns = """
        a.uploaded_at, a.lesson_plan_code, a.unit, a.story, a.time_text, a.try_number, a.real_status, a.incorrect_total,
        a.correct_total, a.pairing, a.score_text, COALESCE(u.title, ''), COALESCE(s.title, ''), a.mode, a.product_code
        FROM attempts a
        LEFT JOIN stories s ON s.lesson_plan_code = a.lesson_plan_code AND s.mode = a.mode AND s.unit = a.unit AND s.story = a.story
        LEFT JOIN units u ON u.lesson_plan_code = a.lesson_plan_code AND u.mode = a.mode AND u.unit = a.unit
        """;

    public static async ValueTask<ApiAnswer> GetLog(ApiCall call)
    {
        var student = call.Student;
        // The history of every mode asks with an empty mode. The newest entries up to the limit: a daily quiz limit keeps
        // a real student's log of a lesson plan well within it, and a flood of results cannot make one answer huge.
        var mode = call.Field("mode").ToLowerInvariant();
        // An empty mode passes this check and switches off the mode condition in the query; any
        // other text must be a known mode.
        if (mode.Length > 0 && !Modes.IsKnown(mode))
        {
            return ApiAnswer.Failed(CourseEndpoints.UnknownMode);
        }
        // Each row becomes a deferred write, so the reader and its connection can be closed before
        // any JSON is produced.
        var entries = new List<Action<Utf8JsonWriter>>();
        await using (var db = await call.Server.Database.ReadAsync())
        await using (var reader = await db.ReaderAsync($"""
            SELECT {AttemptColumns}
            WHERE a.student_id = @s AND a.lesson_plan_code = @lpc AND (@mode = '' OR a.mode = @mode)
            ORDER BY a.uploaded_at DESC, a.id DESC
            LIMIT @limit
            """, ("@s", student.Id), ("@lpc", call.Field("lesson_plan_code")), ("@mode", mode), ("@limit", call.Server.Options.HistoryLogLimit)))
        {
            while (await reader.ReadAsync())
            {
                var row = Read(reader, call.Server.Options.Time.LocalTimeZone);
                // The row variable is declared inside the loop, so each closure keeps its own
                // attempt rather than sharing the last one.
                entries.Add(w => WriteLogEntry(w, row));
            }
        }
        return ApiAnswer.Written(w =>
        {
            w.WriteStartArray();
            foreach (var entry in entries)
            {
                entry(w);
            }
            w.WriteEndArray();
        });
    }

    public static async ValueTask<ApiAnswer> GetCorrectionData(ApiCall call)
    {
        // One definite story is required, since both the query and the status update below address
        // a single unit and story.
        if (call.StoryRefusal(allowEmpty: false, out var mode, out var unit, out var story) is { } refusal)
        {
            return refusal;
        }
        var student = call.Student;
        var plan = call.Field("lesson_plan_code");
        LoggedAttempt? latest = null;
        // The highest id decides which attempt is the latest here, whereas the log sorts by upload
        // time first and uses the id to break ties. Both the reader and the connection are
        // released at the end of this block, before the write starts.
        await using (var db = await call.Server.Database.ReadAsync())
        await using (var reader = await db.ReaderAsync($"""
            SELECT {AttemptColumns}
            WHERE a.student_id = @s AND a.lesson_plan_code = @lpc AND a.mode = @mode AND a.unit = @unit AND a.story = @story
            ORDER BY a.id DESC LIMIT 1
            """, ("@s", student.Id), ("@lpc", plan), ("@mode", mode), ("@unit", unit), ("@story", story)))
        {
            if (await reader.ReadAsync())
            {
                latest = Read(reader, call.Server.Options.Time.LocalTimeZone);
            }
        }
        // Leaving here keeps the progress row untouched when there is nothing to review. The
        // update below is also limited to rows in CORRECTION, so asking a second time returns the
        // same attempt and changes nothing.
        if (latest is null)
        {
            return ApiAnswer.Failed("There is no attempt to review for this story.");
        }
        // Once the corrections have been fetched the story is open for the quiz again.
        await call.Server.Database.WriteAsync(db => db.ExecuteAsync("""
            UPDATE progress SET status = 'NORMAL'
            WHERE student_id = @s AND lesson_plan_code = @lpc AND mode = @mode AND unit = @unit AND story = @story AND status = 'CORRECTION'
            """, ("@s", student.Id), ("@lpc", plan), ("@mode", mode), ("@unit", unit), ("@story", story)));
        // The totals and the try number go out as strings, and several facts appear twice under
        // different names; a change to one value must reach both members.
        return ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            w.WriteString("incorrect_total", latest.Incorrect);
            w.WriteString("correct_total", latest.Correct);
            w.WriteString("tavlo_upload_date", latest.TavloDate);
            w.WriteString("upload_date", latest.Date);
            w.WriteString("upload_time", latest.Time);
            w.WriteString("try", latest.Try);
            w.WriteString("pairing", latest.Pairing);
            w.WriteString("score", latest.Score);
            // The same facts under the names of the older story list.
            w.WriteString("jumlah_salah", latest.Incorrect);
            w.WriteString("tgl_upload", latest.TavloDate);
            w.WriteString("tgl_sebenarnya", latest.Date);
            w.WriteString("jam", latest.Time);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Gives, for each known mode, the number of stories in the plan and how many of them the
    /// student has passed or brought to their goal.
    /// </summary>
    public static async ValueTask<ApiAnswer> GetTotalFinished(ApiCall call)
    {
        var student = call.Student;
        var plan = call.Field("lesson_plan_code");
        var totals = new List<(string Mode, long Stories, long Passed, long Goal)>();
        await using (var db = await call.Server.Database.ReadAsync())
        {
            foreach (var mode in Modes.All)
            {
                // The left join counts stories the student has not tried: their point is NULL, the
                // comparison is not true, and CASE yields 0. With pass_point 1 and goal_point 3,
                // three stories at 3 points, 1 point and no progress give 3, 2 and 1. The outer
                // COALESCE covers a mode without stories, where SUM over no rows is NULL.
                await using var reader = await db.ReaderAsync("""
                    SELECT COUNT(*), COALESCE(SUM(CASE WHEN p.point >= s.pass_point THEN 1 ELSE 0 END), 0),
                        COALESCE(SUM(CASE WHEN p.point >= s.goal_point THEN 1 ELSE 0 END), 0)
                    FROM stories s LEFT JOIN progress p ON p.student_id = @s AND p.lesson_plan_code = s.lesson_plan_code
                        AND p.mode = s.mode AND p.unit = s.unit AND p.story = s.story
                    WHERE s.lesson_plan_code = @lpc AND s.mode = @mode
                    """, ("@s", student.Id), ("@lpc", plan), ("@mode", mode));
                // An aggregate without GROUP BY returns exactly one row, so the result of the read
                // needs no check.
                await reader.ReadAsync();
                // A mode the student is not offered still gets its object, filled with zeros, even
                // if the catalog holds stories for it.
                totals.Add(CourseQueries.Offers(student, mode)
                    ? (mode, reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2))
                    : (mode, 0, 0, 0));
            }
        }
        return ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            foreach (var (mode, stories, passed, goal) in totals)
            {
                w.WriteStartObject(mode);
                w.WriteNumber("total_story", stories);
                w.WriteNumber("total_quiz_passed", passed);
                w.WriteNumber("total_quiz_goal", goal);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Takes neither plan nor mode, so it adds up the goals of all lesson plans, unlike
    /// GetTotalFinished. The inner join drops progress whose story is not in the catalog, as there
    /// is no goal_point to compare it with.
    /// </summary>
    public static async ValueTask<ApiAnswer> GetTotalGoal(ApiCall call)
    {
        var student = call.Student;
        await using var db = await call.Server.Database.ReadAsync();
        var goals = (long)(await db.ScalarAsync("""
            SELECT COUNT(*) FROM progress p JOIN stories s ON s.lesson_plan_code = p.lesson_plan_code AND s.mode = p.mode
                AND s.unit = p.unit AND s.story = p.story
            WHERE p.student_id = @s AND p.point >= s.goal_point
            """, ("@s", student.Id)))!;
        return ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("total_goal", goals);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Turns the current row into display text, taking the columns in the order of AttemptColumns.
    /// The reader must already stand on a row.
    /// </summary>
    private static LoggedAttempt Read(DbDataReader r, TimeZoneInfo zone)
    {
        // The stored value is Unix seconds in UTC; converting it first puts both the date and the
        // clock time in the server's local zone. In a zone at UTC+7, second 0 becomes "01 Jan
        // 1970", "1970-01-01" and "07:00:00".
        var at = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(0)), zone);
        // The invariant culture fixes the month names and the time separator, so the text does not
        // vary with the machine's language.
        var inv = CultureInfo.InvariantCulture;
        return new LoggedAttempt(
            at.ToString("dd MMM yyyy", inv), at.ToString("yyyy-MM-dd", inv), at.ToString("HH:mm:ss", inv),
            r.GetString(1), Text(r.GetInt32(2)), Text(r.GetInt32(3)), r.GetString(4), Text(r.GetInt32(5)), r.GetString(6),
            Text(r.GetInt32(7)), Text(r.GetInt32(8)), r.GetString(9), r.GetString(10), r.GetString(11), r.GetString(12),
            Modes.Display(r.GetString(13)), r.GetString(14));
    }

    /// <summary>
    /// Every member is written as a string, numbers included, so a count of 5 goes out as "5".
    /// </summary>
    private static void WriteLogEntry(Utf8JsonWriter w, LoggedAttempt a)
    {
        w.WriteStartObject();
        w.WriteString("tavlo_upload_date", a.TavloDate);
        w.WriteString("lesson_plan_code", a.LessonPlanCode);
        w.WriteString("unit", a.Unit);
        w.WriteString("story", a.Story);
        w.WriteString("time", a.Duration);
        w.WriteString("try", a.Try);
        w.WriteString("real_status", a.RealStatus);
        w.WriteString("incorrect_total", a.Incorrect);
        w.WriteString("correct_total", a.Correct);
        w.WriteString("pairing", a.Pairing);
        w.WriteString("upload_date", a.Date);
        w.WriteString("upload_time", a.Time);
        w.WriteString("score", a.Score);
        w.WriteString("unit_title", a.UnitTitle);
        w.WriteString("title", a.Title);
        w.WriteString("mode", a.Mode);
        w.WriteString("product_code", a.ProductCode);
        w.WriteEndObject();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
