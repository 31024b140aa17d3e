namespace Tavlo.Course;

/// <summary>Reads a pairing string as the writer made it from one story: entries are the story's pairs in file order.</summary>
/// <remarks>
/// Each entry is some later pair's question, ":", one of the story's answers, ":", that pair's correct
/// answer; "@" leads to a pair of the same page and "_" to one of a later page. Where texts hold ":", "@"
/// or "_" several cuts look possible, and only the one that reaches the end of the string with every
/// entry fitting is taken. Dead ends are remembered by (position, pair), so each is tried once; a story
/// of many look-alike pairs could still make that long, so past a fixed number of tries the string is
/// left to the field reader, whatever a caller sends.
/// </remarks>
internal sealed class StoryPairingReader
{
    private readonly string text;
    private readonly string[] questions;
    private readonly string[] corrects;
    private readonly int[] pageOf;
    // The story's answers: those without ":" are found by the text up to the next ":", the few others by trying each.
    private readonly HashSet<string> plainAnswers = new(StringComparer.Ordinal);
    private readonly List<string> colonAnswers = new();
    private readonly HashSet<(int Position, int Pair)> deadEnds = new();
    private readonly List<(int Pair, string Chosen)> path = new();
    private int triesLeft = MaxTries;

    // A few milliseconds of reading; a story as the course writes it needs a tiny share of that.
    private const int MaxTries = 100_000;

    private StoryPairingReader(string text, IReadOnlyList<IReadOnlyList<QuizPair>> story)
    {
        this.text = text;
        var q = new List<string>();
        var c = new List<string>();
        var p = new List<int>();
        for (int page = 0; page < story.Count; page++)
        {
            foreach (var pair in story[page])
            {
                q.Add(pair.Question.Trim());
                c.Add(pair.Answer.Trim());
                p.Add(page);
                string answer = pair.Answer.Trim();
                if (!answer.Contains(':')) plainAnswers.Add(answer);
                else if (!colonAnswers.Contains(answer)) colonAnswers.Add(answer);
            }
        }
        questions = q.ToArray();
        corrects = c.ToArray();
        pageOf = p.ToArray();
    }

    /// <summary>The pages of entries, or null when no reading fits the story.</summary>
    public static List<List<PairingEntry>>? TryRead(string pairing, IReadOnlyList<IReadOnlyList<QuizPair>> story)
    {
        var reader = new StoryPairingReader(pairing, story);
        if (!reader.After(0, -1)) return null;
        var pages = new List<List<PairingEntry>>();
        int lastPage = -1;
        foreach (var (pair, chosen) in reader.path)
        {
            if (reader.pageOf[pair] != lastPage) pages.Add(new List<PairingEntry>());
            lastPage = reader.pageOf[pair];
            pages[^1].Add(new PairingEntry(reader.questions[pair], chosen, reader.corrects[pair]));
        }
        return pages;
    }

    // True when the text from position on reads as the entries that follow pair `last` (-1: before the first).
    private bool After(int position, int last)
    {
        if (position == text.Length) return last >= 0;
        if (deadEnds.Contains((position, last))) return false;
        int start = position;
        bool samePage = false;
        if (last >= 0)
        {
            char separator = text[position];
            if (separator != '@' && separator != '_') return Dead(position, last);
            samePage = separator == '@';
            start++;
        }
        for (int pair = last + 1; pair < questions.Length; pair++)
        {
            if (last >= 0 && (pageOf[pair] == pageOf[last]) != samePage) continue;
            if (--triesLeft < 0) return false;
            int chosenAt = FieldEnd(start, questions[pair]);
            if (chosenAt < 0) continue;
            int colon = text.IndexOf(':', chosenAt);
            if (colon >= 0 && plainAnswers.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text.AsSpan(chosenAt, colon - chosenAt), out var plain)
                && Entry(pair, chosenAt, plain)) return true;
            foreach (var chosen in colonAnswers)
            {
                if (--triesLeft < 0) return false;
                if (Entry(pair, chosenAt, chosen)) return true;
            }
        }
        return Dead(position, last);
    }

    // True when the student's answer `chosen` at `at`, then the pair's correct answer, lead to a reading of the rest.
    private bool Entry(int pair, int at, string chosen)
    {
        int correctAt = FieldEnd(at, chosen);
        if (correctAt < 0 || !text.AsSpan(correctAt).StartsWith(corrects[pair], StringComparison.Ordinal)) return false;
        path.Add((pair, chosen));
        if (After(correctAt + corrects[pair].Length, pair)) return true;
        path.RemoveAt(path.Count - 1);
        return false;
    }

    // The position after `field` and its ":" when the text holds them at `at`; otherwise -1.
    private int FieldEnd(int at, string field)
    {
        int colon = at + field.Length;
        return colon < text.Length && text[colon] == ':' && text.AsSpan(at).StartsWith(field, StringComparison.Ordinal) ? colon + 1 : -1;
    }

    private bool Dead(int position, int last)
    {
        deadEnds.Add((position, last));
        return false;
    }
}
