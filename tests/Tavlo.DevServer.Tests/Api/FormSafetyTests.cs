/*
 * Sends malformed and hostile form posts to the student API and checks that it answers in its
 * usual form and that the stored data stays intact. Most bodies are built by hand as raw form
 * text, because an ordinary form client would encode away the cases of interest. The server comes
 * from the class fixture, so the row counts hold only while the tests here leave students,
 * attempts and notices unchanged. Refusals mostly arrive as HTTP 200 with FAILED in the body, so
 * the tests read the body as well as the status code.
 */
using System.Net;
using System.Text.Json;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Api;

public class FormSafetyTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Serves both the loop over hostile values and, through EndpointNames, the API key theory, so
    /// a new endpoint added here is covered by both.
    /// </summary>
    private static readonly string[] Endpoints =
    [
        "sign_in", "token_sign_in", "sign_in_notify", "get_lattest_app_version", "get_account_status", "get_admin_students",
        "admin_login_as_student", "get_news", "get_leaderboard_dailyquiz", "get_leaderboard_dailyquiz_extended",
        "get_current_term", "get_daily_quiz_availability", "get_matchingquiz_contentlist", "get_matchingquiz_progress_data",
        "get_dailyquiz_dailyupload", "get_matchingquiz_totalgoal", "get_matchingquiz_totalfinished",
        "get_matchingquiz_correction_data", "get_matchingquiz_log", "send_matchingquiz_result",
    ];

    /// <summary>
    /// The fields are sent together to each endpoint, whether or not it reads them, so a field
    /// added here is tried everywhere.
    /// </summary>
    private static readonly string[] Fields =
    [
        "id_siswa", "password", "device_type", "device_uid", "token", "topic", "id_target", "id_cabang", "tab_key",
        "lesson_plan_code", "unit", "story", "mode", "product_code", "score", "time", "incorrect_total", "correct_total", "pairing", "session",
    ];


    /// <summary>
    /// The long value must still get a normal answer, unlike the 70,000 characters refused in the
    /// next test. Sent in 19 fields at once, it makes a body of about 760,000 characters.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "' OR '1'='1",
        "S1001'; DROP TABLE students; --",
        "\" OR 1=1 --",
        "S1001\0",
        "%FF%FE%C3%28%27",          // not UTF-8 once decoded
        "; SELECT * FROM tokens; @_:#%25",
        new string('x', 40_000),
    };

    public static TheoryData<string> EndpointNames => [.. Endpoints];

    [Theory]
    [OnEveryStoreWith(nameof(Hostile))]
    public async Task Meta_characters_in_every_field_of_every_endpoint_get_a_normal_answer(Store store, string value)
    {
        var server = await shared.On(store);
        // Values with a percent sign go out as written, so the server decodes them itself.
        var encoded = value.StartsWith("%FF", StringComparison.Ordinal) ? value : Uri.EscapeDataString(value);
        // A valid token lets the hostile values reach the queries behind the token check.
        var token = await server.SignInAsync("S1001");
        // The token is left out of the hostile fields, since a second value under that name could
        // spoil the valid one and stop the requests at the token check.
        var body = $"auth={TestServer.Key}&token={token}" + string.Concat(Fields.Where(f => f != "token").Select(f => $"&{f}={encoded}"));
        foreach (var endpoint in Endpoints)
        {
            var (status, text) = await server.PostBytesAsync(endpoint, TestServer.Form(body));

            Assert.Equal(200, status);
            using var doc = JsonDocument.Parse(text);
            // STATUS is checked only when the root is an object. An answer with another root
            // passes by being valid JSON without a token property.
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                Assert.Contains(doc.RootElement.GetProperty("STATUS").GetString(), new[] { "SUCCESS", "FAILED" });
            }
            Assert.DoesNotContain("\"token\":", text);
        }
        // These checks follow the whole loop, so they cover the combined effect of the endpoints:
        // the five students still exist, the token still works, and the only attempts are those
        // from the seed.
        Assert.Equal(5, server.CountRows("students"));
        Assert.Contains("SUCCESS", await server.PostTextAsync("token_sign_in", ("token", token)));
        Assert.Equal(server.CountRows("attempts", "session LIKE '%seed%'"), server.CountRows("attempts"));
    }

    [Theory]
    [OnEveryStore]
    public async Task An_oversized_field_is_refused_with_a_clear_message(Store store)
    {
        var server = await shared.On(store);
        var body = $"auth={TestServer.Key}&id_siswa=S1001&password={new string('p', 70_000)}";

        var (status, text) = await server.PostBytesAsync("sign_in", TestServer.Form(body));

        // The refusal is an ordinary API answer with status 200, not an HTTP error, so a client
        // finds the reason in the body.
        Assert.Equal(200, status);
        Assert.Contains("\"STATUS\":\"FAILED\"", text);
        Assert.Contains("too long", text);
    }

    [Theory]
    [OnEveryStoreWith(nameof(EndpointNames))]
    public async Task A_wrong_or_missing_api_key_is_refused(Store store, string endpoint)
    {
        var server = await shared.On(store);
        // Both bodies carry a valid id, password and topic, so nothing but the key can cause the
        // refusal.
        var wrong = await server.PostBytesAsync(endpoint, TestServer.Form("auth=0000&id_siswa=S1001&password=xuexi123&topic=studentS1001"));
        var missing = await server.PostBytesAsync(endpoint, TestServer.Form("id_siswa=S1001&password=xuexi123&topic=studentS1001"));

        foreach (var (status, text) in new[] { wrong, missing })
        {
            Assert.Equal(200, status);
            // Compares the whole text, so the answer must be the same for each endpoint and give
            // away nothing about what it would have done.
            Assert.Equal("{\"STATUS\":\"FAILED\",\"DATA\":{},\"ADD_INFO\":\"Invalid API key.\"}", text);
        }
        // The topic sent is one that sign_in_notify accepts with a valid key, so a row here would
        // mean that the work ran before the key check. No other test in this class may post an
        // accepted topic.
        Assert.Equal(0, server.CountRows("sign_in_notices"));
    }

    [Theory]
    [OnEveryStore]
    public async Task Unknown_endpoints_and_non_form_bodies_are_refused(Store store)
    {
        var server = await shared.On(store);
        using var json = new StringContent("{\"auth\":\"x\"}", System.Text.Encoding.UTF8, "application/json");
        // A known endpoint with the wrong content type answers 200 and explains itself in the
        // body, whereas an unknown endpoint gives 404 even though its empty form carries no API
        // key.
        using var notForm = await server.Http.PostAsync(server.Host.StudentApiBase + "sign_in", json);
        using var unknown = await server.Http.PostAsync(server.Host.StudentApiBase + "drop_tables", new FormUrlEncodedContent([]));

        Assert.Equal(HttpStatusCode.OK, notForm.StatusCode);
        Assert.Contains("form post", await notForm.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }
}
