/*
 * Checks the bundled font against the characters the app can show. The widest test gathers string
 * literals from C# sources and whole text files, and passes each to Check, which notes uncovered
 * code points in one sorted dictionary; the assertion comes after all files, so a failure lists
 * the gaps together. The others probe a fixed character sample and the loader's message for an
 * absent file.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tavlo.Desktop.Text;

namespace Tavlo.Desktop.Tests.Text;

public class FontCoverageTests
{
    // A string literal (plain, verbatim or interpolated) or a comment; only literals are kept.
    private static readonly Regex LiteralOrComment = new(
        @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'",
        RegexOptions.Singleline | RegexOptions.Compiled);

    [Fact]
    public void The_font_covers_every_character_of_the_apps_texts_and_the_seeded_course()
    {
        var coverage = FontCoverage.Read(File.ReadAllBytes(FontLibrary.DefaultPath));
        var root = TestFiles.RepoRoot;
        var missing = new SortedDictionary<int, string>();
        int checkedFiles = 0;
        foreach (var file in SourceFiles(root, "src/Tavlo.App", "*.cs").Concat(SourceFiles(root, "src/Tavlo.Desktop/Demo", "*.cs")))
        {
            checkedFiles++;
            foreach (Match m in LiteralOrComment.Matches(File.ReadAllText(file)))
            {
                // The pattern matches comments too, so that a quote inside one can't open a false
                // literal. A "//" inside a literal doesn't reach this test, because that match
                // starts at the quote.
                if (m.Value.StartsWith("//", StringComparison.Ordinal) || m.Value.StartsWith("/*", StringComparison.Ordinal)) continue;
                Check(Unescape(m.Value), file, coverage, missing, root);
            }
        }
        // The course the dev server seeds: every text file it ships.
        foreach (var file in SourceFiles(root, "src/Tavlo.DevServer", "*.txt"))
        {
            checkedFiles++;
            Check(File.ReadAllText(file), file, coverage, missing, root);
        }
        // SourceFiles yields nothing for an absent folder, so without this a wrong path would pass
        // with no file read.
        Assert.True(checkedFiles > 0, "no app sources found under " + root);
        Assert.True(missing.Count == 0, "the font lacks: " + string.Join(", ", missing.Select(p => "U+" + p.Key.ToString("X4") + " '" + char.ConvertFromUtf32(p.Key) + "' (" + p.Value + ")")));
    }

    [Fact]
    public void The_font_holds_latin_pinyin_punctuation_and_the_ideographs()
    {
        var coverage = FontCoverage.Read(File.ReadAllBytes(FontLibrary.DefaultPath));
        foreach (char c in "AZaz09āáǎàēéěèīíǐìōóǒòūúǔùǖǘǚǜü，。！？、：；“”（）…—·•你好谢学习龥")
        {
            Assert.True(coverage.Covers(c), "missing '" + c + "'");
        }
        Assert.InRange(coverage.Count, 20000, 30000);
        Assert.False(coverage.Covers(0x0E01)); // Thai is not cut in
    }

    [Fact]
    public void A_missing_font_file_is_a_clear_message()
    {
        var path = Path.Combine(TestFiles.TempFolder(), "absent.otf");
        Assert.Null(FontLibrary.TryLoad(path, out var error));
        Assert.StartsWith("font file missing: " + path, error);
        Assert.Contains("cut-font.py", error);
    }

    private static IEnumerable<string> SourceFiles(string root, string folder, string pattern)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar));
    }

    private static void Check(string text, string file, FontCoverage coverage, SortedDictionary<int, string> missing, string root)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // Both halves of a surrogate pair are read as one code point; `++i` also steps over
            // the low half, so it isn't checked again on its own.
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp < 0x20 || cp == 0xFEFF || coverage.Covers(cp)) continue;
            // TryAdd keeps the first file a character was found in, so the message names one place
            // per character.
            missing.TryAdd(cp, Path.GetRelativePath(root, file));
        }
    }

    // Escapes stand for control characters or code points written in ASCII; what they stand for is not shown text.
    private static string Unescape(string literal)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < literal.Length; i++)
        {
            if (literal[i] == '\\' && i + 1 < literal.Length)
            {
                i++;
                continue;
            }
            sb.Append(literal[i]);
        }
        return sb.ToString();
    }
}
