/*
 * Builds the smallest scene in which quiz items can be laid out and clicked: a canvas with a
 * manager, the two templates and a column. Tests call Item to add a filled copy to the column and
 * Click to press it by its place on screen; disposing the fixture disposes the app under it.
 */
using System.Numerics;
using Tavlo.App.Quiz;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A fresh app with a canvas holding a quiz engine with the cell template, the item template, and a column to put items in.</summary>
public sealed class QuizItemFixture : IDisposable
{
    private readonly AppTestHost app = new(0.05f);

    public QuizItemFixture()
    {
        Engine = app.Engine;
        Ui = app.Ui;
        Canvas = Engine.CreateRoot("Canvas");
        Canvas.Stretch();
        var manager = Canvas.AddComponent<QuizManager>();
        CellTemplate = QuizTemplates.ChineseTextCell(Canvas);
        manager.chineseTextTemplate = CellTemplate;
        ItemTemplate = QuizTemplates.QuizItem(Canvas);
        Column = Canvas.AddChild("Column");
        Column.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        Column.Pivot = new Vector2(0, 1);
        Column.SizeDelta = new Vector2(400, 1000);
    }

    public Engine Engine { get; }

    public UiDriver Ui { get; }

    public Element Canvas { get; }

    public Element CellTemplate { get; }

    public Element ItemTemplate { get; }

    public Element Column { get; }

    /// <summary>A copy of the item template, active, placed below the previous ones.</summary>
    public QuizItem Item(string text, QuizItem.NumberPosition badge = QuizItem.NumberPosition.RIGHT, bool cells = false)
    {
        var copy = Element.Instantiate(ItemTemplate, Column);
        // The copy is already a child, so Count - 1 is the number of items above it: the first
        // sits at y -20, the second at -20 - (ItemHeight + 20).
        copy.AnchoredPosition = new Vector2(40, -20 - (Column.Children.Count - 1) * (QuizTemplates.ItemHeight + 20));
        copy.SetActive(true);
        var item = copy.GetComponent<QuizItem>()!;
        item.initialize(text, "NotoSansSC", badge, cells);
        return item;
    }

    public void Click(QuizItem item)
    {
        // The click goes by position, so a newly added item needs its layout done first.
        Engine.EnsureLayout();
        Ui.ClickAt(item.Element.WorldCenter);
    }

    public void Dispose() => app.Dispose();

    public Tavlo.App.Core.AppSettings Settings => app.Settings;
}
