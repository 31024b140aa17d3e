/*
 * Checks how a matching-quiz page sizes its rows and its list as tiles are added, hidden or given
 * long texts. The constructor puts one page under the fixture's canvas, and a test then fills it
 * with Row, calls Settle and only then reads rectangles or text alignments. No object stands for a
 * row: it is the three tiles at the same place in the three columns, so tiles are added through
 * Row to keep the columns in step.
 */
using System.Numerics;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A quiz page of the real template in a frame 1000 × 800, its rows filled by hand.</summary>
public sealed class QuizPageRowsTests : IDisposable
{
    private const float FrameHeight = 800;
    private static readonly string LongGloss = string.Join(" ", Enumerable.Repeat("a gloss that runs on and on", 60));

    private readonly QuizItemFixture fixture = new();
    private readonly Element page;

    public QuizPageRowsTests()
    {
        // Both anchors sit on one point, so SizeDelta is the frame's whole size and the heights
        // below don't depend on the canvas.
        var frame = fixture.Canvas.AddChild("Pages");
        frame.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        frame.Pivot = new Vector2(0, 1);
        frame.SizeDelta = new Vector2(1000, FrameHeight);
        page = MatchingQuizScreen.Page(frame);
        page.SetActive(true);
    }

    public void Dispose() => fixture.Dispose();

    private Element List => page.Find("List")!;

    private Element Column(string name) => page.Find("List/" + name)!;

    private QuizItem Tile(string column, string text)
    {
        var copy = Element.Instantiate(fixture.ItemTemplate, Column(column));
        copy.SetActive(true);
        var item = copy.GetComponent<QuizItem>()!;
        item.initialize(text, "NotoSansSC", QuizItem.NumberPosition.RIGHT, false);
        return item;
    }

    /// <summary>
    /// The order matters to the tests: index 0 is the question, 1 the answer, 2 the correction.
    /// </summary>
    private QuizItem[] Row(string question, string answer, string correction) =>
        [Tile("QuestionList", question), Tile("AnswerList", answer), Tile("CorrectionList", correction)];

    /// <summary>
    /// Needed after each change to tiles or columns and before any measurement, since sizes are
    /// only worked out as frames and layout run.
    /// </summary>
    private void Settle()
    {
        fixture.Ui.Frames(3);
        fixture.Engine.EnsureLayout();
    }

    [Fact]
    public void The_list_ends_just_below_its_last_shown_row_and_is_never_shorter_than_the_page()
    {
        Row("一", "one", "one");
        Settle();
        Assert.Equal(FrameHeight, List.Rect.Height, 0.5f);

        // Nine short rows of 160 make at least 1440, well past the 800 of the page.
        var rows = Enumerable.Range(0, 8).Select(i => Row("二", "two " + i, "two")).ToArray();
        Settle();
        Assert.True(List.Rect.Height > FrameHeight, "eight more rows run past the page");
        // The space between the row's lower edge and the list's; a negative value would mean the
        // row sticks out below.
        float Gap(QuizItem[] row) => row[0].Element.WorldBounds.Y - List.WorldBounds.Y;
        // The column's bottom padding, and no room for rows that are not there.
        Assert.InRange(Gap(rows[^1]), 0, 10);

        // With the last row hidden, room still kept for it would leave a gap of 160 or more under
        // the row before it.
        foreach (var tile in rows[^1]) tile.Element.SetActive(false);
        Settle();
        Assert.InRange(Gap(rows[^2]), 0, 10);
    }

    [Fact]
    public void A_row_taller_than_four_fifths_of_the_page_shows_its_texts_from_the_top_and_others_stay_centred()
    {
        string Gloss(int repeats) => string.Join(" ", Enumerable.Repeat("a gloss that runs on and on", repeats));
        var shortRow = Row("一", "one", "one");
        var middleRow = Row("三", Gloss(5), "three");
        var longRow = Row("二", Gloss(7), "two");
        Settle();
        // Either side of four fifths of the page, both shorter than the page.
        Assert.InRange(middleRow[1].Element.Rect.Height, FrameHeight * 0.6f, FrameHeight * 0.8f);
        Assert.InRange(longRow[1].Element.Rect.Height, FrameHeight * 0.8f, FrameHeight);
        // The short question and correction of the long row must switch as well, not just the
        // gloss that made it tall.
        Assert.All(longRow, t => Assert.Equal(TextAnchor.UpperCenter, t.myText!.Alignment));
        Assert.All(shortRow.Concat(middleRow), t => Assert.Equal(TextAnchor.MiddleCenter, t.myText!.Alignment));
        Assert.All(shortRow, t => Assert.Equal(160, t.Element.Rect.Height, 0.5f));
    }

    [Fact]
    public void While_the_corrections_are_hidden_the_answers_take_their_room_and_their_texts_size_no_row()
    {
        // Only the correction is long, so a row higher than 160 can only come from that column.
        var row = Row("一", "one", LongGloss);
        var corrections = Column("CorrectionList");
        corrections.SetActive(false);
        Settle();
        var answers = Column("AnswerList");
        Assert.Equal(corrections.AnchorMax.X, answers.AnchorMax.X);
        Assert.Equal(160, row[0].Element.Rect.Height, 0.5f);

        corrections.SetActive(true);
        Settle();
        Assert.True(answers.AnchorMax.X < corrections.AnchorMin.X, "the answers give the corrections their room back");
        Assert.True(row[0].Element.Rect.Height > 160, "a shown correction sizes its row");

        // Hiding a second time proves that the wider answers and the low row also come back after
        // the corrections have been shown.
        corrections.SetActive(false);
        Settle();
        Assert.Equal(corrections.AnchorMax.X, answers.AnchorMax.X);
        Assert.Equal(160, row[0].Element.Rect.Height, 0.5f);
    }
}
