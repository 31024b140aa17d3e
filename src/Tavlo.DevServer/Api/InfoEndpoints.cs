/*
 * Serves the app versions, the news and the leaderboards straight from the database. Both
 * leaderboard endpoints go through Leaderboard, which turns the tab into a date range ending
 * today, picks a branch, and ranks its students by their correct answers. The dates come from the
 * server's local clock, so they line up with the local_date stored with each attempt.
 */
using System.Globalization;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>The latest app version, the news list and the two leaderboards.</summary>
internal static class InfoEndpoints
{
    public static async ValueTask<ApiAnswer> GetLatestAppVersion(ApiCall call)
    {
        var versions = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var db = await call.Server.Database.ReadAsync();
        await using var reader = await db.ReaderAsync("SELECT platform, version FROM app_versions ORDER BY platform");
        while (await reader.ReadAsync())
        {
            // Assigning through the indexer means a platform that occurs twice keeps the last
            // version read instead of throwing.
            versions[reader.GetString(0)] = reader.GetString(1);
        }
        return ApiAnswer.Success(versions, DevServerJson.Default.DictionaryStringString);
    }

    public static async ValueTask<ApiAnswer> GetNews(ApiCall call)
    {
        var list = new List<NewsEntry>();
        await using var db = await call.Server.Database.ReadAsync();
        await using var reader = await db.ReaderAsync("SELECT id, title, description, image_file, published FROM news ORDER BY published DESC, id DESC");
        while (await reader.ReadAsync())
        {
            // The file name is escaped as a single path segment: "a b.png" becomes "a%20b.png",
            // and a slash inside it would become "%2F" rather than a folder.
            var image = call.Root + "news/" + Uri.EscapeDataString(reader.GetString(3));
            list.Add(new NewsEntry(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), image, image, reader.GetString(4)));
        }
        return ApiAnswer.Bare(list, DevServerJson.Default.ListNewsEntry);
    }

    public static ValueTask<ApiAnswer> GetLeaderboard(ApiCall call) => Leaderboard(call, extended: false);

    public static ValueTask<ApiAnswer> GetLeaderboardExtended(ApiCall call) => Leaderboard(call, extended: true);

    private static async ValueTask<ApiAnswer> Leaderboard(ApiCall call, bool extended)
    {
        var student = call.Student;
        var tab = call.Field("tab_key");
        var today = DateOnly.FromDateTime(call.Server.LocalNow.DateTime);
        DateOnly from;
        switch (tab)
        {
            case "daily":
                from = today;
                break;
            case "weekly":
                // Weeks start on Monday, while DayOfWeek counts from Sunday as 0. Wednesday (3)
                // gives (3 + 6) % 7 = 2 days back; Sunday (0) gives 6, so it closes the week
                // instead of opening a new one.
                from = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
                break;
            case "monthly":
                from = new DateOnly(today.Year, today.Month, 1);
                break;
            default:
                return ApiAnswer.Failed("Unknown tab_key; use daily, weekly or monthly.");
        }
        // A request may name any branch; when the field is empty the student's own branch is used.
        var branch = call.Field("id_cabang");
        if (branch.Length == 0)
        {
            branch = student.BranchId;
        }
        var fromText = from.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var toText = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var ranking = new List<LeaderboardEntry>();
        await using var db = await call.Server.Database.ReadAsync();
        // The yyyy-MM-dd form sorts as text in date order, which makes BETWEEN work, with both
        // ends included. Sorting is by column 5, the correct answers, then column 4, the number of
        // attempts, then the id to keep ties stable. Starting from attempts leaves out students
        // with none in the range.
        await using var reader = await db.ReaderAsync("""
            SELECT s.id, s.name, b.name, CAST(COUNT(a.id) AS INTEGER), CAST(SUM(a.correct_total) AS INTEGER)
            FROM attempts a
            JOIN students s ON s.id = a.student_id
            JOIN branches b ON b.id = s.branch_id
            WHERE s.branch_id = @branch AND a.local_date BETWEEN @from AND @to
                AND CASE WHEN a.mode = 'extended' THEN 1 ELSE 0 END = @extended
            GROUP BY s.id, s.name, b.name ORDER BY 5 DESC, 4 DESC, s.id LIMIT 20
            """, ("@branch", branch), ("@from", fromText), ("@to", toText), ("@extended", extended));
        while (await reader.ReadAsync())
        {
            // The rank is the position in the list, so students with equal totals still get
            // different ranks.
            ranking.Add(new LeaderboardEntry(ranking.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4)));
        }
        return ApiAnswer.Success(new LeaderboardData(tab, fromText, toText, ranking), DevServerJson.Default.LeaderboardData);
    }
}
