/*
 * Answers what a student can work on now: the term, today's remaining quizzes, today's upload
 * percentage and the stories of a lesson plan. The two daily figures both rest on
 * AttemptsTodayAsync, one counting a single mode and the other all modes together. The content
 * list reads its rows first, releases the connection, and then picks one of three JSON shapes from
 * the server options and the requested unit and story.
 */
using System.Globalization;
using System.Text.Json;
using Tavlo.DevServer.Course;

namespace Tavlo.DevServer.Api;

/// <summary>The current term, the content list, the daily-quiz availability and the daily upload percentage.</summary>
internal static class CourseEndpoints
{
    public const string UnknownMode = "Unknown mode; use main, extra or extended.";
    public const string UnknownStory = "Unknown unit or story.";

    /// <summary>
    /// Without a current term the answer keeps the same four members, with "no_term" and empty
    /// strings, so a client can read them unconditionally.
    /// </summary>
    public static ValueTask<ApiAnswer> GetCurrentTerm(ApiCall call)
    {
        var term = call.Server.Terms.Current(call.Server.Today);
        var current = term is not null;
        var (from, to, notice) = term ?? ("", "", "");
        return ValueTask.FromResult(ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            w.WriteString("term_status", current ? "current_term" : "no_term");
            w.WriteString("from_date", from);
            w.WriteString("to_date", to);
            w.WriteString("end_term_notice", notice);
            w.WriteEndObject();
        }));
    }

    public static async ValueTask<ApiAnswer> GetDailyQuizAvailability(ApiCall call)
    {
        var student = call.Student;
        if (!call.TryMode(out var mode))
        {
            return ApiAnswer.Failed(UnknownMode);
        }
        // The count covers the requested mode alone, while the limit is one number per student, so
        // each mode is measured against the full limit separately.
        var done = await AttemptsTodayAsync(call, student.Id, mode);
        // A limit of 0 means no daily limit.
        var limited = student.QuizLimit > 0 && done >= student.QuizLimit;
        // Sent beside the availability as done/limit: two results against a limit of 3 give "2/3",
        // and an unlimited student sees "2/0".
        var info = string.Create(CultureInfo.InvariantCulture, $"{done}/{student.QuizLimit}");
        return ApiAnswer.Written(w => w.WriteStringValue(limited ? "limit" : "available"), info);
    }

    public static async ValueTask<ApiAnswer> GetDailyUpload(ApiCall call)
    {
        var student = call.Student;
        var done = await AttemptsTodayAsync(call, student.Id, "");
        // The limit is tested first, so 0 gives 0 percent instead of a division by zero. With a
        // limit of 3, one result gives 33.33, and four give 133.33, which is capped at 100.
        var percentage = student.QuizLimit <= 0 ? 0 : Math.Round(Math.Min(100.0, done * 100.0 / student.QuizLimit), 2, MidpointRounding.ToEven);
        return ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            w.WriteString("percentage", percentage.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("total_upload", done);
            w.WriteNumber("daily_limit", student.QuizLimit);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// An empty unit or story is allowed here, unlike in the correction data, because the list may
    /// span a whole plan and mode.
    /// </summary>
    public static async ValueTask<ApiAnswer> GetContentList(ApiCall call)
    {
        if (call.StoryRefusal(allowEmpty: true, out var mode, out var unit, out var story) is { } refusal)
        {
            return refusal;
        }
        var student = call.Student;
        var plan = call.Field("lesson_plan_code");
        // Declared outside the block because the writers below use the lists after the connection
        // has been disposed.
        List<StoryRow> stories;
        Dictionary<(int, int), List<string>> audio;
        await using (var db = await call.Server.Database.ReadAsync())
        {
            stories = await CourseQueries.StoriesAsync(db, plan, mode, unit, story);
            audio = await CourseQueries.AudioAsync(db, plan, mode);
        }
        var files = new ContentFiles(call.Root, call.Server.Stamps);
        if (!call.Server.Options.LegacyShapes)
        {
            return ApiAnswer.Written(w => ContentListWriter.WriteItems(w, plan, stories, audio, files));
        }
        // The story shape needs both numbers: unit 3 with story 2 selects it, while unit 3 with
        // story 0 falls back to the list shape.
        return ApiAnswer.Written(unit > 0 && story > 0
            ? w => ContentListWriter.WriteStoryShape(w, student.Level, unit, story, stories, audio, files)
            : w => ContentListWriter.WriteListShape(w, stories, files));
    }

    /// <summary>The student's results of today in one mode, or in every mode for "".</summary>
    private static async ValueTask<long> AttemptsTodayAsync(ApiCall call, string studentId, string mode)
    {
        await using var db = await call.Server.Database.ReadAsync();
        // COUNT yields one non-null integer even when no row matches, which is what the cast and
        // the null-forgiving mark rely on. Today must have the same text form as the stored
        // local_date, since the two are compared for equality.
        return (long)(await db.ScalarAsync(
            "SELECT COUNT(*) FROM attempts WHERE student_id = @s AND local_date = @day AND (@mode = '' OR mode = @mode)",
            ("@s", studentId), ("@day", call.Server.Today), ("@mode", mode)))!;
    }
}
