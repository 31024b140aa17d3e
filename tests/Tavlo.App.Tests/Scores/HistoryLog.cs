using System.Text.Json;

namespace Tavlo.App.Tests.Scores;

/// <summary>Quiz log answers of our own: entries as the server writes them, with any member left out on request.</summary>
internal static class HistoryLog
{
    public static Dictionary<string, string> Entry(string unit, string story, string score, string status = "CORRECTION", string mode = "Main",
        string tryNumber = "1", string date = "2026-12-01", string time = "10:00:00", string duration = "01:10", string correct = "8", string incorrect = "2") => new()
    {
        ["tavlo_upload_date"] = "T" + date, ["lesson_plan_code"] = "LP1", ["unit"] = unit, ["story"] = story, ["time"] = duration,
        ["try"] = tryNumber, ["real_status"] = status, ["incorrect_total"] = incorrect, ["correct_total"] = correct,
        ["pairing"] = "问_题:a:b@q2:c:c", ["upload_date"] = date, ["upload_time"] = time, ["score"] = score, ["unit_title"] = "Unit " + unit,
        ["title"] = "Story " + unit + "." + story, ["mode"] = mode, ["product_code"] = "P" + unit + story,
    };

    public static string Answer(params Dictionary<string, string>[] entries) =>
        JsonSerializer.Serialize(new { STATUS = "SUCCESS", DATA = entries, ADD_INFO = "" });

    /// <summary>Server order (newest first): equal keys (rows 0 and 2), fractional scores, an Extended row and a row with only a unit.</summary>
    public static string Mixed() => Answer(
        Entry("2", "1", "37.5", date: "2026-12-05"),
        Entry("10", "1", "37.14", status: "GOAL", date: "2026-12-04", correct: "10", incorrect: "0"),
        Entry("2", "1", "37.5", date: "2026-12-05"),
        Entry("1", "2", "85.5", status: "PASSED", mode: "Extended", date: "2026-12-02"),
        new Dictionary<string, string> { ["unit"] = "3" });
}
