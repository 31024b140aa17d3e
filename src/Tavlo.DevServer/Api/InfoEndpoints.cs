using System.Globalization;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>The latest app version, the news list and the two leaderboards.</summary>
internal static class InfoEndpoints
{
    public static ValueTask<ApiAnswer> GetLatestAppVersion(ApiCall call)
    {
        var versions = new Dictionary<string, string>(StringComparer.Ordinal);
        using var db = call.Server.Database.Read();
        using var reader = db.Command("SELECT platform, version FROM app_versions ORDER BY platform").ExecuteReader();
        while (reader.Read())
        {
            versions[reader.GetString(0)] = reader.GetString(1);
        }
        return ValueTask.FromResult(ApiAnswer.Success(versions, DevServerJson.Default.DictionaryStringString));
    }

    public static ValueTask<ApiAnswer> GetNews(ApiCall call)
    {
        var list = new List<NewsEntry>();
        using var db = call.Server.Database.Read();
        using var reader = db.Command("SELECT id, title, description, image_file, published FROM news ORDER BY published DESC, id DESC").ExecuteReader();
        while (reader.Read())
        {
            var image = call.Root + "news/" + Uri.EscapeDataString(reader.GetString(3));
            list.Add(new NewsEntry(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), image, image, reader.GetString(4)));
        }
        return ValueTask.FromResult(ApiAnswer.Bare(list, DevServerJson.Default.ListNewsEntry));
    }

    public static ValueTask<ApiAnswer> GetLeaderboard(ApiCall call) => Leaderboard(call, extended: false);

    public static ValueTask<ApiAnswer> GetLeaderboardExtended(ApiCall call) => Leaderboard(call, extended: true);

    private static ValueTask<ApiAnswer> Leaderboard(ApiCall call, bool extended)
    {
        var student = call.TokenOwner();
        if (student is null)
        {
            return ValueTask.FromResult(ApiAnswer.InvalidToken());
        }
        var tab = call.Field("tab_key");
        var today = DateOnly.FromDateTime(call.Server.LocalNow.DateTime);
        DateOnly from;
        switch (tab)
        {
            case "daily":
                from = today;
                break;
            case "weekly":
                from = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
                break;
            case "monthly":
                from = new DateOnly(today.Year, today.Month, 1);
                break;
            default:
                return ValueTask.FromResult(ApiAnswer.Failed("Unknown tab_key; use daily, weekly or monthly."));
        }
        var branch = call.Field("id_cabang");
        if (branch.Length == 0)
        {
            branch = student.BranchId;
        }
        var fromText = from.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var toText = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var ranking = new List<LeaderboardEntry>();
        using var db = call.Server.Database.Read();
        using var reader = db.Command("""
            SELECT s.id, s.name, b.name, CAST(COUNT(a.id) AS INTEGER), CAST(SUM(a.correct_total) AS INTEGER)
            FROM attempts a
            JOIN students s ON s.id = a.student_id
            JOIN branches b ON b.id = s.branch_id
            WHERE s.branch_id = @branch AND a.local_date BETWEEN @from AND @to
                AND CASE WHEN a.mode = 'extended' THEN 1 ELSE 0 END = @extended
            GROUP BY s.id, s.name, b.name ORDER BY 5 DESC, 4 DESC, s.id LIMIT 20
            """, ("@branch", branch), ("@from", fromText), ("@to", toText), ("@extended", extended)).ExecuteReader();
        while (reader.Read())
        {
            ranking.Add(new LeaderboardEntry(ranking.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4)));
        }
        return ValueTask.FromResult(ApiAnswer.Success(new LeaderboardData(tab, fromText, toText, ranking), DevServerJson.Default.LeaderboardData));
    }
}
