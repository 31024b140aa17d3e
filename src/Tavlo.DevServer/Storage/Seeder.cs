/*
 * Prepares storage for a server start: demo files go to disk first, then the database is migrated,
 * then a configured app version is applied. The seed callback handed to MigrateAsync runs on that
 * migration's lease, inside its transaction, and fills accounts, news, app versions and the course
 * in turn. Files are checked at each call, apart from the database, so one that was deleted comes
 * back even when no rows are seeded. An optional catalog replaces names and keeps the demo course
 * files from being written.
 */
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Course;
using Tavlo.DevServer.Hosting;
using Tavlo.DevServer.News;

namespace Tavlo.DevServer.Storage;

/// <summary>Brings the schema up to date, with the demo data on a new database, and writes the demo files that are missing.</summary>
internal static class Seeder
{
    public const string DemoPassword = "xuexi123";
    public const string AdminPassword = "guanli123";

    public static async Task EnsureSeededAsync(DevServerContext server)
    {
        // A folder with a catalog holds a course of its own: nothing of the demo course is written into it.
        var catalog = CourseCatalog.Read(server.ContentRoot);
        var course = SeedCourse.Load(catalog, server.ContentRoot);
        // Without a catalog the folder gets the demo course's files; with one, the loaded course
        // still supplies the rows inserted below.
        if (catalog == null) course.WriteMissingFiles(server.ContentRoot);
        WriteNewsPictures(server.NewsRoot);
        var options = server.Options;
        var now = server.LocalNow;
        // The engine's name picks the migration list. Both engines hold a lock while migrating, so
        // a second process starting at the same time waits here.
        await server.Database.MigrateAsync(Migrations.Of(server.Database.Engine), async db =>
        {
            await SeedAccountsAsync(db, options.DeviceLimit, options.PasswordIterations, catalog);
            await SeedNewsAsync(db);
            await db.ExecuteAsync("INSERT INTO app_versions(platform, version) VALUES('android', '1.0.0'), ('ios', '1.0.0')");
            await course.InsertAsync(db, now);
        });
        // Kept outside the seed callback so that a changed option also reaches a database seeded
        // earlier. The UPDATE has no WHERE, so android and ios get the same version; a null option
        // leaves the stored versions alone.
        if (server.Options.LatestAppVersion is { } latest)
        {
            await server.Database.WriteAsync(db => db.ExecuteAsync("UPDATE app_versions SET version = @v", ("@v", latest)));
        }
    }

    private static async Task SeedAccountsAsync(Lease db, int deviceLimit, int iterations, CourseCatalog? catalog)
    {
        // A catalog can rename a branch but not add one: the ids are fixed, and an id it lacks
        // keeps the default, so without a BR02 entry that branch stays "Surabaya Barat".
        string Branch(string id, string name) => catalog != null && catalog.Branches.TryGetValue(id, out var given) ? given : name;
        await db.ExecuteAsync("INSERT INTO branches(id, name) VALUES('BR01', @b1), ('BR02', @b2)",
            ("@b1", Branch("BR01", "Kelapa Gading Jakarta")), ("@b2", Branch("BR02", "Surabaya Barat")));
        const string insert = """
            INSERT INTO students(id, name, password_hash, is_admin, level, checker_id, branch_id, lesson_plan_code,
                                 quiz_limit, extended, suspended, device_limit)
            VALUES(@id, @name, @hash, @admin, @level, @checker, @branch, @plan, @limit, @extended, @suspended, @devices)
            """;
        // Each account gets its own salt, so equal passwords never share a hash.
        ValueTask<int> Add(string id, string name, string password, bool admin, string level, string branch, string plan, int limit, bool extended, bool suspended) =>
            db.ExecuteAsync(insert, ("@id", id), ("@name", catalog != null && catalog.Students.TryGetValue(id, out var given) ? given : name), ("@hash", PasswordHasher.Hash(password, iterations)), ("@admin", admin), ("@level", level),
                ("@checker", admin ? "" : "CK07"), ("@branch", branch), ("@plan", plan), ("@limit", limit),
                ("@extended", extended), ("@suspended", suspended), ("@devices", deviceLimit));

        await Add("S1001", "Budi Santoso", DemoPassword, false, "1", "BR01", SeedCourse.LessonPlanCode, 10, false, false);
        // Differs from S1001 in being extended, as S1003 does in being suspended and S2001 in its
        // branch.
        await Add("S1002", "Siti Rahmawati", DemoPassword, false, "1", "BR01", SeedCourse.LessonPlanCode, 10, true, false);
        await Add("S1003", "Andi Wijaya", DemoPassword, false, "1", "BR01", SeedCourse.LessonPlanCode, 10, false, true);
        await Add("S2001", "Rina Kusuma", DemoPassword, false, "1", "BR02", SeedCourse.LessonPlanCode, 10, false, false);
        // The admin has no level, checker or lesson plan and a quiz limit of 0, but gets the same
        // device limit as the students.
        await Add("A9001", "Dewi Lestari", AdminPassword, true, "", "BR01", "", 0, false, false);
    }

    /// <summary>
    /// The image names must match the files WriteNewsPictures creates, since the rows hold only the
    /// name.
    /// </summary>
    private static async Task SeedNewsAsync(Lease db)
    {
        const string insert = "INSERT INTO news(id, title, description, image_file, published) VALUES(@id, @title, @text, @image, @date)";
        await db.ExecuteAsync(insert, ("@id", 1), ("@title", "Welcome to the new term"),
            ("@text", "Classes of the new term have started. Open Units to see this term's stories, learn the cards first, then take each quiz."),
            ("@image", "new-term.png"), ("@date", "2026-12-01"));
        await db.ExecuteAsync(insert, ("@id", 2), ("@title", "Lantern Festival party"),
            ("@text", "Join us at your branch for the Lantern Festival: riddles, songs and 汤圆 (tāngyuán) for everyone."),
            ("@image", "lanterns.png"), ("@date", "2026-12-10"));
        await db.ExecuteAsync(insert, ("@id", 3), ("@title", "Speaking contest"),
            ("@text", "Sign up with your teacher for the speaking contest. Every level is welcome; prizes for the best three of each branch."),
            ("@image", "speaking-contest.png"), ("@date", "2026-12-18"));
    }

    private static void WriteNewsPictures(string folder)
    {
        // The picture methods are passed uncalled, so an image is drawn only when its file is
        // missing, and an existing file is left as it is.
        SeedFile.WriteIfMissing(Path.Combine(folder, "new-term.png"), NewsPictures.Sunrise);
        SeedFile.WriteIfMissing(Path.Combine(folder, "lanterns.png"), NewsPictures.Lanterns);
        SeedFile.WriteIfMissing(Path.Combine(folder, "speaking-contest.png"), NewsPictures.Bubbles);
    }
}
