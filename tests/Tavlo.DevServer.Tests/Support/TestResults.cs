using System.Globalization;

namespace Tavlo.DevServer.Tests.Support;

/// <summary>Quiz results as the app sends them, for story 1 of unit 1 (main) unless told otherwise: the one story open to
/// every demo student. The server checks a pairing for its own sums, so the pairs need not be that story's.</summary>
public static class TestResults
{
    // Story 2 of unit 1 (main), whose quiz has two pages of six pairs.
    public static readonly (string Q, string A)[] Pairs =
    [
        ("我(wǒ[3])", "I, me"), ("你(nǐ[3])", "you"), ("他(tā[1])", "he, him"), ("她(tā[1])", "she, her"), ("名字(míng_zi)", "name"),
        ("叫(jiào[4])", "to be called"), ("姓(xìng[4])", "surname"), ("什么(shén_me)", "what"), ("是(shì[4])", "to be"),
        ("学生(xué_sheng)", "student"), ("中国人(Zhōng_guó_rén)", "Chinese person"), ("印度尼西亚(Yìn_dù_ní_xī_yà)", "Indonesia"),
    ];

    /// <summary>The pairing of an attempt with the first wrong answers swapped; two pages of six.</summary>
    public static string Pairing(int wrong)
    {
        var entries = Pairs.Select((p, i) => $"{p.Q}:{(i < wrong ? Pairs[(i + 1) % Pairs.Length].A : p.A)}:{p.A}").ToList();
        return string.Join("@", entries.Take(6)) + "_" + string.Join("@", entries.Skip(6));
    }

    public static (string, string)[] Fields(string session, int wrong = 0, string? score = null, string? correct = null, string? incorrect = null,
        string unit = "1", string story = "1", string mode = "main", string time = "02:15", string? pairing = null)
    {
        var right = Pairs.Length - wrong;
        return
        [
            ("lesson_plan_code", "MEANING-L1"), ("unit", unit), ("story", story), ("product_code", $"MQ-L1-{mode.ToUpperInvariant()}-U{unit}S{story}"), ("mode", mode),
            ("score", score ?? Math.Round(right * 100.0 / Pairs.Length, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)),
            ("time", time), ("incorrect_total", incorrect ?? wrong.ToString(CultureInfo.InvariantCulture)),
            ("correct_total", correct ?? right.ToString(CultureInfo.InvariantCulture)), ("pairing", pairing ?? Pairing(wrong)), ("session", session),
        ];
    }
}
