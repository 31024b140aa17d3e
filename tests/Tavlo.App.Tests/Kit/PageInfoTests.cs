/*
 * Checks the footer line that PageInfo writes and the mode label that LabelMode writes, both drawn
 * from the app's shared state. The constructor sets level 1 and an Android device; a test sets
 * what else it needs before the component is created, and Show returns the footer's text after one
 * frame.
 */
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform.Device;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Kit;

public sealed class PageInfoTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly GameSingleton state;

    public PageInfoTests()
    {
        state = app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        AccountData.Level = "1";
        app.Device.PlatformKind = PlatformKind.Android;
    }

    public void Dispose() => app.Dispose();

    private string Show(PageInfo.ContentType type)
    {
        var e = app.Engine.CreateRoot("Footer");
        // Kept inactive while the fields are set, so PageInfo first becomes active with its type,
        // text and custom text in place.
        e.SetActive(false);
        var text = e.AddComponent<Text>();
        var info = e.AddComponent<PageInfo>();
        info.type = type;
        info.infoText = text;
        info.customText = "History";
        e.SetActive(true);
        app.Ui.Frames(1);
        return text.Value;
    }

    [Fact]
    public void Each_kind_of_line_names_the_page_in_words_without_the_version()
    {
        state.currentTerm = "2026-2";
        state.mode = "Extra";
        Assert.Equal("Units · Extra · Level 1 · Term 2026-2", Show(PageInfo.ContentType.MATCHING_QUIZ_SELECTION));
        Assert.Equal("History", Show(PageInfo.ContentType.CUSTOM));
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "2", ["story"] = "3", ["story_title"] = "Family" });
        Assert.Equal("Family · Extra unit 2, story 3 · Level 1", Show(PageInfo.ContentType.MATCHING_QUIZ_CONTENT));
    }

    [Fact]
    public void Without_a_unit_the_content_piece_is_left_out()
    {
        // No general data is set, so the lookup logs its warning and only the level is left of the
        // line.
        Assert.Equal("Level 1", Show(PageInfo.ContentType.MATCHING_QUIZ_CONTENT));
        Assert.Contains("Key Not Exist!", app.LogTexts);
    }

    [Theory]
    [InlineData("Extended", "Extend")]
    [InlineData("Main", "Main")]
    public void The_mode_label_shortens_extended(string mode, string shown)
    {
        state.mode = mode;
        var text = app.Engine.CreateRoot("Label").AddComponent<Text>();
        text.AddComponent<LabelMode>();
        // No frame has run: LabelMode writes the label as it is added, so the mode must be set
        // before that.
        Assert.Equal(shown, text.Value);
    }
}
