using System.Text;

namespace Tavlo.Course;

/// <summary>The pairing string of one attempt: Q ":" U ":" C per entry, "@" between entries, "_" between pages.</summary>
/// <remarks>
/// The format has no escape, and texts may hold its separators: cell markup puts "_" in the pinyin of a
/// question or an answer. Given the story's pairs, the reader finds the one reading in which every entry is
/// a pair of the story in file order, so whatever the writer wrote reads back the same. Without the story
/// (or when it no longer fits) it reads by the ":" fields, taking the first "@" or "_" after a correct
/// answer as the separator.
/// </remarks>
public static class Pairing
{
    /// <summary>Writes the pages of an attempt; a null entry is an unanswered question, and a page without answers adds nothing.</summary>
    public static string Write(IEnumerable<IEnumerable<PairingEntry?>> pages)
    {
        var sb = new StringBuilder();
        bool anyPage = false;
        foreach (var page in pages)
        {
            bool anyEntry = false;
            foreach (var entry in page)
            {
                if (entry == null) continue;
                sb.Append(anyEntry ? "@" : anyPage ? "_" : "");
                sb.Append(entry.Question.Trim()).Append(':').Append(entry.StudentAnswer.Trim()).Append(':').Append(entry.CorrectAnswer.Trim());
                anyEntry = true;
            }
            anyPage |= anyEntry;
        }
        return sb.ToString();
    }

    /// <summary>Reads a pairing string of the story whose quiz pages are given; one that does not fit them is read by its fields.</summary>
    /// <param name="warn">Told, in a line, when the string does not fit the story or cannot be read.</param>
    public static List<List<PairingEntry>> Read(string? pairing, IReadOnlyList<IReadOnlyList<QuizPair>> story, Action<string>? warn = null)
    {
        if (string.IsNullOrEmpty(pairing)) return new List<List<PairingEntry>>();
        var matched = StoryPairingReader.TryRead(pairing, story);
        if (matched != null) return matched;
        warn?.Invoke("Pairing read by its fields: it does not fit the story's questions and answers.");
        return Read(pairing, warn);
    }

    /// <summary>Reads a pairing string by its ":" fields; a string whose fields do not line up is skipped whole.</summary>
    /// <remarks>An empty string has no pages; a separator at the very end (older writers left one) is ignored.</remarks>
    /// <param name="warn">Told, in a line, what was skipped.</param>
    public static List<List<PairingEntry>> Read(string? pairing, Action<string>? warn = null)
    {
        var pages = new List<List<PairingEntry>>();
        if (string.IsNullOrEmpty(pairing)) return pages;
        var fields = pairing.Split(':');
        if (fields.Length % 2 == 0 || fields.Length < 3)
        {
            warn?.Invoke("Pairing skipped: " + fields.Length + " fields where an odd number of at least 3 was expected.");
            return pages;
        }
        var page = new List<PairingEntry>();
        pages.Add(page);
        string question = fields[0];
        for (int i = 1; i + 1 < fields.Length; i += 2)
        {
            string studentAnswer = fields[i];
            string tail = fields[i + 1];
            bool last = i + 2 == fields.Length;
            int cut = tail.AsSpan().IndexOfAny('@', '_');
            if (cut < 0 && !last)
            {
                warn?.Invoke("Pairing skipped: entry " + (i / 2 + 1) + " has no \"@\" or \"_\" after its correct answer.");
                return new List<List<PairingEntry>>();
            }
            if (cut < 0) cut = tail.Length;
            page.Add(new PairingEntry(question, studentAnswer, tail[..cut]));
            if (last)
            {
                if (cut + 1 < tail.Length) warn?.Invoke("Pairing entry skipped: the text after the last entry has no answers.");
                break;
            }
            if (tail[cut] == '_')
            {
                page = new List<PairingEntry>();
                pages.Add(page);
            }
            question = tail[(cut + 1)..];
        }
        return pages;
    }
}
