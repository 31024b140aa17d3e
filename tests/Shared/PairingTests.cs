/*
 * Checks both directions of the pairing string. Pairing.Write joins an entry's fields with ":",
 * entries with "@" and pages with "_"; Pairing.Read, called here without a story, splits the
 * string again by its fields alone. The tests flatten what was read into plain text, so one string
 * comparison covers pages, entries and fields.
 */
using Tavlo.Course;

namespace Tavlo.Tests.Shared;

public class PairingTests
{
    private static PairingEntry E(string q, string u, string c) => new(q, u, c);

    /// <summary>
    /// Uses "|", ";" and "," rather than the pairing's own separators, so a "@" or "_" kept inside
    /// a question stays visible in the expected text.
    /// </summary>
    private static string Show(List<List<PairingEntry>> pages) =>
        string.Join("|", pages.Select(p => string.Join(";", p.Select(e => e.Question + "," + e.StudentAnswer + "," + e.CorrectAnswer))));

    [Fact]
    public void The_writer_trims_fields_and_puts_no_separator_at_either_end()
    {
        // A null entry is an unanswered question. The second page holds nothing else and the
        // fourth is empty, so neither adds a "_": one separates the two pages that remain.
        var pages = new[]
        {
            new[] { E(" 你好 ", "hello\r", "hello\r"), null, E("谢谢", "bye", " thank you ") },
            new PairingEntry?[] { null },
            new[] { E("再见", "goodbye", "goodbye") },
            Array.Empty<PairingEntry?>(),
        };
        Assert.Equal("你好:hello:hello@谢谢:bye:thank you_再见:goodbye:goodbye", Pairing.Write(pages));
        Assert.Equal("", Pairing.Write(new[] { Array.Empty<PairingEntry?>() }));
    }

    /// <summary>
    /// In "a@b_c:x:x@d:y:y" the marks before the first ":" belong to the question, while the "@"
    /// after the third field ends the entry.
    /// </summary>
    [Theory]
    [InlineData("a:x:x@b:y:z_c:w:w", "a,x,x;b,y,z|c,w,w")]
    [InlineData("你好(ni_hao[3]):hello:hello_谢谢(xie_xie):thanks:thanks", "你好(ni_hao[3]),hello,hello|谢谢(xie_xie),thanks,thanks")]
    [InlineData("a@b_c:x:x@d:y:y", "a@b_c,x,x;d,y,y")] // a question keeps its "@" and "_"
    [InlineData("q:u:c_", "q,u,c")] // the trailing "_" of older writers
    [InlineData("q:u:c@", "q,u,c")]
    [InlineData("q::c", "q,,c")]
    [InlineData("", "")]
    public void The_reader_reads_entries_by_their_fields(string pairing, string expected) =>
        Assert.Equal(expected, Show(Pairing.Read(pairing)));

    /// <summary>
    /// Too few fields, a fourth field, or two entries without a separator between them make the
    /// whole string read as nothing.
    /// </summary>
    [Theory]
    [InlineData("q:u")]
    [InlineData("q:u:c:d")]
    [InlineData("just text")]
    [InlineData("q:u:c d:e:f")]
    public void A_malformed_string_reads_as_nothing_with_a_warning(string pairing)
    {
        var warnings = new List<string>();
        Assert.Empty(Pairing.Read(pairing, warnings.Add));
        Assert.Contains(warnings, w => w.StartsWith("Pairing skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_question_left_after_the_last_entry_is_dropped_with_a_warning()
    {
        // "stray" has no ":", yet the complete entry before it is kept, unlike the malformed
        // strings above.
        var warnings = new List<string>();
        Assert.Equal("q,u,c", Show(Pairing.Read("q:u:c@stray", warnings.Add)));
        Assert.Single(warnings);
    }

    [Fact]
    public void Writing_then_reading_gives_the_trimmed_pages_back_without_the_empty_ones()
    {
        var pages = new List<List<PairingEntry?>>
        {
            new() { E("你好(ni_hao[3]) 吗(ma)", " hello ", "hello"), E("b@c", "x", "y") },
            new(),
            new() { E("谢谢(xie_xie)", "thanks\r", "thanks\r") },
        };
        var read = Pairing.Read(Pairing.Write(pages));
        Assert.Equal("你好(ni_hao[3]) 吗(ma),hello,hello;b@c,x,y|谢谢(xie_xie),thanks,thanks", Show(read));
        // The first entry is right because " hello " and "hello" are compared after trimming.
        Assert.Equal(new[] { true, false, true }, read.SelectMany(p => p).Select(e => e.IsCorrect));
    }
}
