/*
 * Checks one Chinese text cell: its characters, the pinyin line above or below them, the tone
 * mark, the press hint and the new-word strip. Each test works on its own copy of the fixture's
 * template, sets it up with setText and reads the result from the child elements by name. Calls
 * build on each other, since showTopi works from the code that the last setText was given. Checks
 * that depend on size or on the pointer need a layout or a frame first.
 */
using Tavlo.App.Kit;
using Tavlo.App.Quiz;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public sealed class ChineseText2Tests : IDisposable
{
    private readonly QuizItemFixture ui = new();
    private readonly ChineseText2 cell;

    /// <summary>
    /// The test works on a copy placed under the canvas, which is switched on explicitly before the
    /// component is fetched.
    /// </summary>
    public ChineseText2Tests()
    {
        var copy = Element.Instantiate(ui.CellTemplate, ui.Canvas);
        copy.SetActive(true);
        cell = copy.GetComponent<ChineseText2>()!;
    }

    public void Dispose() => ui.Dispose();

    private Element Line => cell.Element.Find("Latin")!;

    private Text LineText => Line.GetComponent<Text>()!;

    [Fact]
    public void Underscores_in_the_pinyin_show_as_spaces_in_the_line_and_the_hint()
    {
        // The arguments are the characters, the pinyin, the tone code, then three flags: show the
        // pinyin line, offer a hint, show the tone mark.
        cell.setText("你好", "nǐ_hǎo", "", true, true, false);
        Assert.Equal("nǐ hǎo", cell.getLatin());
        // The line may carry colour markup, so its plain text is compared. The hint is compared by
        // its raw value, which shows that it holds no markup.
        Assert.Equal("nǐ hǎo", LineText.PlainText);
        Assert.Equal("nǐ hǎo", cell.Element.Find("HintBg/Latin")!.GetComponent<Text>()!.Value);
        Assert.Equal("你好", cell.Element.Find("HintBg/Mandarin")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Only an empty pinyin counts as no text; a single space still shows the line. With the line
    /// switched off its text is emptied as well as hidden.
    /// </summary>
    [Theory]
    [InlineData("", true, false, "")]
    [InlineData(" ", true, true, " ")]
    [InlineData("hǎo", false, false, "")]
    public void The_pinyin_line_is_shown_only_with_text(string pinyin, bool showLatin, bool shown, string value)
    {
        cell.setText("好", pinyin, "", showLatin, false, false);
        Assert.Equal(shown, Line.ActiveSelf);
        Assert.Equal(value, LineText.PlainText);
    }

    [Fact]
    public void Syllables_are_coloured_by_tone_and_the_characters_keep_their_colour()
    {
        cell.setText("你好吗", "nǐ_hǎo_ma", "", true, false, false);
        Assert.True(LineText.RichText);
        // Five runs: two third tones and a neutral one, with the spaces between them left
        // uncoloured.
        Assert.Equal(new Color?[] { Theme.Tone3, null, Theme.Tone3, null, Theme.ToneNeutral },
            RichText.Parse(LineText.Value).Select(r => r.Color));
        Assert.Equal(Theme.Ink, cell.mandarinText!.Color);
    }

    [Fact]
    public void The_setting_turns_tone_colours_off()
    {
        // Set before setText, which is where the colours are put into the line.
        Tavlo.App.Core.StudySettings.Current.ToneColours = false;
        cell.setText("你好", "nǐ_hǎo", "", true, false, false);
        Assert.False(LineText.RichText);
        Assert.Equal("nǐ hǎo", LineText.Value);
    }

    /// <summary>
    /// One cell is reused on purpose. After code 0 has left the mark active but transparent, code 3
    /// must bring back both the right picture and the ink colour. At the end, showTopi with an
    /// empty code leaves the mark hidden.
    /// </summary>
    [Fact]
    public void The_tone_mark_follows_the_show_flag_and_an_empty_code_keeps_its_place_unseen()
    {
        var topi = cell.Element.Find("Topi")!;
        var image = topi.GetComponent<Image>()!;
        cell.setText("好", "hǎo", "3", true, false, false);
        Assert.False(topi.ActiveSelf);

        cell.setText("好", "hǎo", "0", true, false, true);
        Assert.True(topi.ActiveSelf);
        Assert.Equal(Color.Clear, image.Color);
        Assert.Same(cell.topi1, image.Picture);

        cell.setText("好", "hǎo", "3", true, false, true);
        Assert.Same(cell.topi3, image.Picture);
        Assert.Equal(Theme.Ink, image.Color);

        cell.showTopi();
        Assert.True(topi.ActiveSelf);
        cell.setText("好", "hǎo", "", true, false, false);
        cell.showTopi();
        Assert.False(topi.ActiveSelf);
    }

    // A mark hidden at first (a cell shown without tones) is shown later for the code it was given.
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("4", 4)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    public void A_tone_mark_shown_later_is_the_one_of_its_code_and_none_without_a_code(string code, int tone)
    {
        var topi = cell.Element.Find("Topi")!;
        var image = topi.GetComponent<Image>()!;
        cell.setText("好", "hǎo", code, true, false, false);
        Assert.False(topi.ActiveSelf);
        cell.showTopi();
        // Unlike the flag in setText, showTopi does not reserve the mark's place: without a tone
        // it stays hidden.
        Assert.Equal(tone > 0, topi.ActiveSelf);
        if (tone > 0)
        {
            // Tones count from 1 and the array from 0, so code 3 picks index 2, which is topi3.
            Assert.Same(new[] { cell.topi1, cell.topi2, cell.topi3, cell.topi4 }[tone - 1], image.Picture);
            Assert.Equal(Theme.Ink, image.Color);
        }
        // Shown at once, a cell without a code keeps the mark's place unseen.
        cell.setText("好", "hǎo", code, true, false, true);
        Assert.True(topi.ActiveSelf);
        Assert.Equal(tone > 0 ? Theme.Ink : Color.Clear, image.Color);
    }

    [Theory]
    [InlineData("hǎo", true, true)]
    [InlineData("hǎo", false, false)]
    [InlineData("", true, false)]
    public void Pressing_shows_the_hint_only_when_the_cell_has_one_and_a_pinyin(string pinyin, bool hasHint, bool shown)
    {
        var hint = cell.Element.Find("HintBg")!;
        // The characters must accept the pointer, or the press below would not reach the cell.
        cell.Element.Find("Mandarin")!.GetComponent<Text>()!.RaycastTarget = true;
        cell.setText("好", pinyin, "", true, hasHint, false);
        // Laid out first, since the press goes to the centre of the characters and that is known
        // only once they have a place.
        ui.Engine.EnsureLayout();
        var at = cell.Element.Find("Mandarin")!.WorldCenter;
        ui.Engine.Input.PointerDown(at);
        ui.Ui.Frames(1);
        Assert.Equal(shown, hint.ActiveSelf);
        ui.Engine.Input.PointerUp(at);
        ui.Ui.Frames(1);
        // Holds in every case: a hint that appeared goes away on release, and one that never
        // appeared stays hidden.
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>
    /// Both calls leave the characters in the new-word colour; only the strip and isNewWord tell a
    /// known word from a new one.
    /// </summary>
    [Fact]
    public void A_new_word_takes_the_new_word_colour_and_a_red_strip_and_a_known_word_a_green_strip()
    {
        var strip = cell.Element.Find("Color")!.GetComponent<Image>()!;
        cell.setText("好", "hǎo", "", true, false, false);
        cell.setAsNewWord(true);
        Assert.Equal((cell.newWordColor, Theme.Error, true), (cell.mandarinText!.Color, strip.Color, cell.isNewWord()));
        cell.setAsNewWord(false);
        Assert.Equal((cell.newWordColor, Theme.Success, false), (cell.mandarinText.Color, strip.Color, cell.isNewWord()));
    }

    [Fact]
    public void The_cell_is_as_wide_as_its_wider_line()
    {
        cell.setText("你好", "nǐ_hǎo_ma_ya", "", true, false, false);
        ui.Ui.Frames(1);
        // The pinyin has 12 characters with its spaces, each counted as half of 28, which makes
        // 168 and beats two characters at 44, or 88. In the second half four characters make 176
        // and beat the short pinyin at 28, so the cell also has to follow a change of the wider
        // line.
        Assert.Equal(12 * 28 * 0.5f, cell.Element.Size.X, 2);
        cell.setText("你好朋友", "nǐ", "", true, false, false);
        ui.Ui.Frames(1);
        Assert.Equal(4 * 44, cell.Element.Size.X, 2);
    }
}
