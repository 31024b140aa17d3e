using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlo.Platform.Json;

namespace Tavlo.Bench;

/// <summary>Times the lenient JSON reader against a raw JsonDocument parse of the same 1 MB answer.</summary>
public static class JsonBench
{
    private const int Rounds = 40;

    /// <summary>Prints the median time of each contender and their ratio.</summary>
    public static void Run()
    {
        string text = MakeAnswer(1 << 20);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);

        (double raw, double lenient) = Interleaved.Compare(
            () => { using var document = JsonDocument.Parse(utf8); return document.RootElement.ValueKind; },
            () => JsonValue.Parse(text).Kind, Rounds, warmUps: 5);
        (double rawRead, double lenientRead) = Interleaved.Compare(
            () => { using var document = JsonDocument.Parse(utf8); return ReadRaw(document.RootElement); },
            () => ReadLenient(JsonValue.Parse(text)), Rounds, warmUps: 5);

        Console.WriteLine($"json: {utf8.Length / 1024} KB answer, median of {Rounds} interleaved rounds");
        Print("parse", raw, lenient);
        Print("parse + read every row", rawRead, lenientRead);
    }

    private const double TargetRatio = 1.5;

    private static void Print(string what, double raw, double lenient)
    {
        double ratio = lenient / raw;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: JsonDocument {raw:F2} ms, JsonValue {lenient:F2} ms, ratio {ratio:F2}x   (target <= {TargetRatio:F1}x)"));
        Summary.Add("json 1 MB " + what + " / JsonDocument", Summary.Format($"{ratio:F2}x"), Summary.Format($"<= {TargetRatio:F1}x"), ratio <= TargetRatio);
    }


    private static double ReadRaw(JsonElement root)
    {
        double sum = 0;
        foreach (JsonElement row in root.GetProperty("DATA").EnumerateArray())
        {
            sum += double.Parse(row.GetProperty("points").GetString()!, CultureInfo.InvariantCulture);
            sum += row.GetProperty("score").GetDouble();
            sum += row.GetProperty("story_title").GetString()!.Length;
        }
        return sum;
    }

    private static double ReadLenient(JsonValue root)
    {
        double sum = 0;
        foreach (JsonValue row in root["DATA"].Items)
        {
            sum += row["points"].AsDouble();
            sum += row["score"].AsDouble();
            sum += row["story_title"].AsText()!.Length;
        }
        return sum;
    }

    // A student API answer: the envelope around rows of progress with Chinese titles.
    private static string MakeAnswer(int size)
    {
        var json = new StringBuilder("{\"STATUS\":\"SUCCESS\",\"ADD_INFO\":\"\",\"DATA\":[");
        for (int i = 0; json.Length < size; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append(CultureInfo.InvariantCulture,
                $"{{\"unit\":\"{i / 10 + 1}\",\"story\":\"{i % 10 + 1}\",\"story_title\":\"第{i}课 你好 Unit {i}\",\"points\":\"{i * 7 % 100}\",\"score\":{i % 1000 / 10.0},\"done\":{(i % 3 == 0 ? "true" : "false")},\"date_modify\":\"2024-05-0{i % 9 + 1} 10:00:00\"}}");
        }
        return json.Append("]}").ToString();
    }
}
