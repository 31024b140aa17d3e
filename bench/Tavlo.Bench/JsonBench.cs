/*
 * Compares two JSON readers on one generated answer, first parsing alone, then parsing and reading
 * three fields of each row. Run makes the text once, lets Interleaved.Compare time both readers in
 * turns, and Print reports each pair to the console and to Summary. Allocation is measured apart
 * from time by AllocatedPerCall, since its figure needs warm-up calls but no interleaving. ReadRaw
 * and ReadLenient have to read the same fields, or the second ratio would compare different work.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlo.Platform.Json;

namespace Tavlo.Bench;

/// <summary>Times the lenient JSON reader against a raw JsonDocument parse of the same 1 MB answer, and counts what a parse allocates.</summary>
public static class JsonBench
{
    private const int Rounds = 40;
    private const double TargetRatio = 1.5;
    private const double TargetBytesPerByteRead = 2;

    /// <summary>Prints the median time of each contender, their ratio, and the bytes a parse allocates against the bytes read.</summary>
    public static void Run()
    {
        // The size is in characters, 1,048,576 of them. The UTF-8 form is longer, because each
        // Chinese character takes three bytes.
        string text = MakeAnswer(1 << 20);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);

        // The raw parser goes first because the ratio is second over first. Each document is
        // disposed inside the timed call, so giving back its buffers counts too. Rounds run from
        // 40 up to 240, until the ratio settles.
        var parse = Interleaved.Compare(
            () => { using var document = JsonDocument.Parse(utf8); return document.RootElement.ValueKind; },
            () => { using var answer = JsonValue.Parse(text); return answer.Kind; }, Rounds, warmUps: 5, maxRounds: 6 * Rounds);
        var read = Interleaved.Compare(
            () => { using var document = JsonDocument.Parse(utf8); return ReadRaw(document.RootElement); },
            () => { using var answer = JsonValue.Parse(text); return ReadLenient(answer); }, Rounds, warmUps: 5, maxRounds: 6 * Rounds);

        Console.WriteLine($"json: {utf8.Length / 1024} KB answer (UTF-8), median of interleaved rounds, spread = 95 % interval of the median ratio");
        Print("parse", parse.First, parse.Second, parse.Ratio);
        Print("parse + read every row", read.First, read.Second, read.Ratio);

        double bytes = AllocatedPerCall(() => { using var answer = JsonValue.Parse(text); return answer.Kind; });
        double rawBytes = AllocatedPerCall(() => { using var document = JsonDocument.Parse(utf8); return document.RootElement.ValueKind; });
        // The divisor is the UTF-8 length, although JsonValue is given the string, so both readers
        // are held to the same size.
        double perByte = bytes / utf8.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated a parse (disposed, steady state): JsonValue {bytes / 1024:F1} KB = {perByte:F3} x the bytes read, JsonDocument from bytes {rawBytes / 1024:F1} KB   (target <= {TargetBytesPerByteRead:F1}x)"));
        Summary.Add("json 1 MB parse: bytes allocated / bytes read", Summary.Format($"{perByte:F3}x ({bytes / 1024:F1} KB)"), Summary.Format($"<= {TargetBytesPerByteRead:F1}x"), perByte <= TargetBytesPerByteRead);
    }

    private static void Print(string what, double raw, double lenient, RoundRatios ratio)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: JsonDocument {raw:F2} ms, JsonValue {lenient:F2} ms, ratio {ratio.Median:F2}x {ratio.SpreadText}   (target <= {TargetRatio:F1}x)"));
        // Spread is a fraction, so 0.015 prints as 1.5%. The median alone decides the target; the
        // spread is just shown.
        Summary.Add("json 1 MB " + what + " / JsonDocument", Summary.Format($"{ratio.Median:F2}x ±{ratio.Spread * 100:F1}%"), Summary.Format($"<= {TargetRatio:F1}x"), ratio.Median <= TargetRatio);
    }

    // Bytes allocated on this thread by one call, once the pools are warm.
    private static double AllocatedPerCall<T>(Func<T> call)
    {
        const int calls = 10;
        // Three uncounted calls fill the pools and get the code compiled; the ten after them are
        // averaged.
        for (int i = 0; i < 3; i++) call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) call();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    private static double ReadRaw(JsonElement root)
    {
        // The sum is returned so that the reading has a used result. Row 1 adds 7 for points, 0.1
        // for score and 13 for the title's length.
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
        // The length is tested before a row is added, so the last row is complete and the text
        // ends slightly over the size.
        for (int i = 0; json.Length < size; i++)
        {
            if (i > 0)
                json.Append(',');
            // The invariant culture keeps a decimal point in the unquoted score; a decimal comma
            // would break the JSON. Row 12 gets unit 2, story 3, points 84, score 1.2 and done
            // true.
            json.Append(CultureInfo.InvariantCulture,
                $"{{\"unit\":\"{i / 10 + 1}\",\"story\":\"{i % 10 + 1}\",\"story_title\":\"第{i}课 你好 Unit {i}\",\"points\":\"{i * 7 % 100}\",\"score\":{i % 1000 / 10.0},\"done\":{(i % 3 == 0 ? "true" : "false")},\"date_modify\":\"2024-05-0{i % 9 + 1} 10:00:00\"}}");
        }
        return json.Append("]}").ToString();
    }
}
