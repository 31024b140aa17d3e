using System.Text;
using Tavlo.Platform.Logging;

namespace Tavlo.App.Quiz;

/// <summary>The pairing string of one attempt: Q ":" U ":" C per entry, "@" between entries, "_" between pages.</summary>
/// <remarks>
/// A question may hold "_" (the pinyin of cell markup) or "@", so the string is not split at them.
/// It is read by its ":" fields instead: no field holds ":", and the separator after an entry is the
/// first "@" or "_" after its correct answer, since answers hold neither.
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

    /// <summary>Reads a pairing string into its pages of entries; a string whose fields do not line up is skipped whole, with a log line.</summary>
    /// <remarks>An empty string has no pages; a separator at the very end (older writers left one) is ignored.</remarks>
    public static List<List<PairingEntry>> Read(string? pairing, Log? log = null)
    {
        var pages = new List<List<PairingEntry>>();
        if (string.IsNullOrEmpty(pairing)) return pages;
        var fields = pairing.Split(':');
        if (fields.Length % 2 == 0 || fields.Length < 3)
        {
            log?.Warning("Pairing skipped: " + fields.Length + " fields where an odd number of at least 3 was expected.");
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
                log?.Warning("Pairing skipped: entry " + (i / 2 + 1) + " has no \"@\" or \"_\" after its correct answer.");
                return new List<List<PairingEntry>>();
            }
            if (cut < 0) cut = tail.Length;
            page.Add(new PairingEntry(question, studentAnswer, tail[..cut]));
            if (last)
            {
                if (cut + 1 < tail.Length) log?.Warning("Pairing entry skipped: the text after the last entry has no answers.");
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
