/*
 * Sends quiz results to running servers and checks what is stored, refused and counted. Each test
 * starts its own server, because results change points, tries, daily counts and the leaderboard.
 * Fields come from TestResults.Fields and go out through Send, and the outcome is read both from
 * the answer and from row counts in the database. The session value identifies a result: sending
 * it again returns the first attempt, so a test that wants several attempts must vary it.
 */
using System.Globalization;
using Tavlo.Course;
using Tavlo.DevServer.Tests.Support;
using Tavlo.Tests.Shared;

namespace Tavlo.DevServer.Tests.Course;

public class ResultTests
{
    /// <summary>
    /// Puts the token before the fields and returns the whole answer, STATUS included, so that
    /// callers can examine refusals too.
    /// </summary>
    private static async Task<System.Text.Json.JsonElement> Send(TestServer server, string token, (string, string)[] fields) =>
        await server.PostAsync("send_matchingquiz_result", [("token", token), .. fields]);

    [Theory]
    [OnEveryStore]
    public async Task A_result_sent_twice_with_one_session_is_stored_once(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");
        var before = server.CountRows("attempts");

        var first = await Send(server, token, TestResults.Fields("S1002_1_U1_S1_Main_x", wrong: 3));
        var again = await Send(server, token, TestResults.Fields("S1002_1_U1_S1_Main_x", wrong: 3));

        Assert.Equal("SUCCESS", first.GetProperty("STATUS").GetString());
        Assert.Equal("SUCCESS", again.GetProperty("STATUS").GetString());
        // The repeat is answered with the attempt already stored, so a client sending again cannot
        // tell it from a first success.
        Assert.Equal(first.GetProperty("DATA").GetProperty("id_attempt").GetString(), again.GetProperty("DATA").GetProperty("id_attempt").GetString());
        Assert.Equal(before + 1, server.CountRows("attempts"));
        // Three wrong of twelve leave 9 * 100 / 12 = 75, which is the score text looked for here.
        Assert.Equal(1, server.CountRows("attempts", "score_text = '75' AND incorrect_total = 3 AND session = 'S1002_1_U1_S1_Main_x'"));
    }

    [Theory]
    [OnEveryStore]
    public async Task Perfect_results_earn_points_up_to_the_goal_and_wrong_ones_wait_for_correction(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");
        var statuses = new List<string>();
        // Each session is new, so each result counts as a try. A perfect one adds 10 points and a
        // wrong one none: b, c and d bring 10, 20 and 30, where the goal is reached. e raises the
        // try number but leaves the points at 30.
        foreach (var (session, wrong) in new[] { ("a", 1), ("b", 0), ("c", 0), ("d", 0), ("e", 0) })
        {
            var data = (await Send(server, token, TestResults.Fields(session, wrong))).GetProperty("DATA");
            statuses.Add($"{data.GetProperty("status").GetString()} {data.GetProperty("point").GetInt32()} try {data.GetProperty("try").GetString()}");
        }

        // The demo data holds one wrong try of S1002 at this story already.
        Assert.Equal(["CORRECTION 0 try 2", "NORMAL 10 try 3", "NORMAL 20 try 4", "GOAL 30 try 5", "GOAL 30 try 6"], statuses);
        var log = (await server.PostAsync("get_matchingquiz_log", ("token", token), ("lesson_plan_code", "MEANING-L1"), ("mode", "main")))
            .GetProperty("DATA").EnumerateArray().ToList();
        // The log must return the pairing of the wrong attempt just as it was sent. Single also
        // fails if two entries share this try number for the story.
        Assert.Equal(TestResults.Pairing(1), log.Single(e => e.GetProperty("try").GetString() == "2" && e.GetProperty("unit").GetString() == "1"
            && e.GetProperty("story").GetString() == "1").GetProperty("pairing").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task A_story_whose_answers_hold_the_separators_has_its_results_counted_as_the_quiz_counted_them(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // The story is replaced while the server is running, so results have to be judged against
        // the new text and not against one read at the start.
        File.WriteAllText(Path.Combine(server.Host.ContentRoot, "meaning-l1", "main", "1U1S1.txt"), CourseTexts.Fixture(CourseTexts.SeparatorStory));
        var pages = StoryTextReader.ReadQuiz(CourseTexts.Fixture(CourseTexts.SeparatorStory)).Pages;
        var token = await server.SignInAsync("S1002");
        foreach (var wrong in new[] { 0, 2 })
        {
            // The first answers of the first page each take the next one's text.
            var all = pages.SelectMany(p => p).ToList();
            // With two wrong, entries 0 and 1 of the first page take the answers of entries 1 and
            // 2. That page therefore needs at least three pairs, and neighbouring answers must
            // differ, or an entry meant to be wrong would be right.
            var pairing = Pairing.Write(pages.Select((p, page) => p.Select((q, i) =>
                (PairingEntry?)new PairingEntry(q.Question, page == 0 && i < wrong ? p[i + 1].Answer : q.Answer, q.Answer))));
            // The score is the share of right answers with at most two decimals, written with a
            // point whatever the machine's language: 2 wrong of 12 would give 83.33, and none
            // wrong gives 100 without decimals.
            var score = Math.Round((all.Count - wrong) * 100.0 / all.Count, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
            var answer = await Send(server, token, TestResults.Fields("separators_" + wrong, score: score, pairing: pairing,
                correct: (all.Count - wrong).ToString(CultureInfo.InvariantCulture), incorrect: wrong.ToString(CultureInfo.InvariantCulture)));
            Assert.True(answer.GetProperty("STATUS").GetString() == "SUCCESS", answer.ToString());
            // The counts and the pairing are matched against the stored row, so a separator inside
            // an answer must neither shift the count nor change the text.
            Assert.Equal(1, server.CountRows("attempts", "session = @s AND correct_total = @c AND pairing = @p",
                ("@s", "separators_" + wrong), ("@c", all.Count - wrong), ("@p", pairing)));
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task The_daily_limit_counts_results_per_mode_and_day(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");
        async Task<string> Availability(string mode) =>
            (await server.PostAsync("get_daily_quiz_availability", ("token", token), ("mode", mode))).GetProperty("DATA").GetString()!;
        async Task<string> Percentage() =>
            (await server.PostAsync("get_dailyquiz_dailyupload", ("token", token))).GetProperty("DATA").GetProperty("percentage").GetString()!;

        for (var i = 0; i < 4; i++)
        {
            await Send(server, token, TestResults.Fields($"day1-{i}"));
        }
        // Four results out of a daily ten make 40 percent.
        Assert.Equal("40", await Percentage());
        for (var i = 4; i < 10; i++)
        {
            await Send(server, token, TestResults.Fields($"day1-{i}"));
        }

        Assert.Equal("limit", await Availability("main"));
        // Ten results in main close only that mode for the day. Extra stays available to the same
        // student.
        Assert.Equal("available", await Availability("extra"));
        Assert.Equal("100", await Percentage());
        var board = (await server.PostAsync("get_leaderboard_dailyquiz", ("token", token), ("id_cabang", "BR01"), ("tab_key", "daily")))
            .GetProperty("DATA").GetProperty("ranking")[0];
        Assert.Equal(("S1002", 1, 10), (board.GetProperty("id_siswa").GetString(), board.GetProperty("rank").GetInt32(), board.GetProperty("total_quiz").GetInt32()));
        // Moves the server's clock on by a day instead of waiting. The token from before the move
        // is used again, so it has to outlive that day.
        server.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal("available", await Availability("main"));
        Assert.Equal("0", await Percentage());
    }

    // The fields are those of one wrong answer in twelve (91.67) unless a row says otherwise.
    public static TheoryData<string, string[]> Invalid => new()
    {
        { "score", ["score=-5"] },
        { "score", ["score=abc"] },
        { "score", ["score=150"] },
        { "score", ["score=50"] },
        { "score", ["score=NaN"] },
        { "score", ["score=nan"] },
        { "score", ["score=Infinity"] },
        { "score", ["score=9.167e1"] },
        { "score", ["score=+91.67"] },
        { "score", ["score= 91.67"] },
        { "score", ["score=91.67\n"] },
        { "score", ["score=91.665"] },
        { "score", ["score=91.675"] },
        { "score", ["score=99.995", "incorrect_total=0", "correct_total=12", "pairing=" + TestResults.Pairing(0)] },
        { "plan", ["lesson_plan_code=MEANING-L2"] },
        { "locked", ["story=2"] },
        { "totals", ["correct_total=12", "incorrect_total=1"] },
        { "totals", ["correct_total=-1"] },
        { "totals", ["incorrect_total=0"] },
        { "unit", ["unit=9"] },
        { "unit", ["story=4"] },
        { "unit", ["unit=01"] },
        { "unit", ["unit="] },
        { "mode", ["mode=bonus"] },
        { "time", ["time=2 minutes"] },
        { "pairing", ["pairing=just text"] },
        { "pairing", ["pairing=a:b:c:d"] },
        { "session", ["session="] },
    };

    [Theory]
    [OnEveryStoreWith(nameof(Invalid))]
    public async Task Invalid_results_are_refused_with_a_message(Store store, string what, string[] overrides)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");
        // Starts from a valid result with one wrong answer, then lets the row replace fields by
        // name. A row that changes only the score is thus refused for that score: 50, for
        // instance, is a proper number but does not fit 11 right of 12.
        var fields = TestResults.Fields("bad", wrong: 1).ToDictionary(f => f.Item1, f => f.Item2);
        foreach (var o in overrides)
        {
            fields[o[..o.IndexOf('=')]] = o[(o.IndexOf('=') + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
        }
        var before = server.CountRows("attempts");

        var answer = await Send(server, token, [.. fields.Select(f => (f.Key, f.Value))]);

        Assert.Equal("FAILED", answer.GetProperty("STATUS").GetString());
        // The refusal must carry a message of some length. The row's first value does not choose
        // an expected message; it only labels a failure.
        Assert.True(answer.GetProperty("ADD_INFO").GetString()!.Length > 4, what);
        // A refused result must leave no row behind, not even one marked as failed.
        Assert.Equal(before, server.CountRows("attempts"));
    }

    [Theory]
    [OnEveryStore]
    public async Task The_scores_the_app_sends_are_taken_as_written(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1001");

        var answers = new List<string>();
        // Four wrong of twelve make 66.666..., sent as 66.67. Trailing zeros are accepted, and
        // both ends of the range are covered: none wrong gives 100, all twelve give 0.
        foreach (var (session, wrong, score) in new[] { ("a", 4, "66.67"), ("b", 4, "66.670"), ("c", 0, "100"), ("d", 0, "100.00"), ("e", 12, "0") })
        {
            answers.Add((await Send(server, token, TestResults.Fields(session, wrong, score))).GetProperty("ADD_INFO").GetString()!);
        }

        Assert.All(answers, a => Assert.Equal("Result stored.", a));
        // The score is kept twice, as the text that was sent and as a number, so "66.670" keeps
        // its last zero while comparing equal to 66.67.
        Assert.Equal(1, server.CountRows("attempts", "session = 'b' AND score_text = '66.670' AND score = 66.67"));
    }

    [Theory]
    [OnEveryStore]
    public async Task An_administrators_token_sends_no_result_neither_his_own_nor_one_acting_as_a_student(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var admin = await server.SignInAsync("A9001", "guanli123");
        // This token belongs to the administrator's view of S1001. It differs from the one S1001
        // gets by signing in, and the server must tell the two apart when a result arrives.
        var acting = (await server.PostAsync("admin_login_as_student", ("token", admin), ("id_target", "S1001")))
            .GetProperty("DATA").GetProperty("token").GetString()!;
        var before = server.CountRows("attempts");

        var own = await Send(server, admin, TestResults.Fields("admin-own"));
        var asStudent = await Send(server, acting, TestResults.Fields("admin-acting"));

        foreach (var answer in new[] { own, asStudent })
        {
            Assert.Equal("FAILED", answer.GetProperty("STATUS").GetString());
            Assert.Contains("student's own sign-in", answer.GetProperty("ADD_INFO").GetString());
        }
        Assert.Equal(before, server.CountRows("attempts"));
        var board = await server.PostAsync("get_leaderboard_dailyquiz", ("token", admin), ("id_cabang", "BR01"), ("tab_key", "daily"));
        // The day's board for the branch stays empty, so the refused results are not counted there
        // either.
        Assert.Empty(board.GetProperty("DATA").GetProperty("ranking").EnumerateArray());
    }

    [Theory]
    [OnEveryStore]
    public async Task Extended_results_are_refused_to_a_student_outside_the_extended_class(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1001");

        // Unit 1, story 2, is sent in extended mode by S1001, who is not offered extended stories.
        var answer = await Send(server, token, TestResults.Fields("ext", mode: "extended", unit: "1", story: "2"));

        Assert.Equal("FAILED", answer.GetProperty("STATUS").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Fifty_clients_sending_twenty_results_each_store_every_attempt_exactly_once(Store store)
    {
        // The limit of 60 leaves room for the 50 devices that sign in below, 25 for each of the
        // two students.
        await using var server = await TestServer.StartAsync(store, deviceLimit: 60);
        var before = server.CountRows("attempts");
        var tokens = await Task.WhenAll(Enumerable.Range(0, 50).Select(n => server.SignInAsync(n % 2 == 0 ? "S1001" : "S1002", device: $"d{n}")));

        // Every result goes out twice at once, as a stalled upload would be sent again.
        await Task.WhenAll(tokens.SelectMany((token, n) => Enumerable.Range(0, 20).SelectMany(i => new[] { 0, 1 }.Select(_ => Task.Run(async () =>
        {
            // The session is built from the client and the result number, so both copies carry the
            // same one: 2000 requests for 1000 sessions. Each must answer SUCCESS, whichever copy
            // comes first. Each student sends 500 results, far past the daily ten, and these are
            // stored all the same.
            var answer = await Send(server, token, TestResults.Fields($"client{n}_result{i}", wrong: i % 3));
            Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        })))));

        Assert.Equal(before + 1000, server.CountRows("attempts"));
        // The first count shows that the table grew by exactly 1000 rows, this one that all of
        // them belong to these clients.
        Assert.Equal(1000, server.CountRows("attempts", "session LIKE 'client%'"));
        foreach (var student in new[] { "S1001", "S1002" })
        {
            var tries = server.CountRows("attempts", $"student_id = '{student}' AND unit = 1 AND story = 1 AND mode = 'main'");
            // As many different try numbers as rows means that no two parallel results were given
            // the same number.
            Assert.Equal(tries, server.CountRows($"(SELECT DISTINCT try_number FROM attempts WHERE student_id = '{student}' AND unit = 1 AND story = 1 AND mode = 'main')"));
            // The inner count is 1 when the progress row holds exactly this number of tries and 0
            // when it does not. Multiplied by tries it gives either tries or 0, so an update lost
            // between parallel results fails here.
            Assert.Equal(tries, server.CountRows("progress", $"student_id = '{student}' AND unit = 1 AND story = 1 AND mode = 'main' AND tries = {tries}") * tries);
        }
    }
}
