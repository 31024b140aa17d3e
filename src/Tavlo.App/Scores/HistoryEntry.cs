using Tavlo.Platform.Json;

namespace Tavlo.App.Scores;

/// <summary>One attempt of the quiz log as the server listed it; every value is text, a missing key reads as "".</summary>
public sealed record HistoryEntry(
    string TavloDate, string LessonPlanCode, string Unit, string Story, string Time, string Try, string RealStatus,
    string IncorrectTotal, string CorrectTotal, string Pairing, string UploadDate, string UploadTime, string Score,
    string UnitTitle, string Title, string Mode, string ProductCode)
{
    public static HistoryEntry Read(JsonValue e) => new(
        T(e, "tavlo_upload_date"), T(e, "lesson_plan_code"), T(e, "unit"), T(e, "story"), T(e, "time"), T(e, "try"),
        T(e, "real_status"), T(e, "incorrect_total"), T(e, "correct_total"), T(e, "pairing"), T(e, "upload_date"),
        T(e, "upload_time"), T(e, "score"), T(e, "unit_title"), T(e, "title"), T(e, "mode"), T(e, "product_code"));

    /// <summary>The entries of a log answer's "DATA"; none when it is missing or not a list.</summary>
    public static List<HistoryEntry> ReadAll(JsonValue data)
    {
        var list = new List<HistoryEntry>(data.Kind == System.Text.Json.JsonValueKind.Array ? data.Count : 0);
        if (data.Kind != System.Text.Json.JsonValueKind.Array) return list;
        foreach (var item in data.Items) list.Add(Read(item));
        return list;
    }

    /// <summary>The attempt number as shown and keyed: "x" and the number.</summary>
    public string TryText => "x" + Try;

    /// <summary>The mode as the row shows it: "Extended" is shortened to "Extend".</summary>
    public string ShownMode => Mode.Replace("Extended", "Extend", StringComparison.Ordinal);

    /// <summary>The completion percentage as a number, for the progress chart; 0 when it is not a number.</summary>
    public double ScoreValue =>
        double.TryParse(Score, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    private static string T(JsonValue e, string key) => e[key].AsText() ?? "";
}
