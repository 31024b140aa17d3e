/*
 * Checks the course endpoints against the demo data: the members each answer carries, the
 * progress, content list, log and totals of the demo students, and the effect of asking for
 * correction data. Most tests only read and share one server per store through the class fixture,
 * while those that change a story's state or compare parallel answers start their own. Requests
 * mostly go through Data, which signs in, posts and unwraps DATA, and Walk then follows a slash
 * path into the result.
 */
using System.Text.Json;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Course;

public class CourseAnswerTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private const string Plan = "MEANING-L1";

    /// <summary>
    /// Each row holds an endpoint, its form fields as name=value, and the paths that must exist in
    /// DATA. The token is left out because Data adds it. A row without paths only checks that the
    /// endpoint answers SUCCESS.
    /// </summary>
    public static TheoryData<string, string[], string[]> Shapes => new()
    {
        { "get_current_term", [], ["term_status", "from_date", "to_date", "end_term_notice"] },
        { "get_daily_quiz_availability", ["mode=main"], [] },
        { "get_dailyquiz_dailyupload", [], ["percentage"] },
        { "get_matchingquiz_contentlist", ["lesson_plan_code=" + Plan, "unit=", "story=", "mode=main"],
            ["0/lesson_plan_code", "0/mode", "0/unit", "0/story", "0/product_code", "0/title", "0/text/file_name", "0/text/file_path",
             "0/text/date_modify", "0/text/url", "0/audio/0/file_name", "0/audio/0/file_path", "0/audio/0/date_modify", "0/audio/0/url"] },
        { "get_matchingquiz_progress_data", ["lesson_plan_code=" + Plan, "mode=main"],
            ["mission/main_mission/0/name", "mission/main_mission/0/status", "mission/side_mission/0/name", "is_limited", "unit_aktif/0",
             "progress/unit_1/title", "progress/unit_1/story_aktif/0", "progress/unit_1/story_1/status", "progress/unit_1/story_1/try",
             "progress/unit_1/story_1/point", "progress/unit_1/story_1/goal_point", "progress/unit_1/story_1/pass_point",
             "progress/unit_1/story_1/lock_status", "uploadlog_aftergoal", "rule", "story_aktif/0",
             "lock_status/on_progress/unit_1/story_1", "lock_status/goal/unit_1/story_1"] },
        { "get_matchingquiz_correction_data", ["lesson_plan_code=" + Plan, "unit=1", "story=3", "mode=main"],
            ["incorrect_total", "tavlo_upload_date", "upload_date", "upload_time", "try", "pairing",
             "jumlah_salah", "tgl_upload", "tgl_sebenarnya", "jam"] },
        { "get_matchingquiz_log", ["lesson_plan_code=" + Plan, "mode="],
            ["0/tavlo_upload_date", "0/lesson_plan_code", "0/unit", "0/story", "0/time", "0/try", "0/real_status", "0/incorrect_total",
             "0/correct_total", "0/pairing", "0/upload_date", "0/upload_time", "0/score", "0/unit_title", "0/title", "0/mode", "0/product_code"] },
        { "get_matchingquiz_totalfinished", ["lesson_plan_code=" + Plan],
            ["main/total_story", "main/total_quiz_passed", "main/total_quiz_goal", "extra/total_story", "extended/total_quiz_goal"] },
        { "get_matchingquiz_totalgoal", [], [] },
    };

    [Theory]
    [OnEveryStoreWith(nameof(Shapes))]
    public async Task Course_answers_carry_the_members_the_app_reads(Store store, string endpoint, string[] fields, string[] paths)
    {
        var server = await shared.On(store);
        var data = await Data(server, endpoint, fields);

        foreach (var path in paths)
        {
            var node = Walk(data, path);
            // A missing member already throws inside Walk. This check also refuses null, booleans,
            // objects and arrays, so a path in the table has to end at a single value.
            Assert.True(node.ValueKind is JsonValueKind.String or JsonValueKind.Number, $"{endpoint}: {path} is {node.ValueKind}");
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Progress_of_the_demo_student_shows_every_story_state(Store store)
    {
        var server = await shared.On(store);
        var progress = (await Data(server, "get_matchingquiz_progress_data", ["lesson_plan_code=" + Plan, "mode=main"])).GetProperty("progress");

        // Packs one story into a line such as "NORMAL 10/30 try 1 UNLOCKED": status, points out of
        // the goal, number of tries and lock. A failed comparison then shows the whole state at
        // once.
        string State(int unit, int story)
        {
            var s = progress.GetProperty($"unit_{unit}").GetProperty($"story_{story}");
            return $"{s.GetProperty("status").GetString()} {s.GetProperty("point").GetInt32()}/{s.GetProperty("goal_point").GetInt32()} " +
                $"try {s.GetProperty("try").GetInt32()} {s.GetProperty("lock_status").GetString()}";
        }

        Assert.Equal("GOAL 30/30 try 4 UNLOCKED", State(1, 1));
        Assert.Equal("NORMAL 10/30 try 1 UNLOCKED", State(1, 2));
        // This state lasts only while nobody asks for the correction data of unit 2, story 1, on
        // the shared server, since that request turns the story to NORMAL.
        Assert.Equal("CORRECTION 0/30 try 1 UNLOCKED", State(2, 1));
        Assert.Equal("NORMAL 0/30 try 0 LOCKED", State(2, 2));
        Assert.Equal("Greetings 问候", progress.GetProperty("unit_1").GetProperty("title").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Progress_asked_by_several_students_at_once_answers_each_their_own(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        string[] students = ["S1001", "S1002", "S2001"];
        var tokens = new Dictionary<string, string>();
        foreach (var id in students)
        {
            tokens[id] = await server.SignInAsync(id);
        }
        // The same student in two modes too: one student's rows must not answer the other mode.
        var asks = students.SelectMany(id => new[] { (id, "main"), (id, "extended") }).ToArray();
        Task<string> Ask((string Id, string Mode) a) =>
            server.PostTextAsync("get_matchingquiz_progress_data", ("token", tokens[a.Id]), ("lesson_plan_code", Plan), ("mode", a.Mode));
        // Reference answers, asked one at a time. Position i belongs to asks[i], which the
        // comparison below depends on.
        var alone = new List<string>();
        foreach (var a in asks)
        {
            alone.Add(await Ask(a));
        }

        // The 90 requests cycle through the six asks, so each is sent 15 times. Task.WhenAll
        // returns results in the order of the tasks and not of their completion, so result i can
        // be held against alone[i % 6].
        var together = await Task.WhenAll(Enumerable.Range(0, 90).Select(i => Task.Run(() => Ask(asks[i % asks.Length]))));

        // All differ but the two students offered no extended stories.
        Assert.Equal(asks.Length - 1, alone.Distinct().Count());
        // The answers are compared as raw text, so a value that differs from one request to the
        // next, such as a time of answering, would break this test.
        Assert.Equal(Enumerable.Range(0, 90).Select(i => alone[i % asks.Length]), together);
    }

    [Theory]
    [OnEveryStore]
    public async Task Extended_stories_are_offered_to_the_extended_class_only(Store store)
    {
        var server = await shared.On(store);
        var forS1001 = await Data(server, "get_matchingquiz_progress_data", ["lesson_plan_code=" + Plan, "mode=extended"]);
        var s1002 = await server.SignInAsync("S1002");
        var forS1002 = await Data(server, "get_matchingquiz_progress_data", ["lesson_plan_code=" + Plan, "mode=extended"], s1002);

        // A student outside the extended class gets a SUCCESS answer with no active units, not a
        // refusal. Sending an extended result is refused, as ResultTests checks.
        Assert.Equal(0, forS1001.GetProperty("unit_aktif").GetArrayLength());
        Assert.Equal(["1"], forS1002.GetProperty("unit_aktif").EnumerateArray().Select(u => u.GetString()));
    }

    [Theory]
    [OnEveryStore]
    public async Task Content_list_filters_by_unit_and_story_and_names_the_files_it_serves(Store store)
    {
        var server = await shared.On(store);
        // An empty unit and story mean no filter, so this returns all the stories of the mode.
        // With both filled in, the answer is still an array, now with one item.
        var all = await Data(server, "get_matchingquiz_contentlist", ["lesson_plan_code=" + Plan, "unit=", "story=", "mode=main"]);
        var one = await Data(server, "get_matchingquiz_contentlist", ["lesson_plan_code=" + Plan, "unit=2", "story=3", "mode=main"]);

        Assert.Equal(12, all.GetArrayLength());
        var item = Assert.Single(one.EnumerateArray());
        Assert.Equal(("Main", "2", "3"), (item.GetProperty("mode").GetString(), item.GetProperty("unit").GetString(), item.GetProperty("story").GetString()));
        var text = item.GetProperty("text");
        Assert.Equal("1U2S3.txt", text.GetProperty("file_name").GetString());
        Assert.Equal("meaning-l1/main/", text.GetProperty("file_path").GetString());
        var audio = item.GetProperty("audio").EnumerateArray().ToList();
        Assert.Equal(12, audio.Count);
        // Audio files are listed in the order of their numbers, which start at 1, so index 2 holds
        // _03.
        Assert.Equal("1U2S3_03.wav", audio[2].GetProperty("file_name").GetString());
        // Two audio files and the text are fetched from the addresses in the answer and compared
        // with the file that file_path and file_name point to under the content root. This ties
        // the three members together: a wrong folder or name fails even if the address works.
        foreach (var file in audio.Take(2).Append(text))
        {
            using var response = await server.Http.GetAsync(file.GetProperty("url").GetString());
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var onDisk = Path.Combine(server.Host.ContentRoot, file.GetProperty("file_path").GetString()!, file.GetProperty("file_name").GetString()!);
            // An answer sent without a Content-Length header has null here and fails, even when
            // its bytes are right.
            Assert.Equal(new FileInfo(onDisk).Length, response.Content.Headers.ContentLength);
            Assert.Equal(File.ReadAllBytes(onDisk), bytes);
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_file_change_changes_its_stamp(Store store)
    {
        var server = await shared.On(store);
        async Task<string> Stamp() => Walk(await Data(server, "get_matchingquiz_contentlist", ["lesson_plan_code=" + Plan, "unit=4", "story=3", "mode=main"]),
            "0/text/date_modify").GetString()!;
        // The edit touches a file of the shared server. xUnit runs the tests of one class one
        // after another, so no other test of this class reads the story while it is altered.
        var path = Path.Combine(server.Host.ContentRoot, "meaning-l1", "main", "1U4S3.txt");
        var before = await Stamp();

        var original = File.ReadAllBytes(path);
        var written = File.GetLastWriteTimeUtc(path);

        // Even with its old write time, changed content gets a new stamp.
        File.WriteAllBytes(path, [.. original, .. "苹果:píngguǒ-apple\n"u8.ToArray()]);
        File.SetLastWriteTimeUtc(path, written);
        var changed = await Stamp();
        // Content and write time are both put back before the assertions, so a failing comparison
        // does not leave the altered story to the tests that follow.
        File.WriteAllBytes(path, original);
        File.SetLastWriteTimeUtc(path, written);

        Assert.NotEqual(before, changed);
        // The old content with its old write time must give the old stamp again, so a stamp that
        // merely counts changes would not pass.
        Assert.Equal(before, await Stamp());
    }

    [Theory]
    [OnEveryStore]
    public async Task Correction_data_is_the_latest_attempt_and_reopens_the_story(Store store)
    {
        // Asking for correction data changes the story's state, so this test needs a server of its
        // own. On the shared one it would spoil the CORRECTION state that the progress test
        // expects for the same story.
        await using var own = await TestServer.StartAsync(store);
        var token = await own.SignInAsync("S1001");
        var correction = await Data(own, "get_matchingquiz_correction_data", ["lesson_plan_code=" + Plan, "unit=2", "story=1", "mode=main"], token);
        // Progress has to be read after the correction data, because that request is what moves
        // the story from CORRECTION to NORMAL. No new result is sent in between.
        var after = await Data(own, "get_matchingquiz_progress_data", ["lesson_plan_code=" + Plan, "mode=main"], token);

        Assert.Equal("3", correction.GetProperty("incorrect_total").GetString());
        // The same count goes out under two member names, and both must agree.
        Assert.Equal("3", correction.GetProperty("jumlah_salah").GetString());
        // An entry holds the question, the answer given and the right answer, divided by colons.
        // Here "two" was given where "one" was right.
        Assert.StartsWith("一(yī[1]):two:one@", correction.GetProperty("pairing").GetString());
        Assert.Equal("NORMAL", Walk(after, "progress/unit_2/story_1/status").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Log_is_newest_first_and_filters_by_mode(Store store)
    {
        var server = await shared.On(store);
        // An empty mode returns the attempts of all modes together, while "extra" narrows the log
        // to one.
        var all = (await Data(server, "get_matchingquiz_log", ["lesson_plan_code=" + Plan, "mode="])).EnumerateArray().ToList();
        var extra = (await Data(server, "get_matchingquiz_log", ["lesson_plan_code=" + Plan, "mode=extra"])).EnumerateArray().ToList();

        Assert.Equal(9, all.Count);
        var times = all.Select(e => e.GetProperty("upload_date").GetString() + " " + e.GetProperty("upload_time").GetString()).ToList();
        // Comparing date and time as text matches time order only while both are written with the
        // largest part first and a fixed width. Entries with equal times may stand in either
        // order.
        Assert.Equal(times.OrderDescending(StringComparer.Ordinal), times);
        Assert.Equal("Extra", Assert.Single(extra).GetProperty("mode").GetString());
        Assert.Contains(all, e => e.GetProperty("real_status").GetString() == "GOAL");
        Assert.Contains(all, e => e.GetProperty("real_status").GetString() == "CORRECTION");
    }

    [Theory]
    [OnEveryStore]
    public async Task Totals_count_stories_passed_and_at_goal_per_mode(Store store)
    {
        var server = await shared.On(store);
        var totals = await Data(server, "get_matchingquiz_totalfinished", ["lesson_plan_code=" + Plan]);

        // The three numbers are stories in the mode, stories passed and stories at their goal. The
        // one at its goal is unit 1, story 1, with 30 of 30 points in the progress test.
        Assert.Equal((12, 3, 1), Counts(totals.GetProperty("main")));
        Assert.Equal((3, 1, 0), Counts(totals.GetProperty("extra")));
        // S1001 is not offered extended stories, yet the member must be present with zeros rather
        // than be left out.
        Assert.Equal((0, 0, 0), Counts(totals.GetProperty("extended")));

        static (int, int, int) Counts(JsonElement m) =>
            (m.GetProperty("total_story").GetInt32(), m.GetProperty("total_quiz_passed").GetInt32(), m.GetProperty("total_quiz_goal").GetInt32());
    }

    /// <summary>
    /// Signs in as S1001 when no token is given, posts the fields and returns DATA. An answer other
    /// than SUCCESS fails here with its full text, so callers never see a refusal.
    /// </summary>
    private static async Task<JsonElement> Data(TestServer server, string endpoint, string[] fields, string? token = null)
    {
        token ??= await server.SignInAsync("S1001");
        // Splits at the first equals sign, so "unit=" gives an empty value and a value may itself
        // hold an equals sign. A field without one makes the range negative and throws.
        var form = fields.Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..])).Prepend(("token", token)).ToArray();
        var answer = await server.PostAsync(endpoint, form);
        Assert.True(answer.GetProperty("STATUS").GetString() == "SUCCESS", $"{endpoint}: {answer}");
        return answer.GetProperty("DATA");
    }

    /// <summary>
    /// Follows a path such as "0/text/file_name": a step that reads as a number is an array index,
    /// any other a member name. A member whose name is only digits therefore cannot be reached, and
    /// a missing member or index throws.
    /// </summary>
    private static JsonElement Walk(JsonElement node, string path)
    {
        foreach (var step in path.Split('/'))
        {
            node = int.TryParse(step, out var index) ? node[index] : node.GetProperty(step);
        }
        return node;
    }
}
