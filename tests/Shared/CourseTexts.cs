using System.Text;
using Tavlo.DevServer.Hosting;

namespace Tavlo.Tests.Shared;

/// <summary>The story texts the format tests run over: every seeded story and the test fixtures.</summary>
public static class CourseTexts
{
    /// <summary>A story whose answers hold "_" (cell markup) and "@", and one holding "%": a page of three pairs, then one of four.</summary>
    public const string SeparatorStory = "separator_story.txt";

    /// <summary>The text of a fixture under Fixtures/.</summary>
    public static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name), Encoding.UTF8);

    /// <summary>Every seeded story text (by its resource name) and every fixture (by its file name).</summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in SeededNames()) names.Add(name);
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures"), "*.txt").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(path));
        return names;
    }

    /// <summary>The text of a name from <see cref="Names"/>.</summary>
    public static string Text(string name)
    {
        if (!name.StartsWith(SeedPrefix, StringComparison.Ordinal)) return Fixture(name);
        using var stream = Seed.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The resource names of the seeded story texts, in order.</summary>
    public static IEnumerable<string> SeededNames() =>
        Seed.GetManifestResourceNames().Where(n => n.StartsWith(SeedPrefix, StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    private const string SeedPrefix = "SeedContent/";

    private static readonly System.Reflection.Assembly Seed = typeof(DevServerHost).Assembly;
}
