using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>Stores an attempt once per session and moves the story's points, tries and status on.</summary>
internal static class AttemptRecorder
{
    /// <summary>Points a perfect attempt earns; one passes a story, three reach its goal.</summary>
    public const int PointsPerPerfectAttempt = 10;

    /// <summary>The outcome: the stored attempt's id and try number, the story's point and status, and whether the session was known.</summary>
    public readonly record struct Outcome(long AttemptId, int Try, int Point, string Status, bool Repeated);

    public static Outcome Record(Lease db, Attempt a, int goalPoint)
    {
        using (var known = db.Command("""
            SELECT a.id, a.try_number, COALESCE(p.point, 0), COALESCE(p.status, 'NORMAL') FROM attempts a
            LEFT JOIN progress p ON p.student_id = a.student_id AND p.lesson_plan_code = a.lesson_plan_code
                AND p.mode = a.mode AND p.unit = a.unit AND p.story = a.story
            WHERE a.student_id = $s AND a.session = $session
            """, ("$s", a.StudentId), ("$session", a.Session)).ExecuteReader())
        {
            if (known.Read())
            {
                return new Outcome(known.GetInt64(0), known.GetInt32(1), known.GetInt32(2), known.GetString(3), true);
            }
        }
        int point = 0, tries = 0;
        using (var row = db.Command("""
            SELECT point, tries FROM progress
            WHERE student_id = $s AND lesson_plan_code = $lpc AND mode = $mode AND unit = $unit AND story = $story
            """, Key(a)).ExecuteReader())
        {
            if (row.Read())
            {
                point = row.GetInt32(0);
                tries = row.GetInt32(1);
            }
        }
        tries++;
        var perfect = a.Incorrect == 0;
        if (perfect)
        {
            point = Math.Min(goalPoint, point + PointsPerPerfectAttempt);
        }
        var status = point >= goalPoint ? "GOAL" : perfect ? "NORMAL" : "CORRECTION";
        var realStatus = !perfect ? "CORRECTION" : point >= goalPoint ? "GOAL" : "PASSED";
        db.Execute("""
            INSERT INTO progress(student_id, lesson_plan_code, mode, unit, story, point, tries, status)
            VALUES($s, $lpc, $mode, $unit, $story, $point, $tries, $status)
            ON CONFLICT(student_id, lesson_plan_code, mode, unit, story)
            DO UPDATE SET point = excluded.point, tries = excluded.tries, status = excluded.status
            """, [.. Key(a), ("$point", point), ("$tries", tries), ("$status", status)]);
        db.Execute("""
            INSERT INTO attempts(student_id, lesson_plan_code, mode, unit, story, product_code, score, score_text, time_text,
                                 incorrect_total, correct_total, pairing, session, try_number, real_status, uploaded_at, local_date)
            VALUES($s, $lpc, $mode, $unit, $story, $product, $score, $scoreText, $time,
                   $incorrect, $correct, $pairing, $session, $try, $real, $at, $day)
            """, [.. Key(a), ("$product", a.ProductCode), ("$score", a.Score), ("$scoreText", a.ScoreText), ("$time", a.Time),
                ("$incorrect", a.Incorrect), ("$correct", a.Correct), ("$pairing", a.Pairing), ("$session", a.Session),
                ("$try", tries), ("$real", realStatus), ("$at", a.UploadedAt), ("$day", a.LocalDate)]);
        var id = (long)db.Scalar("SELECT last_insert_rowid()")!;
        return new Outcome(id, tries, point, status, false);
    }

    private static (string, object?)[] Key(Attempt a) =>
        [("$s", a.StudentId), ("$lpc", a.LessonPlanCode), ("$mode", a.Mode), ("$unit", a.Unit), ("$story", a.Story)];
}
