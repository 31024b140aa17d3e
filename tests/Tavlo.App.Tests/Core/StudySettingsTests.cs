/*
 * Tests StudySettings from three sides: as values stored in the app's files, as rows of the
 * options panel, and as the switch for pinyin in a quiz. The settings belong to the running app
 * and are reached through StudySettings.Current, so each class starts an app before touching them.
 * The panel test also follows a change into the engine's text scale and colours, and the quiz test
 * looks at the cells of an opened page.
 */
using Tavlo.App.Core;
using Tavlo.App.Screens;
using Tavlo.App.Tests.Quiz;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Core;

public sealed class StudySettingsTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose() => app.Dispose();

    private StudySettings Settings => StudySettings.Current;

    [Fact]
    public void The_settings_are_kept_on_the_device_and_read_back_on_the_next_start()
    {
        Assert.Equal((100, true, true, false, true, false),
            (Settings.TextSize, Settings.ToneColours, Settings.QuizPinyin, Settings.CardAudioOnFlip, Settings.Sound, Settings.DarkTheme));
        Settings.TextSize = 125;
        Settings.ToneColours = false;
        Settings.QuizPinyin = false;
        Settings.CardAudioOnFlip = true;
        Settings.Sound = false;
        Settings.DarkTheme = true;
        // A second instance over the same files plays the next start; it can know the values only
        // from what the setters wrote.
        var again = new StudySettings(new PlainPreferences(app.Files), null);
        Assert.Equal((125, false, false, true, false, true),
            (again.TextSize, again.ToneColours, again.QuizPinyin, again.CardAudioOnFlip, again.Sound, again.DarkTheme));
        // A size that is not offered (a hand-edited file) reads as 100 %.
        Settings.TextSize = 333;
        Assert.Equal(100, Settings.TextSize);
    }

    // The options panel's rows change a setting at a press; the text size and the theme reach the drawing at once.
    [Fact]
    public void Each_row_of_the_panel_changes_its_setting_at_once_and_says_so()
    {
        var root = app.Engine.CreateRoot("Screen");
        OptionsPanel.Build(root, isAdminPage: false);
        app.Ui.Frames(1);
        app.Engine.FindElement("Screen/Options/Panel")!.SetActive(true);
        app.Ui.Frames(1);
        var caption = app.Engine.FindElement("Screen/Options/Panel/Settings/TextSize/Text")!.GetComponent<Text>()!;
        caption.FontSize = 40;
        // Measured at 100 %, before any press, as the base for the factor of 1.1 checked below.
        float before = caption.ResolvedFontSize;
        var rows = new (string Row, string Shown)[]
        {
            ("TextSize", "Text size: 110 %"), ("ToneColours", "Tone colours: Off"), ("QuizPinyin", "Pinyin over questions: Off"),
            ("CardAudio", "Card audio on flip: On"), ("Sound", "Sound: Off"), ("DarkTheme", "Dark theme: On"),
        };
        // One press per row: the text size goes from 100 to 110, and every other setting flips
        // from its default.
        foreach (var (row, shown) in rows)
        {
            app.Ui.Click("Screen/Options/Panel/Settings/" + row);
            Assert.Equal(shown, app.Ui.TextOf("Screen/Options/Panel/Settings/" + row));
        }
        Assert.Equal((110, false, false, true, false, true),
            (Settings.TextSize, Settings.ToneColours, Settings.QuizPinyin, Settings.CardAudioOnFlip, Settings.Sound, Settings.DarkTheme));
        Assert.Equal(1.1f, app.Engine.TextScale);
        Assert.True(app.Engine.DarkColours);
        Assert.Equal(before * 1.1f, caption.ResolvedFontSize, 3);
        // The sizes go round: after 110 come 125 and 150, and the next press returns to 100.
        foreach (var size in new[] { 125, 150, 100 })
        {
            app.Ui.Click("Screen/Options/Panel/Settings/TextSize");
            Assert.Equal(size, Settings.TextSize);
        }
    }
}

public sealed class QuizPinyinSettingTests : IDisposable
{
    private const string OnePage = "#\n你(nǐ[3]) 好(hǎo[3]):hello\n谢谢(xiè_xie):thank you\n#\n";

    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_questions_show_their_pinyin_only_when_the_setting_is_on(bool on)
    {
        StudySettings.Current.QuizPinyin = on;
        ui.Open(OnePage);
        ui.WaitUntilPlaying();
        var cells = ui.Quiz.questionList[0].SelectMany(q => q.cTextList).ToList();
        // Assert.All passes on an empty list, so this makes sure there are cells to check.
        Assert.NotEmpty(cells);
        // The pinyin is hidden by deactivating its element; the hanzi stay in both cases.
        Assert.All(cells, c => Assert.Equal(on, c.latinText!.Element.ActiveSelf));
        Assert.All(cells, c => Assert.NotEqual("", c.mandarinText!.Value));
    }
}
