using System.Globalization;
using System.Text.RegularExpressions;
using Tavlo.Course;
using Tavlo.DevServer.Course;

namespace Tavlo.DevServer.Api;

/// <summary>Stores a quiz result once per "session" after checking it against its pairing string.</summary>
internal static partial class ResultEndpoint
{
    public static async ValueTask<ApiAnswer> SendResult(ApiCall call)
    {
        if (call.StoryRefusal(allowEmpty: false, out var mode, out var unit, out var story) is { } refusal)
        {
            return refusal;
        }
        var student = call.Student;
        if (student.IsAdmin || student.IssuedBy is not null)
        {
            // Results count for the student's progress and the branch's leaderboard, so only the student sends them.
            return ApiAnswer.Failed("Quiz results are sent from the student's own sign-in, not from an administrator's.");
        }
        var plan = call.Field("lesson_plan_code");
        if (plan != student.LessonPlanCode)
        {
            return ApiAnswer.Failed("This lesson plan is not the student's.");
        }
        var entry = (await ProgressEndpoint.ViewAsync(call, plan, mode)).Stories.FirstOrDefault(s => s.Row.Unit == unit && s.Row.Story == story);
        if (entry is null)
        {
            return ApiAnswer.Failed(CourseEndpoints.UnknownStory);
        }
        if (entry.Locked)
        {
            return ApiAnswer.Failed("This story is still locked: pass the stories before it first.");
        }
        var row = entry.Row;
        var session = call.Field("session");
        if (session.Length == 0)
        {
            return ApiAnswer.Failed("The result has no session.");
        }
        if (session.Length > ApiCall.MaxKeyLength)
        {
            return ApiAnswer.Failed("The session is too long.");
        }
        // Read against the story's own pairs, so a question or answer holding "_" or "@" is not cut apart.
        var quiz = call.Server.Quizzes.Of(row);
        var pairing = call.Field("pairing");
        var entries = (quiz is null ? Pairing.Read(pairing) : Pairing.Read(pairing, quiz.Pages)).SelectMany(p => p).ToList();
        if (entries.Count == 0)
        {
            return ApiAnswer.Failed("The pairing could not be read.");
        }
        var right = entries.Count(e => e.IsCorrect);
        if (!Count(call.Field("correct_total"), out var correct) || !Count(call.Field("incorrect_total"), out var incorrect))
        {
            return ApiAnswer.Failed("The correct and incorrect totals must be whole numbers of 0 or more.");
        }
        if (correct != right || incorrect != entries.Count - right)
        {
            return ApiAnswer.Failed("The correct and incorrect totals do not match the pairing.");
        }
        var scoreText = call.Field("score");
        // Digits with one optional point only: no sign, exponent, NaN or infinity, whatever the number parser would take.
        if (!ScorePattern().IsMatch(scoreText)
            || !decimal.TryParse(scoreText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var score) || score > 100)
        {
            return ApiAnswer.Failed("The score must be a number from 0 to 100, such as 66.67.");
        }
        // The app's own sum: right ÷ all × 100 in double precision, to two decimals with ties to even.
        var expected = (decimal)Math.Round(right * 100.0 / entries.Count, 2, MidpointRounding.ToEven);
        if (score != expected)
        {
            return ApiAnswer.Failed(string.Create(CultureInfo.InvariantCulture,
                $"The score does not match the pairing: {right} of {entries.Count} right is {expected}."));
        }
        var time = call.Field("time");
        if (!TimePattern().IsMatch(time))
        {
            return ApiAnswer.Failed("The time must be minutes and seconds, as 03:07.");
        }
        var server = call.Server;
        var now = server.LocalNow;
        var attempt = new Attempt(student.Id, plan, mode, unit, story, row.ProductCode, (double)score, scoreText, time, incorrect, correct,
            call.Field("pairing"), session, now.ToUnixTimeSeconds(), server.Today);
        // A stalled upload is sent again with the same session; the second one is answered like the first.
        var outcome = await server.Database.WriteAsync(db => AttemptRecorder.RecordAsync(db, attempt, row.GoalPoint));
        return ApiAnswer.Written(w =>
        {
            w.WriteStartObject();
            w.WriteString("id_attempt", outcome.AttemptId.ToString(CultureInfo.InvariantCulture));
            w.WriteString("try", outcome.Try.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("point", outcome.Point);
            w.WriteString("status", outcome.Status);
            w.WriteEndObject();
        }, outcome.Repeated ? "Result already stored." : "Result stored.");
    }

    private static bool Count(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && text.Length <= 4;

    [GeneratedRegex("^[0-9]{2,3}:[0-5][0-9]\\z")]
    private static partial Regex TimePattern();

    [GeneratedRegex("^[0-9]{1,3}(\\.[0-9]{1,12})?\\z")]
    private static partial Regex ScorePattern();
}
