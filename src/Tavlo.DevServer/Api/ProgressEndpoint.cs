/*
 * Builds the progress answer of one lesson plan and mode. ViewAsync joins the story catalog with
 * the student's stored progress into a ProgressView, and Write walks that view several times, for
 * missions, active numbers, lock flags and the details per unit. ResultEndpoint uses the same
 * ViewAsync to find a story and its lock, so a change there affects which results are accepted as
 * well as what is displayed. Property names that recur are kept already encoded.
 */
using System.Globalization;
using System.Text.Json;
using Tavlo.DevServer.Course;

namespace Tavlo.DevServer.Api;

/// <summary>The progress data: one answer that carries both the unit list's and the older story list's members.</summary>
internal static class ProgressEndpoint
{
    private const string Rule = "Score 100% once to finish a story and open the next one. Three perfect scores reach its goal.";

    // Encoded once: the answer repeats these for every unit and story.
    private static readonly NumberedNames UnitNames = new("unit_");
    /// <summary>
    /// Indexed by story number, so StoryNames[2] is "story_2"; the instance is shared by all
    /// requests.
    /// </summary>
    private static readonly NumberedNames StoryNames = new("story_");
    private static readonly JsonEncodedText Title = JsonEncodedText.Encode("title");
    private static readonly JsonEncodedText StoriesActive = JsonEncodedText.Encode("story_aktif");
    private static readonly JsonEncodedText Status = JsonEncodedText.Encode("status");
    private static readonly JsonEncodedText Try = JsonEncodedText.Encode("try");
    private static readonly JsonEncodedText Point = JsonEncodedText.Encode("point");
    private static readonly JsonEncodedText GoalPoint = JsonEncodedText.Encode("goal_point");
    private static readonly JsonEncodedText PassPoint = JsonEncodedText.Encode("pass_point");
    private static readonly JsonEncodedText LockStatus = JsonEncodedText.Encode("lock_status");
    /// <summary>
    /// From here on these are string values rather than property names.
    /// </summary>
    private static readonly JsonEncodedText Locked = JsonEncodedText.Encode("LOCKED");
    private static readonly JsonEncodedText Unlocked = JsonEncodedText.Encode("UNLOCKED");
    private static readonly JsonEncodedText Yes = JsonEncodedText.Encode("YES");
    private static readonly JsonEncodedText No = JsonEncodedText.Encode("NO");

    public static async ValueTask<ApiAnswer> GetProgressData(ApiCall call)
    {
        if (!call.TryMode(out var mode))
        {
            return ApiAnswer.Failed(CourseEndpoints.UnknownMode);
        }
        var view = await ViewAsync(call, call.Field("lesson_plan_code"), mode);
        return ApiAnswer.Written(w => Write(w, view));
    }

    /// <summary>The signed-in student's stories of a plan and mode with their progress, points and locks.</summary>
    public static async ValueTask<ProgressView> ViewAsync(ApiCall call, string plan, string mode)
    {
        // A mode the student is not offered gives an empty story list, not an error. The answer
        // then has no units, and a result sent for that mode finds no story. Missing progress
        // likewise becomes an empty list, as for a student who has not started.
        var student = call.Student;
        // The catalog first: a miss there reads with a connection of its own.
        var stories = CourseQueries.Offers(student, mode) ? await call.Server.Stories.OfAsync(plan, mode) : [];
        var progress = await call.Server.Progress.ReadAsync(new(student.Id, plan, mode)) ?? [];
        return new ProgressView(stories, progress);
    }

    private static void Write(Utf8JsonWriter w, ProgressView view)
    {
        w.WriteStartObject();
        w.WriteStartObject("mission");
        WriteMissions(w, "main_mission", view.MainMissions);
        WriteMissions(w, "side_mission", view.SideMissions);
        w.WriteEndObject();
        w.WriteString("is_limited", "YES");
        w.WriteString("uploadlog_aftergoal", "NO");
        w.WriteString("rule", Rule);
        w.WriteStartArray("unit_aktif");
        foreach (var unit in view.Units)
        {
            w.WriteStringValue(Text(unit));
        }
        w.WriteEndArray();
        w.WriteStartArray("story_aktif");
        // Story numbers are pooled over all units, made distinct, and cut to the three lowest:
        // units holding stories 1 to 4 and 1 to 5 give "1", "2", "3". The list of the same name
        // inside each unit below is complete and holds numbers instead of strings.
        foreach (var story in view.Stories.Select(s => s.Row.Story).Distinct().Order().Take(3))
        {
            w.WriteStringValue(Text(story));
        }
        w.WriteEndArray();
        w.WriteStartObject("lock_status");
        // Both blocks have the same layout and differ only in the test: the story the student is
        // on, or the stories already passed. The member called "goal" therefore reports passing,
        // not reaching goal_point.
        WriteFlags(w, "on_progress", view, s => s.IsCurrent);
        WriteFlags(w, "goal", view, s => s.Passed);
        w.WriteEndObject();
        w.WriteStartObject("progress");
        foreach (var unit in view.Units)
        {
            // Made into a list because it is indexed once and walked twice. Taking the title from
            // the first entry requires every unit in view.Units to have at least one story.
            var inUnit = view.ByUnit[unit].ToList();
            w.WriteStartObject(UnitNames[unit]);
            w.WriteString(Title, inUnit[0].Row.UnitTitle);
            w.WriteStartArray(StoriesActive);
            foreach (var s in inUnit)
            {
                w.WriteNumberValue(s.Row.Story);
            }
            w.WriteEndArray();
            foreach (var s in inUnit)
            {
                w.WriteStartObject(StoryNames[s.Row.Story]);
                w.WriteString(Status, s.Progress.Status);
                w.WriteNumber(Try, s.Progress.Tries);
                w.WriteNumber(Point, s.Progress.Point);
                w.WriteNumber(GoalPoint, s.Row.GoalPoint);
                w.WriteNumber(PassPoint, s.Row.PassPoint);
                w.WriteString(LockStatus, s.Locked ? Locked : Unlocked);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Missions are named by unit and story together, such as "unit_3_story_2", and count as
    /// complete once the story is passed.
    /// </summary>
    private static void WriteMissions(Utf8JsonWriter w, string name, IEnumerable<ProgressView.Entry> missions)
    {
        w.WriteStartArray(name);
        foreach (var s in missions)
        {
            w.WriteStartObject();
            w.WriteString("name", $"unit_{Text(s.Row.Unit)}_story_{Text(s.Row.Story)}");
            w.WriteString("status", s.Passed ? "COMPLETE" : "INCOMPLETE");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a YES or NO for every story, nested by unit, using the given test. A NO is written
    /// out too, so the member is present for each story in the view.
    /// </summary>
    private static void WriteFlags(Utf8JsonWriter w, string name, ProgressView view, Func<ProgressView.Entry, bool> flag)
    {
        w.WriteStartObject(name);
        foreach (var unit in view.Units)
        {
            w.WriteStartObject(UnitNames[unit]);
            foreach (var s in view.ByUnit[unit])
            {
                w.WriteString(StoryNames[s.Row.Story], flag(s) ? Yes : No);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
