/*
 * Tests one quiz item by itself: its selection events, number badge, colours, and the choice
 * between one plain text and a row of cells with pinyin. Each test takes items from a fresh
 * fixture, clicks them or calls them directly, and then reads the state of the item and of its
 * child elements. The cell tests also let time pass, because cells are laid out first and shown
 * later.
 */
using Lumora;
using Tavlo.App.Quiz;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public sealed class QuizItemTests : IDisposable
{
    private readonly QuizItemFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_selects_and_the_next_deselects_and_a_copy_hears_only_its_own_clicks()
    {
        var item = ui.Item("hello");
        var other = ui.Item("world");
        var events = new List<string>();
        // Both items write to the same list, so a click on the copy that also reached the first
        // item would show up as an extra "select hello".
        item.ItemSelectEvent += i => events.Add("select " + i.content);
        other.ItemSelectEvent += i => events.Add("select " + i.content);
        other.ItemDeselectEven += i => events.Add("deselect " + i.content);
        ui.Click(other);
        ui.Click(other);
        Assert.Equal(new[] { "select world", "deselect world" }, events);
        Assert.False(other.isSelected);
    }

    [Fact]
    public void A_click_without_subscribers_only_toggles_and_a_non_clickable_item_ignores_clicks()
    {
        var item = ui.Item("hello");
        ui.Click(item);
        Assert.True(item.isSelected);
        item.interactable = false;
        Assert.False(item.myButton!.Interactable);
        // The item is still selected from the first click; had this one been heard, it would have
        // toggled to false.
        ui.Click(item);
        Assert.True(item.isSelected);
    }

    [Theory]
    [InlineData(QuizItem.NumberPosition.LEFT, true, false)]
    [InlineData(QuizItem.NumberPosition.RIGHT, false, true)]
    [InlineData(QuizItem.NumberPosition.NONE, false, false)]
    public void The_badge_in_use_shows_the_number_and_turns_orange_when_paired(QuizItem.NumberPosition position, bool left, bool right)
    {
        var item = ui.Item("hello", position);
        Assert.Equal((left, right), (item.Element.Find("LeftNum")!.ActiveSelf, item.Element.Find("RightNum")!.ActiveSelf));
        item.setNumber(7);
        Assert.Equal(7, item.getNumber());
        Assert.Equal("7", item.numText!.Value);
        // The number is written in the badge that shows.
        if (left || right) Assert.Equal("7", item.Element.Find(left ? "LeftNum/Text" : "RightNum/Text")!.GetComponent<Text>()!.Value);
        // The badge not in use must stay empty. For NONE the left one is looked at, and it is
        // empty although numText holds "7".
        Assert.Equal("", item.Element.Find(left ? "RightNum/Text" : "LeftNum/Text")!.GetComponent<Text>()!.Value);
        item.setPaired(true);
        Assert.Equal(Color.FromHex("#F27D00"), item.numText.Element.Parent!.GetComponent<Image>()!.Color);
        // Zero means no number, so the badge text becomes empty rather than "0".
        item.setNumber(0);
        item.setPaired(false);
        Assert.Equal("", item.numText.Value);
        Assert.Equal(Color.White, item.numText.Element.Parent!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_text_takes_the_inverse_of_the_background_and_a_reset_makes_it_white_on_black()
    {
        var item = ui.Item("  hello ");
        Assert.Equal("hello", item.getOriginalContent());
        Assert.Equal("NotoSansSC", item.myText!.Font);
        item.setColor(new Color(0.2f, 0.4f, 0.6f, 1));
        var c = item.myText!.Color;
        // Each channel is 1 minus the background's, so 0.2 gives 0.8, while alpha stays 1. The
        // tolerance absorbs float rounding.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 1f }, new[] { c.R, c.G, c.B, c.A }, new FloatTolerance(1e-5f));
        item.isSelected = true;
        item.resetItem();
        Assert.Equal((Color.White, Color.Black, false), (item.getColor(), item.myText.Color, item.isSelected));
    }

    [Fact]
    public void Cell_text_makes_one_cell_per_word_shown_after_the_cells_settle()
    {
        var item = ui.Item("你好(ni_hao[3]) 吗(ma) hello", cells: true);
        Assert.False(item.myText!.Element.ActiveSelf);
        Assert.Equal(new[] { "你好", "吗", "hello" }, item.cTextList.Select(c => c.mandarinText!.Value));
        // An underscore in the pinyin becomes a space and the tone number in square brackets is
        // dropped, so "ni_hao[3]" reads "ni hao". A word without pinyin gets a single space.
        Assert.Equal(new[] { "ni hao", "ma", " " }, item.cTextList.Select(c => c.getLatin()));
        Assert.All(item.cTextList, c => Assert.False(c.showHint || c.isNewWord() || c.Element.Find("Topi")!.ActiveSelf));
        ui.Ui.Frames(1);
        var group = item.cTextContainer!.GetComponent<OpacityGroup>()!;
        // The cells stay invisible for at least a second and are shown by 1.2 seconds, so a test
        // that looks at them on screen has to wait that long.
        ui.Ui.Seconds(1.0f);
        Assert.Equal(0, group.Alpha);
        ui.Ui.Seconds(0.2f);
        Assert.Equal(1, group.Alpha);
        Assert.True(item.cTextContainer.GetComponent<CustomGridLayout>()!.Enabled);
        var first = item.cTextList[0].Element.WorldBounds;
        var second = item.cTextList[1].Element.WorldBounds;
        Assert.True(second.X > first.Right, "the second cell stands right of the first");
        Assert.Equal(first.Top, second.Top);
    }

    [Fact]
    public void A_text_without_pinyin_is_one_wrapped_text_and_its_tile_asks_for_the_height_of_its_lines()
    {
        // Brackets alone do not make a text pinyin: "(someone)" stays part of the plain sentence
        // even though cells are asked for.
        var english = ui.Item("to know (someone) well, and for a long time", cells: true);
        var chinese = ui.Item("你好(ni_hao[3]) hello", cells: true);
        ui.Engine.EnsureLayout();
        ui.Ui.Seconds(1.2f);

        Assert.True(english.plainText);
        Assert.Empty(english.cTextList);
        Assert.True(english.myText!.Element.ActiveSelf && english.myText.Wrap);
        Assert.Equal("to know (someone) well, and for a long time", english.myText.Value);
        // Takes a line as 1.2 times the font size, so the check below asks for a height of more
        // than two lines.
        float oneLine = english.myText.FontSize * 1.2f;
        Assert.True(english.neededHeight() > 2 * oneLine, "a long answer needs more than one line: " + english.neededHeight());
        Assert.False(chinese.plainText);
        Assert.Equal(2, chinese.cTextList.Count);
        Assert.True(chinese.neededHeight() >= QuizTemplates.CellHeight);
    }

    /// <summary>
    /// Closing marks join the cell before them and opening marks the cell after: in the first case
    /// "：" goes to 说, while "“", "！" and "”" all end up round 好. A mark with no such neighbour
    /// keeps a cell of its own.
    /// </summary>
    [Theory]
    [InlineData("他(tā[1]) 说(shuō[1]) ： “ 好(hǎo[3]) ！ ”", "他|说：|“好！”")]
    [InlineData("（ 北京(Běi_jīng) ） 大学(dà_xué) 。", "（北京）|大学。")]
    [InlineData("你(nǐ[3]) 好(hǎo[3])", "你|好")]
    [InlineData("！ 好(hǎo[3])", "！|好")] // nothing before it to close
    [InlineData("好(hǎo[3]) “", "好|“")] // nothing after it to open
    public void Punctuation_stays_in_the_cell_of_the_word_it_closes_or_opens(string text, string cells)
    {
        var item = ui.Item(text, cells: true);
        Assert.Equal(cells, string.Join("|", item.cTextList.Select(c => c.mandarinText!.Value)));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats within the tolerance count as equal although their own hashes differ, so all
        /// values share one hash to keep Equals and GetHashCode consistent.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
