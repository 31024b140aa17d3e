/*
 * Checks a course with its own catalog in two ways. The first test copies the fixture to a
 * temporary folder, starts a host on it directly and signs in, to see that the names come from the
 * catalog and that demo files are not added. The second reads the fixture's texts without a server
 * and checks their characters and line structure.
 */
using System.Text;
using System.Text.Json;
using Tavlo.DevServer.Hosting;

namespace Tavlo.DevServer.Tests.Course;

/// <summary>The long-text course fixture served from a content folder with its own catalog.</summary>
public class LongCourseTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "long-course");

    /// <summary>
    /// Copies the fixture to a new folder, so whatever the host writes into its content folder
    /// stays out of the fixture that the other test reads. The relative path keeps the subfolders,
    /// and the random name avoids meeting an earlier copy, on which File.Copy would throw.
    /// </summary>
    private static string CopyOfFixture()
    {
        var target = Path.Combine(Path.GetTempPath(), "tavlo-long-course-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Fixture, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    [Fact]
    public async Task A_content_folder_with_a_catalog_is_seeded_with_its_names_and_gets_none_of_the_demo_files()
    {
        var content = CopyOfFixture();
        var data = Path.Combine(Path.GetTempPath(), "tavlo-long-data-" + Guid.NewGuid().ToString("N"));
        var options = new DevServerOptions { DataDirectory = data, ContentDirectory = content, PasswordIterations = 1_000 };
        await using var host = await DevServerHost.StartAsync(options);
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["auth"] = DevServerOptions.DefaultApiKey, ["id_siswa"] = "S1001", ["password"] = "xuexi123",
            ["device_type"] = "Test PC", ["device_uid"] = "long-course",
        });
        using var response = await http.PostAsync(host.BaseAddress + "tavlo_mandarin_ci/api/Siswa_DQ/sign_in", form);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var record = answer.RootElement.GetProperty("DATA").GetProperty("data_siswa");
        using var catalog = JsonDocument.Parse(File.ReadAllText(Path.Combine(Fixture, "catalog.json")));
        // The expected names are read from the catalog itself, so they can be edited there without
        // touching this test. The student and the branch must keep their keys, S1001 and BR01.
        Assert.Equal(catalog.RootElement.GetProperty("students").GetProperty("S1001").GetString(), record.GetProperty("nama_siswa").GetString());
        Assert.Equal(catalog.RootElement.GetProperty("branches").GetProperty("BR01").GetString(), record.GetProperty("branch_name").GetString());
        // Both names must stay absent from the fixture. If a file with either name were added
        // there, the copy would bring it along and this check would fail.
        Assert.False(File.Exists(Path.Combine(content, "meaning-l1", "main", "1U3S1.txt")), "a demo story was written into the provider's folder");
        Assert.False(File.Exists(Path.Combine(content, "meaning-l1", "main", "1U1S1_01.wav")), "demo audio was written into the provider's folder");
    }

    [Fact]
    public void The_fixture_holds_what_real_course_text_has_and_every_line_reads()
    {
        // Texts are keyed by file name alone, so two files with the same name in different
        // subfolders would throw here.
        var texts = Directory.GetFiles(Path.Combine(Fixture, "meaning-l1"), "*.txt", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetFileName(p)!, p => File.ReadAllText(p, Encoding.UTF8));
        var all = string.Join("\n", texts.Values);
        // The comparison is by code unit: "nu" with a separate combining mark is not matched by
        // the single-character form of the same letter, so the fixture must hold that spelling
        // itself.
        foreach (var needle in new[] { "中华人民共和国", "儿(", "'ān", "ǚ", "nu\u0308", "㟁", "γ", "！", "，", "substantives only" })
        {
            Assert.Contains(needle, all, StringComparison.Ordinal);
        }
        foreach (var (name, text) in texts)
        {
            var story = TestStoryReader.Read(text);
            // Drops the piece after the last line break, so each text must end with one. Without
            // it, the last real line would go uncounted.
            int lines = text.Split('\n')[..^1].Length;
            // Every line must be accounted for: the cards, two more lines, the pairs, and one line
            // between neighbouring pages. Ten cards and two pages of five pairs make 10 + 2 + 10 +
            // 1 = 23 lines. A line the reader skipped would upset the sum.
            Assert.Equal(lines, story.Cards.Count + 2 + story.Pages.Sum(p => p.Count) + story.Pages.Count - 1);
            Assert.All(story.Pages.SelectMany(p => p), pair => Assert.False(pair.Answer.Contains('_') || pair.Answer.Contains('@'), name + ": " + pair.Answer));
        }
        Assert.Contains(texts.Values, t => TestStoryReader.Read(t).Pages.Any(p => p.Count == 20));
    }
}
