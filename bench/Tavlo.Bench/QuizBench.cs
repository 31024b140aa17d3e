using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavlo.App.Quiz;

namespace Tavlo.Bench;

/// <summary>Reading a large story text (500 cards, 100 quiz pages) against a plain split of the same text into lines and fields.</summary>
public static class QuizBench
{
    private const int Rounds = 60;
    private const double TargetMs = 5;

    /// <summary>Prints the median time of the readers and of the plain split, their ratio, and whether the target holds.</summary>
    public static void Run()
    {
        string text = MakeStoryText(cards: 500, pages: 100, pairsPerPage: 6);
        (double split, double read) = Compare(() => PlainSplit(text), () => StoryTextReader.ReadCards(text).Count + StoryTextReader.ReadQuiz(text).PairCount);
        var quiz = StoryTextReader.ReadQuiz(text);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quiz: story text of {Encoding.UTF8.GetByteCount(text) / 1024} KB, 500 cards, {quiz.Pages.Count} pages, {quiz.PairCount} pairs; median of {Rounds} interleaved rounds"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  plain split {split:F3} ms, cards + quiz readers {read:F3} ms, ratio {read / split:F2}x; target <= {TargetMs} ms: {(read <= TargetMs ? "met" : "MISSED")}"));
        Summary.Add("story text read (500 cards, 100 pages)", Summary.Format($"{read:F2} ms"), Summary.Format($"<= {TargetMs} ms"), read <= TargetMs);
    }

    // The least any reader must do: cut the text into lines and each line into fields.
    private static int PlainSplit(string text)
    {
        int fields = 0;
        foreach (var line in text.Split('\n')) fields += line.Split(':').Length;
        return fields;
    }

    private static (double First, double Second) Compare(Func<int> first, Func<int> second)
    {
        for (int i = 0; i < 10; i++)
        {
            first();
            second();
        }
        var firstTimes = new double[Rounds];
        var secondTimes = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            first();
            firstTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            second();
            secondTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(firstTimes);
        Array.Sort(secondTimes);
        return (firstTimes[Rounds / 2], secondTimes[Rounds / 2]);
    }

    private static string MakeStoryText(int cards, int pages, int pairsPerPage)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < cards; i++) sb.Append(CultureInfo.InvariantCulture, $"你好朋友{i}:nǐ_hǎo péng_you-hello friend {i}\n");
        sb.Append("#\n");
        for (int p = 0; p < pages; p++)
        {
            if (p > 0) sb.Append("%\n");
            for (int q = 0; q < pairsPerPage; q++)
                sb.Append(CultureInfo.InvariantCulture, $"你好(ni_hao[3]) 朋友(peng_you)第{p}{q}:hello friend number {p * pairsPerPage + q}\n");
        }
        return sb.Append("#\n").ToString();
    }
}
