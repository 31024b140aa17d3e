/*
 * Builds the course a new server starts with and puts it into the content folder and the database.
 * Either Load overload fills one dictionary of file bytes and one list of units, from the embedded
 * resources or from a folder with a catalog. WriteMissingFiles copies those bytes out, while
 * InsertAsync derives story rows and audio lists from the units and the dictionary's keys. It ends
 * by replaying demo attempts through AttemptRecorder, so points and statuses come from the same
 * rules as real results. File names, folders and product codes are all computed from mode, unit
 * and story number.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Tavlo.Course;
using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The demo course shipped inside the server: level 1 story texts and card audio, titles, and demo progress.</summary>
internal sealed class SeedCourse
{
    public const string LessonPlanCode = "MEANING-L1";
    /// <summary>
    /// Equals AttemptRecorder.PointsPerPerfectAttempt, so one perfect attempt passes a story; a
    /// higher value would make ProgressView lock the stories after those the demo student has
    /// passed only once.
    /// </summary>
    public const int PassPoint = 10;
    public const int GoalPoint = 30;

    private const string Prefix = "SeedContent/";
    /// <summary>
    /// Leads both the file keys and the folder column of stories; the closing slash lets mode and
    /// file name be appended directly.
    /// </summary>
    private const string Folder = "meaning-l1/";

    /// <summary>
    /// A story's number is its place in the array plus one, so reordering titles pairs them with
    /// other text files and product codes.
    /// </summary>
    private static readonly (string Mode, int Unit, string Title, string[] Stories)[] DemoUnits =
    [
        ("main", 1, "Greetings 问候", ["Hello 你好", "What is your name? 你叫什么名字？", "Nice to meet you 认识你很高兴"]),
        ("main", 2, "Numbers 数字", ["One to ten 一到十", "How old are you? 你多大？", "Shopping 买东西"]),
        ("main", 3, "Family 家庭", ["My family 我的家", "At home 在家", "Jobs 工作"]),
        ("main", 4, "Food and drink 饮食", ["Breakfast 早饭", "At the restaurant 在饭馆", "Fruit 水果"]),
        ("extra", 1, "Time 时间", ["Days of the week 星期", "What time is it? 现在几点？", "Daily routine (pinyin)"]),
        ("extended", 1, "Travel 旅行", ["Getting around 交通", "Asking the way 问路", "At the hotel 在宾馆"]),
    ];

    /// <summary>
    /// Keyed by path relative to the content folder, with forward slashes and exact case, as in
    /// "meaning-l1/main/1U1S1.txt"; the lookups below build keys in that form.
    /// </summary>
    private readonly Dictionary<string, byte[]> files;
    private readonly IReadOnlyList<(string Mode, int Unit, string Title, string[] Stories)> units;

    private SeedCourse(Dictionary<string, byte[]> files, IReadOnlyList<(string Mode, int Unit, string Title, string[] Stories)> units)
    {
        this.files = files;
        this.units = units;
    }

    /// <summary>The demo course, or a content folder's own when it has a catalog (its story texts and audio read from the folder).</summary>
    public static SeedCourse Load(CourseCatalog? catalog, string contentRoot)
    {
        if (catalog == null) return Load();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var root = Path.GetFullPath(contentRoot);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            // Backslashes become slashes so that keys on Windows match those InsertAsync builds.
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Files outside the course folder, the catalog among them, are left out.
            if (path.StartsWith(Folder, StringComparison.Ordinal)) files[path] = File.ReadAllBytes(file);
        }
        return new SeedCourse(files, catalog.Units);
    }

    /// <summary>Reads the embedded course files (paths relative to the content folder).</summary>
    public static SeedCourse Load()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var path = name.Replace('\\', '/');
            if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            {
                continue;
            }
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            // Cutting the prefix turns "SeedContent/meaning-l1/main/1U1S1.txt" into a path
            // relative to the content folder, the same form the other overload produces.
            files[path[Prefix.Length..]] = copy.ToArray();
        }
        return new SeedCourse(files, DemoUnits);
    }

    /// <summary>Writes each course file the content folder lacks; files already there are the provider's and stay.</summary>
    public void WriteMissingFiles(string contentRoot)
    {
        foreach (var (path, bytes) in files)
        {
            SeedFile.WriteIfMissing(Path.Combine(contentRoot, path), () => bytes);
        }
    }

    /// <summary>Inserts the term, units, stories and their audio lists, and the demo students' progress.</summary>
    public async Task InsertAsync(Lease db, DateTimeOffset now)
    {
        // The calendar day is taken in the offset that now carries, not in UTC.
        var today = DateOnly.FromDateTime(now.DateTime);
        await db.ExecuteAsync("INSERT INTO terms(from_date, to_date, end_term_notice) VALUES(@from, @to, @notice)",
            ("@from", Day(today.AddDays(-30))), ("@to", Day(today.AddDays(335))),
            ("@notice", $"This term ends on {Day(today.AddDays(335))}."));
        foreach (var (mode, unit, title, stories) in units)
        {
            await db.ExecuteAsync("INSERT INTO units(lesson_plan_code, mode, unit, title) VALUES(@lpc, @mode, @unit, @title)",
                ("@lpc", LessonPlanCode), ("@mode", mode), ("@unit", unit), ("@title", title));
            for (var story = 1; story <= stories.Length; story++)
            {
                var baseName = $"1U{unit}S{story}";
                var folder = Folder + mode + "/";
                await db.ExecuteAsync("""
                    INSERT INTO stories(lesson_plan_code, mode, unit, story, product_code, title, folder, text_file, goal_point, pass_point)
                    VALUES(@lpc, @mode, @unit, @story, @product, @title, @folder, @file, @goal, @pass)
                    """, ("@lpc", LessonPlanCode), ("@mode", mode), ("@unit", unit), ("@story", story),
                    ("@product", $"MQ-L1-{mode.ToUpperInvariant()}-U{unit}S{story}"), ("@title", stories[story - 1]),
                    ("@folder", folder), ("@file", baseName + ".txt"), ("@goal", GoalPoint), ("@pass", PassPoint));
                // The "_" after the base name keeps story 1 from also taking the audio of story
                // 10: "1U1S1_" does not begin "1U1S10_". Ordinal order of the names then decides
                // each card's position, independent of the order in which files were found.
                var audio = files.Keys.Where(k => k.StartsWith(folder + baseName + "_", StringComparison.Ordinal) && k.EndsWith(".wav", StringComparison.Ordinal))
                    .Order(StringComparer.Ordinal).ToList();
                for (var i = 0; i < audio.Count; i++)
                {
                    // Only the bare file name is stored, because ContentFiles joins it to the
                    // story's folder again.
                    await db.ExecuteAsync("""
                        INSERT INTO story_audio(lesson_plan_code, mode, unit, story, position, file_name)
                        VALUES(@lpc, @mode, @unit, @story, @position, @file)
                        """, ("@lpc", LessonPlanCode), ("@mode", mode), ("@unit", unit), ("@story", story),
                        ("@position", i), ("@file", audio[i][folder.Length..]));
                }
            }
        }
        await SeedProgressAsync(db, now);
    }

    // S1001 gets every state a unit screen shows: at goal, done, a correction waiting, and (behind that)
    // locked stories; S1002 has begun the extended unit.
    private async Task SeedProgressAsync(Lease db, DateTimeOffset now)
    {
        // Rows for one story run from oldest to newest, since RecordAsync numbers tries and adds
        // points in call order. Story 1 of main unit 1 gets 0 points for its faulty try, then 10,
        // 20 and 30, which is the goal. Unit 2 story 1 stays at 0 with status CORRECTION, so the
        // stories after it are locked.
        var plan = new (string Student, string Mode, int Unit, int Story, int Wrong, int DaysAgo)[]
        {
            ("S1001", "main", 1, 1, 2, 9), ("S1001", "main", 1, 1, 0, 8), ("S1001", "main", 1, 1, 0, 7), ("S1001", "main", 1, 1, 0, 6),
            ("S1001", "main", 1, 2, 0, 5),
            ("S1001", "main", 1, 3, 1, 4), ("S1001", "main", 1, 3, 0, 3),
            ("S1001", "main", 2, 1, 3, 1),
            ("S1001", "extra", 1, 1, 0, 2),
            ("S1002", "extended", 1, 1, 0, 2), ("S1002", "main", 1, 1, 1, 1),
        };
        var n = 0;
        foreach (var (student, mode, unit, story, wrong, daysAgo) in plan)
        {
            // A course of its own may lack a story the demo progress names.
            if (!files.TryGetValue($"{Folder}{mode}/1U{unit}S{story}.txt", out var storyText)) continue;
            var pages = StoryTextReader.ReadQuiz(Encoding.UTF8.GetString(storyText)).Pages;
            var pairing = DemoPairing(pages, wrong);
            var total = pages.Sum(p => p.Count);
            var score = Math.Round((total - wrong) * 100.0 / total, 2, MidpointRounding.ToEven);
            // Here n goes up, after the check for a missing story, so it counts only attempts that
            // are recorded. The first lies 9 days and 37 minutes back, and the lines below use the
            // raised value: n = 1 gives the time "02:13".
            var at = now.AddDays(-daysAgo).AddMinutes(-37 * ++n);
            // The seed number in the session keeps repeated tries of one story apart; with equal
            // sessions RecordAsync would store the first and treat the others as copies.
            var attempt = new Attempt(student, LessonPlanCode, mode, unit, story, $"MQ-L1-{mode.ToUpperInvariant()}-U{unit}S{story}",
                score, score.ToString(CultureInfo.InvariantCulture), $"0{1 + n % 4}:{10 + 3 * n:00}", wrong, total - wrong, pairing,
                $"{student}_1_U{unit}_S{story}_{Modes.Display(mode)}_seed{n}_v1.0.0_Seed", at.ToUnixTimeSeconds(), Day(DateOnly.FromDateTime(at.DateTime)));
            // The goal passed here must match the goal_point stored with the stories, as
            // RecordAsync caps points and picks the status by it.
            await AttemptRecorder.RecordAsync(db, attempt, GoalPoint);
        }
    }

    /// <summary>A pairing string in which the first wrong answers swap places with their neighbours.</summary>
    private static string DemoPairing(IReadOnlyList<IReadOnlyList<QuizPair>> pages, int wrong)
    {
        // The caller counts wrong answers from its own number, so the pages together need at least
        // that many questions that are not last on their page.
        var attempt = new List<List<PairingEntry?>>();
        var made = 0;
        foreach (var page in pages)
        {
            var entries = new List<PairingEntry?>();
            for (var q = 0; q < page.Count; q++)
            {
                var chosen = page[q].Answer;
                // A wrong answer is the next question's correct one, and that next question is
                // judged on its own. With answers A, B, C, D and two wrong, the choices are B, C,
                // C, D. The last question of a page has no neighbour and stays correct, so any
                // remaining wrong answers move on to the next page.
                if (made < wrong && q + 1 < page.Count)
                {
                    chosen = page[q + 1].Answer;
                    made++;
                }
                entries.Add(new PairingEntry(page[q].Question, chosen, page[q].Answer));
            }
            attempt.Add(entries);
        }
        return Pairing.Write(attempt);
    }

    /// <summary>
    /// The invariant culture keeps stored dates the same whatever the server's regional settings or
    /// calendar.
    /// </summary>
    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
