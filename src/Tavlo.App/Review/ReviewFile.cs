/*
 * Turns a student's deck into JSON and back, checking the values that come in. Load fills a deck
 * through Read and ReadWord and normally gives it this object, so a later ReviewDeck.Save comes
 * back to Write. Bad content travels up as a short fault text or a null word, and Load decides
 * what it costs: the file is put aside and an empty deck returned. WriteDeck and ReadWord must
 * agree on the property names and on what a missing property means. The object holds only its two
 * paths and the log, and none of them changes after construction.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tavlo.Platform.Logging;

namespace Tavlo.App.Review;

/// <summary>The file that keeps one student's review deck in the data folder ("review/S1001.json").</summary>
/// <remarks>
/// Written whole to a temporary file beside it and then renamed over it, so a kill at any moment leaves
/// either the old deck or the new one. A file that cannot be read is renamed aside and a new deck started.
/// </remarks>
public sealed class ReviewFile
{
    public const string Folder = "review";
    /// <summary>
    /// Read accepts this number alone, so raising it makes Load put older files aside unless Read
    /// also learns their form.
    /// </summary>
    private const int Version = 1;

    private readonly Log log;

    /// <param name="path">The file's full path.</param>
    public ReviewFile(string path, Log log)
    {
        Path = path;
        // "review/S1001.json" gives "review/.S1001.json.tmp". Staying in the same folder keeps
        // both names on one volume, so the last step of a write can be a rename instead of a copy.
        // The property called Path hides the class of that name here, hence the full
        // System.IO.Path.
        TemporaryPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", "." + System.IO.Path.GetFileName(path) + ".tmp");
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Where a write goes before it replaces the file.</summary>
    public string TemporaryPath { get; }

    /// <summary>The file name for a student: the ID itself when it is a plain name, else a digest of it, so no ID can reach outside the folder.</summary>
    public static string NameFor(string student)
    {
        // The length test is what turns an empty ID away, as the loop would find no character to
        // reject. One bad character clears the flag for good: "S1001" gives "S1001.json", while
        // "a/b" fails on the slash and goes on to the digest.
        bool plain = student.Length is > 0 and <= 64;
        foreach (char c in student) plain &= char.IsAsciiLetterOrDigit(c) || c is '_' or '-';
        if (plain) return student + ".json";
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(student));
        // Twelve bytes become 24 hex digits. The same ID must give the same name on each run, so
        // another hash, length or prefix would lose the decks already kept under such names.
        return "student-" + Convert.ToHexStringLower(digest, 0, 12) + ".json";
    }

    /// <summary>Reads the deck; an absent file is a new deck, a damaged one is renamed aside with a warning on the deck.</summary>
    public ReviewDeck Load(string student, FsrsScheduler scheduler, DateTime localNow)
    {
        var deck = new ReviewDeck(student, scheduler, this);
        if (!File.Exists(Path)) return deck;
        string? fault;
        try
        {
            // Read adds to the deck as it goes, so after a fault the deck may hold part of the
            // file. That is why both failure paths below return a newly built deck instead of this
            // one.
            fault = Read(File.ReadAllBytes(Path), deck);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The review file could not be read (" + e.Message + "); the review goes on without it.");
            deck.Warning = "Your earlier reviews could not be read. Check the data folder; today's review starts afresh.";
            // With null for its file, this deck's Save reports success without writing. The
            // unreadable file is therefore left as it is, and the new answers live in memory only.
            return new ReviewDeck(student, scheduler, null) { Warning = deck.Warning };
        }
        if (fault == null) return deck;
        string aside = Path + ".damaged-" + localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            // The suffix goes down to the second; a second damaged file within that second
            // replaces the first instead of making the move fail.
            File.Move(Path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The damaged review file could not be put aside: " + e.Message);
        }
        log.Warning("The review file was damaged (" + fault + "); it was put aside as " + System.IO.Path.GetFileName(aside) + " and a new one started.");
        var fresh = new ReviewDeck(student, scheduler, this)
        {
            Warning = "Your review file was damaged. It was kept as " + System.IO.Path.GetFileName(aside) + " and a new review was started.",
        };
        return fresh;
    }

    /// <summary>Writes the deck through a temporary file; false (logged) when the disk refused.</summary>
    public bool Write(ReviewDeck deck)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // Create empties a temporary file left by a broken-off write. The stream must be
            // closed before the move, because it shares the file with nobody while open.
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Disposing the writer passes its last buffered JSON to the stream, so this block
                // has to end before the flush below.
                using (var json = new Utf8JsonWriter(stream))
                {
                    WriteDeck(json, deck);
                }
                // The bytes must be on the disk before the rename; otherwise a power cut could
                // leave the deck's name on incomplete content.
                stream.Flush(flushToDisk: true);
            }
            File.Move(TemporaryPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The review could not be saved: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes no key for a word, since ReadWord works it out again from the characters and pinyin.
    /// Optional values are left out when unset, and the reader takes their absence as false or
    /// null.
    /// </summary>
    private static void WriteDeck(Utf8JsonWriter json, ReviewDeck deck)
    {
        json.WriteStartObject();
        json.WriteNumber("version", Version);
        json.WriteString("student", deck.Student);
        json.WriteStartArray("finished");
        foreach (var day in deck.FinishedDays) json.WriteStringValue(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        json.WriteEndArray();
        json.WriteStartArray("words");
        foreach (var word in deck.Words)
        {
            var card = word.Card;
            json.WriteStartObject();
            json.WriteString("characters", word.Characters);
            json.WriteString("pinyin", word.Pinyin);
            json.WriteString("english", word.English);
            if (word.PinyinOnly) json.WriteBoolean("pinyinOnly", true);
            if (word.Audio != null) json.WriteString("audio", word.Audio);
            json.WriteString("story", word.Story);
            json.WriteNumber("due", card.Due);
            json.WriteNumber("stability", card.Stability);
            json.WriteNumber("difficulty", card.Difficulty);
            // The enum's number is the stored form, so renumbering CardPhase would change what
            // saved decks mean.
            json.WriteNumber("phase", (int)card.Phase);
            json.WriteNumber("step", card.Step);
            json.WriteNumber("days", card.ScheduledDays);
            json.WriteNumber("reps", card.Reps);
            json.WriteNumber("lapses", card.Lapses);
            if (card.LastReview is long last) json.WriteNumber("lastReview", last);
            if (word.LapsedAt is long lapsed) json.WriteNumber("lapsedAt", lapsed);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Fills the deck from the file's bytes; the fault when they are not a deck.</summary>
    private static string? Read(byte[] bytes, ReviewDeck deck)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not an object";
            // A version that is not a number makes TryGetInt32 throw InvalidOperationException,
            // which the catch below also turns into a fault.
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != Version) return "unknown version";
            if (root.TryGetProperty("finished", out var finished))
            {
                if (finished.ValueKind != JsonValueKind.Array) return "bad finished days";
                foreach (var day in finished.EnumerateArray())
                {
                    // A JSON null gives a null string and fails the parse; a number makes
                    // GetString throw and ends in the catch.
                    if (!DateOnly.TryParseExact(day.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return "bad finished day";
                    deck.AddFinishedDay(date);
                }
            }
            if (!root.TryGetProperty("words", out var words) || words.ValueKind != JsonValueKind.Array) return "no words";
            int index = 0;
            foreach (var item in words.EnumerateArray())
            {
                var word = ReadWord(item);
                // One bad word rejects the whole file. The index counts from 0 and includes
                // duplicates that Add leaves out, so it matches the place in the array.
                if (word == null) return "word " + index.ToString(CultureInfo.InvariantCulture) + " is not a word";
                deck.Add(word);
                index++;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return e.Message;
        }
    }

    private static ReviewWord? ReadWord(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        string? characters = Text(item, "characters"), pinyin = Text(item, "pinyin");
        // The pinyin may be empty but must be present; the characters may not even be blank.
        if (string.IsNullOrWhiteSpace(characters) || pinyin == null) return null;
        if (!Whole(item, "due", out long due) || !Number(item, "stability", out double stability) || !Number(item, "difficulty", out double difficulty)) return null;
        if (!Whole(item, "phase", out long phase) || phase is < 0 or > 3) return null;
        // These four results are not looked at: a missing or fractional number leaves 0, which
        // passes the range check below.
        Whole(item, "step", out long step);
        Whole(item, "days", out long days);
        Whole(item, "reps", out long reps);
        Whole(item, "lapses", out long lapses);
        long? last = Whole(item, "lastReview", out long l) ? l : null;
        // A card past new has a memory state; one without it cannot be scheduled.
        if (phase != (int)CardPhase.New && (last == null || !(stability > 0) || !(difficulty >= 1 && difficulty <= 10))) return null;
        // Must come before the casts to int, which it keeps from overflowing for step and days.
        // Reps and lapses have no upper limit here, so they are capped instead: 3,000,000,000
        // becomes 2,147,483,647.
        if (step is < 0 or > 100 || days is < 0 or > 100000 || reps < 0 || lapses < 0) return null;
        var card = new MemoryCard(due, stability, difficulty, (CardPhase)phase, (int)step, (int)days, (int)Math.Min(reps, int.MaxValue), (int)Math.Min(lapses, int.MaxValue), last);
        return new ReviewWord(ReviewWord.KeyOf(characters, pinyin), characters, pinyin, Text(item, "english") ?? "", item.TryGetProperty("pinyinOnly", out var po) && po.ValueKind == JsonValueKind.True,
            Text(item, "audio"), Text(item, "story") ?? "", card)
        {
            LapsedAt = Whole(item, "lapsedAt", out long lapsedAt) ? lapsedAt : null,
        };
    }

    /// <summary>
    /// A value of another kind counts as missing, so the caller chooses between rejecting the word
    /// and using a default.
    /// </summary>
    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on anything but a number. Both 12.5 and
    /// the text "12" give false and 0.
    /// </summary>
    private static bool Whole(JsonElement item, string name, out long value)
    {
        value = 0;
        return item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value);
    }

    /// <summary>
    /// A number too large for a double, such as 1e999, can parse as infinity; the last test refuses
    /// it, so no such value reaches the scheduler.
    /// </summary>
    private static bool Number(JsonElement item, string name, out double value)
    {
        value = 0;
        return item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }
}
