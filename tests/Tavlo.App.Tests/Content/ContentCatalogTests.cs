/*
 * Checks the content records GameSingleton keeps in memory, filed under content type, lesson plan,
 * mode, unit and story, along with its file-ready flags and the address it gives for a story's
 * text. Each test gets a fresh engine and singleton, and the constructor sets the static
 * AccountData fields to lesson plan LP1 at level 1. Records are added straight to the singleton,
 * so no download runs here.
 */
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Content;

public sealed class ContentCatalogTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly GameSingleton state;

    public ContentCatalogTests()
    {
        state = app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        AccountData.MeaningLessonPlanCode = "LP1";
        AccountData.Level = "1";
    }

    public void Dispose() => app.Dispose();

    private const string Item = """
        {"lesson_plan_code":"LP1","mode":"Main","unit":"3","story":"2","product_code":"P-3-2","title":"Family",
         "text":{"file_name":"1U3S2.txt","file_path":"main/u3/","date_modify":"2026-12-01 10:00:00","url":"http://x/1U3S2.txt"},
         "audio":[{"file_name":"1U3S2_01.wav","file_path":"main/u3/","date_modify":"d1","url":"http://x/a1"},
                  {"file_name":"1U3S2_02.wav","file_path":"main/u3/","date_modify":"d2","url":"http://x/a2"}]}
        """;

    [Fact]
    public void A_record_from_a_content_list_item_is_found_by_its_plain_decimal_key_only()
    {
        // FromItem flattens the nested JSON into one text-to-text record. The two audio entries
        // become audio_count 2 with keys starting audio_0_ and audio_1_, so audio_2_url has no
        // value and reads as null.
        state.AddContentInfo(ContentType.MATCHING_QUIZ, "LP1", "Main", "3", "2", ContentRecords.FromItem(JsonValue.Parse(Item)));
        string? Get(string unit, string key) => state.GetContentInfo(ContentType.MATCHING_QUIZ, "LP1", "Main", unit, "2", key);
        Assert.Equal("2", Get("3", "audio_count"));
        Assert.Equal("http://x/a2", Get("3", "audio_1_url"));
        Assert.Null(Get("3", "audio_2_url"));
        // The unit is matched as text and not as a number, so 03 does not find the record stored
        // under 3.
        Assert.Null(Get("03", "title"));
        Assert.Null(state.GetContentInfo(ContentType.NONE, "LP1", "Main", "3", "2", "title"));

        // A second add under the same key replaces the record whole instead of merging, so
        // audio_count from the first record is gone afterwards.
        state.AddContentInfo(ContentType.MATCHING_QUIZ, "LP1", "Main", "3", "2", new Dictionary<string, string> { ["title"] = "New" });
        Assert.Equal("New", Get("3", "title"));
        Assert.Null(Get("3", "audio_count"));
        // Get reads under MATCHING_QUIZ, so this shows that a record added under NONE does not
        // turn up there.
        state.AddContentInfo(ContentType.NONE, "LP1", "Main", "9", "9", new Dictionary<string, string> { ["title"] = "x" });
        Assert.Null(Get("9", "title"));
    }

    [Fact]
    public void The_file_ready_registry_answers_for_the_current_level_only_after_a_set()
    {
        Assert.False(state.isMatchingQuizFileReady("MatchingQuiz", "3", "2"));
        // Flags are keyed by file name, put together from level, unit and story: level 1, unit 3,
        // story 2 gives 1U3S2.txt. Story 1 has no flag set and answers false.
        state.setFileReady("MatchingQuiz", new Dictionary<string, bool> { ["1U3S2.txt"] = true });
        Assert.True(state.isMatchingQuizFileReady("MatchingQuiz", "3", "2"));
        Assert.False(state.isMatchingQuizFileReady("MatchingQuiz", "3", "1"));
    }

    [Theory]
    [InlineData("main/u3/", "1U3S2.txt", "main/u3/1U3S2.txt")]
    [InlineData(null, null, "")]
    [InlineData("../", "passwd", "")]
    [InlineData("/etc/", "passwd", "")]
    [InlineData("main/", "..\\..\\x.txt", "")]
    [InlineData("%2e%2e/", "x.txt", "")]
    public void The_story_text_address_stays_inside_the_data_folder(string? folder, string? name, string expectedRelative)
    {
        // getMatchingQuizTextFile takes no arguments: it works from the unit and story chosen
        // here, so they must match the key the record is added under.
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "3", ["story"] = "2" });
        var record = new Dictionary<string, string>();
        if (folder != null) record["text_file_path"] = folder;
        if (name != null) record["text_file_name"] = name;
        state.AddContentInfo(ContentType.MATCHING_QUIZ, "LP1", "Main", "3", "2", record);
        // A missing or refused path yields the address of the data folder itself, ending in one
        // slash, and not null. A caller therefore can't tell a refusal by a null check.
        Assert.Equal(Tavlo.Platform.Net.FileAddress.Of(app.Files.Root.TrimEnd('/') + "/" + expectedRelative), state.getMatchingQuizTextFile());
    }
}
