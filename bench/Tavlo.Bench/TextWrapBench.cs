using System.Diagnostics;
using System.Globalization;
using Tavlo.Desktop.Text;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Bench;

/// <summary>Lays out the texts of a 500-element screen once (line-break opportunities, advances, wrapping, ellipsis) with the bundled faces.</summary>
/// <remarks>Each pass is what a screen that changed every text costs; the advances are read once per character first, as a screen after its first frame has them.</remarks>
public static class TextWrapBench
{
    private static readonly string[] Samples =
    [
        "to be (followed by substantives only); correct; right; true",
        "你好，世界！我们今天去天安门吧。",
        "Zhōnghuá Rénmín Gònghéguó",
        "Unit one: the many meanings of the most common words",
        "Maria Fransiska Kusumawardhani Setiabudi-Wijayakusuma",
        "classifier for medicine: dose",
        "Students of Kelapa Gading Permai Jakarta Utara",
        "12/12 (100%)",
        "Tiananmen Gate, entrance of the Imperial City in Beijing",
        "认识你很高兴 Nice to meet you",
    ];

    public static void Run()
    {
        using var fonts = FontLibrary.TryLoad(FontLibrary.DefaultPath, out var error) ?? throw new InvalidOperationException(error);
        var wrapper = new LineWrapper(fonts);
        var lines = new List<TextLine>();
        var texts = new string[500];
        var widths = new float[500];
        for (int i = 0; i < texts.Length; i++)
        {
            // Distinct strings, as a screen's texts are.
            texts[i] = Samples[i % Samples.Length] + " " + i.ToString(CultureInfo.InvariantCulture);
            widths[i] = 240 + 37 * (i % 17);
        }
        for (int i = 0; i < texts.Length; i++) wrapper.Wrap(texts[i], 44, widths[i], true, 0, lines);
        const int passes = 200;
        var times = new double[passes];
        long bytes = 0;
        for (int p = 0; p < passes; p++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < texts.Length; i++) wrapper.Wrap(texts[i], 44, widths[i], true, 3, lines);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[p] = ms;
        }
        // The median: a shared machine's other work lands on some passes, not on the text.
        Array.Sort(times);
        double median = times[passes / 2], best = times[0], mean = times.Average();
        Console.WriteLine(Summary.Format($"text wrap: 500 texts laid out once: median {median:F3} ms, mean {mean:F3} ms, best {best:F3} ms, {bytes / (double)passes:F0} bytes a pass; target <= 2 ms"));
        Summary.Add("wrap a 500-text screen once (median)", Summary.Format($"{median:F3} ms"), "<= 2 ms", median <= 2);
    }
}
