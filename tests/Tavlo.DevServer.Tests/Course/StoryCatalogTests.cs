/*
 * Checks how a running server deals with lesson plans it did not know at its start. One test adds
 * a plan to the live database and uses it through the API; the other sends many requests at once
 * for unknown and known plans. Each starts a server of its own, since one changes the course
 * tables and the other needs a tiny connection pool.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Course;

public class StoryCatalogTests
{
    [Theory]
    [OnEveryStore]
    public async Task A_lesson_plan_added_while_the_server_runs_is_served_and_takes_results(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1001");
        // The rows go straight into the database after the server has started and the student has
        // signed in, so nothing tells the server about them. The student is moved to the new plan
        // as well.
        server.Database.Execute("""
            INSERT INTO units(lesson_plan_code, mode, unit, title) VALUES('MEANING-L2', 'main', 1, 'New unit');
            INSERT INTO stories(lesson_plan_code, mode, unit, story, product_code, title, folder, text_file, goal_point, pass_point)
            VALUES('MEANING-L2', 'main', 1, 1, 'MQ-L2-MAIN-U1S1', 'New story', 'meaning-l2/main/', '2U1S1.txt', 30, 10);
            UPDATE students SET lesson_plan_code = 'MEANING-L2' WHERE id = 'S1001';
            """);

        var progress = await server.PostTextAsync("get_matchingquiz_progress_data", ("token", token), ("lesson_plan_code", "MEANING-L2"), ("mode", "main"));
        // Only the plan code is swapped; the other result fields stay as the helper built them.
        var fields = TestResults.Fields("new-plan").Select(f => f.Item1 == "lesson_plan_code" ? (f.Item1, "MEANING-L2") : f);
        var result = await server.PostAsync("send_matchingquiz_result", [("token", token), .. fields]);

        Assert.Contains("\"title\":\"New unit\"", progress);
        Assert.Contains("\"story_1\":{\"status\":\"NORMAL\"", progress);
        Assert.Equal("Result stored.", result.GetProperty("ADD_INFO").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Many_clients_asking_for_plans_the_catalog_lacks_are_all_answered_on_a_pool_of_two_connections(Store store)
    {
        // Each miss reads the catalog again; taken while a request still held its own connection, that read once waited on
        // a pool the waiting requests had emptied, and every request stalled until the pool's timeout.
        await using var server = await TestServer.StartAsync(store, adjust: o => o with { PoolSize = 2 });
        var token = await server.SignInAsync("S1001");

        // Even numbers ask for 16 different missing plans, so no miss can be answered by an
        // earlier one's name; odd numbers ask for a plan that exists. WaitAsync turns a stall into
        // a TimeoutException after ten seconds.
        var answers = await Task.WhenAll(Enumerable.Range(0, 32).Select(n => Task.Run(() => server.PostTextAsync("get_matchingquiz_progress_data",
            ("token", token), ("lesson_plan_code", n % 2 == 0 ? $"NO-SUCH-PLAN-{n}" : "MEANING-L1"), ("mode", "main")))))
            .WaitAsync(TimeSpan.FromSeconds(10));

        // A missing plan counts as a success too, so both kinds of request share this check.
        Assert.All(answers, a => Assert.StartsWith("{\"STATUS\":\"SUCCESS\"", a));
    }
}
