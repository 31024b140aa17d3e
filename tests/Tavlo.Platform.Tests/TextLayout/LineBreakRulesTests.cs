/*
 * Compares LineBreakRules.Find with the Unicode line break test data and with a few Chinese,
 * pinyin and English samples. Cases streams lines from a compressed file, ParseCase turns each
 * into a text and the expected break at each position, and the test gathers the mismatches before
 * it fails. Positions are char indexes, not code points, in the results and in the expectations.
 */
using System.IO.Compression;
using System.Text;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Tests.TextLayout;

public class LineBreakRulesTests
{
    // Every case of Unicode's own conformance file: "× 0041 ÷ 0020 ..." marks each boundary.
    [Fact]
    public void Every_case_of_the_unicode_line_break_test_breaks_where_it_marks()
    {
        var failures = new List<string>();
        int cases = 0;
        foreach (var line in Cases())
        {
            cases++;
            ParseCase(line, out string text, out var expected);
            // One slot more than the text has chars, because the end of the text is a position
            // too.
            var found = new BreakOpportunity[text.Length + 1];
            LineBreakRules.Find(text, found);
            for (int i = 0; i < text.Length + 1; i++)
            {
                // Positions with no mark, those between the halves of a surrogate pair, are not
                // compared.
                if (!expected.TryGetValue(i, out bool mayBreak)) continue;
                if ((found[i] != BreakOpportunity.None) != mayBreak)
                {
                    // A case is added once and then left, so failures.Count counts cases and not
                    // positions.
                    failures.Add(line);
                    break;
                }
            }
        }
        // Without this an empty or cut-off file would pass, as no case would have failed.
        Assert.True(cases > 10000, "the conformance file was not read");
        Assert.True(failures.Count == 0, failures.Count + " of " + cases + " cases differ, e.g.\n" + string.Join("\n", failures.Take(15)));
    }

    [Theory]
    [InlineData("我们学习中文", "我|们|学|习|中|文")]
    [InlineData("你好，世界！", "你|好，|世|界！")]
    [InlineData("他说：“我去。”", "他|说：|“我|去。”")]
    [InlineData("（北京）大学", "（北|京）|大|学")]
    [InlineData("to be (followed by substantives only)", "to |be |(followed |by |substantives |only)")]
    [InlineData("well-known", "well-|known")]
    [InlineData("Xī'ān shì", "Xī'ān |shì")]
    [InlineData("66.67% done", "66.67% |done")]
    [InlineData("a\nb", "a\n|b")]
    public void Chinese_pinyin_and_english_break_where_a_reader_expects(string text, string expected)
    {
        var found = new BreakOpportunity[text.Length + 1];
        LineBreakRules.Find(text, found);
        var sb = new StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            // Draws a bar before each char that may start a line, leaving out the start and the
            // end of the text. For "a\nb" slot 2 is set, which gives "a\n|b".
            if (i > 0 && found[i] != BreakOpportunity.None) sb.Append('|');
            sb.Append(text[i]);
        }
        Assert.Equal(expected, sb.ToString());
    }

    private static IEnumerable<string> Cases()
    {
        // Read from the test's output directory, so the build has to copy the file there.
        var path = Path.Combine(AppContext.BaseDirectory, "TextLayout", "LineBreakTest.txt.gz");
        using var stream = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0 && line[0] != '#') yield return line;
        }
    }

    // The expected opportunity at each char index of the case's text (boundaries inside a surrogate pair are absent).
    private static void ParseCase(string line, out string text, out Dictionary<int, bool> expected)
    {
        var sb = new StringBuilder();
        expected = new Dictionary<int, bool>();
        // A mark is stored at the length built so far, the index of the next char. "× 0041 ÷ 0020
        // ÷" gives the text "A " with false at 0 and true at 1 and 2. A code point above FFFF adds
        // two chars, so the index between them gets no entry. Tokens other than the two marks must
        // be hexadecimal, or the conversion throws.
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "×") expected[sb.Length] = false;
            else if (token == "÷") expected[sb.Length] = true;
            else sb.Append(char.ConvertFromUtf32(Convert.ToInt32(token, 16)));
        }
        // The start is never a break in our terms; the file marks it "×" too.
        text = sb.ToString();
        expected[0] = false;
    }
}
