using System.Globalization;
using Tavlo.Platform.Json;

namespace Tavlo.App.Server;

/// <summary>One quiz result as it is sent, with the student it belongs to; kept on the device until the server confirms it.</summary>
/// <param name="Refusal">The server's reason when it refused the result; null while the result waits to be sent.</param>
public sealed record PendingResult(string StudentId, string Unit, string Story, string ProductCode, string Mode, string Score,
    string Time, int Incorrect, int Correct, string Pairing, string Session, string? Refusal = null)
{
    /// <summary>The server refused it: it waits for the student to send it again or discard it.</summary>
    public bool IsRefused => Refusal != null;

    /// <summary>The result as the JSON text of its kept file.</summary>
    public string ToJson() => new JsonWriter()
        .Add("student", StudentId).Add("unit", Unit).Add("story", Story).Add("product_code", ProductCode).Add("mode", Mode)
        .Add("score", Score).Add("time", Time).Add("incorrect_total", Incorrect).Add("correct_total", Correct)
        .Add("pairing", Pairing).Add("session", Session).Add("refused", Refusal).ToJson();

    /// <summary>Reads a kept file's text; null when it is not JSON or lacks the student, the session or a total.</summary>
    public static PendingResult? FromJson(string? text)
    {
        using var json = JsonValue.Parse(text);
        string? student = json["student"].AsText(), session = json["session"].AsText();
        if (string.IsNullOrEmpty(student) || string.IsNullOrEmpty(session)) return null;
        if (!Total(json["incorrect_total"], out int incorrect) || !Total(json["correct_total"], out int correct)) return null;
        return new PendingResult(student, json["unit"].AsText() ?? "", json["story"].AsText() ?? "", json["product_code"].AsText() ?? "",
            json["mode"].AsText() ?? "", json["score"].AsText() ?? "", json["time"].AsText() ?? "", incorrect, correct,
            json["pairing"].AsText() ?? "", session, json["refused"].AsText());
    }

    private static bool Total(JsonValue value, out int total)
    {
        total = 0;
        return value.Kind == System.Text.Json.JsonValueKind.Number
            && int.TryParse(value.ToJson(), NumberStyles.None, CultureInfo.InvariantCulture, out total);
    }
}
