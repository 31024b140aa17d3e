using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>Sits on a quiz page's "List": gives every row of the three columns the height its tallest tile needs, and the list the height of its rows, so that a page too long for the screen scrolls.</summary>
/// <remarks>
/// Row r is the child at index r of each column (the first child is the header). A tile never gets
/// less than <see cref="minimumHeight"/>. Sizes are compared each frame from cached measurements, and
/// set only when they change.
/// </remarks>
public sealed class QuizPageRows : Component
{
    /// <summary>Design setting: the columns, by child path under the list.</summary>
    public string[] columns = ["QuestionList", "AnswerList", "CorrectionList"];

    /// <summary>Design setting: the least height of a tile.</summary>
    public float minimumHeight = 160;

    // While the last column (the corrections) is hidden, the one before it takes its room.
    private float ownRight = -1;

    // Made in Awake: a copy of the page must not share its original's columns.
    private List<RowLayout?> layouts = new();
    private List<Element?> columnElements = new();

    protected override void Awake()
    {
        layouts = new List<RowLayout?>();
        columnElements = new List<Element?>();
        Collect();
    }

    protected override void Update() => Fit();

    /// <summary>Sets the rows' heights and the list's height now.</summary>
    public void Fit()
    {
        if (columnElements.Count != columns.Length) Collect();
        Widen();
        int rows = 0;
        for (int c = 0; c < columnElements.Count; c++)
        {
            var column = columnElements[c];
            if (column != null) rows = Math.Max(rows, column.Children.Count);
        }
        float tallest = 0;
        for (int r = 1; r < rows; r++)
        {
            float height = minimumHeight;
            for (int c = 0; c < columnElements.Count; c++) height = MathF.Max(height, Needed(columnElements[c], r));
            height = MathF.Ceiling(height);
            float pageHeight = Element.Parent != null ? Element.Parent.Rect.Height : float.MaxValue;
            for (int c = 0; c < columnElements.Count; c++)
            {
                var tile = columnElements[c]?.GetChild(r);
                if (tile != null && tile.SizeDelta.Y != height) tile.SizeDelta = new Vector2(tile.SizeDelta.X, height);
                Place(columnElements[c], r, height, pageHeight * 0.8f);
            }
        }
        for (int c = 0; c < columnElements.Count; c++)
        {
            var column = columnElements[c];
            var layout = layouts[c];
            if (column == null || layout == null) continue;
            float sum = layout.Padding.Top + layout.Padding.Bottom;
            int shown = 0;
            for (int i = 0; i < column.Children.Count; i++)
            {
                var child = column.GetChild(i)!;
                if (!child.ActiveSelf) continue;
                sum += child.SizeDelta.Y;
                shown++;
            }
            sum += Math.Max(0, shown - 1) * layout.Spacing;
            tallest = MathF.Max(tallest, sum);
        }
        // The list fills the page at least, and grows downwards past it.
        var page = Element.Parent;
        float room = page != null ? page.Rect.Height : 0;
        float height2 = MathF.Ceiling(MathF.Max(tallest, room));
        if (MathF.Abs(Element.Size.Y - height2) > 0.5f) Element.SizeDelta = new Vector2(Element.SizeDelta.X, height2);
    }

    private void Widen()
    {
        if (columnElements.Count < 2) return;
        var last = columnElements[^1];
        var before = columnElements[^2];
        if (last == null || before == null) return;
        if (ownRight < 0) ownRight = before.AnchorMax.X;
        float right = last.ActiveSelf ? ownRight : last.AnchorMax.X;
        if (before.AnchorMax.X != right) before.AnchorMax = new Vector2(right, before.AnchorMax.Y);
    }

    /// <summary>Where a tile taller than the page shows its text: at its top, so it is seen without scrolling down to its middle.</summary>
    private static void Place(Element? column, int row, float height, float room)
    {
        var item = column?.GetChild(row)?.GetComponent<QuizItem>();
        item?.alignTop(height > room);
    }

    private static float Needed(Element? column, int row)
    {
        var tile = column?.GetChild(row);
        if (tile == null || !tile.ActiveSelf || column == null || !column.ActiveSelf) return 0;
        var item = tile.GetComponent<QuizItem>();
        return item != null ? item.neededHeight() : 0;
    }

    private void Collect()
    {
        layouts.Clear();
        columnElements.Clear();
        foreach (var path in columns)
        {
            var column = Element.Find(path);
            columnElements.Add(column);
            layouts.Add(column?.GetComponent<RowLayout>());
        }
    }
}
