using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>Stores an attempt once per session and moves the story's points, tries and status on, in the caller's transaction.</summary>
internal static class AttemptRecorder
{
    /// <summary>Points a perfect attempt earns; one passes a story, three reach its goal.</summary>
    public const int PointsPerPerfectAttempt = 10;

    /// <summary>The outcome: the stored attempt's id and try number, the story's point and status, and whether the session was known.</summary>
    public readonly record struct Outcome(long AttemptId, int Try, int Point, string Status, bool Repeated);

    public static async ValueTask<Outcome> RecordAsync(Lease db, Attempt a, int goalPoint)
    {
        // The unique (student, session) key decides: a copy of a stored result inserts nothing, and a copy being
        // stored at this moment by another server process makes this insert wait for that one's commit.
        var inserted = await db.ScalarAsync("""
            INSERT INTO attempts(student_id, lesson_plan_code, mode, unit, story, product_code, score, score_text, time_text,
                                 incorrect_total, correct_total, pairing, session, try_number, real_status, uploaded_at, local_date)
            VALUES(@s, @lpc, @mode, @unit, @story, @product, @score, @scoreText, @time,
                   @incorrect, @correct, @pairing, @session, 0, '', @at, @day)
            ON CONFLICT(student_id, session) DO NOTHING
            RETURNING id
            """, [.. Key(a), ("@product", a.ProductCode), ("@score", a.Score), ("@scoreText", a.ScoreText), ("@time", a.Time),
                ("@incorrect", a.Incorrect), ("@correct", a.Correct), ("@pairing", a.Pairing), ("@session", a.Session),
                ("@at", a.UploadedAt), ("@day", a.LocalDate)]);
        if (inserted is null)
        {
            return await KnownAsync(db, a);
        }
        int point, tries;
        // Counting the try in the story's row holds that row until commit, so results for one story go in turn.
        await using (var row = await db.ReaderAsync("""
            INSERT INTO progress(student_id, lesson_plan_code, mode, unit, story, point, tries, status)
            VALUES(@s, @lpc, @mode, @unit, @story, 0, 1, 'NORMAL')
            ON CONFLICT(student_id, lesson_plan_code, mode, unit, story) DO UPDATE SET tries = progress.tries + 1
            RETURNING point, tries
            """, Key(a)))
        {
            await row.ReadAsync();
            point = row.GetInt32(0);
            tries = row.GetInt32(1);
        }
        var perfect = a.Incorrect == 0;
        if (perfect)
        {
            point = Math.Min(goalPoint, point + PointsPerPerfectAttempt);
        }
        var status = point >= goalPoint ? "GOAL" : perfect ? "NORMAL" : "CORRECTION";
        var realStatus = !perfect ? "CORRECTION" : point >= goalPoint ? "GOAL" : "PASSED";
        await db.ExecuteAsync("""
            UPDATE progress SET point = @point, status = @status
            WHERE student_id = @s AND lesson_plan_code = @lpc AND mode = @mode AND unit = @unit AND story = @story
            """, [.. Key(a), ("@point", point), ("@status", status)]);
        var id = Convert.ToInt64(inserted, System.Globalization.CultureInfo.InvariantCulture);
        await db.ExecuteAsync("UPDATE attempts SET try_number = @try, real_status = @real WHERE id = @id", ("@try", tries), ("@real", realStatus), ("@id", id));
        return new Outcome(id, tries, point, status, false);
    }

    /// <summary>The answer to a session already stored: its attempt and the story's state now.</summary>
    private static async ValueTask<Outcome> KnownAsync(Lease db, Attempt a)
    {
        await using var known = await db.ReaderAsync("""
            SELECT a.id, a.try_number, COALESCE(p.point, 0), COALESCE(p.status, 'NORMAL') FROM attempts a
            LEFT JOIN progress p ON p.student_id = a.student_id AND p.lesson_plan_code = a.lesson_plan_code
                AND p.mode = a.mode AND p.unit = a.unit AND p.story = a.story
            WHERE a.student_id = @s AND a.session = @session
            """, ("@s", a.StudentId), ("@session", a.Session));
        await known.ReadAsync();
        return new Outcome(known.GetInt64(0), known.GetInt32(1), known.GetInt32(2), known.GetString(3), true);
    }

    private static (string, object?)[] Key(Attempt a) =>
        [("@s", a.StudentId), ("@lpc", a.LessonPlanCode), ("@mode", a.Mode), ("@unit", a.Unit), ("@story", a.Story)];
}
